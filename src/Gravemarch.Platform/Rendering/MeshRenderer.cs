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

    public BlendMode Blend { get; set; } = BlendMode.Opaque;

    /// <summary>
    /// Never moves and its mesh never changes, so the renderer may merge it with its neighbours
    /// (opaque renderers only). Merges are rebuilt when a static renderer comes, goes or changes
    /// its mesh, texture, tint or unlit flag; moving one does not show until then.
    /// </summary>
    public bool Static { get; set; }

    /// <summary>The names under which <see cref="Tint"/> is read and written as a material colour.</summary>
    public const string TintColorProperty = "_TintColor";
    public const string ColorProperty = "_Color";

    /// <summary>A material colour by its property name; only the tint has names.</summary>
    public Color GetColor(string property) => IsTint(property)
        ? Tint
        : throw new ArgumentException($"Mesh renderer \"{Name}\" has no colour property \"{property}\".", nameof(property));

    public void SetColor(string property, Color color)
    {
        if (!IsTint(property))
        {
            throw new ArgumentException($"Mesh renderer \"{Name}\" has no colour property \"{property}\".", nameof(property));
        }
        Tint = color;
    }

    private static bool IsTint(string property) => property is TintColorProperty or ColorProperty;

    private protected override void OnWake() => World.Renderers.Add(this);

    private protected override void OnSleep() => World.Renderers.Remove(this);
}
