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

    /// <summary>Two soft low notes falling a fourth, rounded at both ends: already full, nothing taken.</summary>
    public static AudioClip MakeFull(string name)
    {
        var m = new SoundMaker(0.36f, 1414u);
        Hum(m, 0.005f, 0.13f, 523.3f);
        Hum(m, 0.15f, 0.19f, 392f);
        return m.Finish(name, 0.25f);
    }

    private static void Bell(SoundMaker m, float start, float hz, float amp)
    {
        Span<float> partials = [hz, hz * 2f, hz * 3.01f, hz * 4.2f];
        ReadOnlySpan<float> decays = [0.18f, 0.09f, 0.05f, 0.03f];
        m.Ring(start, partials, decays, amp);
    }

    private static void Hum(SoundMaker m, float start, float length, float hz)
    {
        int first = m.IndexOf(start), last = m.IndexOf(start + length);
        for (int i = first; i < last; i++)
        {
            float t = SoundMaker.TimeOf(i - first);
            // A sine with a quiet octave for body; no edges to buzz.
            float tone = MathF.Sin(MathF.Tau * hz * t) + 0.2f * MathF.Sin(MathF.Tau * 2f * hz * t);
            float level = SoundMaker.Smooth(t, 0f, 0.02f) * (1f - SoundMaker.Smooth(t, length * 0.35f, length));
            m.Samples[i] += tone * level;
        }
    }
}
