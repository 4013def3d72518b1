using Gravemarch.Game.Shared;
using Gravemarch.Platform.Audio;
using static Gravemarch.Game.Content.Sounds.GameSounds;

namespace Gravemarch.Game.Content.Sounds;

/// <summary>
/// The guns' sounds: each gun's report as a set of takes (see <see cref="GunRecipe"/>), each
/// gun's reload, the dry click of an empty gun, a case landing and the short handling click of
/// drawing or readying a weapon.
/// </summary>
internal static class GunSounds
{
    internal const string PistolReload = "PistolReload";
    internal const string SubgunReload = "SubgunReload";
    internal const string RifleReload = "RifleReload";
    internal const string CarbineReload = "CarbineReload";
    internal const string BattleRifleReload = "BattleRifleReload";
    internal const string MachineGunReload = "MachineGunReload";

    /// <summary>Every gun's report, the six guns in catalogue order.</summary>
    public static IReadOnlyList<GunRecipe> Shots { get; } =
    [
        // A short slide and a fat, slow round: a bark with the slide's double clack.
        new()
        {
            Name = PistolShot, Seed = 707u, MaxVoices = 3, Length = 0.5f,
            CrackDecay = 0.0034f, CrackLowHz = 900f, BodyHz = [900f, 1900f], BodyDecay = 0.008f, DriveAmount = 2.2f,
            KickHz = 115f, KickDecay = 0.012f, KickAmp = 0.32f,
            Mechanism = (m, v) =>
            {
                Clack(m, 0.018f + 0.002f * v, 3600f, 0.35f);
                Clack(m, 0.04f + 0.003f * v, 2300f, 0.3f);
            },
            EchoDelay = 0.045f, EchoAmp = 0.36f, TailDecay = 0.09f,
        },
        // A small round in a heavy receiver: a dull, tight pop and the bolt's light tick.
        new()
        {
            Name = SubgunShot, Seed = 2021u, Length = 0.5f,
            CrackDecay = 0.0026f, CrackLowHz = 1000f, BodyHz = [1700f, 3300f], BodyDecay = 0.006f, DriveAmount = 1.8f,
            KickHz = 150f, KickDecay = 0.008f, KickAmp = 0.24f,
            Mechanism = (m, v) => Clack(m, 0.011f + 0.001f * v, 4600f, 0.3f),
            EchoDelay = 0.035f, EchoAmp = 0.29f, TailDecay = 0.07f,
        },
        // A loose, heavy carrier: a raw, raspy crack with a clunk and a rattle behind it.
        new()
        {
            Name = RifleShot, Seed = 808u, Length = 0.6f,
            CrackDecay = 0.003f, CrackLowHz = 1100f, BodyHz = [820f, 1900f, 3300f], BodyDecay = 0.01f, DriveAmount = 3.4f,
            KickHz = 88f, KickDecay = 0.016f, KickAmp = 0.42f,
            Mechanism = (m, v) =>
            {
                Clack(m, 0.032f + 0.003f * v, 1500f, 0.45f);
                Rattle(m, 0.036f, 0.04f, 0.12f);
            },
            EchoDelay = 0.06f, EchoAmp = 0.42f, TailDecay = 0.12f,
        },
        // Tight and bright: the sharpest crack and the buffer spring's short twang.
        new()
        {
            Name = CarbineShot, Seed = 2022u, Length = 0.55f,
            CrackDecay = 0.0024f, CrackLowHz = 1800f, BodyHz = [1400f, 3000f], BodyDecay = 0.006f, DriveAmount = 2.6f,
            KickHz = 100f, KickDecay = 0.012f, KickAmp = 0.32f,
            Mechanism = (m, v) =>
            {
                Clack(m, 0.022f + 0.002f * v, 3900f, 0.3f);
                m.Ring(0.024f, [2950f, 4150f, 5700f], [0.012f, 0.008f, 0.006f], 0.25f);
            },
            EchoDelay = 0.05f, EchoAmp = 0.36f, TailDecay = 0.1f,
        },
        // The biggest round: a deep boom under the crack and the rollers' hard slam.
        new()
        {
            Name = BattleRifleShot, Seed = 2023u, MaxVoices = 3, Length = 0.7f,
            CrackDecay = 0.0028f, CrackLowHz = 1000f, BodyHz = [600f, 1350f, 2500f], BodyDecay = 0.014f, DriveAmount = 3f,
            KickHz = 68f, KickDecay = 0.02f, KickAmp = 0.5f,
            Mechanism = (m, v) =>
            {
                Clack(m, 0.038f + 0.003f * v, 2400f, 0.5f);
                m.Thump(0.038f, 280f, 170f, 0.006f, 0.25f);
            },
            EchoDelay = 0.07f, EchoAmp = 0.47f, TailDecay = 0.14f,
        },
        // A belt-fed gun: the feed pawl's clack and the links shaking with every shot.
        new()
        {
            Name = MachineGunShot, Seed = 2024u, Takes = 8, Length = 0.6f,
            CrackDecay = 0.0029f, CrackLowHz = 900f, BodyHz = [520f, 1180f, 2300f], BodyDecay = 0.012f, DriveAmount = 2.8f,
            KickHz = 75f, KickDecay = 0.015f, KickAmp = 0.38f,
            Mechanism = (m, v) =>
            {
                Clack(m, 0.026f + 0.002f * v, 2000f, 0.35f);
                Rattle(m, 0.02f, 0.06f, 0.18f);
            },
            EchoDelay = 0.055f, EchoAmp = 0.39f, TailDecay = 0.11f,
        },
    ];

