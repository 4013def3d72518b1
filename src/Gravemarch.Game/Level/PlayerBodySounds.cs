using Gravemarch.Game.Content.Sounds;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;

namespace Gravemarch.Game.Level;

/// <summary>
/// The player's body, heard: a cry at each blow taken, and while the hit points are low a
/// heartbeat that quickens and grows as they fall, gone once healed or dead. Only with sound
/// effects on; it reads the health and changes nothing of it.
/// </summary>
public sealed class PlayerBodySounds : Script
{
    /// <summary>Heartbeats a minute as the hit points cross into low, and as they run out.</summary>
    public const float CalmRate = 72f, RacingRate = 128f;

    public float PainVolume = 0.8f;

    /// <summary>Below this share of the maximum the heart is heard.</summary>
    public float HeartbeatShare = 0.3f;

    public float SoftestBeat = 0.3f;
    public float LoudestBeat = 0.8f;

    [NotCopied] private PlayerHealth? _health;
    [NotCopied] private AudioSource? _source;
    [NotCopied] private float _last;
    [NotCopied] private double _nextBeat;

    /// <summary>The heart is being heard.</summary>
    [field: NotCopied]
    public bool Beating { get; private set; }

    /// <summary>The rate of the heartbeat now, while <see cref="Beating"/>.</summary>
    [field: NotCopied]
    public float Rate { get; private set; }

    protected override void OnStart()
    {
        _health = GameObject.GetComponent<PlayerHealth>() ?? throw new InvalidOperationException($"\"{Name}\" has no player health to listen to.");
        _source = GameObject.GetComponent<AudioSource>() ?? throw new InvalidOperationException($"\"{Name}\" has no audio source for the player's body.");
        _last = _health.HitPoints;
    }

    protected override void OnFrame()
    {
        PlayerHealth health = _health!;
        AudioSource source = _source!;
        bool on = StoredKeys.IsOn(World.Store.GetFloat(StoredKeys.SfxToggle));
        if (source.Enabled != on)
        {
            source.Enabled = on;
        }
        float hitPoints = health.HitPoints;
        if (hitPoints < _last && on)
        {
            source.PlayOneShot(GameSounds.Get(GameSounds.PlayerPain), PainVolume);
        }
        _last = hitPoints;

        float low = HeartbeatShare * health.MaxHitPoints;
        if (!on || health.IsDead || hitPoints >= low)
        {
            Beating = false;
            return;
        }
        float depth = 1f - Math.Clamp(hitPoints / low, 0f, 1f);
        Rate = SoundMaker.Lerp(CalmRate, RacingRate, depth);
        if (!Beating)
        {
            Beating = true;
            _nextBeat = World.Clock.Time;
        }
        if (World.Clock.Time >= _nextBeat)
        {
            source.PlayOneShot(GameSounds.Get(ZombieSounds.Heartbeat), SoundMaker.Lerp(SoftestBeat, LoudestBeat, depth));
            _nextBeat = World.Clock.Time + 60f / Rate;
        }
    }
}
