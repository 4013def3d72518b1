using Gravemarch.Platform.Audio;

namespace Gravemarch.Platform.Tests.Audio;

public class LookAheadLimiterTests
{
    private const int Rate = 48000;

    /// <summary>Interleaved stereo of <paramref name="frames"/> frames, both sides the same.</summary>
    private static float[] Stereo(int frames, Func<int, float> sample)
    {
        var stereo = new float[frames * 2];
        for (int f = 0; f < frames; f++)
        {
            stereo[2 * f] = stereo[2 * f + 1] = sample(f);
        }
        return stereo;
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(10f)]
    [InlineData(1000f)]
    public void A_sudden_peak_far_over_full_scale_never_passes_the_ceiling(float level)
    {
        var limiter = new LookAheadLimiter(Rate);
        // Quiet, then a step up far past full scale, then a burst of clicks.
        float[] sound = Stereo(Rate, f => f < Rate / 4 ? 0.1f : f < Rate / 2 ? level : f % 400 == 0 ? -level : 0f);

        limiter.Process(sound);

        Assert.All(sound, s => Assert.InRange(s, -limiter.Ceiling - 1e-6f, limiter.Ceiling + 1e-6f));
        // The step is met smoothly: held near the ceiling, with no ringing past it.
        Assert.Equal(limiter.Ceiling, sound[2 * (Rate / 2 - 2)], 1e-3f);
        // What it did is on record: turned down from the step on, as far as the step needed.
        Assert.InRange(limiter.LimitedFrames, Rate / 4 - limiter.Latency, Rate - Rate / 4);
        Assert.Equal(limiter.Ceiling / level, limiter.Deepest, 1e-3f);
    }

    [Fact]
    public void A_signal_under_the_ceiling_comes_out_as_it_went_in_only_later()
    {
        var limiter = new LookAheadLimiter(Rate);
        float[] input = Stereo(Rate / 4, f => 0.85f * MathF.Sin(f * 0.05f));
        float[] output = (float[])input.Clone();

        limiter.Process(output);

        for (int i = limiter.Latency * 2; i < output.Length; i++)
        {
            Assert.Equal(input[i - limiter.Latency * 2], output[i]);
        }
        Assert.All(output[..(limiter.Latency * 2)], s => Assert.Equal(0f, s));
        Assert.Equal((0L, 1f), (limiter.LimitedFrames, limiter.Deepest));
    }

    [Fact]
    public void After_a_peak_the_gain_comes_back_smoothly()
    {
        var limiter = new LookAheadLimiter(Rate);
        float[] sound = Stereo(Rate, f => f < 1000 ? 4f : 0.5f);
        var gains = new List<float>();

        for (int at = 0; at < sound.Length; at += 64)
        {
            limiter.Process(sound.AsSpan(at, 64));
            gains.Add(limiter.Gain);
        }

        // Down to about a quarter, back to 1 within a second, no block's rise over a few hundredths.
        Assert.InRange(gains.Min(), 0.2f, 0.25f);
        Assert.Equal(1f, gains[^1], 2e-3f);
        for (int i = 1; i < gains.Count; i++)
        {
            Assert.True(gains[i] - gains[i - 1] < 0.02f, $"gain jumped from {gains[i - 1]} to {gains[i]}");
        }
    }

    [Fact]
    public void A_broken_sample_goes_through_as_silence_and_does_not_hold_the_gain_down()
    {
        var limiter = new LookAheadLimiter(Rate);
        float[] sound = Stereo(Rate / 10, f => f == 100 ? float.NaN : f == 200 ? float.PositiveInfinity : 0.5f);

        limiter.Process(sound);

        Assert.All(sound, s => Assert.True(float.IsFinite(s)));
        Assert.Equal(1f, limiter.Gain);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    [InlineData(float.NaN)]
    public void A_ceiling_outside_full_scale_is_refused(float ceiling)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new LookAheadLimiter(Rate, ceiling: ceiling));
    }
}
