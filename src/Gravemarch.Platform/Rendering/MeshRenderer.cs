using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Rendering;

/// <summary>Draws a mesh at its object's world placement, lit by the scene, tinted and optionally textured.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    /// <summary>Multiplies the vertex colours.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>
    /// The picture on the mesh, sampled at its texture coordinates and multiplying the colour;
    /// null draws plain white. A mesh without texture coordinates samples the top-left pixel.
    /// </summary>
    public Texture? Texture { get; set; }

    /// <summary>Drawn at full brightness, ignoring light and fog (flashes, glows).</summary>
    public bool Unlit { get; set; }
}
