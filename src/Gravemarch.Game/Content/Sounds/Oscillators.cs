namespace Gravemarch.Game.Content.Sounds;

/// <summary>
/// Tones for the music: a table sine and saws and squares whose jumps are smoothed over a sample
/// either side (polyBLEP), so their harmonics above the top of hearing do not fold back down as
/// the rough whine a plain ramp gives. Phases are in cycles, 0 to 1.
/// </summary>
internal static class Oscillators
{
    private const int TableSize = 4096;

    private static readonly float[] SineTable = MakeSineTable();

    /// <summary>Moves a phase on by <paramref name="step"/> cycles (less than one), wrapped into [0, 1).</summary>
    public static void Advance(ref float phase, float step)
    {
        phase += step;
        if (phase >= 1f)
        {
            phase -= 1f;
        }
    }

    /// <summary>The cycles one sample moves at this pitch.</summary>
    public static float Step(float hz) => hz / SoundMaker.Rate;

    /// <summary>A sine of a phase in [0, 1).</summary>
    public static float Sine(float phase)
    {
        float x = phase * TableSize;
        int i = (int)x;
        float frac = x - i;
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * frac;
    }

    /// <summary>A rising ramp, -1 to 1.</summary>
    public static float Saw(float phase, float step) => 2f * phase - 1f - Blep(phase, step);

    public static float Square(float phase, float step)
    {
        float half = phase + 0.5f;
        half -= MathF.Floor(half);
        return (phase < 0.5f ? 1f : -1f) + Blep(phase, step) - Blep(half, step);
    }

    /// <summary>The correction that rounds a unit jump at phase 0 into a two-sample slope.</summary>
    private static float Blep(float phase, float step)
    {
        if (phase < step)
        {
            float t = phase / step;
            return t + t - t * t - 1f;
        }
        if (phase > 1f - step)
        {
            float t = (phase - 1f) / step;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    private static float[] MakeSineTable()
    {
        var table = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++)
        {
            table[i] = MathF.Sin(MathF.Tau * i / TableSize);
        }
        return table;
    }
}
