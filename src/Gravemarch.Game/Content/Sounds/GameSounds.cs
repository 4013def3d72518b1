using System.Collections.Frozen;
using System.Numerics;
using Gravemarch.Platform.Audio;

namespace Gravemarch.Game.Content.Sounds;

/// <summary>
/// Every sound of the game, made from code at 22050 Hz mono: shaped noise, filtered buzz, sine
/// thumps and a little saturation, each from a fixed seed so it is the same every run. Clips
/// are built on first use and shared after; do not edit their samples.
/// </summary>
public static class GameSounds
{
    public const int SampleRate = 22050;

    public const int GroanVariants = 4;

    public const string Footsteps = "Footsteps";
    public const string ZombieStrike = "ZombieStrike";
    public const string BodyHit = "BodyHit";
    public const string PlayerPain = "PlayerPain";
    public const string ZombieDeath = "ZombieDeath";
    public const string PistolShot = "PistolShot";
    public const string RifleShot = "RifleShot";
    public const string ReloadClick = "ReloadClick";
    public const string EmptyClick = "EmptyClick";
    public const string ShellTinkle = "ShellTinkle";
    public const string DuskWind = "DuskWind";
    public const string SubgunShot = "SubgunShot";
    public const string CarbineShot = "CarbineShot";
    public const string BattleRifleShot = "BattleRifleShot";
    public const string MachineGunShot = "MachineGunShot";
    public const string Crickets = "Crickets";
    public const string FarRumble = "FarRumble";
    public const string DistantCrow = "DistantCrow";
    public const string DistantOwl = "DistantOwl";
    public const string DistantDog = "DistantDog";
    public const string DistantBoom = "DistantBoom";
    public const string DistantSiren = "DistantSiren";
    public const string HealthPickup = "HealthPickup";
    public const string HealthFull = "HealthFull";
    public const string MenuMusic = "MenuMusic";
    public const string UiClick = "UiClick";

    private const string GroanPrefix = "ZombieGroan";

