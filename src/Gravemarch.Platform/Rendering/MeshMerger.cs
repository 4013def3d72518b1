using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Rendering;

/// <summary>
/// Bakes triangles of placed, tinted meshes into new meshes: positions through the placement,
/// normals through its inverse transpose, colours times the tint, texture coordinates kept (zeros
/// for a part without them), and the winding turned back when a placement mirrors. A mesh is closed
/// and the next begun whenever a triangle would need a vertex past the 16-bit index range, so any
/// amount of geometry fits. For building at load time, not per frame.
/// </summary>
public sealed class MeshMerger
{
    /// <summary>Vertices one mesh can address with 16-bit indices.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    private readonly string _name;
    private readonly int _maxVertices;
    private readonly List<Mesh> _meshes = [];
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];
    private readonly List<Vector2> _texCoords = [];
    private readonly List<ushort> _indices = [];
    private bool _textured;

    // Where each vertex of the part being added went in the open mesh, valid while its stamp is the open mesh's.
    private int[] _remap = [];
    private int[] _remapStamp = [];
    private int _stamp = 1;

    /// <param name="name">The merged meshes are called this, numbered from 1.</param>
    /// <param name="maxVertices">Vertices per merged mesh, at least 3 and at most <see cref="MaxVertices"/>.</param>
    public MeshMerger(string name, int maxVertices = MaxVertices)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (maxVertices is < 3 or > MaxVertices)
        {
            throw new ArgumentOutOfRangeException(nameof(maxVertices), maxVertices, $"A merged mesh holds from 3 to {MaxVertices} vertices.");
        }
        _name = name;
        _maxVertices = maxVertices;
    }

    /// <summary>Triangles taken so far.</summary>
    public int TriangleCount { get; private set; }

    /// <summary>Every triangle of the mesh, placed and tinted.</summary>
    public void Add(Mesh mesh, in Matrix4x4 placement, Color tint)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Begin(mesh, placement, out Matrix4x4 normalMatrix);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            AddTriangle(mesh, t, placement, normalMatrix, tint);
        }
    }

    /// <summary>The listed triangles of the mesh (by triangle number), placed and tinted.</summary>
    public void Add(Mesh mesh, in Matrix4x4 placement, Color tint, ReadOnlySpan<int> triangles)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Begin(mesh, placement, out Matrix4x4 normalMatrix);
        foreach (int t in triangles)
        {
            if ((uint)t >= (uint)mesh.TriangleCount)
            {
                throw new ArgumentOutOfRangeException(nameof(triangles), t, $"Mesh \"{mesh.Name}\" has {mesh.TriangleCount} triangles.");
            }
            AddTriangle(mesh, t, placement, normalMatrix, tint);
        }
    }

    /// <summary>The merged meshes, the open one closed; the merger starts over empty.</summary>
    public List<Mesh> Finish()
    {
        Close();
        var result = new List<Mesh>(_meshes);
        _meshes.Clear();
        TriangleCount = 0;
        return result;
    }

    private void Begin(Mesh mesh, in Matrix4x4 placement, out Matrix4x4 normalMatrix)
    {
        if (!Matrix4x4.Invert(placement, out Matrix4x4 inverse))
        {
            throw new ArgumentException($"Mesh \"{mesh.Name}\" has a placement that flattens it, so its normals cannot be carried.", nameof(placement));
        }
        normalMatrix = Matrix4x4.Transpose(inverse);
        if (_remap.Length < mesh.VertexCount)
        {
            _remap = new int[mesh.VertexCount];
            _remapStamp = new int[mesh.VertexCount];
        }
        // A new part: nothing of it has been placed in the open mesh yet.
        NextStamp();
    }

    private void AddTriangle(Mesh mesh, int triangle, in Matrix4x4 placement, in Matrix4x4 normalMatrix, Color tint)
    {
        ushort[] source = mesh.Indices;
        int i0 = source[triangle * 3];
        int i1 = source[triangle * 3 + 1];
        int i2 = source[triangle * 3 + 2];
        int fresh = (_remapStamp[i0] == _stamp ? 0 : 1) + (_remapStamp[i1] == _stamp ? 0 : 1) + (_remapStamp[i2] == _stamp ? 0 : 1);
        if (_positions.Count + fresh > _maxVertices)
        {
            Close();
            NextStamp();
        }
        int a = Place(mesh, i0, placement, normalMatrix, tint);
        int b = Place(mesh, i1, placement, normalMatrix, tint);
        int c = Place(mesh, i2, placement, normalMatrix, tint);
        // A mirroring placement turns clockwise fronts anticlockwise; swapping two corners turns them back.
        bool mirrored = placement.GetDeterminant() < 0f;
        _indices.Add((ushort)a);
        _indices.Add((ushort)(mirrored ? c : b));
        _indices.Add((ushort)(mirrored ? b : c));
        TriangleCount++;
    }

    private int Place(Mesh mesh, int vertex, in Matrix4x4 placement, in Matrix4x4 normalMatrix, Color tint)
    {
        if (_remapStamp[vertex] == _stamp)
        {
            return _remap[vertex];
        }
        int at = _positions.Count;
        _positions.Add(Vector3.Transform(mesh.Positions[vertex], placement));
        Vector3 n = Vector3.TransformNormal(mesh.Normals[vertex], normalMatrix);
        _normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : n);
        _colors.Add(Tinted(mesh.Colors[vertex], tint));
        if (mesh.TexCoords is { } uv)
        {
            _texCoords.Add(uv[vertex]);
            _textured = true;
        }
        else
        {
            _texCoords.Add(Vector2.Zero);
        }
        _remap[vertex] = at;
        _remapStamp[vertex] = _stamp;
        return at;
    }

    /// <summary>The shader's vertex colour times tint, rounded; a white tint changes nothing.</summary>
    private static Color Tinted(Color c, Color tint) => new(
        (byte)((c.R * tint.R + 127) / 255),
        (byte)((c.G * tint.G + 127) / 255),
        (byte)((c.B * tint.B + 127) / 255),
        (byte)((c.A * tint.A + 127) / 255));

    private void NextStamp()
    {
        _stamp++;
        if (_stamp == int.MaxValue)
        {
            Array.Clear(_remapStamp);
            _stamp = 1;
        }
    }

    private void Close()
    {
        if (_indices.Count == 0)
        {
            return;
        }
        _meshes.Add(new Mesh(
            $"{_name} {_meshes.Count + 1}",
            [.. _positions],
            [.. _normals],
            [.. _colors],
            _textured ? [.. _texCoords] : null,
            [.. _indices]));
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _texCoords.Clear();
        _indices.Clear();
        _textured = false;
    }
}
