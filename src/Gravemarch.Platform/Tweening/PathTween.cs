using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Tweening;

/// <summary>
/// Moves a target along a path of points, either the whole path (looped as set) or one part at a
/// time with <see cref="PlayPart"/>. Made by <see cref="TweenSystem.Path"/>. Motion follows arc
/// length, so speed-based tweens move at an even speed and point i sits exactly at the summed
/// length of the segments before it. A tween that reaches its end stays alive until killed.
/// </summary>
public sealed class PathTween : ICompletable
{
    // Arc-length samples a segment; plenty for an even speed on level paths.
    private const int Samples = 24;

    private readonly Vector3[] _points;
    // Per segment, four coefficients of p(u) = ((a u + b) u + c) u + d for u in [0, 1].
    private readonly Vector3[] _coefficients;
    // Per segment, Samples + 1 lengths measured from the segment's start.
    private readonly float[] _arc;
    // Path distance of each point; the last entry is the path's length.
    private readonly float[] _pointDistance;
    private readonly int _segmentCount;
    private readonly bool _closed;
    private readonly bool _speedBased;
    private readonly float _speed;
    private readonly Ease _ease;
    private readonly bool _orient;
    private readonly float _lookAhead;
    private readonly Axes _lockRotation;
    private readonly Axes _lockPosition;
    private readonly Vector3 _lockedPosition;
    private readonly bool _local;
    private readonly int _loops;

    private float _timeScale = 1f;
    private float _rangeStart;
    private float _rangeEnd;
    private float _rangeDuration;
    private float _elapsed;
    private float _distance;
    private int _loopsDone;
    private bool _isPart;
    private bool _paused;
    private bool _finished;
    private bool _killed;

    internal PathTween(Transform target, Vector3[] points, PathTweenSettings settings)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(points);
        ArgumentNullException.ThrowIfNull(settings);
        if (points.Length < 2)
        {
            throw new ArgumentException("A path needs at least two points.", nameof(points));
        }
        for (int i = 0; i < points.Length; i++)
        {
            if (!float.IsFinite(points[i].X) || !float.IsFinite(points[i].Y) || !float.IsFinite(points[i].Z))
            {
                throw new ArgumentException($"Point {i} of the path is not finite.", nameof(points));
            }
        }
        if (!float.IsFinite(settings.Duration) || settings.Duration < 0f || (settings.SpeedBased && settings.Duration <= 0f))
        {
            throw new ArgumentException("The duration must be 0 seconds or more, or a speed above 0 when speed-based.", nameof(settings));
        }
        if (!float.IsFinite(settings.LookAhead) || settings.LookAhead < 0f || settings.LookAhead > 1f)
        {
            throw new ArgumentException("The look-ahead is a fraction of the path from 0 to 1.", nameof(settings));
        }
        if (settings.Loops < 1)
        {
            throw new ArgumentException("A path plays at least once.", nameof(settings));
        }

        Target = target;
        _closed = settings.Closed;
        _speedBased = settings.SpeedBased;
        _speed = settings.Duration;
        _ease = settings.Ease;
        _orient = settings.OrientToPath;
        _lookAhead = settings.LookAhead;
        _lockRotation = settings.LockRotation;
        _lockPosition = settings.LockPosition;
        _local = settings.Local;
        _loops = settings.Loops;
        _paused = settings.StartPaused;

        Vector3 start = _local ? target.LocalPosition : target.Position;
        _lockedPosition = start;
        _points = (Vector3[])points.Clone();
        if (settings.Relative)
        {
            Vector3 shift = start - points[0];
            for (int i = 1; i < _points.Length; i++)
            {
                _points[i] += shift;
            }
            _points[0] = start;
        }

        int n = _points.Length;
        _segmentCount = _closed ? n : n - 1;
        _coefficients = new Vector3[_segmentCount * 4];
        _arc = new float[_segmentCount * (Samples + 1)];
        _pointDistance = new float[_segmentCount + 1];
        for (int s = 0; s < _segmentCount; s++)
        {
            BuildSegment(s, settings.PathType == PathType.Curved);
            _pointDistance[s + 1] = _pointDistance[s] + _arc[s * (Samples + 1) + Samples];
        }
        // Finite points can still lie too far apart for their distances to fit a float, and the target would ride to NaN.
        if (!float.IsFinite(Length))
        {
            throw new ArgumentException("The path's points lie too far apart to measure its length.", nameof(points));
        }