    private static readonly FrozenDictionary<string, Func<AudioClip>> Recipes = new Dictionary<string, Func<AudioClip>>
    {
        [GroanPrefix + "1"] = () => MakeGroan(0),
        [GroanPrefix + "2"] = () => MakeGroan(1),
        [GroanPrefix + "3"] = () => MakeGroan(2),
        [GroanPrefix + "4"] = () => MakeGroan(3),
        [Footsteps] = MakeFootsteps,
        [ZombieStrike] = MakeStrike,
        [BodyHit] = MakeBodyHit,
        [PlayerPain] = MakePain,
        [ZombieDeath] = MakeDeath,
        [PistolShot] = MakePistol,
        [RifleShot] = MakeRifle,
        [ReloadClick] = MakeReload,
        [EmptyClick] = MakeEmptyClick,
        [ShellTinkle] = MakeTinkle,
        [DuskWind] = MakeWind,
        [SubgunShot] = () => GunSounds.Shot(SubgunShot, 2021u, crack: 0.3f, bodyHz: 190f, weight: 0.5f, echo: 0.16f),
        [CarbineShot] = () => GunSounds.Shot(CarbineShot, 2022u, crack: 1f, bodyHz: 140f, weight: 0.85f, echo: 0.28f),
        [BattleRifleShot] = () => GunSounds.Shot(BattleRifleShot, 2023u, crack: 1f, bodyHz: 105f, weight: 1.3f, echo: 0.38f),
        [MachineGunShot] = () => GunSounds.Shot(MachineGunShot, 2024u, crack: 0.9f, bodyHz: 95f, weight: 1.1f, echo: 0.34f),
        [Crickets] = () => AmbientSounds.Crickets(Crickets),
        [FarRumble] = () => AmbientSounds.Rumble(FarRumble),
        [DistantCrow] = () => AmbientSounds.Crow(DistantCrow),
        [DistantOwl] = () => AmbientSounds.Owl(DistantOwl),
        [DistantDog] = () => AmbientSounds.Dog(DistantDog),
        [DistantBoom] = () => AmbientSounds.Boom(DistantBoom),
        [DistantSiren] = () => AmbientSounds.Siren(DistantSiren),
        [HealthPickup] = () => PickupSounds.MakeHeal(HealthPickup),
        [HealthFull] = () => PickupSounds.MakeFull(HealthFull),
        [MenuMusic] = () => MenuSounds.Music(MenuMusic),
        [UiClick] = () => MenuSounds.Click(UiClick),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    private static readonly FrozenDictionary<string, Lazy<AudioClip>> Cache =
        Recipes.ToFrozenDictionary(p => p.Key, p => new Lazy<AudioClip>(p.Value), StringComparer.Ordinal);

    /// <summary>Every clip's name, in ordinal order.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. Recipes.Keys.Order(StringComparer.Ordinal)];

    /// <summary>The names of the clips made to loop seamlessly.</summary>
    public static IReadOnlyList<string> Loops { get; } = [Footsteps, DuskWind, Crickets, FarRumble, MenuMusic];

    /// <summary>The shared clip of that name; throws for a name not in <see cref="Names"/>.</summary>
    public static AudioClip Get(string name) => Cache.TryGetValue(name, out Lazy<AudioClip>? clip)
        ? clip.Value
        : throw new KeyNotFoundException($"There is no game sound \"{name}\".");

    /// <summary>
    /// Starts making every clip on worker threads, the menu's music on one of its own, so the
    /// scenes built later find them made. A clip a scene asks for while it is being made is
    /// waited for; none is ever made twice.
    /// </summary>
    public static Task MakeAhead() => Task.WhenAll(
        Task.Run(() => Get(MenuMusic)),
        Task.Run(static () =>
        {
            foreach (string name in Names)
            {
                Get(name);
            }
        }));

    /// <summary>A freshly made copy of the clip, bypassing the cache (for tools and checks).</summary>
    public static AudioClip Synthesize(string name) => Recipes.TryGetValue(name, out Func<AudioClip>? make)
        ? make()
        : throw new KeyNotFoundException($"There is no game sound \"{name}\".");

    /// <summary>One of the <see cref="GroanVariants"/> groans; any index picks one, so a random number will do.</summary>
    public static AudioClip ZombieGroan(int variant) => Get(GroanPrefix + (1 + (variant % GroanVariants + GroanVariants) % GroanVariants));

    // ---- voices ----

    private static AudioClip MakeGroan(int v)
    {
        float[] lengths = [1.7f, 1.35f, 2.1f, 1.2f];
        float[] pitches = [78f, 92f, 66f, 104f];
        // Vowel paths, as resonances in Hz: a big slack throat sits lower than a living one.
        Vector3[][] vowels =
        [
            [new(430f, 820f, 2200f), new(620f, 1050f, 2350f), new(400f, 760f, 2150f)],   // "uh-aah-oh"
            [new(560f, 980f, 2300f), new(420f, 780f, 2200f), new(600f, 1100f, 2400f)],   // "ah-oo-ah"
            [new(380f, 720f, 2100f), new(520f, 900f, 2250f), new(360f, 700f, 2050f)],    // a deep "ooh-oh-ooh"
            [new(640f, 1120f, 2450f), new(470f, 860f, 2250f), new(420f, 800f, 2200f)],   // a short "aah-uh"
        ];
        float length = lengths[v];
        var m = new SoundMaker(length, 101u + (uint)v);
        float baseHz = pitches[v];
        Vector3[] path = vowels[v];
        float wobbleHz = 4.2f + v * 0.7f;
        m.Voice(
            0f,
            length,
            t =>
            {
                float u = t / length;
                // Rises into the moan, sags away at the end, with a slow uneven wobble.
                float bend = 1f + 0.16f * MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.6f)) - 0.22f * SoundMaker.Smooth(u, 0.55f, 1f);
                float wobble = 1f + 0.045f * MathF.Sin(MathF.Tau * wobbleHz * t) + 0.025f * MathF.Sin(MathF.Tau * 1.3f * t + v);
                return baseHz * bend * wobble;
            },
            t =>
            {
                float u = t / length * 2f;
                return u < 1f ? Vector3.Lerp(path[0], path[1], SoundMaker.Smooth(u, 0f, 1f)) : Vector3.Lerp(path[1], path[2], SoundMaker.Smooth(u, 1f, 2f));
            },
            t =>
            {
                float u = t / length;
                float tremble = 0.8f + 0.2f * MathF.Sin(MathF.Tau * 3.1f * t + v * 2f);
                return SoundMaker.Smooth(u, 0f, 0.22f) * (1f - SoundMaker.Smooth(u, 0.62f, 1f)) * tremble;
            },
            breath: 0.35f,
            rasp: 0.65f,
            amp: 1f);
        m.SaturateAll(2.4f);
        return m.Finish(GroanPrefix + (v + 1), 0.9f);
    }

    private static AudioClip MakePain()
    {
        const float Length = 0.45f;
        var m = new SoundMaker(Length, 202u);
        // The breath knocked out first, then the grunt on it.
        m.NoiseBurst(0f, 0.01f, 0.03f, 900f, 3500f, 0.25f);
        m.Voice(
            0.01f,
            Length - 0.01f,
            t => 150f + 35f * SoundMaker.Hit(t, 0.04f, 0.12f) - 40f * SoundMaker.Smooth(t, 0.1f, 0.4f),
            t => Vector3.Lerp(new Vector3(620f, 1180f, 2550f), new Vector3(700f, 1220f, 2600f), SoundMaker.Smooth(t, 0f, 0.15f)),
            t => SoundMaker.Hit(t, 0.018f, 0.11f),
            breath: 0.25f,
            rasp: 0.3f,
            amp: 1f);
        m.SaturateAll(2f);
        return m.Finish(PlayerPain, 0.9f);
    }

    private static AudioClip MakeDeath()
    {
        const float Length = 1.7f;
        var m = new SoundMaker(Length, 303u);
        var gurgle = new SoundMaker(0f, 304u);
        var liquid = new SoundMaker.Filter();
        m.Voice(
            0f,
            1.25f,
            t => 98f - 42f * SoundMaker.Smooth(t, 0.1f, 1.2f) + 6f * MathF.Sin(MathF.Tau * 5.5f * t),
            t => Vector3.Lerp(new Vector3(650f, 1100f, 2400f), new Vector3(380f, 740f, 2100f), SoundMaker.Smooth(t, 0.2f, 1.1f)),
            t =>
            {
                // A choked, bubbling second half: the voice breaks up at a liquid rate.
                float bubbling = Math.Clamp(0.5f + 4f * liquid.Low(gurgle.Noise(), 25f, 0.7f), 0f, 1f);
                float choke = 1f - 0.75f * SoundMaker.Smooth(t, 0.45f, 0.8f) * bubbling;
                return SoundMaker.Smooth(t, 0f, 0.08f) * (1f - SoundMaker.Smooth(t, 0.8f, 1.25f)) * choke;
            },
            breath: 0.45f,
            rasp: 0.85f,
            amp: 1f);
        for (int i = 0; i < 9; i++)
        {
            m.Bubble(0.55f + i * 0.07f + gurgle.Chance() * 0.03f, 320f + gurgle.Chance() * 300f, 0.18f);
        }
        // The last breath out, and the body hitting the dirt.
        m.NoiseBurst(1.05f, 0.06f, 0.12f, 300f, 1500f, 0.12f);
        m.Thump(1.32f, 85f, 42f, 0.08f, 0.55f);
        m.NoiseBurst(1.32f, 0.002f, 0.04f, 120f, 1200f, 0.3f);
        m.SaturateAll(2.2f);
        return m.Finish(ZombieDeath, 0.9f);
    }

    // ---- bodies ----

    private static AudioClip MakeFootsteps()
    {
        // Two running strides, about 170 steps a minute; the loop ends where the first begins.
        const float Length = 0.72f;
        var m = new SoundMaker(Length, 404u);
        Step(m, 0.02f, 1f, 1f);
        Step(m, 0.38f, 0.9f, 0.88f);
        return m.Finish(Footsteps, 0.85f, 0.001f, 0.005f);
    }

    private static void Step(SoundMaker m, float at, float pitch, float amp)
    {
        m.Thump(at, 95f * pitch, 45f * pitch, 0.045f, amp);
        m.NoiseBurst(at, 0.003f, 0.028f, 140f, 1300f, 0.55f * amp);
        m.Crunch(at + 0.008f, 0.07f, 0.08f, 0.45f * amp);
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

    // ---- weapons ----

    private static AudioClip MakePistol()
    {
        var m = new SoundMaker(0.6f, 707u);
        m.NoiseBurst(0f, 0.0003f, 0.006f, 1500f, 9000f, 1f);
        m.NoiseBurst(0f, 0.0005f, 0.03f, 200f, 3000f, 0.9f);
        m.Thump(0f, 160f, 55f, 0.07f, 0.9f);
        // What comes back off the ground and trees.
        m.NoiseBurst(0.012f, 0.01f, 0.16f, 80f, 900f, 0.22f);
        m.SaturateAll(3f);
        return m.Finish(PistolShot, 0.95f, 0.0005f);
    }

    private static AudioClip MakeRifle()
    {
        var m = new SoundMaker(1.1f, 808u);
        m.NoiseBurst(0f, 0.0002f, 0.004f, 2500f, 10000f, 1f);
        m.NoiseBurst(0f, 0.0005f, 0.045f, 150f, 2500f, 1f);
        m.Thump(0f, 120f, 40f, 0.13f, 1f);
        m.NoiseBurst(0.015f, 0.02f, 0.3f, 60f, 700f, 0.32f);
        m.NoiseBurst(0.13f, 0.006f, 0.08f, 100f, 1200f, 0.14f);
        m.SaturateAll(3.5f);
        return m.Finish(RifleShot, 0.95f, 0.0005f);
    }

    private static AudioClip MakeReload()
    {
        var m = new SoundMaker(0.5f, 909u);
        // Magazine out: a catch, then a scrape of metal on metal.
        m.Click(0.02f, 3200f, 8f, 0.012f, 0.8f);
        m.Click(0.026f, 1800f, 6f, 0.02f, 0.5f);
        m.NoiseBurst(0.1f, 0.04f, 0.04f, 2000f, 5000f, 0.08f);
        // Magazine home, then the slide snapping forward.
        m.Click(0.3f, 2600f, 8f, 0.016f, 1f);
        m.Thump(0.3f, 300f, 180f, 0.02f, 0.3f);
        m.Click(0.36f, 4100f, 10f, 0.01f, 0.7f);
        m.Click(0.362f, 2200f, 6f, 0.02f, 0.5f);
        m.SaturateAll(1.5f);
        return m.Finish(ReloadClick, 0.8f, 0.001f);
    }

    private static AudioClip MakeEmptyClick()
    {
        var m = new SoundMaker(0.15f, 1010u);
        m.Click(0.005f, 2900f, 10f, 0.008f, 1f);
        m.Click(0.008f, 5200f, 12f, 0.005f, 0.5f);
        m.Thump(0.005f, 400f, 250f, 0.01f, 0.2f);
        return m.Finish(EmptyClick, 0.7f, 0.001f, 0.01f);
    }

    private static AudioClip MakeTinkle()
    {
        var m = new SoundMaker(0.7f, 1111u);
        float[] bounces = [0f, 0.16f, 0.27f, 0.34f, 0.385f];
        float[] loudness = [1f, 0.6f, 0.4f, 0.25f, 0.15f];
        float[] partials = [3150f, 4870f, 6920f, 8450f];
        float[] decays = [0.07f, 0.045f, 0.03f, 0.018f];
        Span<float> hz = stackalloc float[partials.Length];
        for (int b = 0; b < bounces.Length; b++)
        {
            // Each landing strikes the case a little differently.
            float detune = 1f + (m.Chance() - 0.5f) * 0.04f;
            for (int p = 0; p < hz.Length; p++)
            {
                hz[p] = partials[p] * detune;
            }
            m.Ring(0.004f + bounces[b], hz, decays, loudness[b]);
            m.NoiseBurst(0.004f + bounces[b], 0.0002f, 0.002f, 4000f, 10000f, 0.3f * loudness[b]);
        }
        return m.Finish(ShellTinkle, 0.6f, 0.001f);
    }

    // ---- ambience ----

    private static AudioClip MakeWind()
    {
        const float Loop = 8f;
        const float Overlap = 1f;
        var m = new SoundMaker(Loop + Overlap, 1212u);
        SoundMaker.Filter body = new(), dull = new(), whistle = new(), rumble = new();
        for (int i = 0; i < m.Length; i++)
        {
            float t = SoundMaker.TimeOf(i);
            // Gusts from slow, unrelated swells, 0 to 1.
            float gust = 0.5f + 0.22f * MathF.Sin(MathF.Tau * 0.13f * t) + 0.18f * MathF.Sin(MathF.Tau * 0.29f * t + 1.3f) + 0.1f * MathF.Sin(MathF.Tau * 0.071f * t + 2.1f);
            float n = m.Noise();
            // Dull, not hissing: wind in the open is mostly low roar with a thin whine on the gusts.
            float air = dull.Low(body.Band(n, 220f + 520f * gust, 0.9f), 900f + 700f * gust, 0.7f);
            float whine = whistle.Band(n, 620f + 380f * gust, 14f) * gust * gust * 2.5f;
            float low = rumble.Low(n, 70f, 0.7f) * 2.5f;
            m.Samples[i] = (air + whine) * (0.35f + 0.65f * gust) + low;
        }
        return m.FinishLoop(DuskWind, Loop, 0.6f);
    }
}
