/*
 * Plays a random groan through the AudioSource on the zombie's own object at random gaps of world
 * time: the start step picks the first moment, each groan picks the next, and death in the health
 * script on the same object ends them.
 */
using Gravemarch.Game.Content.Sounds;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Zombies;

/// <summary>Now and then a groan, so the dead are heard before they are seen.</summary>
public sealed class ZombieVoice : Script
{
    public float MinGap = 3f;
    public float MaxGap = 9f;
    public float Volume = 0.8f;

    [NotCopied] private AudioSource? _source;
    [NotCopied] private enemyHealthManager? _health;
    private double _next;

    protected override void OnStart()
    {
        _source = GameObject.GetComponent<AudioSource>();
        _health = GameObject.GetComponent<enemyHealthManager>();
        // Each zombie draws its own first delay, which may be shorter than MinGap.
        _next = World.Clock.Time + World.Random.Range(0.5f, MaxGap);
    }

    protected override void OnFrame()
    {
        // While the source is disabled the due time simply passes, so a groan comes on the first
        // frame after it is enabled again.
        if (World.Clock.Time < _next || _source is not { IsActiveAndEnabled: true } || _health is { isDead: true })
        {
            return;
        }
        _next = World.Clock.Time + World.Random.Range(MinGap, MaxGap);
        _source.PlayOneShot(GameSounds.ZombieGroan(World.Random.Range(0, GameSounds.GroanVariants)), Volume);
    }
}
