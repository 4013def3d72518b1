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

    /// <summary>
    /// For a skinned mesh, four bone numbers a vertex (into its renderer's bones), as the GPU takes
    /// them; only the first two move it. Null when rigid.
    /// </summary>
    public byte[]? BoneIndices { get; private set; }

    /// <summary>For a skinned mesh, how much each of the vertex's bones moves it: the first two add up to 1, the last two are 0.</summary>
    public Vector4[]? BoneWeights { get; private set; }

    public bool IsSkinned => BoneIndices is not null;

    /// <summary>
    /// The bones that move each vertex, for a renderer with bones to bend it: four numbers and
    /// weights a vertex, of which only the first two may weigh anything (two bones are all a joint
    /// needs, and each one more costs every vertex on software GL).
    /// </summary>
    public void SetSkin(byte[] boneIndices, Vector4[] boneWeights)
    {
        ArgumentNullException.ThrowIfNull(boneIndices);
        ArgumentNullException.ThrowIfNull(boneWeights);
        if (boneIndices.Length != VertexCount * 4 || boneWeights.Length != VertexCount)
        {
            throw new ArgumentException($"Mesh \"{Name}\": {boneIndices.Length} bone numbers and {boneWeights.Length} weights for {VertexCount} vertices (four numbers and one weight each).");
        }
        for (int i = 0; i < boneWeights.Length; i++)
        {
            Vector4 w = boneWeights[i];
            if (!(MathF.Abs(w.X + w.Y - 1f) < 1e-3f) || w.X < 0f || w.Y < 0f || w.Z != 0f || w.W != 0f)
            {
                throw new ArgumentException($"Mesh \"{Name}\": vertex {i}'s bone weights {w} are not two non-negative shares adding up to 1 (and two zeros).");
            }
        }
        BoneIndices = boneIndices;
        BoneWeights = boneWeights;
        Version++;
    }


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
