using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Platform.UI;

/// <summary>A rectangle of colour, or a sprite stretched over the rectangle and multiplied by the colour.</summary>
public sealed class Image : UIElement
{
    public Color Color { get; set; } = Color.White;

    public Sprite? Sprite { get; set; }

    /// <summary>Stops the pointer reaching buttons drawn under it (a menu's backdrop over the HUD).</summary>
    public bool BlocksPointer { get; set; }
}
