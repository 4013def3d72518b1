using System.Numerics;
using Gravemarch.Platform.Rendering;
using Color = Gravemarch.Platform.Engine.Color;

namespace Gravemarch.Desktop.Rendering;

/// <summary>
/// The placements and tints of one frame's renderers of one <see cref="InstanceKey"/>, with the
/// box around them all and how near the nearest comes. The arrays only grow, and a group stays
/// with its key from frame to frame, so it stops allocating once it has seen its largest crowd.
/// </summary>
internal sealed class InstanceGroup
{
    private Matrix4x4[] _models = new Matrix4x4[16];
    private Color[] _tints = new Color[16];

    public InstanceGroup(InstanceKey key) => Key = key;

    public InstanceKey Key { get; }

    public int Count { get; private set; }

    /// <summary>The frame the group was last begun in.</summary>
    public int Frame { get; private set; } = -1;

    /// <summary>GL world placements (<see cref="ViewMath.Model"/>), one per instance.</summary>
    public ReadOnlySpan<Matrix4x4> Models => _models.AsSpan(0, Count);

    public ReadOnlySpan<Color> Tints => _tints.AsSpan(0, Count);

    /// <summary>Around every instance's bounding sphere, in engine space.</summary>
    public BoundingBox Bounds { get; private set; }

    /// <summary>The least depth any instance was added with.</summary>
    public float Depth { get; private set; }

    /// <summary>Where the group's matrices start in the frame's instance buffer.</summary>
    public int First { get; set; }

    /// <summary>Empties the group for the frame's instances.</summary>
    public void Begin(int frame)
    {
        Frame = frame;
        Count = 0;
        Depth = float.PositiveInfinity;
    }

    /// <summary>One instance: its GL world placement and tint, its bounding sphere in engine space and its depth for ordering.</summary>
    public void Add(in Matrix4x4 model, Color tint, Vector3 centre, float radius, float depth)
    {
        var reach = new Vector3(radius);
        Bounds = Count == 0
            ? new BoundingBox(centre - reach, centre + reach)
            : new BoundingBox(Vector3.Min(Bounds.Min, centre - reach), Vector3.Max(Bounds.Max, centre + reach));
        Depth = MathF.Min(Depth, depth);
        if (Count == _models.Length)
        {
            Array.Resize(ref _models, Count * 2);
            Array.Resize(ref _tints, Count * 2);
        }
        _models[Count] = model;
        _tints[Count] = tint;
        Count++;
    }

    /// <summary>
    /// Writes every instance for the instance buffer: its placement as GL reads a matrix attribute
    /// (column by column, which is this row-vector matrix's memory as it stands), its tint carried
    /// in the projective column, which an affine placement leaves at (0, 0, 0, 1); the shader
    /// reads the tint and puts the column back.
    /// </summary>
    public void Pack(Span<Matrix4x4> destination)
    {
        for (int i = 0; i < Count; i++)
        {
            destination[i] = PackTint(_models[i], _tints[i]);
        }
    }

    /// <summary>The tint in an affine placement's last column, each channel in 0..1.</summary>
    public static Matrix4x4 PackTint(Matrix4x4 model, Color tint)
    {
        model.M14 = tint.R / 255f;
        model.M24 = tint.G / 255f;
        model.M34 = tint.B / 255f;
        model.M44 = tint.A / 255f;
        return model;
    }
}
