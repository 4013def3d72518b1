using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Platform.Messages;

/// <summary>
/// Shows short texts (scores, pickups) that rise and fade away. Found by its object's name through
/// <see cref="MessageSystem.Find"/>. Each text lives <see cref="Lifetime"/> seconds of scaled time,
/// so a paused game (time scale 0) holds its messages still. A display keeps
/// <see cref="Capacity"/> messages; pushing more reuses the oldest. On a canvas the sizes and speed
/// are reference pixels scaled like the rest of the UI; elsewhere they are screen pixels.
/// </summary>
public sealed class MessageDisplay : Component
{
    public const int Capacity = 16;

    [NotCopied]
    private FloatingMessage[]? _slots;

    [NotCopied]
    private int _next;

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of the text, in reference pixels on a canvas.</summary>
    public float FontSize { get; set; } = 28f;

    /// <summary>How fast a message climbs, in (reference) pixels per second.</summary>
    public float RiseSpeed { get; set; } = 60f;

    /// <summary>Seconds of scaled time from push to gone.</summary>
    public float Lifetime { get; set; } = 1.2f;

    /// <summary>
    /// Where <see cref="Push(string)"/> puts a message when the object has no laid-out rect on a
    /// canvas: screen pixels, origin top-left, y down.
    /// </summary>
    public Vector2 ScreenPosition { get; set; }

    /// <summary>The pool, oldest push first from <see cref="OldestIndex"/>; dead ones included.</summary>
    internal FloatingMessage[] Slots => _slots ??= CreateSlots();

    internal int OldestIndex => _next;

    /// <summary>Where its texts fall among the canvases: its canvas's sort order; off a canvas, over every one.</summary>
    internal int SortOrder
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is { } canvas)
                {
                    return canvas.SortOrder;
                }
            }
            return int.MaxValue;
        }
    }

    /// <summary>Shows the text at the display's own place: the centre of its rect, or <see cref="ScreenPosition"/>.</summary>
    public void Push(string text)
    {
        Canvas? canvas = FindCanvas();
        Vector2 origin = canvas is not null && GetComponent<UIRect>() is { } rect
            ? rect.ScreenRect.Position + rect.ScreenRect.Size * 0.5f
            : ScreenPosition;
        Start(text, origin, canvas);
    }

    /// <summary>Shows the text centred on a screen point: pixels, origin top-left, y down.</summary>
    public void Push(string text, Vector2 screenPoint) => Start(text, screenPoint, FindCanvas());

    internal void Advance(float seconds)
    {
        if (_slots is null)
        {
            return;
        }
        for (int i = 0; i < _slots.Length; i++)
        {
            _slots[i].Advance(seconds);
        }
    }

    private protected override void OnJoin() => World.Messages.Add(this);

    private protected override void OnLeave() => World.Messages.Remove(this);

    private void Start(string text, Vector2 origin, Canvas? canvas)
    {
        ArgumentNullException.ThrowIfNull(text);
        float scale = canvas?.ScaleFactor ?? 1f;
        FloatingMessage[] slots = Slots;
        origin = Above(slots, origin, FontSize * scale);
        // The ring's next slot is always the one pushed longest ago.
        slots[_next].Start(text, origin, Color, FontSize * scale, RiseSpeed * scale, Lifetime);
        _next = (_next + 1) % slots.Length;
        if (IsJoined)
        {
            World.Messages.MarkChanged();
        }
    }

    /// <summary>
    /// Where a new text goes so it does not cover a live one near the same place: a line above the
    /// highest it would overlap, so a quick run of them stacks upward instead of piling up.
    /// </summary>
    private Vector2 Above(FloatingMessage[] slots, Vector2 origin, float fontSize)
    {
        float line = fontSize * 1.1f;
        float across = fontSize * 3f;
        // Each pass moves above one more overlapping text; there are never more than the pool holds.
        for (int pass = 0; pass < slots.Length; pass++)
        {
            bool moved = false;
            for (int i = 0; i < slots.Length; i++)
            {
                FloatingMessage m = slots[i];
                if (m.IsLive && MathF.Abs(m.Position.X - origin.X) < across && MathF.Abs(m.Position.Y - origin.Y) < line)
                {
                    origin.Y = m.Position.Y - line;
                    moved = true;
                }
            }
            if (!moved)
            {
                break;
            }
        }
        return origin;
    }

    private Canvas? FindCanvas()
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { } canvas)
            {
                return canvas.IsActiveAndEnabled ? canvas : null;
            }
        }
        return null;
    }

    private static FloatingMessage[] CreateSlots()
    {
        var slots = new FloatingMessage[Capacity];
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i] = new FloatingMessage();
        }
        return slots;
    }
}
