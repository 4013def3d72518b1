using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Animation;

/// <summary>
/// A named, timed set of curves: local positions, rotations or Euler angles of objects below the
/// one that plays it (by path, "" for that object), and float members of scripts. A clip is an
/// asset shared by every object that plays it; playback lives in each object's
/// <see cref="AnimationState"/>. The builders return the clip, so a clip reads as one statement:
/// <code>new AnimationClip("walk", 1f, WrapMode.Loop).Rotate("Body/ArmL", (0f, forward), (0.5f, back), (1f, forward))</code>
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = [];

    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Once)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Length = length;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    /// <summary>Seconds from the first pose to the last.</summary>
    public float Length
    {
        get;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Clip \"{Name}\" needs a length of 0 seconds or more.");
            }
            field = value;
        }
    }

    public WrapMode WrapMode { get; set; }

    public int CurveCount => _curves.Count;

    internal ClipCurve CurveAt(int index) => _curves[index];

    /// <summary>Local position keys on the object at <paramref name="path"/>, linear between keys.</summary>
    public AnimationClip Move(string path, params ReadOnlySpan<(float Time, Vector3 Position)> keys) =>
        Move(path, Interpolation.Linear, keys);

    public AnimationClip Move(string path, Interpolation mode, params ReadOnlySpan<(float Time, Vector3 Position)> keys) =>
        Add(CurveKind.Position, path, mode, keys, static p => new Vector4(p, 0f));

    /// <summary>Local rotation keys, turning the shortest way between keys.</summary>
    public AnimationClip Turn(string path, params ReadOnlySpan<(float Time, Quaternion Rotation)> keys) =>
        Turn(path, Interpolation.Linear, keys);

    public AnimationClip Turn(string path, Interpolation mode, params ReadOnlySpan<(float Time, Quaternion Rotation)> keys) =>
        Add(CurveKind.Rotation, path, mode, keys, static r =>
        {
            Quaternion q = Quaternion.Normalize(r);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        });

    /// <summary>
    /// Local Euler angle keys (degrees). The angles themselves are interpolated, so a swing from 0
    /// to 270 goes the long way round; use <see cref="Turn(string, ReadOnlySpan{ValueTuple{float, Quaternion}})"/> for the short way.
    /// </summary>
    public AnimationClip Rotate(string path, params ReadOnlySpan<(float Time, Vector3 Degrees)> keys) =>
        Rotate(path, Interpolation.Linear, keys);

    public AnimationClip Rotate(string path, Interpolation mode, params ReadOnlySpan<(float Time, Vector3 Degrees)> keys) =>
        Add(CurveKind.EulerAngles, path, mode, keys, static d => new Vector4(d, 0f));

    /// <summary>Stores the keys of one curve, each value packed into four floats.</summary>
    private AnimationClip Add<T>(CurveKind kind, string path, Interpolation mode, ReadOnlySpan<(float Time, T Value)> keys, Func<T, Vector4> pack)
    {
        var times = new float[keys.Length];
        var values = new Vector4[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            values[i] = pack(keys[i].Value);
        }
        _curves.Add(new ClipCurve(kind, path, mode, times, values));
        return this;
    }

    /// <summary>Keys on a float field or property of the <typeparamref name="T"/> on the object at the path.</summary>
    public AnimationClip Field<T>(string path, string member, params ReadOnlySpan<(float Time, float Value)> keys) where T : Component =>
        Field<T>(path, member, Interpolation.Linear, keys);

    public AnimationClip Field<T>(string path, string member, Interpolation mode, params ReadOnlySpan<(float Time, float Value)> keys) where T : Component
    {
        var times = new float[keys.Length];
        var values = new Vector4[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            values[i] = new Vector4(keys[i].Value, 0f, 0f, 0f);
        }
        _curves.Add(new ClipCurve(CurveKind.Field, path, mode, times, values)
        {
            ScriptType = typeof(T),
            Member = member,
            Setter = MakeSetter(typeof(T), member),
        });
        return this;
    }

    // Built once per curve, so playback sets the value through a compiled call instead of reflection.
    private static Action<Component, float> MakeSetter(Type type, string member)
    {
        ArgumentException.ThrowIfNullOrEmpty(member);
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        MemberInfo? found = null;
        for (Type? k = type; k is not null && found is null; k = k.BaseType)
        {
            FieldInfo? f = k.GetField(member, Flags);
            if (f is { FieldType: var ft, IsInitOnly: false } && ft == typeof(float))
            {
                found = f;
                break;
            }
            PropertyInfo? p = k.GetProperty(member, Flags);
            if (p is { CanWrite: true } && p.PropertyType == typeof(float) && p.GetIndexParameters().Length == 0)
            {
                found = p;
            }
        }
        if (found is null)
        {
            throw new ArgumentException($"{type.Name} has no writable float field or property \"{member}\".", nameof(member));
        }
        ParameterExpression target = Expression.Parameter(typeof(Component), "target");
        ParameterExpression value = Expression.Parameter(typeof(float), "value");
        Expression owner = Expression.Convert(target, found.DeclaringType!);
        MemberExpression access = found is FieldInfo field ? Expression.Field(owner, field) : Expression.Property(owner, (PropertyInfo)found);
        return Expression.Lambda<Action<Component, float>>(Expression.Assign(access, value), target, value).Compile();
    }
}
