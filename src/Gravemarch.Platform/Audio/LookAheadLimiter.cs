namespace Gravemarch.Platform.Audio;

/// <summary>
/// Keeps interleaved stereo under a ceiling without clipping: it looks a few milliseconds ahead,
/// so the gain is already down when a peak arrives, and lets it back up smoothly after. The
/// gain is the lowest any sample of the window needs, averaged over the window: each sample is
/// met by a gain no higher than its own need, so nothing passes the ceiling, and the gain glides
/// instead of jumping. Below the ceiling the sound passes unchanged once the gain is back at 1.
/// </summary>
public sealed class LookAheadLimiter
{
    private readonly int _window;
    private readonly float _ceiling;
    private readonly float _release;
    // Sliding minimum of the gains needed over the window: values and their sample numbers.
    private readonly float[] _minValues;
    private readonly long[] _minAt;
    private int _minHead;
    private int _minCount;
    // The window's minimums, averaged as they come.
    private readonly float[] _mins;
    private double _minSum;
    // The input, held back while the window looks ahead of it.
    private readonly float[] _delayed;
    private long _sample;
    private float _gain = 1f;

    public LookAheadLimiter(int sampleRate, float lookAheadSeconds = 0.003f, float ceiling = DefaultCeiling, float releaseSeconds = 0.15f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (!(ceiling > 0f && ceiling <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(ceiling), ceiling, "The ceiling is a level above 0 and at most full scale.");
        }
        _window = Math.Max(2, (int)(sampleRate * lookAheadSeconds));
        _ceiling = ceiling;
        _release = 1f - MathF.Exp(-1f / (sampleRate * Math.Max(1e-3f, releaseSeconds)));
        _minValues = new float[_window + 1];
        _minAt = new long[_window + 1];
        _mins = new float[_window];
        Array.Fill(_mins, 1f);
        _minSum = _window;
        _delayed = new float[_window * 2];
    }

    /// <summary>About −1 dBFS: room for the converters downstream.</summary>
    public const float DefaultCeiling = 0.891f;

    public float Ceiling => _ceiling;

    /// <summary>Samples of delay the look-ahead adds.</summary>
    public int Latency => _window - 1;

    /// <summary>The gain on the last frame processed, 1 when untouched.</summary>
    public float Gain => _gain;

    /// <summary>Frames processed so far, and of them those turned down by more than a hundredth of a decibel.</summary>
    public long Frames => _sample;

    public long LimitedFrames { get; private set; }

    /// <summary>The least gain so far: how far the loudest moment was turned down.</summary>
    public float Deepest { get; private set; } = 1f;

    /// <summary>Limits interleaved stereo in place; what comes out is the input <see cref="Latency"/> frames later.</summary>
    public void Process(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        for (int f = 0; f < frames; f++)
        {
            float l = stereo[2 * f], r = stereo[2 * f + 1];
            // A broken sample would hold the gain at nothing for good; it goes in as silence.
            l = float.IsFinite(l) ? l : 0f;
            r = float.IsFinite(r) ? r : 0f;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            // A hair under the ceiling, so rounding in the average cannot carry a peak over it.
            float need = peak > _ceiling * 0.9999f ? _ceiling * 0.9999f / peak : 1f;
            float least = PushMinimum(need);
            int slot = (int)(_sample % _window);
            _minSum += least - _mins[slot];
            _mins[slot] = least;
            float smooth = (float)(_minSum / _window);
            // Down at once to what the window needs, up again slowly.
            _gain = smooth < _gain ? smooth : _gain + (smooth - _gain) * _release;
            LimitedFrames += _gain < 0.99885f ? 1 : 0;
            Deepest = MathF.Min(Deepest, _gain);
            // The sample leaving the delay is the oldest of the window, which every minimum averaged covered.
            int d = (int)((_sample + 1) % _window) * 2;
            stereo[2 * f] = _delayed[d] * _gain;
            stereo[2 * f + 1] = _delayed[d + 1] * _gain;
            int w = slot * 2;
            _delayed[w] = l;
            _delayed[w + 1] = r;
            _sample++;
        }
    }

    private float PushMinimum(float need)
    {
        int capacity = _minValues.Length;
        while (_minCount > 0 && _minValues[(_minHead + _minCount - 1) % capacity] >= need)
        {
            _minCount--;
        }
        int back = (_minHead + _minCount) % capacity;
        _minValues[back] = need;
        _minAt[back] = _sample;
        _minCount++;
        while (_minAt[_minHead] <= _sample - _window)
        {
            _minHead = (_minHead + 1) % capacity;
            _minCount--;
        }
        return _minValues[_minHead];
    }
}
