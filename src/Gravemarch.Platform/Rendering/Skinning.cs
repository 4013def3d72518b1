using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Rendering;

/// <summary>
/// The bending of a skinned mesh by its renderer's bones, as the host's shader does it: each
/// vertex is carried by its two bones' moves since binding, mixed by their weights.
/// </summary>
public static class Skinning
{
    /// <summary>The most bones one skin may have (the shader's array).</summary>
    public const int MaxBones = 16;

    /// <summary>
    /// Each bone's move since binding, in the renderer's space and grown by its skin scale, into
    /// <paramref name="into"/> (at least as long as the bones). Row vectors: v * M.
    /// </summary>
    public static void BoneMatrices(MeshRenderer renderer, Span<Matrix4x4> into)
    {
        Transform[] bones = renderer.Bones ?? throw new InvalidOperationException($"Mesh renderer \"{renderer.Name}\" has no bones.");
        Matrix4x4[] binds = renderer.BindPoses!;
        Matrix4x4.Invert(renderer.Transform.WorldMatrix, out Matrix4x4 toLocal);
        Matrix4x4 grow = toLocal * Matrix4x4.CreateScale(renderer.SkinScale);
        for (int i = 0; i < bones.Length; i++)
        {
            into[i] = binds[i] * bones[i].WorldMatrix * grow;
        }
    }

    /// <summary>Where the vertex is drawn in the renderer's space, given its bone matrices.</summary>
    public static Vector3 Deform(Mesh mesh, int vertex, ReadOnlySpan<Matrix4x4> bones)
    {
        byte[] index = mesh.BoneIndices ?? throw new InvalidOperationException($"Mesh \"{mesh.Name}\" is not skinned.");
        Vector4 w = mesh.BoneWeights![vertex];
        Vector3 p = mesh.Positions[vertex];
        int at = vertex * 4;
        Vector3 result = Vector3.Transform(p, bones[index[at]]) * w.X;
        if (w.Y > 0f)
        {
            result += Vector3.Transform(p, bones[index[at + 1]]) * w.Y;
        }
        return result;
    }

    /// <summary>Every vertex of the renderer's skinned mesh where it is drawn, in world space.</summary>
    public static Vector3[] WorldPositions(MeshRenderer renderer)
    {
        Mesh mesh = renderer.Mesh ?? throw new InvalidOperationException($"Mesh renderer \"{renderer.Name}\" has no mesh.");
        Span<Matrix4x4> bones = stackalloc Matrix4x4[MaxBones];
        BoneMatrices(renderer, bones);
        Matrix4x4 world = renderer.Transform.WorldMatrix;
        var points = new Vector3[mesh.VertexCount];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = Vector3.Transform(Deform(mesh, i, bones), world);
        }
        return points;
    }
}