    /// <summary>Every gun's reload, the six guns in catalogue order.</summary>
    public static IReadOnlyList<ReloadRecipe> Reloads { get; } =
    [
        new()
        {
            Name = PistolReload, Gun = Guns.M1911, Seed = 3101u,
            Out = (m, at) => { Clack(m, at, 3800f, 0.7f); Slide(m, at + 0.01f, 0.08f, 0.2f); },
            Between = (m, from, to) => Handling(m, from, to, 0.2f),
            In = (m, at) => { Slide(m, at - 0.05f, 0.05f, 0.15f); Clack(m, at, 2600f, 1f); m.Thump(at, 320f, 200f, 0.01f, 0.3f); },
            // The slide let go: it snaps forward and locks.
            Bolt = (m, at) => { Clack(m, at, 4200f, 0.9f); Clack(m, at + 0.012f, 2200f, 0.8f); },
        },
        new()
        {
            Name = SubgunReload, Gun = Guns.MP5, Seed = 3102u,
            Out = (m, at) => { Clack(m, at, 3400f, 0.7f); Slide(m, at + 0.015f, 0.1f, 0.2f); },
            Between = (m, from, to) => Handling(m, from, to, 0.2f),
            In = (m, at) => { Clack(m, at, 2800f, 0.9f); Clack(m, at + 0.05f, 3600f, 0.6f); },
            // The cocking handle slapped down out of its notch, the bolt slamming home.
            Bolt = (m, at) => { Clack(m, at, 3000f, 1f); m.Thump(at, 260f, 160f, 0.012f, 0.4f); Clack(m, at + 0.02f, 1900f, 0.7f); },
        },
        new()
        {
            Name = RifleReload, Gun = Guns.AK47, Seed = 3103u,
            // Rocked forward and out: a heavy steel magazine.
            Out = (m, at) => { Clack(m, at, 1900f, 0.8f); Rattle(m, at + 0.01f, 0.08f, 0.25f); },
            Between = (m, from, to) => Handling(m, from, to, 0.22f),
            In = (m, at) => { Clack(m, at - 0.06f, 1600f, 0.4f); Clack(m, at, 2100f, 1f); m.Thump(at, 240f, 150f, 0.012f, 0.35f); },
            // The carrier pulled back and let go.
            Bolt = (m, at) => { Clack(m, at - 0.08f, 2500f, 0.5f); Clack(m, at, 1700f, 1f); Rattle(m, at + 0.005f, 0.04f, 0.2f); },
        },
        new()
        {
            Name = CarbineReload, Gun = Guns.M4, Seed = 3104u,
            Out = (m, at) => { Clack(m, at, 4000f, 0.6f); Slide(m, at + 0.01f, 0.07f, 0.18f); },
            Between = (m, from, to) => Handling(m, from, to, 0.2f),
            In = (m, at) => { Slide(m, at - 0.04f, 0.04f, 0.12f); Clack(m, at, 3000f, 1f); },
            // The bolt catch pressed: the carrier runs home and its spring rings.
            Bolt = (m, at) =>
            {
                Clack(m, at, 3600f, 1f);
                m.Ring(at + 0.002f, [2950f, 4150f, 5700f], [0.03f, 0.02f, 0.012f], 0.4f);
            },
        },
        new()
        {
            Name = BattleRifleReload, Gun = Guns.G3, Seed = 3105u,
            Out = (m, at) => { Clack(m, at, 2600f, 0.8f); Slide(m, at + 0.01f, 0.1f, 0.25f); },
            Between = (m, from, to) => Handling(m, from, to, 0.22f),
            In = (m, at) => { Clack(m, at, 2200f, 1f); m.Thump(at, 260f, 160f, 0.012f, 0.4f); },
            // The lever slapped out of its notch: the heaviest bolt of them all.
            Bolt = (m, at) => { Clack(m, at, 2400f, 1f); m.Thump(at, 200f, 120f, 0.016f, 0.5f); Clack(m, at + 0.025f, 1500f, 0.6f); },
        },
        new()
        {
            Name = MachineGunReload, Gun = Guns.MG, Seed = 3106u,
            // The feed cover thrown open and the old belt pulled out.
            Out = (m, at) => { Clack(m, at, 2300f, 0.8f); m.Thump(at, 300f, 180f, 0.01f, 0.3f); Rattle(m, at + 0.12f, 0.25f, 0.2f); },
            Between = (m, from, to) => { Handling(m, from, to, 0.2f); Rattle(m, from, 0.2f, 0.12f); },
            // The new belt laid on the tray, then the cover slammed shut on it.
            In = (m, at) => { Rattle(m, at - 0.3f, 0.22f, 0.18f); Clack(m, at, 1900f, 1f); m.Thump(at, 220f, 140f, 0.014f, 0.45f); },
            Bolt = (m, at) => { Clack(m, at - 0.09f, 2600f, 0.55f); Clack(m, at, 1800f, 1f); },
        },
    ];

