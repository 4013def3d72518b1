using Gravemarch.Game.Content.Sounds;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Zombies;

/// <summary>
/// A zombie's voice, its kind's: now and then a groan, so the dead are heard before they are
/// seen, and the cries of the chase (on seeing the player, with each blow, when hit). Each
/// zombie sits a little higher or lower than its kind, drawn from the looks-only random source;
/// only the groans' timing and take come from play's, as they always have.
/// </summary>
public sealed class ZombieVoice : Script
{
    /// <summary>How far a zombie's voice strays from its kind's, either way, as a share of its pitch.</summary>
    public const float PitchSpread = 0.08f;

    /// <summary>The latest a cry on seeing the player comes, so a waking crowd does not roar as one.</summary>
    public const float MostAlertDelay = 0.35f;

    public ZombieKind Kind;
    public float MinGap = 3f;
    public float MaxGap = 9f;
    public float Volume = 0.8f;
    public float CryVolume = 0.9f;

    [NotCopied] private AudioSource? _source;
    [NotCopied] private enemyHealthManager? _health;
    private double _next;
    [NotCopied] private double _alertAt = double.NaN;

    /// <summary>This zombie's own pitch, as a multiple of its kind's.</summary>
    [field: NotCopied]
    public float Pitch { get; private set; } = 1f;

    protected override void OnCreate()
    {
        Pitch = 1f + World.LooksRandom.Range(-PitchSpread, PitchSpread);
        // Set on the source, so everything the zombie utters carries it.
        if (GameObject.GetComponent<AudioSource>() is { } source)
        {
            source.Pitch = Pitch;
        }
    }

    protected override void OnStart()
    {
        _source = GameObject.GetComponent<AudioSource>();
        _health = GameObject.GetComponent<enemyHealthManager>();
        // Each zombie draws its own first delay, which may be shorter than MinGap.
        _next = World.Clock.Time + World.Random.Range(0.5f, MaxGap);
    }

    protected override void OnFrame()
    {
        if (World.Clock.Time >= _alertAt)
        {
            _alertAt = double.NaN;
            Cry(ZombieSounds.Alert(Kind));
        }
        if (World.Clock.Time < _next || _source is not { IsActiveAndEnabled: true } || _health is { isDead: true })
        {
            return;
        }
        _next = World.Clock.Time + World.Random.Range(MinGap, MaxGap);
        _source.PlayOneShot(GameSounds.ZombieGroan(Kind, World.Random.Range(0, GameSounds.GroanVariants)), Volume);
    }

    /// <summary>The chase begins: a cry, a moment later.</summary>
    public void Alert() => _alertAt = World.Clock.Time + World.LooksRandom.Range(0f, MostAlertDelay);

    /// <summary>The shout that goes with a blow.</summary>
    public void StrikeCry() => Cry(ZombieSounds.Attack(Kind));

    /// <summary>A hit that does not kill.</summary>
    public void Hurt() => Cry(ZombieSounds.Pain(Kind));

    private void Cry(AudioClip clip)
    {
        if (_source is { IsActiveAndEnabled: true } && _health is not { isDead: true })
        {
            _source.PlayOneShot(clip, CryVolume);
        }
    }
}
