using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Content.Props;

/// <summary>
/// Faceted solids the props need beside the engine's shapes: cones, gable prisms and domes. Like
/// those they sit centred on the origin (a dome on it), one colour each, wound clockwise seen from outside.
/// </summary>
public static class PropShapes
{
    /// <summary>An upright cone, base down; flat-shaded sides for the low-poly look. Four segments make a pyramid.</summary>
    public static Mesh Cone(float radius, float height, int segments, Color color)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(radius);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        float h = height * 0.5f;
        var apex = new Vector3(0f, h, 0f);
        var ring = new Vector3[segments];
        for (int s = 0; s < segments; s++)
        {
            // Angle 0 is +Z; growing angles swing toward +X.
            float angle = MathF.Tau * s / segments;
            ring[s] = new Vector3(MathF.Sin(angle) * radius, -h, MathF.Cos(angle) * radius);
        }
        var b = new FaceBuilder();
        for (int s = 0; s < segments; s++)
        {
            Vector3 a = ring[s];
            Vector3 c = ring[(s + 1) % segments];
            b.AddFace(Vector3.Cross(c - a, apex - a), a, c, apex);
        }
        var cap = new Vector3[segments];
        for (int s = 0; s < segments; s++)
        {
            cap[s] = ring[segments - 1 - s];
        }
        b.AddFace(-Directions.Up, cap);
        return b.Build("Cone", color);
    }

    /// <summary>
    /// A gable roof: a triangular prism with its ridge along X, <paramref name="width"/> long,
    /// spanning <paramref name="depth"/> in Z at the eaves and <paramref name="height"/> from eaves to ridge.
    /// </summary>
    public static Mesh Gable(float width, float depth, float height, Color color)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(depth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        float x = width * 0.5f;
        float z = depth * 0.5f;
        float y = height * 0.5f;
        var b = new FaceBuilder();
        // Slopes face out and up; their normals are square to the eave-to-ridge line.
        b.AddFace(new Vector3(0f, z, height), new(-x, -y, z), new(x, -y, z), new(x, y, 0f), new(-x, y, 0f));
        b.AddFace(new Vector3(0f, z, -height), new(-x, -y, -z), new(-x, y, 0f), new(x, y, 0f), new(x, -y, -z));
        b.AddFace(-Directions.Up, new(-x, -y, -z), new(x, -y, -z), new(x, -y, z), new(-x, -y, z));
        b.AddFace(Vector3.UnitX, new(x, -y, -z), new(x, y, 0f), new(x, -y, z));
        b.AddFace(-Vector3.UnitX, new(-x, -y, -z), new(-x, -y, z), new(-x, y, 0f));
        return b.Build("Gable", color);
    }

    /// <summary>
    /// Half a sphere standing on its flat base at y = 0, <paramref name="height"/> tall; scale it
    /// unevenly for a hill or a mound. Faceted like the cone.
    /// </summary>
    public static Mesh Dome(float radius, float height, int segments, int rings, Color color)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(radius);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 1);
        Vector3 Point(int ring, int s)
        {
            float up = MathF.PI / 2f * ring / rings;
            float angle = MathF.Tau * (s % segments) / segments;
            float r = MathF.Cos(up) * radius;
            return new Vector3(MathF.Sin(angle) * r, MathF.Sin(up) * height, MathF.Cos(angle) * r);
        }
        var b = new FaceBuilder();
        var apex = new Vector3(0f, height, 0f);
        for (int ring = 0; ring < rings; ring++)
        {
            for (int s = 0; s < segments; s++)
            {
                Vector3 a = Point(ring, s), c = Point(ring, s + 1);
                if (ring == rings - 1)
                {
                    b.AddFace(Vector3.Cross(c - a, apex - a), a, c, apex);
                }
                else
                {
                    Vector3 d = Point(ring + 1, s + 1), e = Point(ring + 1, s);
                    b.AddFace(Vector3.Cross(c - a, e - a), a, c, d, e);
                }
            }
        }
        var cap = new Vector3[segments];
        for (int s = 0; s < segments; s++)
        {
            cap[s] = Point(0, segments - 1 - s);
        }
        b.AddFace(-Directions.Up, cap);
        return b.Build("Dome", color);
    }

    /// <summary>Flat faces, each with its own vertices so the edges stay sharp.</summary>
    private sealed class FaceBuilder
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<ushort> _indices = [];

        /// <summary>A flat convex face as a fan; the corners are turned if need be so it winds toward <paramref name="outward"/>.</summary>
        public void AddFace(Vector3 outward, params Vector3[] corners)
        {
            Vector3 n = Vector3.Normalize(outward);
            bool flip = Vector3.Dot(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]), n) < 0f;
            int first = _positions.Count;
            for (int i = 0; i < corners.Length; i++)
            {
                _positions.Add(corners[flip ? corners.Length - 1 - i : i]);
                _normals.Add(n);
            }
            for (int i = 1; i + 1 < corners.Length; i++)
            {
                _indices.Add((ushort)first);
                _indices.Add((ushort)(first + i));
                _indices.Add((ushort)(first + i + 1));
            }
        }

        public Mesh Build(string name, Color color)
        {
            var colors = new Color[_positions.Count];
            Array.Fill(colors, color);
            return new Mesh(name, [.. _positions], [.. _normals], colors, [.. _indices]);
        }
    }
}
