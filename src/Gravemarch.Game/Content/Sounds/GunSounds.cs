using Gravemarch.Platform.Audio;
using static Gravemarch.Game.Content.Sounds.GameSounds;

namespace Gravemarch.Game.Content.Sounds;

/// <summary>
/// The report of each gun that has its own: one recipe (crack, blast, body thump, the echo off
/// the land) with the numbers of each, so a short barrel snaps and a heavy one booms.
/// </summary>
internal static class GunSounds
{
    public static IEnumerable<(string Name, Func<AudioClip> Make)> Recipes() =>
    [
        (PistolShot, MakePistol),
        (RifleShot, MakeRifle),
        (ReloadClick, MakeReload),
        (EmptyClick, MakeEmptyClick),
        (ShellTinkle, MakeTinkle),
        (SubgunShot, () => Shot(SubgunShot, 2021u, crack: 0.3f, bodyHz: 190f, weight: 0.5f, echo: 0.16f)),
        (CarbineShot, () => Shot(CarbineShot, 2022u, crack: 1f, bodyHz: 140f, weight: 0.85f, echo: 0.28f)),
        (BattleRifleShot, () => Shot(BattleRifleShot, 2023u, crack: 1f, bodyHz: 105f, weight: 1.3f, echo: 0.38f)),
        (MachineGunShot, () => Shot(MachineGunShot, 2024u, crack: 0.9f, bodyHz: 95f, weight: 1.1f, echo: 0.34f)),
    ];

    /// <param name="crack">Loudness of the supersonic snap (0 for a subsonic round).</param>
    /// <param name="bodyHz">Where the thump starts; it falls to half.</param>
    /// <param name="weight">Length of the thump and the blast, 1 for a rifle.</param>
    /// <param name="echo">Loudness of the tail that comes back.</param>
    public static AudioClip Shot(string name, uint seed, float crack, float bodyHz, float weight, float echo)
    {
        float length = 0.5f + 0.6f * weight;
        var m = new SoundMaker(length, seed);
        if (crack > 0f)
        {
            m.NoiseBurst(0f, 0.0002f, 0.004f, 2400f, 10000f, crack);
        }
        m.NoiseBurst(0f, 0.0005f, 0.03f + 0.02f * weight, 150f, 2800f, 1f);
        m.Thump(0f, bodyHz, bodyHz * 0.45f, 0.08f + 0.06f * weight, 1f);
        m.NoiseBurst(0.014f, 0.015f, 0.18f + 0.14f * weight, 60f, 800f, echo);
        m.NoiseBurst(0.1f + 0.05f * weight, 0.006f, 0.07f, 100f, 1100f, echo * 0.45f);
        m.SaturateAll(3f + 0.5f * weight);
        return m.Finish(name, 0.95f, 0.0005f);
    }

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
}
