/*
 * Holds the full-health pickup sound to half a second at most and to a low RMS, both measured on
 * the samples that GameSounds returns.
 */
using Gravemarch.Game.Content.Sounds;

namespace Gravemarch.Game.Tests.Content.Sounds;

public class PickupSoundsTests
{
    [Fact]
    public void Health_full_is_short_and_soft()
    {
        float[] s = GameSounds.Get(GameSounds.HealthFull).Samples;
        double rms = Math.Sqrt(s.Average(x => (double)x * x));

        Assert.True(s.Length <= GameSounds.SampleRate / 2, $"{s.Length} samples");
        // The old buzz sat at -7 dBFS; this is under -18.
        Assert.True(rms < 0.125, $"RMS {20 * Math.Log10(rms):F1} dBFS");
    }
}
