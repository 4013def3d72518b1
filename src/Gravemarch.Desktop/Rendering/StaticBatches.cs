using System.Numerics;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Desktop.Rendering;

/// <summary>
/// Static, opaque renderers merged into a few meshes per square cell of the ground: each triangle
/// goes to the cell under its centre, so a level already merged into a few long meshes is cut into
/// cells too and the cells out of view are not drawn. Cells split further at the 16-bit index limit.
/// </summary>
internal static class StaticBatches
{
    /// <summary>Metres along a cell's side: a few cells cover the view to the fog.</summary>
    public const float CellSize = 56f;

    /// <summary>Whether the renderer is one the merge takes.</summary>
    public static bool Mergeable(MeshRenderer renderer) =>
        renderer is { Static: true, Blend: BlendMode.Opaque, Mesh.TriangleCount: > 0 };

    /// <summary>
    /// Merges the renderers at their current world placements. Renderers it cannot merge (a
    /// placement that flattens them) go to <paramref name="leftOver"/> to be drawn one by one.
    /// </summary>
    public static List<StaticBatch> Build(IReadOnlyList<MeshRenderer> renderers, List<MeshRenderer> leftOver, float cellSize = CellSize, int maxVertices = MeshMerger.MaxVertices)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        var buckets = new Dictionary<(int X, int Z, Texture? Texture, bool Unlit), MeshMerger>();
        var order = new List<(int X, int Z, Texture? Texture, bool Unlit)>();
        var cells = new Dictionary<(int X, int Z), List<int>>();
        for (int r = 0; r < renderers.Count; r++)
        {
            MeshRenderer renderer = renderers[r];
            Mesh mesh = renderer.Mesh!;
            Matrix4x4 placement = renderer.Transform.WorldMatrix;
            if (!Matrix4x4.Invert(placement, out _))
            {
                leftOver.Add(renderer);
                continue;
            }
            foreach (List<int> list in cells.Values)
            {
                list.Clear();
            }
            for (int t = 0; t < mesh.TriangleCount; t++)
            {
                Vector3 centre = (Vector3.Transform(mesh.Positions[mesh.Indices[t * 3]], placement)
                    + Vector3.Transform(mesh.Positions[mesh.Indices[t * 3 + 1]], placement)
                    + Vector3.Transform(mesh.Positions[mesh.Indices[t * 3 + 2]], placement)) / 3f;
                (int X, int Z) cell = (CellOf(centre.X, cellSize), CellOf(centre.Z, cellSize));
                if (!cells.TryGetValue(cell, out List<int>? triangles))
                {
                    triangles = [];
                    cells.Add(cell, triangles);
                }
                triangles.Add(t);
            }
            foreach (((int X, int Z) cell, List<int> triangles) in cells)
            {
                if (triangles.Count == 0)
                {
                    continue;
                }
                var key = (cell.X, cell.Z, renderer.Texture, renderer.Unlit);
                if (!buckets.TryGetValue(key, out MeshMerger? merger))
                {
                    merger = new MeshMerger($"Static cell {cell.X},{cell.Z}", maxVertices);
                    buckets.Add(key, merger);
                    order.Add(key);
                }
                merger.Add(mesh, placement, renderer.Tint, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles));
            }
        }

        var batches = new List<StaticBatch>();
        foreach (var key in order)
        {
            foreach (Mesh merged in buckets[key].Finish())
            {
                batches.Add(new StaticBatch(merged, key.Texture, key.Unlit, key.X, key.Z));
            }
        }
        return batches;
    }

    public static int CellOf(float metres, float cellSize) => (int)MathF.Floor(metres / cellSize);
}
