using Gravemarch.Platform.Audio;
using static Gravemarch.Game.Content.Sounds.GameSounds;

namespace Gravemarch.Game.Content.Sounds;

/// <summary>The menu's music and the click of its buttons, made in code.</summary>
internal static class MenuSounds
{
    public static IEnumerable<(string Name, Func<AudioClip> Make)> Recipes() =>
    [
        (MenuMusic, () => Music(MenuMusic)),
        (UiClick, () => Click(UiClick)),
    ];

    /// <summary>A slow minor-key loop: a dark drone under a music-box tune that echoes into the fog.</summary>
    public static AudioClip Music(string name)
    {
        const float Beat = 0.75f;
        const float Loop = Beat * 32f;
        var m = new SoundMaker(Loop + 2f, 1717u);
        // D minor: the drone's root and fifth, slowly breathing.
        float[] drone = [73.42f, 110f, 146.83f];
        SoundMaker.Filter pad = new();
        for (int i = 0; i < m.Length; i++)
        {
            float t = SoundMaker.TimeOf(i);
            float breath = 0.65f + 0.35f * MathF.Sin(MathF.Tau * t / Loop * 2f);
            float x = 0f;
            foreach (float hz in drone)
            {
                // Two voices a hair apart beat slowly against each other.
                x += Saw(hz * t) + Saw(hz * 1.004f * t);
            }
            m.Samples[i] += pad.Low(x, 380f + 160f * breath, 0.8f) * 0.12f * breath;
        }
        // The tune, one note a beat in semitones above D4; R rests.
        const int R = int.MinValue;
        int[] tune = [0, 5, 8, 7, 5, R, 3, 0, -4, 0, 3, 5, 3, R, 0, R, 0, 5, 8, 12, 8, 7, 5, R, 7, 5, 3, 0, 3, R, 0, R];
        for (int n = 0; n < tune.Length; n++)
        {
            if (tune[n] == R)
            {
                continue;
            }
            float hz = 293.66f * MathF.Pow(2f, tune[n] / 12f);
            Bell(m, n * Beat, hz, 0.5f);
            // A fainter echo a beat and a half later, as off stone walls.
            Bell(m, n * Beat + Beat * 1.5f, hz, 0.18f);
        }
        return m.FinishLoop(name, Loop, 0.5f);
    }

    /// <summary>A short, dry tick with a little body: the press of a menu button.</summary>
    public static AudioClip Click(string name)
    {
        var m = new SoundMaker(0.12f, 1818u);
        m.Click(0f, 2400f, 5f, 0.012f, 0.7f);
        m.Thump(0f, 420f, 180f, 0.02f, 0.35f);
        return m.Finish(name, 0.6f);
    }

    private static float Saw(float phase) => 2f * (phase - MathF.Floor(phase + 0.5f));

    private static void Bell(SoundMaker m, float start, float hz, float amp)
    {
        int from = m.IndexOf(start), to = m.IndexOf(start + 2.4f);
        for (int i = from; i < to; i++)
        {
            float t = SoundMaker.TimeOf(i) - start;
            float env = SoundMaker.Hit(t, 0.004f, 0.7f);
            // A struck tine: the fundamental with a bright, quickly fading inharmonic partial.
            float x = MathF.Sin(MathF.Tau * hz * t) + 0.35f * MathF.Sin(MathF.Tau * hz * 2.76f * t) * MathF.Exp(-t * 6f);
            m.Samples[i] += x * env * amp * 0.3f;
        }
    }
}
