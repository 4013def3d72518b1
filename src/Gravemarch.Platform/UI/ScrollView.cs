using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Platform.UI;

/// <summary>
/// A window onto a list taller than itself: its object's children are laid out moved up by
/// <see cref="Offset"/>, and drawn, and take the pointer, only inside its rectangle. The wheel
/// over it scrolls it, and the keys' focus moving to a button out of view scrolls that button in.
/// </summary>
public sealed class ScrollView : UIElement
{
    private float _offset;

    /// <summary>Reference pixels the children are moved up by, from 0 to <see cref="MaxOffset"/>.</summary>
    public float Offset
    {
        get => _offset;
        set => _offset = Math.Clamp(value, 0f, MaxOffset);
    }

    /// <summary>Reference pixels one wheel notch scrolls: a row's pitch.</summary>
    public float Step { get; set; } = 40f;

    /// <summary>How far below its top the children reach, in reference pixels, as of the last layout.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>How far it scrolls: how much taller the children are than the view; 0 while they fit.</summary>
    public float MaxOffset => MathF.Max(0f, ContentHeight - ScreenRect.Height / Scale);

    /// <summary>
    /// A track beside the view, shown only while the children outgrow it, whose first child (the
    /// thumb, anchored at the track's top) marks the part in view. Made after the view, so it
    /// follows the same layout.
    /// </summary>
    public UIRect? Bar { get; set; }

    /// <summary>The part of the screen its rectangle shows, less what clips above it cut off.</summary>
    internal Rect Visible { get; set; }

    /// <summary>Where the UI's pointer targets after its own begin: anything from there on is drawn over it.</summary>
    internal int TargetsAbove { get; set; }

    /// <summary>Scrolls the least that brings the row holding the element (its child of the list's object) wholly into view.</summary>
    public void Reveal(UIElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        Transform row = element.Transform;
        while (row.Parent is { } parent && parent != Transform)
        {
            row = parent;
        }
        Rect shown = row.GameObject.GetComponent<UIRect>() is { } placed && row.Parent == Transform ? placed.ScreenRect : element.ScreenRect;
        Rect view = ScreenRect;
        if (shown.Y < view.Y)
        {
            Offset -= (view.Y - shown.Y) / Scale;
        }
        else if (shown.Bottom > view.Bottom)
        {
            Offset += (shown.Bottom - view.Bottom) / Scale;
        }
    }

    /// <summary>After the children's layout: how far they reach, then the bar to match.</summary>
    internal void Fit(float contentHeight)
    {
        ContentHeight = contentHeight;
        Offset = _offset;
        if (Bar is not { } bar)
        {
            return;
        }
        float max = MaxOffset;
        bar.GameObject.SetActive(max > 0f);
        if (max > 0f && bar.Transform.ChildList is [{ } first, ..] && first.GameObject.GetComponent<UIRect>() is { } thumb)
        {
            float length = bar.Size.Y * (contentHeight - max) / contentHeight;
            thumb.Size = thumb.Size with { Y = length };
            thumb.PositionY = (bar.Size.Y - length) * _offset / max;
        }
    }
}