        Duration = _speedBased ? Length / _speed : settings.Duration;
        SetRange(0f, Length, isPart: false);
    }

    public Transform Target { get; }

    /// <summary>A copy of the path's points as travelled (shifted when the tween is relative).</summary>
    public Vector3[] Points => (Vector3[])_points.Clone();

    /// <summary>The path's length in units, the closing segment included.</summary>
    public float Length => _pointDistance[_segmentCount];

    /// <summary>Seconds for the whole path at a time scale of 1.</summary>
    public float Duration { get; }

    /// <summary>This tween's own speed multiplier on top of the game's time scale.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            Clock.RequireTimeScale(value, "A tween's");
            _timeScale = value;
        }
    }

    public bool IsPlaying => !_killed && !_paused && !_finished;

    public bool IsPaused => !_killed && _paused;

    public bool IsKilled => _killed;

    /// <summary>True once the current playback (the whole path or the current part) has reached its end, or the tween was killed.</summary>
    public bool IsDone => _killed || _finished;

    /// <summary>Resumes a paused tween; a finished playback stays finished. Does nothing once killed.</summary>
    public void Play()
    {
        if (!_killed)
        {
            _paused = false;
        }
    }

    /// <summary>Holds the tween where it is until played again. Does nothing once killed.</summary>
    public void Pause()
    {
        if (!_killed)
        {
            _paused = true;
        }
    }

    /// <summary>Stops the tween for good; its system drops it on its next advance.</summary>
    public void Kill() => _killed = true;

    /// <summary>
    /// Plays from point <paramref name="fromPoint"/> (jumping there first) to point
    /// <paramref name="toPoint"/> and stops there; on a closed path <paramref name="toPoint"/> may be
    /// the point count, meaning back round to point 0. Returns the tween, for a routine to wait on.
    /// </summary>
    public PathTween PlayPart(int fromPoint, int toPoint)
    {
        if (_killed)
        {
            throw new InvalidOperationException("A killed tween cannot play.");
        }
        int last = _closed ? _points.Length : _points.Length - 1;
        if (fromPoint < 0 || fromPoint >= last)
        {
            throw new ArgumentOutOfRangeException(nameof(fromPoint), fromPoint, $"The part must start at a point from 0 to {last - 1}.");
        }
        if (toPoint <= fromPoint || toPoint > last)
        {
            throw new ArgumentOutOfRangeException(nameof(toPoint), toPoint, $"The part must end at a point after {fromPoint} and no later than {last}.");
        }
        SetRange(_pointDistance[fromPoint], _pointDistance[toPoint], isPart: true);
        _paused = false;
        Apply();
        return this;
    }

    /// <summary>The point at this fraction (0 to 1) of the whole path's length.</summary>
    public Vector3 PositionAt(float fraction) => PositionAtDistance(Math.Clamp(fraction, 0f, 1f) * Length);

    /// <summary>A point of segment <paramref name="segment"/> at curve parameter <paramref name="u"/> (not arc length).</summary>
    internal Vector3 PointOnSegment(int segment, float u)
    {
        if (u >= 1f)
        {
            return _points[(segment + 1) % _points.Length];
        }
        int c = segment * 4;
        return ((_coefficients[c] * u + _coefficients[c + 1]) * u + _coefficients[c + 2]) * u + _coefficients[c + 3];
    }

    internal void Advance(float scaledSeconds)
    {
        if (_killed || _paused || _finished)
        {
            return;
        }
        if (Target.GameObject.IsDestroyed)
        {
            _killed = true;
            return;
        }
        _elapsed += scaledSeconds * _timeScale;
        while (_elapsed >= _rangeDuration)
        {
            if (_isPart || _loopsDone + 1 >= _loops || _rangeDuration <= 0f)
            {
                _elapsed = _rangeDuration;
                _finished = true;
                break;
            }
            // Carry the overshoot into the next loop so loops do not drift.
            _loopsDone++;
            _elapsed -= _rangeDuration;
        }
        if (_finished)
        {
            _distance = _rangeEnd;
        }
        else
        {
            float f = _elapsed / _rangeDuration;
            if (!_speedBased)
            {
                f = Eased(_ease, f);
            }
            _distance = _rangeStart + (_rangeEnd - _rangeStart) * f;
        }
        Apply();
    }

    private void SetRange(float start, float end, bool isPart)
    {
        _rangeStart = start;
        _rangeEnd = end;
        _isPart = isPart;
        _distance = start;
        _elapsed = 0f;
        _loopsDone = 0;
        _finished = false;
        float length = Length;
        // A timed part takes its share of the whole path's time.
        _rangeDuration = _speedBased ? (end - start) / _speed
            : length > 0f ? Duration * ((end - start) / length)
            : 0f;
    }

    private void BuildSegment(int s, bool curved)
    {
        int n = _points.Length;
        Vector3 p1 = _points[s];
        Vector3 p2 = _points[(s + 1) % n];
        Vector3 a, b, c;
        if (curved)
        {
            // Open ends get a mirrored neighbour; closed paths wrap round.
            Vector3 p0 = s > 0 || _closed ? _points[(s - 1 + n) % n] : 2f * p1 - p2;
            Vector3 p3 = s + 2 < n || _closed ? _points[(s + 2) % n] : 2f * p2 - p1;
            // Centripetal knots: the square root of each chord's length.
            float t01 = Knot(p0, p1);
            float t12 = Knot(p1, p2);
            float t23 = Knot(p2, p3);
            Vector3 m1 = p2 - p1 + t12 * ((p1 - p0) / t01 - (p2 - p0) / (t01 + t12));
            Vector3 m2 = p2 - p1 + t12 * ((p3 - p2) / t23 - (p3 - p1) / (t12 + t23));
            a = 2f * (p1 - p2) + m1 + m2;
            b = 3f * (p2 - p1) - 2f * m1 - m2;
            c = m1;
        }
        else
        {
            a = Vector3.Zero;
            b = Vector3.Zero;
            c = p2 - p1;
        }
        int k = s * 4;
        _coefficients[k] = a;
        _coefficients[k + 1] = b;
        _coefficients[k + 2] = c;
        _coefficients[k + 3] = p1;

        int baseIndex = s * (Samples + 1);
        Vector3 previous = p1;
        float sum = 0f;
        for (int i = 1; i <= Samples; i++)
        {
            Vector3 p = PointOnSegment(s, (float)i / Samples);
            sum += Vector3.Distance(previous, p);
            _arc[baseIndex + i] = sum;
            previous = p;
        }
    }

    // A floor keeps repeated points from dividing by zero.
    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    /// <summary>The segment holding this path distance and the curve parameter there.</summary>
    private int Locate(float distance, out float u)
    {
        if (distance <= 0f)
        {
            u = 0f;
            return 0;
        }
        if (distance >= Length)
        {
            u = 1f;
            return _segmentCount - 1;
        }
        // The last segment starting at or before the distance; zero-length segments are passed over.
        int lo = 0;
        int hi = _segmentCount - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_pointDistance[mid] <= distance)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        float along = distance - _pointDistance[lo];
        int baseIndex = lo * (Samples + 1);
        int klo = 0;
        int khi = Samples - 1;
        while (klo < khi)
        {
            int mid = (klo + khi + 1) >> 1;
            if (_arc[baseIndex + mid] <= along)
            {
                klo = mid;
            }
            else
            {
                khi = mid - 1;
            }
        }
        float a0 = _arc[baseIndex + klo];
        float a1 = _arc[baseIndex + klo + 1];
        float t = a1 > a0 ? Math.Clamp((along - a0) / (a1 - a0), 0f, 1f) : 0f;
        u = (klo + t) / Samples;
        return lo;
    }

    private Vector3 PositionAtDistance(float distance)
    {
        int s = Locate(distance, out float u);
        return PointOnSegment(s, u);
    }

    private Vector3 TangentAtDistance(float distance)
    {
        int s = Locate(distance, out float u);
        int c = s * 4;
        return (3f * _coefficients[c] * u + 2f * _coefficients[c + 1]) * u + _coefficients[c + 2];
    }

    private void Apply()
    {
        Vector3 onPath = PositionAtDistance(_distance);
        Vector3 p = Lock(onPath, _lockedPosition, _lockPosition);
        if (_local)
        {
            Target.LocalPosition = p;
        }
        else
        {
            Target.Position = p;
        }
        if (_orient)
        {
            Orient(onPath);
        }
    }

    private void Orient(Vector3 onPath)
    {
        Vector3 direction;
        if (_lookAhead > 0f)
        {
            float length = Length;
            float ahead = _distance + _lookAhead * length;
            ahead = _closed ? (length > 0f ? ahead % length : 0f) : MathF.Min(ahead, length);
            direction = PositionAtDistance(ahead) - onPath;
        }
        else
        {
            direction = TangentAtDistance(_distance);
        }
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }
        Quaternion look = Transform.LookRotation(direction, Directions.Up);
        if (_lockRotation != Axes.None)
        {
            Vector3 kept = _local ? Target.LocalEulerAngles : Target.EulerAngles;
            Vector3 e = Lock(Euler.FromQuaternion(look), kept, _lockRotation);
            look = Euler.ToQuaternion(e);
        }
        if (_local)
        {
            Target.LocalRotation = look;
        }
        else
        {
            Target.Rotation = look;
        }
    }

    private static float Eased(Ease ease, float t) => ease switch
    {
        Ease.InQuad => t * t,
        Ease.OutQuad => 1f - (1f - t) * (1f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
        Ease.InCubic => t * t * t,
        Ease.OutCubic => 1f - (1f - t) * (1f - t) * (1f - t),
        Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t),
        Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
        Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
        Ease.InOutSine => (1f - MathF.Cos(t * MathF.PI)) / 2f,
        Ease.InExpo => t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f),
        Ease.OutExpo => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
        Ease.InOutExpo => t <= 0f ? 0f
            : t >= 1f ? 1f
            : t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f
            : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
        _ => t,
    };

    /// <summary>The value with the locked axes taken from <paramref name="kept"/>.</summary>
    private static Vector3 Lock(Vector3 value, Vector3 kept, Axes locked)
    {
        if ((locked & Axes.X) != 0)
        {
            value.X = kept.X;
        }
        if ((locked & Axes.Y) != 0)
        {
            value.Y = kept.Y;
        }
        if ((locked & Axes.Z) != 0)
        {
            value.Z = kept.Z;
        }
        return value;
    }
}
