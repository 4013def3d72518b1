using System.Numerics;
using Raylib_cs;
using Color = Gravemarch.Platform.Engine.Color;
using PlatformBlend = Gravemarch.Platform.Rendering.BlendMode;

namespace Gravemarch.Desktop.Rendering;

/// <summary>
/// One draw as the renderer issued it: the GPU mesh, the shader variant, raylib's (transposed)
/// matrices (one for a single draw; one per instance, the tint packed in, for an instanced one,
/// which raylib's view-projection goes with), the surface, and which of the frame's point lights light it (bits, as
/// <see cref="LitShader.Use"/> takes them).
/// </summary>
internal sealed record RecordedDraw(
    Raylib_cs.Mesh Mesh,
    LitProgram Program,
    Matrix4x4[] Transforms,
    Matrix4x4 ViewProjection,
    Color Tint,
    Texture2D? Texture,
    PlatformBlend Blend,
    int Lights)
{
    public bool Instanced => Program.Instanced;
}