    public static IEnumerable<(string Name, Func<AudioClip> Make)> Recipes() =>
    [
        .. Shots.Select(s => (s.Name, (Func<AudioClip>)s.Make)),
        .. Reloads.Select(r => (r.Name, (Func<AudioClip>)r.Make)),
        (ReloadClick, MakeHandling),
        (EmptyClick, MakeEmptyClick),
        (ShellTinkle, MakeTinkle),
    ];

    /// <summary>The name of the gun's own reload, or null for a weapon without one.</summary>
    public static string? ReloadOf(string gun)
    {
        foreach (ReloadRecipe r in Reloads)
        {
            if (r.Gun == gun)
            {
                return r.Name;
            }
        }
        return null;
    }

    /// <summary>A hard bit of steel meeting another: a bright tick, its ring and a knock under it.</summary>
    private static void Clack(SoundMaker m, float at, float hz, float amp)
    {
        m.Click(at, hz, 9f, 0.006f, amp);
        m.Click(at + 0.0008f, hz * 0.53f, 5f, 0.01f, amp * 0.6f);
        m.NoiseBurst(at, 0.0001f, 0.0015f, 2500f, 11000f, amp * 0.5f);
    }

    /// <summary>Metal sliding on metal.</summary>
    private static void Slide(SoundMaker m, float at, float length, float amp) =>
        m.NoiseBurst(at, length * 0.4f, length * 0.2f, 1800f, 6000f, amp);

    /// <summary>Loose links or parts shaking: a run of small, uneven ticks.</summary>
    private static void Rattle(SoundMaker m, float at, float length, float amp)
    {
        for (float t = at; t < at + length; t += 0.006f + 0.012f * m.Chance())
        {
            float fade = 1f - (t - at) / length * 0.6f;
            m.Click(t, 2800f + 2400f * m.Chance(), 7f, 0.004f, amp * fade * (0.5f + 0.5f * m.Chance()));
        }
    }

    /// <summary>Hands at work: a soft scuff now and then.</summary>
    private static void Handling(SoundMaker m, float from, float to, float amp)
    {
        for (float t = from; t < to; t += 0.12f + 0.2f * m.Chance())
        {
            m.NoiseBurst(t, 0.02f, 0.02f, 500f, 3000f, amp * (0.5f + 0.5f * m.Chance()));
        }
    }

    /// <summary>Drawing or readying a weapon: a grip taken and a small catch.</summary>
    private static AudioClip MakeHandling()
    {
        var m = new SoundMaker(0.16f, 909u);
        m.NoiseBurst(0.005f, 0.015f, 0.02f, 400f, 2500f, 0.25f);
        Clack(m, 0.06f, 3400f, 0.8f);
        Clack(m, 0.095f, 2300f, 0.55f);
        m.SaturateAll(3f);
        return m.Finish(ReloadClick, 0.8f, 0.001f);
    }

    /// <summary>The hammer falling on nothing: one dry, crisp tick and its small echo in the gun.</summary>
    private static AudioClip MakeEmptyClick()
    {
        var m = new SoundMaker(0.1f, 1010u);
        m.NoiseBurst(0.004f, 0.0001f, 0.0008f, 3000f, 14000f, 0.8f);
        m.Click(0.004f, 3300f, 12f, 0.005f, 1f);
        m.Click(0.0045f, 6100f, 14f, 0.003f, 0.6f);
        m.Click(0.0045f, 1700f, 6f, 0.006f, 0.3f);
        m.SaturateAll(2.5f);
        return m.Finish(EmptyClick, 0.7f, 0.001f, 0.01f);
    }

    private static AudioClip MakeTinkle()
    {
        var m = new SoundMaker(0.6f, 1111u);
        float[] bounces = [0f, 0.14f, 0.24f, 0.3f, 0.34f];
        float[] loudness = [1f, 0.6f, 0.4f, 0.25f, 0.15f];
        float[] partials = [3150f, 4870f, 6920f, 8450f, 11300f];
        float[] decays = [0.06f, 0.04f, 0.028f, 0.018f, 0.01f];
        Span<float> hz = stackalloc float[partials.Length];
        for (int b = 0; b < bounces.Length; b++)
        {
            // Each landing strikes the case a little differently.
            float detune = 1f + (m.Chance() - 0.5f) * 0.04f;
            for (int p = 0; p < hz.Length; p++)
            {
                hz[p] = partials[p] * detune;
            }
            m.Ring(0.003f + bounces[b], hz, decays, loudness[b]);
            // The hard tick of brass on ground, just under the ring.
            m.NoiseBurst(0.003f + bounces[b], 0.00005f, 0.0007f, 5000f, 16000f, 0.6f * loudness[b]);
        }
        return m.Finish(ShellTinkle, 0.6f, 0.001f);
    }
}
