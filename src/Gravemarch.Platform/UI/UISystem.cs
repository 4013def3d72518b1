using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Platform.UI;

/// <summary>
/// The world's UI: lays out the live canvases for a screen size, keeps the ordered draw list and
/// turns the pointer into hover, press and click on buttons. Once a frame the host calls
/// <see cref="HandlePointer"/> (against the layout the player saw last frame) before the world's
/// update, then <see cref="Layout"/> after it and draws <see cref="DrawList"/>.
/// </summary>
public sealed class UISystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _order = [];
    private readonly List<UIElement> _draw = [];
    private readonly List<UIElement> _targets = [];
    private readonly List<Button> _navigable = [];
    private readonly List<ScrollView> _scrolls = [];
    private readonly UINavigation _navigation = new();
    private GameObject? _selected;

    internal UISystem()
    {
    }

    /// <summary>Clicks and presses are being handled, before the frame's update.</summary>
    internal bool HandlingInput { get; private set; }

    /// <summary>Labels, images and sliders to draw, bottom first: canvas sort order, then tree order.</summary>
    public IReadOnlyList<UIElement> DrawList => _draw;

    /// <summary>The button under the pointer, or null.</summary>
    public Button? Hovered { get; private set; }

    /// <summary>The button picked with the keyboard or a gamepad, or null.</summary>
    public Button? Focused => _navigation.Focused;

    /// <summary>The button pressed and not yet released, or null.</summary>
    public Button? Pressed { get; private set; }

    /// <summary>The button the left button went down on this frame, even when it came up again within the frame; null otherwise.</summary>
    public Button? PressedThisFrame { get; private set; }

    /// <summary>The object of the button pressed last; code may set it (menus that start on a button).</summary>
    public GameObject? SelectedObject
    {
        get => _selected is { IsDestroyed: false } ? _selected : null;
        set => _selected = value;
    }

    /// <summary>Size in pixels of the screen last laid out (the reference size until then).</summary>
    public int ScreenWidth { get; private set; } = Canvas.ReferenceWidth;

    public int ScreenHeight { get; private set; } = Canvas.ReferenceHeight;

    /// <summary>Places every active canvas's UI on a screen of this size and rebuilds the draw list.</summary>
    public void Layout(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        _draw.Clear();
        _targets.Clear();
        _navigable.Clear();
        _scrolls.Clear();
        _order.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            // Stable insertion: equal sort orders keep the order the canvases came to life.
            int at = _order.Count;
            while (at > 0 && _order[at - 1].SortOrder > canvas.SortOrder)
            {
                at--;
            }
            _order.Insert(at, canvas);
        }
        var screen = new Rect(0f, 0f, width, height);
        float scale = Canvas.ScaleFor(width, height);
        for (int i = 0; i < _order.Count; i++)
        {
            _order[i].ScaleFactor = scale;
            LayoutTree(_order[i].GameObject, screen, scale, canvasObject: true, _order[i].Navigable, clip: null, scroller: null, _order[i].SortOrder);
        }
    }

    /// <summary>The topmost interactable button at the point as of the last layout, or null (also when a blocking image is on top).</summary>
    public Button? HitTest(Vector2 point)
    {
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            UIElement target = _targets[i];
            if (!Catches(target, point))
            {
                continue;
            }
            if (target is Button button)
            {
                if (button.Interactable)
                {
                    return button;
                }
                continue;
            }
            return null;
        }
        return null;
    }

    /// <summary>
    /// The keys can pick the button: the pointer could press it, or it is only scrolled out of a
    /// list the pointer could reach (picking it scrolls it in).
    /// </summary>
    internal bool InReach(Button button)
    {
        Vector2 centre = button.ScreenRect.Center;
        if (HitTest(centre) == button)
        {
            return true;
        }
        return button.Scroller is { IsActiveAndEnabled: true } list && button.ClipRect is { } cut && !cut.Contains(centre)
            && !Covered(list.TargetsAbove, list.Visible.Center);
    }

    /// <summary>A pointer target from this place in the draw order up catches the point.</summary>
    private bool Covered(int from, Vector2 point)
    {
        for (int i = _targets.Count - 1; i >= from; i--)
        {
            if (Catches(_targets[i], point))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Catches(UIElement target, Vector2 point) =>
        target.IsActiveAndEnabled && target.ScreenRect.Contains(point) && !(target.ClipRect is { } cut && !cut.Contains(point));

    /// <summary>The topmost list whose shown part the pointer is over with nothing drawn over it there, or null.</summary>
    private ScrollView? ListUnder(Vector2 point)
    {
        for (int i = _scrolls.Count - 1; i >= 0; i--)
        {
            ScrollView list = _scrolls[i];
            if (list.IsActiveAndEnabled && list.Visible.Contains(point) && !Covered(list.TargetsAbove, point))
            {
                return list;
            }
        }
        return null;
    }

    /// <summary>A modal canvas is showing: the game's scripts get no input (see <see cref="Canvas.Modal"/>).</summary>
    public bool ModalShown => TopModal() is not null;

    /// <summary>
    /// Hover, press and click from this frame's pointer (the left mouse button) and the keys' focus.
    /// While a modal canvas shows, the back keys press its cancel button and the rest of the frame
    /// sees the input withheld.
    /// </summary>
    public void HandlePointer(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        HandlingInput = true;
        input.Withheld = false;
        bool modal = ModalShown;
        try
        {
            HandleInput(input);
            if (TopModal() is { Cancel: { } cancel } && (input.BackPressed || input.WasPressed(GamepadButton.FaceRight)))
            {
                cancel.Click();
            }
        }
        finally
        {
            HandlingInput = false;
            // A screen closed by this frame's click still had the click; one opened by it takes the rest.
            input.Withheld = modal || ModalShown;
        }
    }

    private Canvas? TopModal()
    {
        Canvas? top = null;
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            if (c.Modal && c.IsActiveAndEnabled && (top is null || c.SortOrder >= top.SortOrder))
            {
                top = c;
            }
        }
        return top;
    }

    private void HandleInput(InputState input)
    {
        PressedThisFrame = null;
        Button? over = HitTest(input.MousePosition);
        if (Hovered != over)
        {
            Hovered?.IsHovered = false;
            Hovered = over;
            over?.IsHovered = true;
            // The pointer takes the focus with it, so the keys go on from where the mouse is.
            if (over is not null && _navigable.Contains(over))
            {
                _navigation.Focus(over);
            }
        }
        if (input.Wheel != 0f && ListUnder(input.MousePosition) is { } list)
        {
            // A notch away from the player shows what is above.
            list.Offset -= input.Wheel * list.Step;
        }
        Button? focused = _navigation.Focused;
        if (_navigation.Handle(input, _navigable, this) is { } confirmed)
        {
            SelectedObject = confirmed.GameObject;
            confirmed.Click();
        }
        if (_navigation.Focused is { Scroller: { } scrolled } picked && picked != focused)
        {
            scrolled.Reveal(picked);
        }
        if (Pressed is { } held && !(held.IsActiveAndEnabled && held.Interactable))
        {
            Release();
        }
        bool down = input.WasPressed(MouseButton.Left);
        bool up = input.WasReleased(MouseButton.Left);
        // Both inside one frame: still down at its end means the release came first (a quick second click).
        if (down && up && input.IsHeld(MouseButton.Left))
        {
            PointerUp(over);
            PointerDown(over);
            return;
        }
        if (down)
        {
            PointerDown(over);
        }
        if (up)
        {
            PointerUp(over);
        }
    }

    internal void Add(Canvas canvas) => _canvases.Add(canvas);

    private static Rect Intersect(Rect a, Rect b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        return new Rect(x, y, MathF.Max(0f, MathF.Min(a.Right, b.Right) - x), MathF.Max(0f, MathF.Min(a.Bottom, b.Bottom) - y));
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    private void PointerDown(Button? over)
    {
        // A click handler that ran just before may have turned the button off.
        if (over is null || !over.IsActiveAndEnabled || !over.Interactable)
        {
            return;
        }
        Release();
        Pressed = over;
        PressedThisFrame = over;
        over.IsPressed = true;
        SelectedObject = over.GameObject;
    }

    private void PointerUp(Button? over)
    {
        if (Pressed is not { } pressed)
        {
            return;
        }
        Release();
        if (pressed == over)
        {
            pressed.Click();
        }
    }

    private void Release()
    {
        Pressed?.IsPressed = false;
        Pressed = null;
    }

    private void LayoutTree(GameObject target, Rect parent, float scale, bool canvasObject, bool navigable, Rect? clip, ScrollView? scroller, int sortOrder)
    {
        // A canvas further down is a root of its own, laid out (or hidden) by itself.
        if (!target.ActiveInHierarchy || (!canvasObject && target.GetComponent<Canvas>() is not null))
        {
            return;
        }
        Rect rect = target.GetComponent<UIRect>() is { } placement ? placement.Resolve(parent, scale) : parent;
        Button? button = target.GetComponent<Button>();
        if (button is { IsActiveAndEnabled: false })
        {
            button = null;
        }
        IReadOnlyList<Component> components = target.Components;
        Rect? inner = clip;
        ScrollView? list = null;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ClipChildren { IsActiveAndEnabled: true } or ScrollView { IsActiveAndEnabled: true })
            {
                inner = clip is { } outer ? Intersect(outer, rect) : rect;
                list = components[i] as ScrollView ?? list;
            }
        }
        // A list's rows wholly scrolled out are not drawn; their buttons stay for the keys to reach.
        bool hidden = scroller is not null && clip is { } shown && !Overlap(rect, shown);
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not UIElement element || !element.IsActiveAndEnabled)
            {
                continue;
            }
            element.ScreenRect = rect;
            element.ClipRect = clip;
            element.Scale = scale;
            element.TintSource = button;
            element.Scroller = scroller;
            element.SortOrder = sortOrder;
            switch (element)
            {
                case ScrollView view:
                    _scrolls.Add(view);
                    view.Visible = inner!.Value;
                    break;
                case Button b:
                    _targets.Add(element);
                    if (navigable)
                    {
                        _navigable.Add(b);
                    }
                    break;
                case Image image:
                    if (!hidden)
                    {
                        _draw.Add(image);
                    }
                    // On a button's own object the button takes the pointer.
                    if (image.BlocksPointer && button is null)
                    {
                        _targets.Add(image);
                    }
                    break;
                default:
                    if (!hidden)
                    {
                        _draw.Add(element);
                    }
                    break;
            }
        }
        List<Transform> children = target.Transform.ChildList;
        Rect content = list is null ? rect : rect with { Y = rect.Y - list.Offset * scale };
        float reach = content.Y;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].GameObject;
            LayoutTree(child, content, scale, canvasObject: false, navigable, inner, list ?? scroller, sortOrder);
            if (list is not null && child.ActiveInHierarchy && child.GetComponent<UIRect>() is { } placed)
            {
                reach = MathF.Max(reach, placed.ScreenRect.Bottom);
            }
        }
        if (list is not null)
        {
            list.TargetsAbove = _targets.Count;
            list.Fit((reach - content.Y) / scale);
        }
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
