using Gravemarch.Platform.Audio;

namespace Gravemarch.Game.Content.Sounds;

/// <summary>
/// The music of play: a bed of four layers in one time and key (pad, pulse, drums, tension)
/// that the level mixes by how hard the fight is, the short stingers of a level's moments, and
/// the gun screen's loop.
/// </summary>
internal static class MusicSounds
{
    internal const string LevelMusicPad = "LevelMusicPad";
    internal const string LevelMusicPulse = "LevelMusicPulse";
    internal const string LevelMusicDrums = "LevelMusicDrums";
    internal const string LevelMusicTension = "LevelMusicTension";
    internal const string StingerStartMusic = "StingerStartMusic";
    internal const string StingerClearMusic = "StingerClearMusic";
    internal const string StingerWinMusic = "StingerWinMusic";
    internal const string StingerLossMusic = "StingerLossMusic";
    internal const string GunSelectionMusic = "GunSelectionMusic";

    /// <summary>The bed's layers, calmest first.</summary>
    internal static readonly string[] LevelLayers = [LevelMusicPad, LevelMusicPulse, LevelMusicDrums, LevelMusicTension];

    internal static readonly string[] Loops = [.. LevelLayers, GunSelectionMusic];

    /// <summary>120 a minute, four to a bar; the bed is eight bars.</summary>
    public const float Beat = 0.5f;
    public const float Bar = Beat * 4f;
    public const float LevelSeconds = Bar * 8f;

    private const float D2 = 73.42f;

    // Two bars a chord: D minor, B flat, G minor, A; the roots low, the chords around middle C.
    private static readonly float[] Roots = [D2, Score.Hz(D2, -4), Score.Hz(D2, -7), Score.Hz(D2, -5)];
    private static readonly float[][] Chords =
    [
        [Score.Hz(D2, 12), Score.Hz(D2, 15), Score.Hz(D2, 19)],
        [Score.Hz(D2, 12), Score.Hz(D2, 15), Score.Hz(D2, 20)],
        [Score.Hz(D2, 12), Score.Hz(D2, 17), Score.Hz(D2, 20)],
        [Score.Hz(D2, 11), Score.Hz(D2, 14), Score.Hz(D2, 19)],
    ];

    public static IEnumerable<(string Name, Func<AudioClip> Make)> Recipes() =>
    [
        (LevelMusicPad, () => Layer(LevelMusicPad, Pad, 0.45f)),
        (LevelMusicPulse, () => Layer(LevelMusicPulse, Pulse, 0.5f)),
        (LevelMusicDrums, () => Layer(LevelMusicDrums, Drums, 0.6f)),
        (LevelMusicTension, () => Layer(LevelMusicTension, Tension, 0.4f)),
        (StingerStartMusic, () => StartStinger(StingerStartMusic)),
        (StingerClearMusic, () => ClearStinger(StingerClearMusic)),
        (StingerWinMusic, () => WinStinger(StingerWinMusic)),
        (StingerLossMusic, () => LossStinger(StingerLossMusic)),
        (GunSelectionMusic, () => GunSelection(GunSelectionMusic)),
    ];

    private static AudioClip Layer(string name, Action<Score, float> write, float peak)
    {
        var m = new Score(LevelSeconds, 2100u + (uint)name.Length, loop: true);
        write(m, 1f);
        return m.Finish(name, peak);
    }

    private static void Pad(Score m, float amp)
    {
        for (int c = 0; c < Chords.Length; c++)
        {
            m.Pad(c * Bar * 2f, Bar * 1.8f, Chords[c], 0.6f * amp, 900f, 0.6f, 0.5f);
        }
    }

    /// <summary>Eighth notes on the chord's root, the off-beats up an octave: a heartbeat that quickens the pad.</summary>
    private static void Pulse(Score m, float amp)
    {
        for (int e = 0; e < 8 * 8; e++)
        {
            float root = Roots[e / 16];
            bool up = e % 2 == 1 && e % 8 != 7;
            float accent = e % 4 == 0 ? 1f : 0.7f;
            m.Bow(e * Beat * 0.5f, Beat * 0.3f, up ? root * 2f : root, 0.5f * amp * accent, 520f, 0.004f, 0.06f);
        }
    }

    /// <summary>Half-time drums: kick on one and the three's lead-in, a low snare on three, a shaker in sixteenths, a tom fill to close.</summary>
    private static void Drums(Score m, float amp)
    {
        for (int bar = 0; bar < 8; bar++)
        {
            float at = bar * Bar;
            m.Drum(at, 150f, 48f, 0.16f, 0.9f * amp);
            m.Drum(at + Beat * 1.5f, 150f, 48f, 0.14f, 0.6f * amp);
            m.Noise(at + Beat * 2f, 0.12f, 180f, 3200f, 1.6f * amp);
            m.Drum(at + Beat * 2f, 220f, 150f, 0.08f, 0.35f * amp);
            for (int s = 0; s < 16; s++)
            {
                m.Noise(at + s * Beat * 0.25f, 0.02f, 4000f, 11000f, (s % 4 == 2 ? 0.5f : 0.25f) * amp);
            }
        }
        float fill = Bar * 7f + Beat * 2f;
        float[] toms = [130f, 110f, 95f, 80f];
        for (int i = 0; i < toms.Length; i++)
        {
            m.Drum(fill + i * Beat * 0.5f, toms[i] * 1.4f, toms[i], 0.12f, 0.5f * amp);
        }
    }

