/*
 * Asks the matchRotation component for its sound on frames when the walk clip plays and the audio
 * source is enabled but silent. OnStart looks up the three components on the same object, and
 * OnFrame does nothing if one is missing.
 */
using Gravemarch.Game.Level;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Ambience;

/// <summary>Footsteps sound while the rig's walk clip plays; the rig alignment silences both at stops.</summary>
public sealed class FootstepsFollowWalk : Script
{
    [NotCopied] private matchRotation? _align;
    [NotCopied] private Animation? _anim;
    [NotCopied] private AudioSource? _source;

    protected override void OnStart()
    {
        _align = GameObject.GetComponent<matchRotation>();
        _anim = GameObject.GetComponent<Animation>();
        _source = GameObject.GetComponent<AudioSource>();
    }

    protected override void OnFrame()
    {
        // Waiting for a silent source keeps the call from repeating each frame while a sound is
        // under way.
        if (_align is not null && _anim is not null && _source is { IsActiveAndEnabled: true, IsPlaying: false } && _anim.IsPlaying(matchRotation.RigClip))
        {
            _align.playAudio();
        }
    }
}
