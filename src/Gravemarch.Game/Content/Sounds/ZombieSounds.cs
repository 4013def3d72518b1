using System.Numerics;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Audio;
using static Gravemarch.Game.Content.Sounds.GameSounds;

namespace Gravemarch.Game.Content.Sounds;

/// <summary>
/// The zombies' sounds, a voice per kind (groans, the cry on seeing the player, the shout with a
/// blow, the yelp of a hit, deaths), a strike landing, a bullet meeting a body, and the player's
/// pain and heartbeat.
/// </summary>
internal static class ZombieSounds
{
    public const int DeathTakes = 3;
    public const int PainTakes = 3;

    public const string Heartbeat = "Heartbeat";
    private const string AlertPrefix = "ZombieAlert";
    private const string AttackPrefix = "ZombieAttack";
    private const string PainPrefix = "ZombiePain";
    private const string DeathPrefix = "ZombieDeath";

    /// <summary>One cap over every zombie's groans, whatever the kind: the nearest are heard.</summary>
    public static readonly VoiceLimit GroanLimit = new(4, nearestFirst: true);

    /// <summary>A zone waking at once must not roar as one; the nearest few cry out.</summary>
    public static readonly VoiceLimit CryLimit = new(3, nearestFirst: true);

    public static IEnumerable<(string Name, Func<AudioClip> Make)> Recipes() =>
    [
        .. ZombieBodies.Kinds.SelectMany(KindRecipes),
        (ZombieStrike, MakeStrike),
        (BodyHit, MakeBodyHit),
        (PlayerPain, MakePains),
        (Heartbeat, MakeHeartbeat),
    ];

    /// <summary>The kind's groans, a set of <see cref="GroanVariants"/> takes.</summary>
    public static AudioClip Groans(ZombieKind kind) => Get(GroanPrefix + kind);

    public static AudioClip Alert(ZombieKind kind) => Get(AlertPrefix + kind);

    public static AudioClip Attack(ZombieKind kind) => Get(AttackPrefix + kind);

    public static AudioClip Pain(ZombieKind kind) => Get(PainPrefix + kind);

    /// <summary>The kind's deaths, a set of <see cref="DeathTakes"/> takes.</summary>
    public static AudioClip Deaths(ZombieKind kind) => Get(DeathPrefix + kind);

    private static IEnumerable<(string Name, Func<AudioClip> Make)> KindRecipes(ZombieKind kind)
    {
        ZombieVoiceRecipe voice = ZombieVoiceRecipe.For(kind);
        string groans = GroanPrefix + kind, alert = AlertPrefix + kind, attack = AttackPrefix + kind, pain = PainPrefix + kind, deaths = DeathPrefix + kind;
        return
        [
            (groans, () => Set(groans, GroanVariants, take => voice.Groan($"{groans}.{take + 1}", take), GroanLimit)),
            (alert, () => Voiced(voice.Alert(alert), CryLimit)),
            (attack, () => Voiced(voice.Attack(attack), CryLimit)),
            (pain, () => Voiced(voice.Pain(pain), CryLimit)),
            (deaths, () => Set(deaths, DeathTakes, take => voice.Death($"{deaths}.{take + 1}", take), null)),
        ];
    }

    /// <summary>
    /// Takes made side by side (each from its own seed, so the same whichever thread makes it),
    /// each marked as the set is, since a take may be played on its own.
    /// </summary>
    private static AudioClip Set(string name, int takes, Func<int, AudioClip> make, VoiceLimit? limit)
    {
        var made = new AudioClip[takes];
        Parallel.For(0, takes, t => made[t] = Voiced(make(t), limit));
        return new AudioClip(name, made)
        {
            Category = SoundCategory.Voices,
            PitchJitter = 0.06f,
            GainJitterDb = 1.5f,
            Limit = limit,
        };
    }

    private static AudioClip Voiced(AudioClip clip, VoiceLimit? limit) => new(clip.Name, clip.Samples, clip.SampleRate)
    {
        Category = SoundCategory.Voices,
        PitchJitter = 0.06f,
        GainJitterDb = 1.5f,
        Limit = limit,
    };

    private static AudioClip MakePains() => new(PlayerPain, [.. Enumerable.Range(0, PainTakes).Select(MakePain)])
    {
        Category = SoundCategory.Voices,
        PitchJitter = 0.04f,
        GainJitterDb = 1f,
    };

