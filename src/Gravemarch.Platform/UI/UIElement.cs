using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Platform.UI;

/// <summary>
/// A part of the UI placed by the layout: it fills its object's <see cref="UIRect"/>, or its
/// parent's rectangle when the object has none. A button on the same object tints it.
/// </summary>
public abstract class UIElement : Component
{
    /// <summary>Where it was placed by the last layout, in screen pixels.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Screen pixels per reference pixel of its canvas, as of the last layout.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>The sort order of the canvas it was laid out on: what draws over what across canvases.</summary>
    public int SortOrder { get; internal set; }

    /// <summary>The part of the screen it is cut to, from a <see cref="ClipChildren"/> above it; null when uncut.</summary>
    public Rect? ClipRect { get; internal set; }

    /// <summary>The colour the button on this object asks for in its state; white when there is none.</summary>
    public Color Tint => TintSource is { } button ? button.StateTint : Color.White;

    [field: NotCopied]
    internal Button? TintSource { get; set; }

    /// <summary>The innermost list it scrolls in, as of the last layout; null when in none.</summary>
    [field: NotCopied]
    internal ScrollView? Scroller { get; set; }
}
