/*
 * Checks how PlayerInput turns keys, mouse, gamepad and touch zones into player actions. Each
 * simulated frame goes through Frame, which sets the devices, lets the UI take the pointer and
 * then has the player read the result; Active turns that into a list of names to compare. The
 * devices keep their state between frames, so a key put down stays down until a later frame lets
 * it go. Apply and Point are the helpers that set devices, and Controls builds the two touch
 * zones.
 */
using System.Globalization;
using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.Tests.Engine;
using Gravemarch.Platform.Touch;
using Gravemarch.Platform.UI;

namespace Gravemarch.Platform.Tests.FirstPerson;

public class PlayerInputTests
{
    /// <summary>
    /// xUnit creates these anew for each test and each row, so held keys and changed bindings do
    /// not leak into the next one.
    /// </summary>
    private readonly TestWorld _t = new();
    private readonly PlayerInput _player = new();

    /// <summary>Starts a frame, lets the test set the devices, then the UI and the player read them.</summary>
    private PlayerInput Frame(Action<InputState> devices, TouchController? controls = null)
    {
        InputState input = _t.World.Input;
        // The order matters: the new frame is opened before the devices change, so that a press
        // counts for this frame, and the UI takes the pointer before the player reads, so that a
        // click on a zone is known by then.
        input.BeginFrame();
        devices(input);
        _t.World.UI.HandlePointer(input);
        _player.Read(_t.World, controls);
        return _player;
    }

    /// <summary>"key R", "mouse Left", "pad FaceLeft", "axis RightTrigger 0.8" or "wheel -1", put down or let go.</summary>
    private static void Apply(InputState input, string device, bool down = true)
    {
        string[] p = device.Split(' ');
        switch (p[0])
        {
            case "key":
                input.SetKey(Enum.Parse<Key>(p[1]), down);
                break;
            case "mouse":
                input.SetMouseButton(Enum.Parse<MouseButton>(p[1]), down);
                break;
            case "pad":
                input.SetGamepadConnected(true);
                input.SetGamepadButton(Enum.Parse<GamepadButton>(p[1]), down);
                break;
            case "axis":
                input.SetGamepadConnected(true);
                // Numbers are read with the invariant culture, so "0.8" means the same on a
                // machine that writes decimals with a comma. Letting go puts the axis back to 0.
                input.SetAxis(Enum.Parse<GamepadAxis>(p[1]), down ? float.Parse(p[2], CultureInfo.InvariantCulture) : 0f);
                break;
            case "wheel":
                input.AddWheel(down ? float.Parse(p[1], CultureInfo.InvariantCulture) : 0f);
                break;
            default:
                // A misspelt device in a row fails loudly here; ignored, it would pass wherever no
                // action is expected.
                throw new ArgumentException($"unknown device \"{device}\"");
        }
    }

    /// <summary>Every action that is on, by name, in a fixed order.</summary>
    private static string Active(PlayerInput p)
    {
        // The order of the calls below is the order of names in the expected strings, so
        // "FireHeld,FirePressed" would not match the other way round.
        var on = new List<string>();
        void Add(bool value, string name)
        {
            if (value)
            {
                on.Add(name);
            }
        }
        Add(p.FireHeld, "FireHeld");
        Add(p.FirePressed, "FirePressed");
        Add(p.AimHeld, "AimHeld");
        Add(p.Reload, "Reload");
        Add(p.FireMode, "FireMode");
        Add(p.NextWeapon, "NextWeapon");
        Add(p.PreviousWeapon, "PreviousWeapon");
        // Slot 0 means that no slot was chosen, so it adds no name.
        Add(p.Slot != 0, "Slot" + p.Slot.ToString(CultureInfo.InvariantCulture));
        Add(p.Holster, "Holster");
        Add(p.Drop, "Drop");
        Add(p.Use, "Use");
        Add(p.Jump, "Jump");
        Add(p.Zoom, "Zoom");
        Add(p.SprintHeld, "SprintHeld");
        Add(p.CrouchHeld, "CrouchHeld");
        Add(p.Look != Vector2.Zero, "Look");
        return string.Join(",", on);
    }