    /// <summary>High strings trembling on the fifth and the note a half step above it, swelling every two bars.</summary>
    private static void Tension(Score m, float amp)
    {
        for (int c = 0; c < Chords.Length; c++)
        {
            float top = Chords[c][2] * 2f;
            m.Tremolo(c * Bar * 2f, Bar * 1.9f, top, 8f, 0.5f * amp);
            m.Tremolo(c * Bar * 2f + Beat, Bar * 1.9f - Beat, Score.Hz(top, 1f), 8f, 0.3f * amp);
        }
        m.Noise(Bar * 6f, Bar * 1.2f, 1500f, 6000f, 0.08f * amp);
    }

    /// <summary>A low blow and a dark chord swelling up from it: the dead are out there.</summary>
    private static AudioClip StartStinger(string name)
    {
        var m = new Score(3.2f, 2201u, loop: false);
        m.Drum(0f, 120f, 40f, 0.45f, 0.9f);
        m.Noise(0f, 0.3f, 60f, 900f, 0.8f);
        m.Pad(0.05f, 1.6f, [D2, Score.Hz(D2, 7), Score.Hz(D2, 12), Score.Hz(D2, 15)], 0.7f, 1200f, 0.25f, 0.5f);
        m.Bell(0.6f, Score.Hz(D2, 24), 0.25f);
        m.Bell(0.9f, Score.Hz(D2, 27), 0.22f);
        return m.Finish(name, 0.6f);
    }

    /// <summary>A quick rising chime: this stop is clear, ride on.</summary>
    private static AudioClip ClearStinger(string name)
    {
        var m = new Score(2.2f, 2202u, loop: false);
        int[] up = [24, 27, 31, 36];
        for (int i = 0; i < up.Length; i++)
        {
            m.Bell(i * 0.09f, Score.Hz(D2, up[i]), 0.35f, 0.5f, 1.8f);
        }
        m.Pad(0f, 0.8f, [Score.Hz(D2, 12), Score.Hz(D2, 19)], 0.25f, 1400f, 0.05f, 0.35f);
        return m.Finish(name, 0.5f);
    }

    /// <summary>The tune's rise, landing on a bright D major chord that rings out.</summary>
    private static AudioClip WinStinger(string name)
    {
        var m = new Score(4.5f, 2203u, loop: false);
        int[] rise = [12, 17, 20, 24];
        for (int i = 0; i < rise.Length; i++)
        {
            m.Bell(i * 0.22f, Score.Hz(D2, rise[i] + 12), 0.35f);
        }
        float land = rise.Length * 0.22f;
        m.Drum(land, 110f, 45f, 0.3f, 0.6f);
        m.Pad(land, 2.2f, [D2, Score.Hz(D2, 12), Score.Hz(D2, 16), Score.Hz(D2, 19), Score.Hz(D2, 24)], 0.9f, 1800f, 0.08f, 0.7f);
        m.Bell(land, Score.Hz(D2, 42), 0.3f, 1f, 3f);
        m.Bell(land, Score.Hz(D2, 36), 0.3f, 1f, 3f);
        return m.Finish(name, 0.6f);
    }

    /// <summary>A low line sinking by half steps under a dark cluster and one last far boom.</summary>
    private static AudioClip LossStinger(string name)
    {
        var m = new Score(5f, 2204u, loop: false);
        int[] fall = [12, 11, 10, 8, 7];
        for (int i = 0; i < fall.Length; i++)
        {
            m.Bow(i * 0.45f, 0.42f, Score.Hz(D2, fall[i]), 0.5f, 800f, 0.03f, 0.25f);
        }
        float end = fall.Length * 0.45f;
        m.Drum(end, 90f, 32f, 0.6f, 0.9f);
        m.Noise(end, 0.4f, 50f, 700f, 0.6f);
        m.Pad(end, 1.6f, [Score.Hz(D2, -12), Score.Hz(D2, 3), Score.Hz(D2, 4), Score.Hz(D2, 8)], 0.7f, 700f, 0.2f, 0.8f);
        return m.Finish(name, 0.6f);
    }

    /// <summary>The gun screen: the level's pad and a softened pulse, the fight to come held back.</summary>
    private static AudioClip GunSelection(string name)
    {
        var m = new Score(LevelSeconds, 2205u, loop: true);
        Pad(m, 1f);
        Pulse(m, 0.35f);
        return m.Finish(name, 0.4f);
    }
}
