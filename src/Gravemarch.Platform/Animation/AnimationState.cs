using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Animation;

/// <summary>
/// One clip's playback on one <see cref="Animation"/>: time, speed, blend weight. A routine can
/// yield it to wait until it stops playing (a Once clip ends, or it is stopped or faded out).
/// </summary>
public sealed class AnimationState : ICompletable
{
    private float _weight;
    private bool _fading;
    private float _fadeTarget;
    private float _fadeRate;

    internal AnimationState(Animation owner, AnimationClip clip)
    {
        Owner = owner;
        Clip = clip;
    }

    public AnimationClip Clip { get; internal set; }

    public string Name => Clip.Name;

    /// <summary>1 is the clip's own pace; negative plays backwards, starting from the end.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds into the clip. Loops keep it within one round (for ping-pong, there and back).</summary>
    public float Time { get; set; }

    /// <summary>Time as a fraction of the clip's length; setting it jumps there.</summary>
    public float NormalizedTime
    {
        get => Clip.Length > 0f ? Time / Clip.Length : 0f;
        set => Time = value * Clip.Length;
    }

    /// <summary>Share in the blended pose; setting it by hand ends a fade in progress.</summary>
    public float Weight
    {
        get => _weight;
        set
        {
            _weight = value;
            _fading = false;
        }
    }

    public bool IsPlaying { get; private set; }

    public bool IsDone => !IsPlaying;

    internal Animation Owner { get; }

    /// <summary>Channel of each curve on the owner, -1 where the target is missing; null until bound.</summary>
    internal int[]? Channels { get; set; }

    /// <summary>Set during a frame's step when the state stops after this frame's pose.</summary>
    internal bool Ending { get; private set; }

    /// <summary>Where on the clip to sample, after wrapping.</summary>
    internal float SampleTime
    {
        get
        {
            float length = Clip.Length;
            switch (Clip.WrapMode)
            {
                case WrapMode.Loop:
                    return Repeat(Time, length);
                case WrapMode.PingPong:
                    float t = Repeat(Time, 2f * length);
                    return t <= length ? t : 2f * length - t;
                default:
                    return Math.Clamp(Time, 0f, length);
            }
        }
    }

    /// <summary>A copy for another object's component: same settings and progress, bones bound afresh.</summary>
    internal AnimationState CopyFor(Animation owner) => new(owner, Clip)
    {
        Speed = Speed,
        Time = Time,
        IsPlaying = IsPlaying,
        _weight = _weight,
        _fading = _fading,
        _fadeTarget = _fadeTarget,
        _fadeRate = _fadeRate,
    };

    internal void Begin()
    {
        IsPlaying = true;
        Ending = false;
        Time = Speed < 0f ? Clip.Length : 0f;
    }

    internal void Halt()
    {
        IsPlaying = false;
        Ending = false;
        _weight = 0f;
        _fading = false;
    }

    /// <summary>Moves the weight to the target over the given seconds, whatever it starts from.</summary>
    internal void FadeTo(float target, float seconds)
    {
        // Asked again for the same fade (scripts often cross-fade every frame): keep its pace, so it still ends.
        if (_fading && _fadeTarget == target)
        {
            return;
        }
        _fading = true;
        _fadeTarget = target;
        _fadeRate = MathF.Abs(target - _weight) / seconds;
    }

    internal void Step(float seconds)
    {
        if (_fading)
        {
            float remaining = _fadeTarget - _weight;
            float move = _fadeRate * seconds;
            if (MathF.Abs(remaining) <= move)
            {
                _weight = _fadeTarget;
                _fading = false;
                Ending |= _fadeTarget <= 0f;
            }
            else
            {
                _weight += MathF.CopySign(move, remaining);
            }
        }

        float length = Clip.Length;
        float t = Time + seconds * Speed;
        switch (Clip.WrapMode)
        {
            case WrapMode.Once:
                if (Speed >= 0f ? t >= length : t <= 0f)
                {
                    t = Math.Clamp(t, 0f, length);
                    Ending = true;
                }
                break;
            case WrapMode.ClampForever:
                t = Math.Clamp(t, 0f, length);
                break;
            case WrapMode.Loop:
                t = Repeat(t, length);
                break;
            case WrapMode.PingPong:
                t = Repeat(t, 2f * length);
                break;
        }
        Time = t;
    }

    private static float Repeat(float t, float period)
    {
        if (period <= 0f)
        {
            return 0f;
        }
        float r = t - MathF.Floor(t / period) * period;
        return r >= period ? 0f : r;
    }
}
