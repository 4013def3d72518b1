using Gravemarch.Platform.Rendering;

namespace Gravemarch.Desktop.Rendering;

/// <summary>What renderers must share to go in one instanced draw: the mesh object and its surface state.</summary>
internal readonly record struct InstanceKey(Mesh Mesh, Texture? Texture, bool Unlit, BlendMode Blend);