    private static AudioClip MakePain(int take)
    {
        float length = 0.4f + 0.05f * take;
        float hz = 150f + 14f * take;
        Vector3 vowel = take switch
        {
            0 => new Vector3(700f, 1220f, 2600f),   // "ah"
            1 => new Vector3(560f, 1500f, 2500f),   // "eh"
            _ => new Vector3(480f, 900f, 2400f),    // "oh"
        };
        var m = new SoundMaker(length, 202u + (uint)take);
        // The breath knocked out first, then the grunt on it.
        m.NoiseBurst(0f, 0.01f, 0.03f + 0.01f * take, 900f, 3500f, 0.25f);
        m.Voice(
            0.01f,
            length - 0.01f,
            t => hz + 35f * SoundMaker.Hit(t, 0.04f, 0.12f) - 40f * SoundMaker.Smooth(t, 0.1f, length - 0.05f),
            t => Vector3.Lerp(new Vector3(620f, 1180f, 2550f), vowel, SoundMaker.Smooth(t, 0f, 0.15f)),
            t => SoundMaker.Hit(t, 0.018f, 0.11f + 0.02f * take),
            breath: 0.25f + 0.05f * take,
            rasp: 0.3f,
            amp: 1f);
        m.SaturateAll(2f);
        return m.Finish($"{PlayerPain}.{take + 1}", 0.9f);
    }

    /// <summary>One heartbeat, the close strong beat and the softer one after; the player's script sets the rate.</summary>
    private static AudioClip MakeHeartbeat()
    {
        const float Length = 0.5f;
        var m = new SoundMaker(Length, 707u);
        m.Thump(0.005f, 70f, 48f, 0.035f, 1f);
        m.NoiseBurst(0.005f, 0.004f, 0.02f, 30f, 160f, 0.25f);
        m.Thump(0.2f, 62f, 44f, 0.03f, 0.6f);
        m.NoiseBurst(0.2f, 0.004f, 0.018f, 30f, 140f, 0.15f);
        return m.Finish(Heartbeat, 0.75f);
    }

    private static AudioClip MakeStrike()
    {
        const float Length = 0.55f;
        const float Swing = 0.26f;
        var m = new SoundMaker(Length, 505u);
        var sweep = new SoundMaker.Filter();
        int end = m.IndexOf(Swing);
        for (int i = 0; i < end; i++)
        {
            float t = SoundMaker.TimeOf(i);
            float arc = MathF.Sin(MathF.PI * t / Swing);
            // The air's pitch climbs as the arm speeds up and falls away after.
            m.Samples[i] += sweep.Band(m.Noise(), 300f + 1400f * arc * arc, 1.4f) * arc * arc * 0.6f;
        }
        m.Thump(0.24f, 125f, 55f, 0.07f, 1f);
        m.NoiseBurst(0.24f, 0.001f, 0.04f, 100f, 1800f, 0.7f);
        m.NoiseBurst(0.24f, 0.0005f, 0.012f, 1200f, 5500f, 0.35f);
        m.SaturateAll(1.8f);
        return m.Finish(ZombieStrike, 0.9f);
    }

    private static AudioClip MakeBodyHit()
    {
        const float Length = 0.4f;
        var m = new SoundMaker(Length, 606u);
        m.Thump(0.003f, 115f, 48f, 0.06f, 1f);
        // The wet part: a squelch whose resonance drops fast, and a few bubbles after.
        var squelch = new SoundMaker.Filter();
        int end = m.IndexOf(0.12f);
        for (int i = m.IndexOf(0.003f); i < end; i++)
        {
            float t = SoundMaker.TimeOf(i) - 0.003f;
            float hz = 450f + 1500f * MathF.Exp(-t / 0.02f);
            m.Samples[i] += squelch.Band(m.Noise(), hz, 3f) * SoundMaker.Hit(t, 0.001f, 0.035f) * 0.8f;
        }
        for (int i = 0; i < 4; i++)
        {
            m.Bubble(0.03f + i * 0.025f + m.Chance() * 0.01f, 380f + m.Chance() * 350f, 0.25f);
        }
        m.SaturateAll(2.2f);
        return m.Finish(BodyHit, 0.9f);
    }
}
