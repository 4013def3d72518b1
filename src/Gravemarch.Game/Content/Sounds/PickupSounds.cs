using Gravemarch.Platform.Audio;
using static Gravemarch.Game.Content.Sounds.GameSounds;

namespace Gravemarch.Game.Content.Sounds;

/// <summary>The health item's two sounds, for the game's sound catalogue to build and name.</summary>
internal static class PickupSounds
{
    public static IEnumerable<(string Name, Func<AudioClip> Make)> Recipes() =>
    [
        (HealthPickup, () => MakeHeal(HealthPickup)),
        (HealthFull, () => MakeFull(HealthFull)),
    ];

    /// <summary>The case's catch snapping open, then a bright rising two-note chime: health taken.</summary>
    public static AudioClip MakeHeal(string name)
    {
        var m = new SoundMaker(0.85f, 1313u);
        m.Click(0.004f, 3400f, 9f, 0.01f, 0.9f);
        m.NoiseBurst(0.012f, 0.004f, 0.03f, 1500f, 6000f, 0.25f);
        // A fifth up, E then B, each with a few soft overtones so it rings rather than beeps.
        Bell(m, 0.07f, 659.3f, 0.7f);
        Bell(m, 0.2f, 987.8f, 0.8f);
        return m.Finish(name, 0.8f);
    }

    /// <summary>Two short, low, dull buzzes: nothing to heal.</summary>
    public static AudioClip MakeFull(string name)
    {
        var m = new SoundMaker(0.42f, 1414u);
        Buzz(m, 0.01f, 0.12f);
        Buzz(m, 0.19f, 0.14f);
        return m.Finish(name, 0.7f);
    }

    private static void Bell(SoundMaker m, float start, float hz, float amp)
    {
        Span<float> partials = [hz, hz * 2f, hz * 3.01f, hz * 4.2f];
        ReadOnlySpan<float> decays = [0.18f, 0.09f, 0.05f, 0.03f];
        m.Ring(start, partials, decays, amp);
    }

    private static void Buzz(SoundMaker m, float start, float length)
    {
        var tone = new SoundMaker.Filter();
        int first = m.IndexOf(start), last = m.IndexOf(start + length);
        float phase = 0f;
        for (int i = first; i < last; i++)
        {
            float t = SoundMaker.TimeOf(i - first);
            phase += 150f / SoundMaker.Rate;
            phase -= MathF.Floor(phase);
            // A square wave with its edges taken off, held at one level and faded at both ends.
            float square = phase < 0.5f ? 1f : -1f;
            float level = SoundMaker.Smooth(t, 0f, 0.01f) * (1f - SoundMaker.Smooth(t, length - 0.02f, length));
            m.Samples[i] += tone.Low(square, 900f, 0.7f) * level;
        }
    }
}
