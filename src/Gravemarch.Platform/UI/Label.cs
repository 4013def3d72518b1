using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.UI;

/// <summary>Text on screen, placed in 1280×720 reference pixels from the top-left corner.</summary>
public sealed class Label : Component
{
    public string Text { get; set; } = "";

    public Vector2 Position { get; set; }

    /// <summary>Height of the text in reference pixels.</summary>
    public float FontSize { get; set; } = 24f;

    public Color Color { get; set; } = Color.White;
}
