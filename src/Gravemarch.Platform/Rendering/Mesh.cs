using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Rendering;

/// <summary>
/// A triangle mesh kept on the CPU: positions, normals, vertex colours and, for textured meshes,
/// texture coordinates; 16-bit indices wound clockwise seen from the front (engine space, +Z
/// forward). The host uploads it once per <see cref="Version"/>.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Color[] colors, ushort[] indices)
        : this(name, positions, normals, colors, null, indices)
    {
    }

    /// <summary>A mesh with texture coordinates, one per vertex (or null for none).</summary>
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Color[] colors, Vector2[]? texCoords, ushort[] indices)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (positions.Length != normals.Length || positions.Length != colors.Length)
        {
            throw new ArgumentException($"Mesh \"{name}\": {positions.Length} positions, {normals.Length} normals and {colors.Length} colours must match.");
        }
        if (texCoords is not null && texCoords.Length != positions.Length)
        {
            throw new ArgumentException($"Mesh \"{name}\": {texCoords.Length} texture coordinates for {positions.Length} vertices.");
        }
        if (positions.Length > ushort.MaxValue + 1)
        {
            throw new ArgumentException($"Mesh \"{name}\" has {positions.Length} vertices; at most 65536 fit 16-bit indices.");
        }
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh \"{name}\": {indices.Length} indices is not a whole number of triangles.");
        }
        foreach (ushort i in indices)
        {
            if (i >= positions.Length)
            {
                throw new ArgumentException($"Mesh \"{name}\": index {i} is past its {positions.Length} vertices.");
            }
        }
        Name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        TexCoords = texCoords;
        Indices = indices;
        Bounds = BoundingBox.Of(positions);
    }

    public string Name { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Color[] Colors { get; }

    /// <summary>Where each vertex samples its texture, (0, 0) the top-left pixel and (1, 1) the bottom-right; null when untextured.</summary>
    public Vector2[]? TexCoords { get; }

    public ushort[] Indices { get; }

    public BoundingBox Bounds { get; private set; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Bumped by <see cref="MarkChanged"/> after the arrays were edited in place.</summary>
    public int Version { get; private set; }

    public void MarkChanged()
    {
        Bounds = BoundingBox.Of(Positions);
        Version++;
    }
}