    /// <summary>
    /// Each row puts down one device in one frame. The trigger rows show a threshold between 0.3
    /// and 0.8. Rows with an empty result guard against stray actions; walking is not among the
    /// names Active lists, so W gives nothing.
    /// </summary>
    [Theory]
    [InlineData("mouse Left", "FireHeld,FirePressed")]
    [InlineData("axis RightTrigger 0.8", "FireHeld,FirePressed")]
    [InlineData("axis RightTrigger 0.3", "")]
    [InlineData("mouse Right", "AimHeld")]
    [InlineData("axis LeftTrigger 1", "AimHeld")]
    [InlineData("key R", "Reload")]
    [InlineData("pad FaceLeft", "Reload")]
    [InlineData("key B", "FireMode")]
    [InlineData("pad DpadUp", "FireMode")]
    [InlineData("wheel 1", "NextWeapon")]
    [InlineData("key E", "NextWeapon")]
    [InlineData("pad FaceUp", "NextWeapon")]
    [InlineData("pad RightShoulder", "NextWeapon")]
    [InlineData("wheel -1", "PreviousWeapon")]
    [InlineData("key Q", "PreviousWeapon")]
    [InlineData("pad LeftShoulder", "PreviousWeapon")]
    [InlineData("key Digit1", "Slot1")]
    [InlineData("key Digit9", "Slot9")]
    [InlineData("key Digit0", "")]
    [InlineData("key H", "Holster")]
    [InlineData("pad FaceRight", "Holster")]
    [InlineData("key G", "Drop")]
    [InlineData("key F", "Use")]
    [InlineData("key Space", "Jump")]
    [InlineData("pad FaceDown", "Jump")]
    [InlineData("key Z", "Zoom")]
    [InlineData("pad RightStick", "Zoom")]
    [InlineData("key LeftShift", "SprintHeld")]
    // One key an action: the other shift is free to bind to something else.
    [InlineData("key RightShift", "")]
    [InlineData("pad LeftStick", "SprintHeld")]
    [InlineData("key C", "CrouchHeld")]
    [InlineData("pad DpadDown", "CrouchHeld")]
    [InlineData("key W", "")]
    [InlineData("pad Start", "")]
    public void Each_input_gives_its_action_and_nothing_else(string device, string actions)
    {
        Assert.Equal(actions, Active(Frame(i => Apply(i, device))));
    }

    /// <summary>
    /// Each row binds one action and then presses one device. In the swap rows Reload takes E, so
    /// the action that had E is left with R, the former key of Reload, and neither goes without a
    /// binding.
    /// </summary>
    [Theory]
    // Reload moved to T: T reloads and R is free.
    [InlineData("Reload", "key T", "key T", "Reload")]
    [InlineData("Reload", "key T", "key R", "")]
    // Fire moved to a key: the left button no longer fires.
    [InlineData("Fire", "key V", "key V", "FireHeld,FirePressed")]
    [InlineData("Fire", "key V", "mouse Left", "")]
    // Reload takes E from next weapon, which takes R in exchange.
    [InlineData("Reload", "key E", "key R", "NextWeapon")]
    [InlineData("Reload", "key E", "key E", "Reload")]
    // Aim on the middle button; the right one is then free.
    [InlineData("Aim", "mouse Middle", "mouse Middle", "AimHeld")]
    public void A_rebound_action_answers_to_its_new_key_and_a_taken_key_is_swapped(string action, string binding, string device, string actions)
    {
        string[] b = binding.Split(' ');
        // A first word other than "key" is taken as a mouse button; a gamepad input cannot be
        // given here.
        _player.Bindings.Bind(Enum.Parse<PlayerAction>(action), b[0] == "key"
            ? InputBinding.Of(Enum.Parse<Key>(b[1]))
            : InputBinding.Of(Enum.Parse<MouseButton>(b[1])));

        Assert.Equal(actions, Active(Frame(i => Apply(i, device))));
    }

