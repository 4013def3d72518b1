using System.Numerics;
using Raylib_cs;
using Mesh = Gravemarch.Platform.Rendering.Mesh;

namespace Gravemarch.Desktop.Rendering;

/// <summary>GPU copies of CPU meshes.</summary>
internal sealed unsafe class GpuMeshCache : GpuCache<Mesh, Raylib_cs.Mesh>
{
    protected override int VersionOf(Mesh mesh) => mesh.Version;

    protected override void Unload(Raylib_cs.Mesh gpu) => Raylib.UnloadMesh(gpu);

    protected override Raylib_cs.Mesh Upload(Mesh mesh)
    {
        int count = mesh.VertexCount;
        var gpu = new Raylib_cs.Mesh(count, mesh.TriangleCount)
        {
            // Raylib's own allocator, so UnloadMesh can free whatever is left.
            Vertices = (float*)Raylib.MemAlloc((uint)(count * sizeof(Vector3))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * sizeof(Vector3))),
            Colors = (byte*)Raylib.MemAlloc((uint)(count * 4)),
            // Always present (zeros when untextured), so the one shader reads defined values.
            TexCoords = (float*)Raylib.MemAlloc((uint)(count * sizeof(Vector2))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.Indices.Length * sizeof(ushort))),
        };
        mesh.Positions.AsSpan().CopyTo(new Span<Vector3>(gpu.Vertices, count));
        mesh.Normals.AsSpan().CopyTo(new Span<Vector3>(gpu.Normals, count));
        mesh.TexCoords?.AsSpan().CopyTo(new Span<Vector2>(gpu.TexCoords, count));
        var colors = new Span<byte>(gpu.Colors, count * 4);
        for (int i = 0; i < count; i++)
        {
            Platform.Engine.Color c = mesh.Colors[i];
            colors[i * 4] = c.R;
            colors[i * 4 + 1] = c.G;
            colors[i * 4 + 2] = c.B;
            colors[i * 4 + 3] = c.A;
        }
        mesh.Indices.AsSpan().CopyTo(new Span<ushort>(gpu.Indices, mesh.Indices.Length));
        if (mesh.IsSkinned)
        {
            // Raylib puts these at the skinned shader's bone attribute locations.
            gpu.BoneIds = (byte*)Raylib.MemAlloc((uint)(count * 4));
            gpu.BoneWeights = (float*)Raylib.MemAlloc((uint)(count * sizeof(Vector4)));
            mesh.BoneIndices.AsSpan().CopyTo(new Span<byte>(gpu.BoneIds, count * 4));
            mesh.BoneWeights.AsSpan().CopyTo(new Span<Vector4>(gpu.BoneWeights, count));
        }
        Raylib.UploadMesh(ref gpu, false);
        // The GPU has the vertices now. The indices stay: raylib draws indexed only while they are set.
        Raylib.MemFree(gpu.Vertices);
        Raylib.MemFree(gpu.Normals);
        Raylib.MemFree(gpu.Colors);
        Raylib.MemFree(gpu.TexCoords);
        Raylib.MemFree(gpu.BoneIds);
        Raylib.MemFree(gpu.BoneWeights);
        gpu.BoneIds = null;
        gpu.BoneWeights = null;
        gpu.Vertices = null;
        gpu.TexCoords = null;
        gpu.Normals = null;
        gpu.Colors = null;
        return gpu;
    }
}
