using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Rendering;

/// <summary>
/// Simple solids built on the CPU, centred at the origin, one colour each. Flat faces get flat
/// normals, round surfaces smooth ones; triangles are wound clockwise seen from outside.
/// </summary>
public static class MeshShapes
{
    /// <summary>A box of the given edge lengths.</summary>
    public static Mesh Box(Vector3 size, Color color)
    {
        RequirePositive(size.X, nameof(size));
        RequirePositive(size.Y, nameof(size));
        RequirePositive(size.Z, nameof(size));
        var b = new Builder(24, 36);
        Vector3 h = size * 0.5f;
        // For each face: outward normal n and two in-face axes u, v with cross(u, v) = n.
        b.AddQuad(Vector3.UnitX * h.X, Directions.Up * h.Y, Vector3.UnitZ * h.Z, Vector3.UnitX);
        b.AddQuad(-Vector3.UnitX * h.X, Vector3.UnitZ * h.Z, Directions.Up * h.Y, -Vector3.UnitX);
        b.AddQuad(Directions.Up * h.Y, Vector3.UnitZ * h.Z, Vector3.UnitX * h.X, Directions.Up);
        b.AddQuad(-Directions.Up * h.Y, Vector3.UnitX * h.X, Vector3.UnitZ * h.Z, -Directions.Up);
        b.AddQuad(Vector3.UnitZ * h.Z, Vector3.UnitX * h.X, Directions.Up * h.Y, Vector3.UnitZ);
        b.AddQuad(-Vector3.UnitZ * h.Z, Directions.Up * h.Y, Vector3.UnitX * h.X, -Vector3.UnitZ);
        return b.Build("Box", color);
    }

