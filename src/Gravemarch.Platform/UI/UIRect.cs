using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Platform.UI;

/// <summary>
/// A rectangle anchored inside its parent's (the nearest UIRect above, or the canvas's screen).
/// Anchors and pivot run 0..1 from the top-left, y down. The anchors mark a point (or, when they
/// differ, a span) of the parent; <see cref="Size"/> is added to that span and <see cref="Position"/>
/// moves the pivot from the anchor point. Sizes and offsets are in reference pixels.
/// </summary>
public sealed class UIRect : Component
{
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    public Vector2 AnchorMin { get; set; } = Center;

    public Vector2 AnchorMax { get; set; } = Center;

    public Vector2 Pivot { get; set; } = Center;

    public Vector2 Position { get; set; }

    /// <summary>The across part of <see cref="Position"/>, for clips, which animate floats (a page slide).</summary>
    public float PositionX
    {
        get => Position.X;
        set => Position = Position with { X = value };
    }

    /// <summary>The down part of <see cref="Position"/>, for clips.</summary>
    public float PositionY
    {
        get => Position.Y;
        set => Position = Position with { Y = value };
    }

    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Where the last layout put it, in screen pixels.</summary>
    public Rect ScreenRect { get; private set; }

    /// <summary>
    /// A new child of <paramref name="parent"/> pinned at one anchor point, pivoting on the same
    /// point: <c>Anchored(hud, "Ammo", UIRect.BottomRight, new(-20, -20), new(160, 40))</c> sits
    /// 20 pixels in from the bottom-right corner.
    /// </summary>
    public static UIRect Anchored(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return parent.CreateChild(name).AddComponent<UIRect>(r => r.Place(anchor, position, size));
    }

    /// <summary>A new child of <paramref name="parent"/> filling it, less a margin on every side.</summary>
    public static UIRect Stretched(GameObject parent, string name, float inset = 0f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return parent.CreateChild(name).AddComponent<UIRect>(r => r.Stretch(inset));
    }

    /// <summary>Pins this rect at one anchor point, pivoting on it.</summary>
    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        Position = position;
        Size = size;
        return this;
    }

    /// <summary>Makes this rect fill its parent, less a margin on every side.</summary>
    public UIRect Stretch(float inset = 0f)
    {
        AnchorMin = TopLeft;
        AnchorMax = BottomRight;
        Pivot = Center;
        Position = Vector2.Zero;
        Size = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>Places the rect inside the parent's, <paramref name="scale"/> screen pixels to a reference pixel.</summary>
    internal Rect Resolve(Rect parent, float scale)
    {
        Vector2 origin = parent.Position;
        Vector2 span = parent.Size;
        Vector2 low = origin + AnchorMin * span;
        Vector2 high = origin + AnchorMax * span;
        Vector2 size = high - low + Size * scale;
        Vector2 pivot = Vector2.Lerp(low, high, Pivot) + Position * scale;
        Vector2 corner = pivot - Pivot * size;
        ScreenRect = new Rect(corner.X, corner.Y, size.X, size.Y);
        return ScreenRect;
    }
}
