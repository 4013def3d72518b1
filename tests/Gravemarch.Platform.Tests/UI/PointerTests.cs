/*
 * Checks how the UI turns mouse input into hovering, presses, clicks, selection and toggles. Most
 * tests build the overlapping layout from Menu, which runs Layout before returning so that
 * positions can be tested at once. Input goes through the world's InputState: begin a frame, set
 * the mouse and button, then hand it to HandlePointer. The Pointer helper does that for one frame,
 * while tests needing several button changes within a frame write the steps out. Results are read
 * from click counters and from the UI's Hovered, Pressed and SelectedObject.
 */
using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.Tests.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Platform.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// At 1280×720 (scale 1), from the bottom up: Back (0,0 400×400), a disabled button, Front
    /// (100,100 100×100) inside a panel, Off (300,300 50×50, not interactable), a backdrop that
    /// blocks the pointer (0,350 400×50), a window (600,0 200×100) that cuts its Card button
    /// (600,0 400×100) to itself, and a hidden panel whose Ghost button covers everything.
    /// </summary>
    private static TestWorld Menu()
    {
        var t = new TestWorld();
        GameObject menu = t.World.CreateObject("Menu");
        menu.AddComponent<Canvas>();
        ButtonAt(menu, "Back", 0f, 0f, 400f, 400f);
        // Added after Back and so drawn above it, which means a hit at its position shows whether
        // disabled buttons are passed over.
        ButtonAt(menu, "Disabled", 0f, 0f, 50f, 50f).Enabled = false;
        ButtonAt(menu.CreateChild("Panel"), "Front", 100f, 100f, 100f, 100f);
        ButtonAt(menu, "Off", 300f, 300f, 50f, 50f).Interactable = false;
        UIRect.Anchored(menu, "Backdrop", UIRect.TopLeft, new Vector2(0f, 350f), new Vector2(400f, 50f))
            .GameObject.AddComponent<Image>(i => i.BlocksPointer = true);
        GameObject window = UIRect.Anchored(menu, "Window", UIRect.TopLeft, new Vector2(600f, 0f), new Vector2(200f, 100f)).GameObject;
        window.AddComponent<ClipChildren>();
        // Twice as wide as its window, so its right half, from x 800 to 1000, is clipped away.
        ButtonAt(window, "Card", 0f, 0f, 400f, 100f);
        GameObject hidden = menu.CreateChild("Hidden");
        // Created last and covering the screen, so it would win the hit tests if an inactive
        // parent did not rule it out.
        ButtonAt(hidden, "Ghost", 0f, 0f, 1280f, 720f);
        hidden.SetActive(false);
        t.World.UI.Layout(1280, 720);
        return t;
    }

    /// <summary>
    /// Positions count from the parent's top left corner, with y growing downwards. The Image gives
    /// the button a graphic whose tint the hover test can read.
    /// </summary>
    private static Button ButtonAt(GameObject parent, string name, float x, float y, float w, float h)
    {
        GameObject o = UIRect.Anchored(parent, name, UIRect.TopLeft, new Vector2(x, y), new Vector2(w, h)).GameObject;
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }

    /// <summary>
    /// Only for names that exist in the built menu: the null-forgiving marks check nothing at run
    /// time, so a missing object makes the test fail.
    /// </summary>
    private static Button Named(TestWorld t, string name) => t.World.Find(name)!.GetComponent<Button>()!;

    /// <summary>One frame of pointer input: move, optionally change the left button, let the UI see it.</summary>
    private static void Pointer(TestWorld t, float x, float y, bool? leftDown = null)
    {
        InputState input = t.World.Input;
        input.BeginFrame();
        input.SetMouse(new Vector2(x, y));
        // With null the button keeps its state from the frame before, so a held button stays held
        // while the mouse moves.
        if (leftDown is { } down)
        {
            input.SetMouseButton(MouseButton.Left, down);
        }
        t.World.UI.HandlePointer(input);
    }

    /// <summary>
    /// A button's left and top edges belong to it but its right edge does not: (100, 100) hits
    /// Front and (200, 150) falls through to Back. Disabled and non-interactable buttons let the
    /// hit pass to Back, whereas the backdrop stops it. At (900, 50) the point is inside Card's own
    /// rectangle but outside the window that clips it.
    /// </summary>
    [Theory]
    [InlineData(150f, 150f, "Front")]
    [InlineData(100f, 100f, "Front")]
    [InlineData(200f, 150f, "Back")]
    [InlineData(20f, 20f, "Back")]
    [InlineData(310f, 310f, "Back")]
    [InlineData(10f, 360f, null)]
    [InlineData(500f, 500f, null)]
    [InlineData(650f, 50f, "Card")]
    [InlineData(900f, 50f, null)]
    public void Hit_test_picks_the_topmost_active_interactable_button(float x, float y, string? expected)
    {
        TestWorld t = Menu();

        Button? hit = t.World.UI.HitTest(new Vector2(x, y));

        Assert.Equal(expected, hit?.Name);
    }

    /// <summary>
    /// Selection follows the press, not the click: pressing Front and releasing over Back selects
    /// Front, though neither counts a click. A press on empty space selects nothing, even when the
    /// release is over Front.
    /// </summary>
    [Theory]
    [InlineData(150f, 150f, 150f, 150f, false, "Front", 1, 0)]
    [InlineData(150f, 150f, 150f, 150f, true, "Front", 1, 0)]
    [InlineData(150f, 150f, 20f, 20f, false, "Front", 0, 0)]
    [InlineData(20f, 20f, 150f, 150f, false, "Back", 0, 0)]
    [InlineData(500f, 500f, 150f, 150f, false, null, 0, 0)]
    public void A_click_is_a_press_and_release_over_the_same_button(
        float pressX, float pressY, float releaseX, float releaseY, bool oneFrame, string? selected, int frontClicks, int backClicks)
    {
        TestWorld t = Menu();
        int front = 0, back = 0;
        Named(t, "Front").Clicked.AddListener(() => front++);
        Named(t, "Back").Clicked.AddListener(() => back++);

        if (oneFrame)
        {
            // Press and release arrive within one frame, so the button is already up when
            // HandlePointer runs. The click must still be found.
            InputState input = t.World.Input;
            input.BeginFrame();
            input.SetMouse(new Vector2(pressX, pressY));
            input.SetMouseButton(MouseButton.Left, true);
            input.SetMouseButton(MouseButton.Left, false);
            t.World.UI.HandlePointer(input);
        }
        else
        {
            Pointer(t, pressX, pressY, leftDown: true);
            // Moves with the button still held before releasing, so the drag and the release are
            // separate frames.
            Pointer(t, releaseX, releaseY);
            Pointer(t, releaseX, releaseY, leftDown: false);
        }

        Assert.Equal((frontClicks, backClicks), (front, back));
        Assert.Equal(selected, t.World.UI.SelectedObject?.Name);
        Assert.Null(t.World.UI.Pressed);
    }

    /// <summary>Frames split by '|'; in each, 'd' puts the left button down and 'u' lets it go, in that order, over "Front".</summary>
    [Theory]
    [InlineData("du", 1, false)]
    [InlineData("d|u", 1, false)]
    [InlineData("d|-|-|u", 1, false)]
    [InlineData("du|du", 2, false)]
    [InlineData("d|ud|u", 2, false)]
    [InlineData("d|ud", 1, true)]
    [InlineData("-|u", 0, false)]
    public void Every_press_and_release_over_a_button_clicks_once_however_the_frames_cut_them(string frames, int clicks, bool heldAtEnd)
    {
        TestWorld t = Menu();
        Button front = Named(t, "Front");
        int clicked = 0;
        front.Clicked.AddListener(() => clicked++);
        // Compares the frames that contain a press with the frames in which the UI reports one.
        int pressFrames = 0, seenPressed = 0;

        foreach (string frame in frames.Split('|'))
        {
            InputState input = t.World.Input;
            input.BeginFrame();
            input.SetMouse(new Vector2(150f, 150f));
            foreach (char edge in frame)
            {
                if (edge != '-')
                {
                    // Edges are fed in order. For "d|ud" the second frame releases, which
                    // completes one click, and then presses again, so the button ends up held with
                    // only one click counted.
                    input.SetMouseButton(MouseButton.Left, edge == 'd');
                }
            }
            t.World.UI.HandlePointer(input);
            pressFrames += frame.Contains('d') ? 1 : 0;
            // PressedThisFrame must name the button even when it is let go within the same frame,
            // as in "du", where Pressed is already null afterwards.
            seenPressed += t.World.UI.PressedThisFrame == front ? 1 : 0;
        }

        Assert.Equal((clicks, heldAtEnd), (clicked, t.World.UI.Pressed == front));
        Assert.Equal(pressFrames, seenPressed);
    }

    [Fact]
    public void Hover_and_press_tint_the_buttons_graphics_and_a_button_turned_off_while_held_does_not_click()
    {
        TestWorld t = Menu();
        Button front = Named(t, "Front");
        Image image = front.GetComponent<Image>()!;
        int clicks = 0;
        front.Clicked.AddListener(() => clicks++);

        Pointer(t, 150f, 150f);
        Assert.Equal((true, front.HoverTint), (front.IsHovered, image.Tint));
        Pointer(t, 150f, 150f, leftDown: true);
        Assert.Equal((true, front.PressedTint), (front.IsPressed, image.Tint));
        // Dragging off with the button held moves the hover to Back and takes it from Front.
        Pointer(t, 20f, 20f);
        Assert.False(front.IsHovered);
        Assert.Same(Named(t, "Back"), t.World.UI.Hovered);

        // Turning the button off must retint it at once, without waiting for another pointer
        // frame.
        front.Interactable = false;
        Assert.Equal(front.DisabledTint, image.Tint);
        // Returns to Front before releasing, so press and release are over the same place and only
        // the lost interactability can stop the click.
        Pointer(t, 150f, 150f);
        Pointer(t, 150f, 150f, leftDown: false);
        Assert.Equal(0, clicks);
        Assert.False(front.IsPressed);
        Assert.Null(t.World.UI.Pressed);
    }

    /// <summary>
    /// Repeats mixed input and layout and requires no allocation once the first frames have run.
    /// </summary>
    [Fact]
    public void Input_layout_and_pointer_handling_allocate_nothing_once_warm()
    {
        TestWorld t = Menu();
        void Frame(int i)
        {
            InputState input = t.World.Input;
            input.BeginFrame();
            input.SetKey(Key.W, i % 2 == 0);
            // Cycles x through 150, 350 and 550, which is over Front, over Back and over nothing,
            // so hover changes are part of the measurement.
            input.SetMouse(new Vector2(150f + i % 3 * 200f, 150f));
            // Down for two frames and up for two, so presses and releases are covered as well.
            input.SetMouseButton(MouseButton.Left, i % 4 < 2);
            input.AddWheel(1f);
            t.World.UI.HandlePointer(input);
            // Switches the width between 1280 and 1920, so each layout has a new size to work out.
            t.World.UI.Layout(1280 + i % 2 * 640, 720);
        }
        // Warm-up: work done only on first use happens here, before anything is measured.
        for (int i = 0; i < 8; i++)
        {
            Frame(i);
        }

        Assert.Equal(0, Allocations.LeastOfThree(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                Frame(i);
            }
        }));
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_run()
    {
        TestWorld t = Menu();
        Button front = Named(t, "Front");
        int after = 0;
        // Added before the counting handler, so the exception comes first and would stop the
        // second one if it escaped.
        front.Clicked.AddListener(() => throw new InvalidOperationException("boom"));
        front.Clicked.AddListener(() => after++);

        Pointer(t, 150f, 150f, leftDown: true);
        Pointer(t, 150f, 150f, leftDown: false);

        Assert.Equal(1, after);
        // The log entry must name the button, the exception type and its message, so the failing
        // handler can be traced.
        Assert.True(t.World.Log.Contains(LogLevel.Error, "A Button handler on \"Front\" failed: InvalidOperationException: boom"));
    }

    [Fact]
    public void A_toggle_flips_on_click_tells_its_handlers_and_shows_its_checkmark_while_on()
    {
        var t = new TestWorld();
        GameObject menu = t.World.CreateObject("Menu");
        menu.AddComponent<Canvas>();
        GameObject box = UIRect.Anchored(menu, "Music", UIRect.TopLeft, Vector2.Zero, new Vector2(40f, 40f)).GameObject;
        GameObject tick = box.CreateChild("Tick");
        tick.AddComponent<Image>();
        // The checkmark is assigned in the set-up callback. The toggle starts off, so the tick
        // must already be hidden by the time of the first check, before any click.
        Toggle toggle = box.AddComponent<Toggle>(x => x.Checkmark = tick);
        var heard = new List<bool>();
        toggle.Changed.AddListener(heard.Add);
        t.World.UI.Layout(1280, 720);
        Assert.False(tick.ActiveSelf);

        Pointer(t, 10f, 10f, leftDown: true);
        Pointer(t, 10f, 10f, leftDown: false);
        Assert.Equal((true, true), (toggle.IsOn, tick.ActiveSelf));
        Pointer(t, 10f, 10f, leftDown: true);
        Pointer(t, 10f, 10f, leftDown: false);
        // The second click turned the toggle off, so the first assignment is a change and is
        // announced. The second sets the same value and must stay silent, which is why three
        // values are heard rather than four.
        toggle.IsOn = true;
        toggle.IsOn = true;

        Assert.Equal([true, false, true], heard);
        Assert.True(tick.ActiveSelf);
        // A clicked toggle becomes the selected object, as a button does.
        Assert.Same(box, t.World.UI.SelectedObject);
    }
}
