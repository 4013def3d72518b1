using System.Numerics;
using Raylib_cs;
using Mesh = Gravemarch.Platform.Rendering.Mesh;

namespace Gravemarch.Desktop.Rendering;

/// <summary>
/// GPU copies of CPU meshes, uploaded the first time a mesh is drawn and again when its version
/// changes. Copies not drawn for a while (a scene that has gone) are freed.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    /// <summary>Frames a copy may go undrawn before it is freed; the sweep runs this often too.</summary>
    public const int IdleFrames = 600;

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    public int Count => _entries.Count;

    /// <summary>The GPU copy of the mesh, current with its version.</summary>
    public Raylib_cs.Mesh Get(Mesh mesh)
    {
        if (_entries.TryGetValue(mesh, out Entry? entry))
        {
            if (entry.Version != mesh.Version)
            {
                Raylib.UnloadMesh(entry.Gpu);
                entry.Gpu = Upload(mesh);
                entry.Version = mesh.Version;
            }
        }
        else
        {
            entry = new Entry { Gpu = Upload(mesh), Version = mesh.Version };
            _entries.Add(mesh, entry);
        }
        entry.LastDrawn = _frame;
        return entry.Gpu;
    }

    /// <summary>Call once a frame after drawing.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % IdleFrames != 0)
        {
            return;
        }
        foreach ((Mesh mesh, Entry entry) in _entries)
        {
            if (_frame - entry.LastDrawn > IdleFrames)
            {
                Raylib.UnloadMesh(entry.Gpu);
                _entries.Remove(mesh);
            }
        }
    }

    public void Dispose()
    {
        foreach (Entry entry in _entries.Values)
        {
            Raylib.UnloadMesh(entry.Gpu);
        }
        _entries.Clear();
    }

    private static Raylib_cs.Mesh Upload(Mesh mesh)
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
        Raylib.UploadMesh(ref gpu, false);
        // The GPU has the vertices now. The indices stay: raylib draws indexed only while they are set.
        Raylib.MemFree(gpu.Vertices);
        Raylib.MemFree(gpu.Normals);
        Raylib.MemFree(gpu.Colors);
        Raylib.MemFree(gpu.TexCoords);
        gpu.Vertices = null;
        gpu.TexCoords = null;
        gpu.Normals = null;
        gpu.Colors = null;
        return gpu;
    }

    private sealed class Entry
    {
        public Raylib_cs.Mesh Gpu;
        public int Version;
        public int LastDrawn;
    }
}
