using Gravemarch.Platform.Audio;
using static Gravemarch.Game.Content.Sounds.GameSounds;

namespace Gravemarch.Game.Content.Sounds;

/// <summary>The menu's music, the start screen's, the click of the buttons; the rest of the music beside them.</summary>
internal static class MenuSounds
{
    internal const string StartMusic = "StartMusic";

    /// <summary>One beat of the menu's slow time, in seconds; four to a bar.</summary>
    public const float Beat = 0.75f;

    /// <summary>Four sections of eight bars: the tune, its answer, the tune low under far bells, the tune high over a bass line.</summary>
    public const float MenuSeconds = Beat * 4f * 32f;

    /// <summary>The breathing drone is one loop of eight bars, laid four times under the sections.</summary>
    public const float DroneSeconds = Beat * 4f * 8f;

    private const int R = int.MinValue;
    private const float D4 = 293.66f;

    // The tune, one note a beat in semitones above D4; R rests.
    private static readonly int[] Tune = [0, 5, 8, 7, 5, R, 3, 0, -4, 0, 3, 5, 3, R, 0, R, 0, 5, 8, 12, 8, 7, 5, R, 7, 5, 3, 0, 3, R, 0, R];
    private static readonly int[] Answer = [12, R, 10, 8, 7, R, 8, 10, 12, R, 15, 12, 10, R, R, R, 8, R, 7, 5, 3, R, 5, 7, 8, 7, 5, 3, 2, R, R, R];
    private static readonly int[] FarBells = [R, R, R, R, 19, R, R, R, R, R, 17, R, R, R, R, R, 15, R, R, R, R, R, 12, R, R, R, R, R, 14, R, R, R];

    public static IEnumerable<(string Name, Func<AudioClip> Make)> Recipes() =>
    [
        (MenuMusic, () => Music(MenuMusic)),
        (StartMusic, () => Start(StartMusic)),
        (UiClick, () => Click(UiClick)),
        .. MusicSounds.Recipes(),
    ];

    /// <summary>The menu's piece: four sections over one drone, so nothing comes round again for a minute and a half.</summary>
    public static AudioClip Music(string name)
    {
        (Score drone, Score tune) = MenuParts();
        tune.Lay(drone.Samples, 1f);
        return tune.Finish(name, 0.5f);
    }

    /// <summary>The menu's drone and, apart, everything played over it, as they are mixed.</summary>
    internal static (Score Drone, Score Tune) MenuParts()
    {
        var drone = new Score(DroneSeconds, 1717u, loop: true);
        // D minor's root and fifth, two long breaths a loop, each swelling as the last dies.
        float[] chord = [73.42f, 110f, 146.83f];
        drone.Pad(0f, DroneSeconds * 0.4f, chord, 0.08f, 420f, 4f, 3f);
        drone.Pad(DroneSeconds * 0.5f, DroneSeconds * 0.4f, chord, 0.08f, 380f, 4f, 3f);

        var tune = new Score(MenuSeconds, 1718u, loop: true);
        const float Section = Beat * 32f;
        Bells(tune, 0f, Tune, 0.5f);
        // The answer rises over a soft held voice.
        Bells(tune, Section, Answer, 0.42f);
        int[] hum = [3, 5, 3, 2];
        for (int i = 0; i < hum.Length; i++)
        {
            tune.Choir(Section + i * Beat * 8f, Beat * 7f, Score.Hz(D4, hum[i]), 0.05f);
        }
        // The tune goes down into a bowed low string, two beats a note; bells far above.
        for (int n = 0; n < 16; n++)
        {
            int note = Tune[n];
            if (note != R)
            {
                tune.Bow(Section * 2f + n * Beat * 2f, Beat * 1.7f, Score.Hz(D4 * 0.5f, note), 0.16f, 700f, 0.12f, 0.35f);
            }
        }
        Bells(tune, Section * 2f, FarBells, 0.22f);
        // The tune again an octave up, with a slow bass line under it leading back to the start.
        Bells(tune, Section * 3f, Tune, 0.4f, 2f);
        int[] bass = [0, -4, 3, -5, 0, 5, 3, -5];
        for (int i = 0; i < bass.Length; i++)
        {
            tune.Bow(Section * 3f + i * Beat * 4f, Beat * 3.6f, Score.Hz(D4 * 0.5f, bass[i]), 0.1f, 500f, 0.3f, 0.4f);
        }
        return (drone, tune);
    }

    /// <summary>
    /// The start screen's short loop: the drone and the tune's first steps, far off, waiting. It
    /// opens on the drone's swell, the first bell a beat in, so a screen gone at once leaves next to nothing heard.
    /// </summary>
    public static AudioClip Start(string name)
    {
        // Short and plain: it is made as the game opens, on the way to the menu.
        var m = new Score(Beat * 8f, 1719u, loop: true);
        float[] chord = [73.42f, 110f];
        m.Pad(0f, Beat * 4f, chord, 0.14f, 360f, 1.5f, 0.6f);
        int[] steps = [0, 5, 8, 7];
        for (int n = 0; n < steps.Length; n++)
        {
            if (steps[n] != R)
            {
                m.Bell((n * 2f + 1f) * Beat, Score.Hz(D4, steps[n]), 0.3f);
            }
        }
        return m.Finish(name, 0.4f);
    }

    /// <summary>A short, dry tick with a little body: the press of a menu button.</summary>
    public static AudioClip Click(string name)
    {
        var m = new SoundMaker(0.12f, 1818u);
        m.Click(0f, 2400f, 5f, 0.012f, 0.7f);
        m.Thump(0f, 420f, 180f, 0.02f, 0.35f);
        return m.Finish(name, 0.6f);
    }

    /// <summary>A line of bells a beat a note, each with a fainter echo a beat and a half on, as off stone walls.</summary>
    private static void Bells(Score m, float start, int[] line, float amp, float octave = 1f)
    {
        for (int n = 0; n < line.Length; n++)
        {
            if (line[n] == R)
            {
                continue;
            }
            float hz = Score.Hz(D4 * octave, line[n]);
            m.Bell(start + n * Beat, hz, amp * 0.3f);
            m.Bell(start + n * Beat + Beat * 1.5f, hz, amp * 0.11f, 0.5f, 1.6f);
        }
    }
}
