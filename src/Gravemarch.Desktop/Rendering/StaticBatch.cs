using Gravemarch.Platform.Rendering;

namespace Gravemarch.Desktop.Rendering;

/// <summary>Static geometry of one cell and one surface, baked into world space (engine coordinates).</summary>
internal sealed record StaticBatch(Mesh Mesh, Texture? Texture, bool Unlit, int CellX, int CellZ)
{
    public BoundingBox Bounds => Mesh.Bounds;
}
