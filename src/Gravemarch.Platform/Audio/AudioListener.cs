using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Audio;

/// <summary>
/// The ears, usually on the camera object: positioned sounds are heard from its position and
/// panned along its right vector. When several are live, the one enabled last wins.
/// </summary>
public sealed class AudioListener : Component
{
    [NotCopied]
    private bool _registered;

    internal override void RunEnable()
    {
        _registered = true;
        World.Audio.NoteEnabled(this);
    }

    internal override void OnEnabledChanged()
    {
        if (Enabled && GameObject.ActiveInHierarchy)
        {
            RunEnable();
        }
    }

    internal override void RunDestroy()
    {
        if (_registered)
        {
            World.Audio.Remove(this);
            _registered = false;
        }
        base.RunDestroy();
    }
}
