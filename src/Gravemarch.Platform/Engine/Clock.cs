namespace Gravemarch.Platform.Engine;

/// <summary>
/// Game time, driven by the host or a test through <see cref="World.Update"/>; nothing here reads
/// the wall clock. Scaled values stop while <see cref="TimeScale"/> is 0, and while something shown
/// over the game holds the clock (<see cref="Hold"/>), whatever the time scale says.
/// </summary>
public sealed class Clock
{
    /// <summary>Tolerance for time waits, so sums of frame times land on their due frame.</summary>
    public const double Epsilon = 1e-6;

    private float _timeScale = 1f;
    private float _fixedStep = 0.02f;
    private int _holds;

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Time { get; private set; }

    /// <summary>Scaled seconds of this frame; the fixed step while fixed steps run.</summary>
    public float FrameTime { get; private set; }

    public float UnscaledFrameTime { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>An exponentially smoothed scaled frame time, for displays and gentle motion.</summary>
    public float SmoothFrameTime { get; private set; }

    /// <summary>Scaled seconds since the active scene was loaded.</summary>
    public double TimeSinceSceneLoad => Time - SceneLoadTime;

    public double FixedTime { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>Longest frame the clock accepts; longer frames (a debugger stop) are cut to this.</summary>
    public float MaximumFrameTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            RequireTimeScale(value, "The");
            _timeScale = value;
        }
    }

    public float FixedStep
    {
        get => _fixedStep;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be a positive number of seconds.");
            }
            _fixedStep = value;
        }
    }

    /// <summary>True while a <see cref="Hold"/> has not been matched by <see cref="Release"/>: scaled time stands still.</summary>
    public bool IsHeld => _holds > 0;

    /// <summary>Stops scaled time from the next frame on until the matching <see cref="Release"/>; holds nest. The time scale is left as the game set it.</summary>
    public void Hold() => _holds++;

    public void Release() => _holds = Math.Max(0, _holds - 1);

    internal double SceneLoadTime { get; set; }

    internal bool InFixedStep { get; private set; }

    private float _frameTimeOutsideFixed;
    private double _accumulator;

    internal void BeginFrame(float unscaledSeconds)
    {
        if (!float.IsFinite(unscaledSeconds) || unscaledSeconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(unscaledSeconds), unscaledSeconds, "A frame lasts a finite, non-negative number of seconds.");
        }
        float dt = MathF.Min(unscaledSeconds, MaximumFrameTime);
        FrameCount++;
        UnscaledFrameTime = dt;
        UnscaledTime += dt;
        FrameTime = _holds > 0 ? 0f : dt * _timeScale;
        Time += FrameTime;
        SmoothFrameTime = FrameCount == 1 ? FrameTime : SmoothFrameTime + (FrameTime - SmoothFrameTime) * 0.1f;
        _accumulator += FrameTime;
    }

    /// <summary>Takes one fixed step from the accumulated scaled time, if enough has built up.</summary>
    internal bool TryBeginFixedStep()
    {
        if (_accumulator + Epsilon < _fixedStep)
        {
            return false;
        }
        _accumulator -= _fixedStep;
        FixedTime += _fixedStep;
        _frameTimeOutsideFixed = FrameTime;
        FrameTime = _fixedStep;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep()
    {
        FrameTime = _frameTimeOutsideFixed;
        InFixedStep = false;
    }

    /// <summary>Refuses a time scale that is not a finite number of 0 or more, naming whose it is ("The", "A tween's").</summary>
    internal static void RequireTimeScale(float value, string whose)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"{whose} time scale must be a finite number of 0 or more.");
        }
    }
}