    /// <summary>
    /// A box whose edges and corners are cut back by <paramref name="bevel"/> at 45 degrees, so
    /// light catches them; the cuts take <paramref name="edgeColor"/> when given, as worn edges do.
    /// </summary>
    public static Mesh BevelBox(Vector3 size, float bevel, Color color, Color? edgeColor = null)
    {
        RequirePositive(size.X, nameof(size));
        RequirePositive(size.Y, nameof(size));
        RequirePositive(size.Z, nameof(size));
        RequirePositive(bevel, nameof(bevel));
        float thinnest = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
        if (bevel * 2f >= thinnest)
        {
            throw new ArgumentOutOfRangeException(nameof(bevel), bevel, $"A bevel must be under half the box's thinnest side ({thinnest}).");
        }
        Vector3 h = size * 0.5f;
        Vector3 inner = h - new Vector3(bevel);
        var b = new Builder(96, 132);
        var faces = new bool[96];
        Span<Vector3> corners = stackalloc Vector3[4];
        for (int axis = 0; axis < 3; axis++)
        {
            int u = (axis + 1) % 3;
            int v = (axis + 2) % 3;
            foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // The flat face, shrunk by the bevel on its four sides.
                for (int c = 0; c < 4; c++)
                {
                    corners[c] = Axes(axis, s * h[axis], u, (c is 1 or 2 ? 1f : -1f) * inner[u], v, (c >= 2 ? 1f : -1f) * inner[v]);
                }
                faces.AsSpan(b.Count, 4).Fill(true);
                b.AddPolygon(corners, Axes(axis, s, u, 0f, v, 0f));
                // The cut along the edge this face shares with the next axis's face on side t.
                foreach (float t in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    corners[0] = Axes(axis, s * h[axis], u, t * inner[u], v, -inner[v]);
                    corners[1] = Axes(axis, s * h[axis], u, t * inner[u], v, inner[v]);
                    corners[2] = Axes(axis, s * inner[axis], u, t * h[u], v, inner[v]);
                    corners[3] = Axes(axis, s * inner[axis], u, t * h[u], v, -inner[v]);
                    b.AddPolygon(corners, Vector3.Normalize(Axes(axis, s, u, t, v, 0f)));
                }
            }
        }
        foreach (float x in (ReadOnlySpan<float>)[-1f, 1f])
        {
            foreach (float y in (ReadOnlySpan<float>)[-1f, 1f])
            {
                foreach (float z in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    var s = new Vector3(x, y, z);
                    corners[0] = s * new Vector3(h.X, inner.Y, inner.Z);
                    corners[1] = s * new Vector3(inner.X, h.Y, inner.Z);
                    corners[2] = s * new Vector3(inner.X, inner.Y, h.Z);
                    b.AddPolygon(corners[..3], Vector3.Normalize(s));
                }
            }
        }
        Mesh mesh = b.Build("BevelBox", color);
        if (edgeColor is Color edge)
        {
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                if (!faces[i])
                {
                    mesh.Colors[i] = edge;
                }
            }
        }
        return mesh;
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y, split into a grid of cells on each side.</summary>
    public static Mesh Plane(float width, float depth, Color color, int subdivisions = 1)
    {
        RequirePositive(width, nameof(width));
        RequirePositive(depth, nameof(depth));
        ArgumentOutOfRangeException.ThrowIfLessThan(subdivisions, 1);
        int n = subdivisions;
        if ((n + 1) * (n + 1) > ushort.MaxValue + 1)
        {
            throw new ArgumentOutOfRangeException(nameof(subdivisions), subdivisions, "Too many cells for 16-bit indices.");
        }
        var b = new Builder((n + 1) * (n + 1), n * n * 6);
        for (int row = 0; row <= n; row++)
        {
            float z = (row / (float)n - 0.5f) * depth;
            for (int col = 0; col <= n; col++)
            {
                float x = (col / (float)n - 0.5f) * width;
                b.AddVertex(new Vector3(x, 0f, z), Directions.Up);
            }
        }
        for (int row = 0; row < n; row++)
        {
            for (int col = 0; col < n; col++)
            {
                int a = row * (n + 1) + col;
                int c = a + n + 2;
                // Corners a (x0, z0), a + n + 1 (x0, z1), c (x1, z1), a + 1 (x1, z0).
                b.AddTriangle(a, a + n + 1, c);
                b.AddTriangle(a, c, a + 1);
            }
        }
        return b.Build("Plane", color);
    }

    /// <summary>An upright cylinder: smooth sides, flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments, Color color)
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(height, nameof(height));
        RequireSegments(segments);
        float h = height * 0.5f;
        var b = new Builder(4 * (segments + 1) + 2, segments * 12);
        Span<ProfilePoint> side =
        [
            new(radius, -h, Vector2.UnitX),
            new(radius, h, Vector2.UnitX),
        ];
        b.AddRevolution(side, segments);
        b.AddCap(radius, h, segments, top: true);
        b.AddCap(radius, -h, segments, top: false);
        return b.Build("Cylinder", color);
    }

    /// <summary>An upright capsule of the given total height: a cylinder with half-sphere ends.</summary>
    public static Mesh Capsule(float radius, float height, int segments, Color color)
    {
        RequirePositive(radius, nameof(radius));
        RequireSegments(segments);
        if (height < 2f * radius)
        {
            throw new ArgumentOutOfRangeException(nameof(height), height, "A capsule is at least as tall as its width.");
        }
        float straight = (height - 2f * radius) * 0.5f;
        int cap = Math.Max(2, segments / 4);
        var profile = new List<ProfilePoint>(2 * cap + 2);
        // Bottom half-sphere from the pole up to its equator, then the top one from its equator.
        for (int i = 0; i <= cap; i++)
        {
            profile.Add(SpherePoint(radius, -MathF.PI / 2f + MathF.PI / 2f * i / cap, -straight));
        }
        for (int i = straight > 0f ? 0 : 1; i <= cap; i++)
        {
            profile.Add(SpherePoint(radius, MathF.PI / 2f * i / cap, straight));
        }
        var b = new Builder(profile.Count * (segments + 1), profile.Count * segments * 6);
        b.AddRevolution(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(profile), segments);
        return b.Build("Capsule", color);
    }

    /// <summary>A sphere of <paramref name="segments"/> slices around and <paramref name="rings"/> bands from pole to pole.</summary>
    public static Mesh Sphere(float radius, int segments, int rings, Color color)
    {
        RequirePositive(radius, nameof(radius));
        RequireSegments(segments);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        var profile = new ProfilePoint[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            profile[i] = SpherePoint(radius, -MathF.PI / 2f + MathF.PI * i / rings, 0f);
        }
        var b = new Builder(profile.Length * (segments + 1), rings * segments * 6);
        b.AddRevolution(profile, segments);
        return b.Build("Sphere", color);
    }

    /// <summary>
    /// One mesh of several, each placed by its matrix (row vectors: v * M). Colours are kept;
    /// a mirroring matrix has its triangles turned so they still face outward.
    /// </summary>
    public static Mesh Merge(string name, IReadOnlyList<(Mesh Mesh, Matrix4x4 Transform)> parts)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parts);
        int vertexCount = 0;
        int indexCount = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            vertexCount += parts[i].Mesh.VertexCount;
            indexCount += parts[i].Mesh.Indices.Length;
        }
        if (vertexCount > ushort.MaxValue + 1)
        {
            throw new ArgumentException($"Merging makes {vertexCount} vertices; at most 65536 fit 16-bit indices.", nameof(parts));
        }
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var colors = new Color[vertexCount];
        var indices = new ushort[indexCount];
        int v = 0;
        int k = 0;
        for (int p = 0; p < parts.Count; p++)
        {
            (Mesh mesh, Matrix4x4 m) = parts[p];
            // Normals go through the inverse transpose so non-uniform scale keeps them perpendicular.
            if (!Matrix4x4.Invert(m, out Matrix4x4 inverse))
            {
                throw new ArgumentException($"Part {p} (\"{mesh.Name}\") has a matrix that flattens it.", nameof(parts));
            }
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                positions[v + i] = Vector3.Transform(mesh.Positions[i], m);
                normals[v + i] = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix));
                colors[v + i] = mesh.Colors[i];
            }
            bool mirrored = m.GetDeterminant() < 0f;
            ushort[] source = mesh.Indices;
            for (int i = 0; i < source.Length; i += 3)
            {
                indices[k++] = (ushort)(source[i] + v);
                indices[k++] = (ushort)(source[mirrored ? i + 2 : i + 1] + v);
                indices[k++] = (ushort)(source[mirrored ? i + 1 : i + 2] + v);
            }
            v += mesh.VertexCount;
        }
        return new Mesh(name, positions, normals, colors, indices);
    }

    /// <summary>The point with the given values on three distinct axes (0 = X, 1 = Y, 2 = Z).</summary>
    private static Vector3 Axes(int a, float va, int b, float vb, int c, float vc)
    {
        Span<float> p = stackalloc float[3];
        p[a] = va;
        p[b] = vb;
        p[c] = vc;
        return new Vector3(p);
    }

    private static ProfilePoint SpherePoint(float radius, float latitude, float yOffset)
    {
        float c = MathF.Cos(latitude);
        float s = MathF.Sin(latitude);
        // Snap the poles so their ring collapses to one point exactly.
        if (MathF.Abs(c) < 1e-6f)
        {
            c = 0f;
            s = MathF.Sign(s);
        }
        return new ProfilePoint(radius * c, yOffset + radius * s, new Vector2(c, s));
    }

    private static void RequirePositive(float value, string name)
    {
        if (!(value > 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, value, "Must be a positive, finite size.");
        }
    }

    private static void RequireSegments(int segments) => ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3, nameof(segments));

    /// <summary>A point of a profile turned about Y: distance from the axis, height, and normal as (outward, up).</summary>
    private readonly record struct ProfilePoint(float Radius, float Y, Vector2 Normal);

    private sealed class Builder(int vertices, int indices)
    {
        private readonly List<Vector3> _positions = new(vertices);
        private readonly List<Vector3> _normals = new(vertices);
        private readonly List<ushort> _indices = new(indices);

        public int Count => _positions.Count;

        public void AddVertex(Vector3 position, Vector3 normal)
        {
            _positions.Add(position);
            _normals.Add(normal);
        }

        public void AddTriangle(int a, int b, int c)
        {
            _indices.Add((ushort)a);
            _indices.Add((ushort)b);
            _indices.Add((ushort)c);
        }

        /// <summary>A flat convex face of the given corners in order either way round, turned to face along n.</summary>
        public void AddPolygon(ReadOnlySpan<Vector3> corners, Vector3 n)
        {
            int first = Count;
            foreach (Vector3 corner in corners)
            {
                AddVertex(corner, n);
            }
            bool flip = Vector3.Dot(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]), n) < 0f;
            for (int i = 1; i + 1 < corners.Length; i++)
            {
                if (flip)
                {
                    AddTriangle(first, first + i + 1, first + i);
                }
                else
                {
                    AddTriangle(first, first + i, first + i + 1);
                }
            }
        }

        /// <summary>A flat square face at centre c, spanning ±u and ±v, where cross(u, v) points along n.</summary>
        public void AddQuad(Vector3 c, Vector3 u, Vector3 v, Vector3 n)
        {
            int first = Count;
            AddVertex(c - u - v, n);
            AddVertex(c + u - v, n);
            AddVertex(c + u + v, n);
            AddVertex(c - u + v, n);
            AddTriangle(first, first + 1, first + 2);
            AddTriangle(first, first + 2, first + 3);
        }

        /// <summary>
        /// Turns the profile (listed bottom to top) about Y. Each ring has a seam vertex twice so
        /// normals stay smooth; a ring of radius 0 is a pole and gets one triangle per slice.
        /// </summary>
        public void AddRevolution(ReadOnlySpan<ProfilePoint> profile, int segments)
        {
            int first = Count;
            foreach (ProfilePoint p in profile)
            {
                for (int s = 0; s <= segments; s++)
                {
                    // Angle 0 is +Z; growing angles swing toward +X.
                    float angle = MathF.Tau * s / segments;
                    float sin = s == segments ? 0f : MathF.Sin(angle);
                    float cos = s == segments ? 1f : MathF.Cos(angle);
                    var outward = new Vector3(sin, 0f, cos);
                    AddVertex(outward * p.Radius + new Vector3(0f, p.Y, 0f), Vector3.Normalize(outward * p.Normal.X + Directions.Up * p.Normal.Y));
                }
            }
            int stride = segments + 1;
            for (int r = 0; r + 1 < profile.Length; r++)
            {
                bool bottomPole = profile[r].Radius == 0f;
                bool topPole = profile[r + 1].Radius == 0f;
                for (int s = 0; s < segments; s++)
                {
                    int a = first + r * stride + s;
                    int b = a + 1;
                    int c = b + stride;
                    int d = a + stride;
                    // Along the slice direction (u) and upward (v), cross(u, v) points outward.
                    if (!bottomPole)
                    {
                        AddTriangle(a, b, c);
                    }
                    if (!topPole)
                    {
                        AddTriangle(a, c, d);
                    }
                }
            }
        }

        /// <summary>A flat disc at height y facing up (top) or down.</summary>
        public void AddCap(float radius, float y, int segments, bool top)
        {
            Vector3 n = top ? Directions.Up : -Directions.Up;
            int centre = Count;
            AddVertex(new Vector3(0f, y, 0f), n);
            for (int s = 0; s <= segments; s++)
            {
                float angle = MathF.Tau * s / segments;
                float sin = s == segments ? 0f : MathF.Sin(angle);
                float cos = s == segments ? 1f : MathF.Cos(angle);
                AddVertex(new Vector3(sin * radius, y, cos * radius), n);
            }
            for (int s = 0; s < segments; s++)
            {
                int a = centre + 1 + s;
                if (top)
                {
                    AddTriangle(centre, a, a + 1);
                }
                else
                {
                    AddTriangle(centre, a + 1, a);
                }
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
