/*
 * Measures how much power the oscillators put where no harmonic belongs, and checks the table sine
 * against MathF. Tone runs a wave function for one second, Spectrum turns the samples into power
 * by frequency, and the same measurement on a plain wave shows that the test can tell the two
 * apart.
 */
using Gravemarch.Game.Content.Sounds;

namespace Gravemarch.Game.Tests.Content.Sounds;

/// <summary>The music's tones keep their harmonics: nothing above the rate's half folds back between them.</summary>
public sealed class OscillatorsTests
{
    // Not a whole fraction of the rate, so whatever folds back lands between the harmonics.
    private const float Pitch = 3100f;

    private static float[] Tone(Func<float, float, float> wave)
    {
        var s = new float[GameSounds.SampleRate];
        float phase = 0f, step = Oscillators.Step(Pitch);
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = wave(phase, step);
            Oscillators.Advance(ref phase, step);
        }
        return s;
    }

    [Theory]
    [InlineData("saw")]
    [InlineData("square")]
    public void A_high_saw_or_square_folds_back_next_to_nothing_where_a_plain_one_folds_back_plenty(string shape)
    {
        Func<float, float, float> smooth = shape == "saw" ? Oscillators.Saw : Oscillators.Square;
        Func<float, float, float> plain = shape == "saw" ? (p, _) => 2f * p - 1f : (p, _) => p < 0.5f ? 1f : -1f;

        // At 48 kHz the ninth harmonic, 27900 Hz, folds to 20100 Hz, which is 1500 Hz from the
        // nearest harmonic at 18600. The 30 Hz margin leaves out the window's own spread around
        // the true harmonics.
        double folded = new Spectrum(Tone(smooth)).OffHarmonicShare(Pitch, 30);
        double plainFolded = new Spectrum(Tone(plain)).OffHarmonicShare(Pitch, 30);

        Assert.True(folded < 0.004, $"{shape} folds back {folded:P3} of its power, a plain one {plainFolded:P3}");
        Assert.True(plainFolded > 10 * folded, $"a plain {shape} folds back only {plainFolded:P3}");
    }

    [Fact]
    public void The_table_sine_is_a_sine()
    {
        for (float p = 0f; p < 1f; p += 0.0137f)
        {
            Assert.Equal(MathF.Sin(MathF.Tau * p), Oscillators.Sine(p), 0.0005f);
        }
    }
}
