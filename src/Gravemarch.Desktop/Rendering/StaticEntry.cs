using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Desktop.Rendering;

/// <summary>A static renderer with everything about it that its merged copy bakes in.</summary>
internal readonly record struct StaticEntry(MeshRenderer Renderer, Mesh Mesh, int Version, Texture? Texture, bool Unlit, Color Tint)
{
    public static StaticEntry Of(MeshRenderer renderer) =>
        new(renderer, renderer.Mesh!, renderer.Mesh!.Version, renderer.Texture, renderer.Unlit, renderer.Tint);
}
