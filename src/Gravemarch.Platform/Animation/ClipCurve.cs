using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Animation;

/// <summary>
/// One animated value of a clip: its keys and where it goes. Values are packed in a Vector4
/// (a position or Euler angles in XYZ, a rotation as XYZW, a float in X) so one type samples them all.
/// </summary>
internal sealed class ClipCurve
{
    private readonly float[] _times;
    private readonly Vector4[] _values;

    public ClipCurve(CurveKind kind, string path, Interpolation mode, float[] times, Vector4[] values)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (times.Length == 0)
        {
            throw new ArgumentException($"A curve on \"{path}\" needs at least one key.", nameof(times));
        }
        for (int i = 0; i < times.Length; i++)
        {
            if (!float.IsFinite(times[i]) || (i > 0 && times[i] < times[i - 1]))
            {
                throw new ArgumentException($"Key times on \"{path}\" must be finite and in order.", nameof(times));
            }
        }
        Kind = kind;
        Path = path;
        Mode = mode;
        _times = times;
        _values = values;
    }

    public CurveKind Kind { get; }

    /// <summary>Where the animated object sits below the one playing the clip; "" is that object.</summary>
    public string Path { get; }

    public Interpolation Mode { get; }

    /// <summary>For field curves: the script type searched on the object at the path.</summary>
    public Type? ScriptType { get; init; }

    public string? Member { get; init; }

    public Action<Component, float>? Setter { get; init; }

    public Vector4 Sample(float time)
    {
        float[] t = _times;
        int last = t.Length - 1;
        if (time <= t[0])
        {
            return _values[0];
        }
        if (time >= t[last])
        {
            return _values[last];
        }
        int i = 1;
        while (t[i] < time)
        {
            i++;
        }
        float span = t[i] - t[i - 1];
        float u = span > 0f ? (time - t[i - 1]) / span : 1f;
        if (Mode == Interpolation.Smooth)
        {
            u = u * u * (3f - 2f * u);
        }
        Vector4 a = _values[i - 1], b = _values[i];
        if (Kind == CurveKind.Rotation)
        {
            Quaternion q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), u);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }
        return Vector4.Lerp(a, b, u);
    }
}