    [Fact]
    public void Every_action_has_its_own_default_and_a_reset_brings_them_back()
    {
        var bindings = new KeyBindings();
        var seen = new HashSet<InputBinding>();
        foreach (PlayerAction a in Enum.GetValues<PlayerAction>())
        {
            // Add returns false for a binding already in the set, which is how two actions with
            // the same default are caught.
            Assert.True(seen.Add(bindings[a]), $"{a} shares {bindings[a]}");
        }
        // Use has F and Reload has R by default, so taking R for Use has to hand F to Reload.
        bindings.Bind(PlayerAction.Use, InputBinding.Of(Key.R));
        Assert.Equal(InputBinding.Of(Key.F), bindings[PlayerAction.Reload]);
        bindings.Reset();
        Assert.Equal(InputBinding.Of(Key.R), bindings[PlayerAction.Reload]);
        Assert.Equal(InputBinding.Of(Key.F), bindings[PlayerAction.Use]);
    }

    /// <summary>
    /// A code that names nothing gives null instead of a binding. Keys start at 0, and mouse
    /// buttons are counted from MouseCodeBase, where an offset of 1 is a button and 7 is not.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(5000, false)]
    [InlineData(InputBinding.MouseCodeBase + 7, false)]
    [InlineData(InputBinding.MouseCodeBase + 1, true)]
    [InlineData(0, true)]
    public void A_stored_number_names_a_binding_only_when_it_is_a_real_key_or_button(int code, bool real)
    {
        Assert.Equal(real, InputBinding.FromCode(code) is not null);
    }

    /// <summary>
    /// Mouse motion is taken as it is and the stick's share is added to it, so 4 px with a full
    /// stick gives 4 + 15 = 19. A stick at 0.1 gives no turn at all, so small offsets from the
    /// centre are ignored.
    /// </summary>
    [Theory]
    [InlineData(12f, -5f, 0f, 0f, 12f, -5f)]
    // Full right stick for one 1/60 s frame turns as far as 900 px/s allows: 15 px.
    [InlineData(0f, 0f, 1f, 0f, 15f, 0f)]
    [InlineData(0f, 0f, 0f, -1f, 0f, -15f)]
    [InlineData(0f, 0f, 0.1f, -0.1f, 0f, 0f)]
    [InlineData(4f, 2f, 1f, 0f, 19f, 2f)]
    public void Look_is_the_mouse_motion_plus_the_right_stick_at_a_comparable_rate(float dx, float dy, float stickX, float stickY, float lookX, float lookY)
    {
        PlayerInput p = Frame(i =>
        {
            i.SetMouse(new Vector2(100f, 100f), new Vector2(dx, dy));
            i.SetGamepadConnected(true);
            i.SetAxis(GamepadAxis.RightX, stickX);
            i.SetAxis(GamepadAxis.RightY, stickY);
        });

        Assert.Equal(lookX, p.Look.X, 3);
        Assert.Equal(lookY, p.Look.Y, 3);
    }

    [Fact]
    public void A_pressed_action_starts_once_however_long_and_by_however_many_inputs_it_is_held()
    {
        // The elements are evaluated in the order written, so the list plays six frames one after
        // the other. Snapshot copies the values at once because Frame returns the same PlayerInput
        // each time, and the next frame overwrites it.
        var seen = new List<(bool Held, bool Pressed, bool Reload)>
        {
            Snapshot(Frame(i => { Apply(i, "mouse Left"); Apply(i, "key R"); })),
            Snapshot(Frame(_ => { })),
            // The trigger joins while the button is still down: no second shot, no second reload.
            Snapshot(Frame(i => { Apply(i, "axis RightTrigger 1"); Apply(i, "pad FaceLeft"); })),
            Snapshot(Frame(i => { Apply(i, "mouse Left", down: false); Apply(i, "key R", down: false); })),
            Snapshot(Frame(i => { Apply(i, "axis RightTrigger 1", down: false); Apply(i, "pad FaceLeft", down: false); })),
            Snapshot(Frame(i => { Apply(i, "mouse Left"); Apply(i, "key R"); })),
        };

        // In the fourth frame the button is up but the trigger still holds fire, so held stays
        // true. Only after the fifth frame, with both let go, can the sixth count as a new press.
        Assert.Equal(
            [(true, true, true), (true, false, false), (true, false, false), (true, false, false), (false, false, false), (true, true, true)],
            seen);
    }

    /// <summary>
    /// The zones cover x from 0 to 100 for fire and from 100 to 200 for switch, so the rows hit the
    /// first, miss both and hit the second in turn: 50, 600 and 150.
    /// </summary>
    [Theory]
    [InlineData(600f, "FireHeld,FirePressed")]
    [InlineData(50f, "FireHeld,FirePressed")]
    // The "Switch" button: the next weapon, and no shot, though the button is let go before the frame ends.
    [InlineData(150f, "NextWeapon")]
    public void A_click_inside_one_frame_is_one_press_of_what_is_under_the_pointer(float x, string actions)
    {
        TouchController controls = Controls();
        _t.World.UI.Layout(1280, 720);

        // Down and up fall in the same frame, so reading only the final state of the button would
        // lose the click.
        Assert.Equal(actions, Active(Frame(i =>
        {
            Point(i, x, down: true);
            Point(i, x, down: false);
        }, controls)));
        // The click must not linger: a frame without new input shows no action, not even a held
        // one.
        Assert.Equal("", Active(Frame(_ => { }, controls)));
    }

    [Fact]
    public void Touch_zones_pressed_with_the_mouse_are_their_actions_and_not_a_shot()
    {
        TouchController controls = Controls();
        _t.World.UI.Layout(1280, 720);

        // The left button is also the default binding of fire, yet zone and button together give
        // one press.
        Assert.Equal("FireHeld,FirePressed", Active(Frame(i => Point(i, 50f, down: true), controls)));
        Assert.Equal("FireHeld", Active(Frame(_ => { }, controls)));
        Assert.Equal("", Active(Frame(i => Point(i, 50f, down: false), controls)));

        // The mouse is on the "Switch" button: that is the next weapon, not a shot.
        Assert.Equal("NextWeapon", Active(Frame(i => Point(i, 150f, down: true), controls)));
        // The button is still down on the zone, but switching acts on the press alone, so holding
        // it does not step through the weapons.
        Assert.Equal("", Active(Frame(_ => { }, controls)));
        // Letting go over the zone must not count as another press of it.
        Assert.Equal("", Active(Frame(i => Point(i, 150f, down: false), controls)));

        // Off the buttons the left button fires again.
        Assert.Equal("FireHeld,FirePressed", Active(Frame(i => Point(i, 600f, down: true), controls)));
    }

    private static (bool, bool, bool) Snapshot(PlayerInput p) => (p.FireHeld, p.FirePressed, p.Reload);

    private static void Point(InputState input, float x, bool down)
    {
        // The motion is passed as zero, so moving the pointer to a new place does not show up as
        // Look. The height of 50 lies inside both zones.
        input.SetMouse(new Vector2(x, 50f), Vector2.Zero);
        input.SetMouseButton(MouseButton.Left, down);
    }

    /// <summary>"Fire" and "Switch" side by side along the top; no other zone exists.</summary>
    private TouchController Controls()
    {
        GameObject root = _t.World.CreateObject("Controls");
        root.AddComponent<Canvas>();
        string[] names = [PlayerInput.FireZone, PlayerInput.SwitchZone];
        // Each zone is a 100 by 100 square placed at i * 100 from the left, which gives the x
        // ranges that the tests aim at.
        for (int i = 0; i < names.Length; i++)
        {
            GameObject o = UIRect.Anchored(root, names[i], UIRect.TopLeft, new Vector2(i * 100f, 0f), new Vector2(100f, 100f)).GameObject;
            o.AddComponent<Image>();
            o.AddComponent<TouchZone>();
        }
        // Added last, as the HUD does: it gathers its zones when it comes to life.
        return root.AddComponent<TouchController>();
    }
}
