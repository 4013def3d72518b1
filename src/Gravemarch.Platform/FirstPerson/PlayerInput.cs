using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.Touch;
using Gravemarch.Platform.UI;

namespace Gravemarch.Platform.FirstPerson;

/// <summary>
/// The player's actions this frame, from the keyboard and mouse, the first gamepad and the
/// on-screen touch zones (pressed with the mouse too). Call <see cref="Read"/> once a frame; a
/// "pressed" action is true on the one frame it starts, however many of its inputs go down.
/// </summary>
public sealed class PlayerInput
{
    public const string FireZone = "Fire";
    public const string AimZone = "Aim";
    public const string ReloadZone = "Reload";
    public const string UseZone = "Use";
    public const string SprintZone = "Sprint";
    public const string JumpZone = "Jump";
    public const string ZoomZone = "Zoom";
    public const string SwitchZone = "Switch";

    /// <summary>A trigger counts as pulled past this.</summary>
    public const float TriggerThreshold = 0.5f;

    /// <summary>Stick deflection below this is drift, not a push.</summary>
    public const float StickDeadZone = 0.15f;

    private Edge _fire;
    private Edge _reload;
    private Edge _fireMode;
    private Edge _next;
    private Edge _previous;
    private Edge _holster;
    private Edge _drop;
    private Edge _use;
    private Edge _jump;
    private Edge _zoom;

    private TouchController? _controls;
    private Button? _tappedZone;
    private TouchZone? _fireZone;
    private TouchZone? _aimZone;
    private TouchZone? _reloadZone;
    private TouchZone? _useZone;
    private TouchZone? _sprintZone;
    private TouchZone? _jumpZone;
    private TouchZone? _zoomZone;
    private TouchZone? _switchZone;

    /// <summary>Pixels the view turns per second with the right stick fully over, about a brisk mouse sweep.</summary>
    public float StickLookSpeed { get; set; } = 900f;

    /// <summary>The keys and mouse buttons of the actions; the game may load the player's own.</summary>
    public KeyBindings Bindings { get; set; } = new();

    /// <summary>The trigger is in this frame: held, or pressed and let go again within the frame, so a quick click is one pull.</summary>
    public bool FireHeld { get; private set; }

    public bool FirePressed { get; private set; }

    public bool AimHeld { get; private set; }

    public bool Reload { get; private set; }

    /// <summary>Switches between the gun's fire modes.</summary>
    public bool FireMode { get; private set; }

    public bool NextWeapon { get; private set; }

    public bool PreviousWeapon { get; private set; }

    /// <summary>The weapon slot (1-9) picked this frame, or 0.</summary>
    public int Slot { get; private set; }

    public bool Holster { get; private set; }

    public bool Drop { get; private set; }

    public bool Use { get; private set; }

    public bool Jump { get; private set; }

    public bool Zoom { get; private set; }

    public bool SprintHeld { get; private set; }

    public bool CrouchHeld { get; private set; }

    /// <summary>How far to turn the view this frame, in mouse pixels; right and down positive.</summary>
    public Vector2 Look { get; private set; }

    /// <summary>Reads this frame's actions from the world's input and, when given, the on-screen controls.</summary>
    public void Read(World world, TouchController? controls = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        InputState input = world.Input;
        if (controls != _controls)
        {
            FindZones(controls);
        }
        // A mouse press on an on-screen button is that button, not a shot or an aim, however quick.
        _tappedZone = world.UI.PressedThisFrame;
        bool mouseFree = world.UI.Pressed is null && _tappedZone is null;
        bool pad = input.GamepadConnected;

        KeyBindings keys = Bindings;
        FireHeld = (Mouse(keys[PlayerAction.Fire], mouseFree) && (keys[PlayerAction.Fire].IsHeld(input) || keys[PlayerAction.Fire].WasPressed(input)))
            || (pad && input.Axis(GamepadAxis.RightTrigger) > TriggerThreshold) || Held(_fireZone);
        FirePressed = _fire.Update(FireHeld, Mouse(keys[PlayerAction.Fire], mouseFree) && keys[PlayerAction.Fire].WasPressed(input));
        AimHeld = (Mouse(keys[PlayerAction.Aim], mouseFree) && keys[PlayerAction.Aim].IsHeld(input))
            || (pad && input.Axis(GamepadAxis.LeftTrigger) > TriggerThreshold) || Held(_aimZone);

        Reload = _reload.Update(
            Held(input, keys, PlayerAction.Reload, mouseFree) || input.IsHeld(GamepadButton.FaceLeft) || Held(_reloadZone),
            Pressed(input, keys, PlayerAction.Reload, mouseFree) || input.WasPressed(GamepadButton.FaceLeft));
        FireMode = _fireMode.Update(
            Held(input, keys, PlayerAction.FireMode, mouseFree) || input.IsHeld(GamepadButton.DpadUp),
            Pressed(input, keys, PlayerAction.FireMode, mouseFree) || input.WasPressed(GamepadButton.DpadUp));
        NextWeapon = _next.Update(
            Held(input, keys, PlayerAction.NextWeapon, mouseFree) || input.IsHeld(GamepadButton.FaceUp) || input.IsHeld(GamepadButton.RightShoulder) || Held(_switchZone),
            input.Wheel > 0f || Pressed(input, keys, PlayerAction.NextWeapon, mouseFree) || input.WasPressed(GamepadButton.FaceUp) || input.WasPressed(GamepadButton.RightShoulder));
        PreviousWeapon = _previous.Update(
            Held(input, keys, PlayerAction.PreviousWeapon, mouseFree) || input.IsHeld(GamepadButton.LeftShoulder),
            input.Wheel < 0f || Pressed(input, keys, PlayerAction.PreviousWeapon, mouseFree) || input.WasPressed(GamepadButton.LeftShoulder));
        Holster = _holster.Update(
            Held(input, keys, PlayerAction.Holster, mouseFree) || input.IsHeld(GamepadButton.FaceRight),
            Pressed(input, keys, PlayerAction.Holster, mouseFree) || input.WasPressed(GamepadButton.FaceRight));
        Drop = _drop.Update(Held(input, keys, PlayerAction.Drop, mouseFree), Pressed(input, keys, PlayerAction.Drop, mouseFree));
        Use = _use.Update(Held(input, keys, PlayerAction.Use, mouseFree) || Held(_useZone), Pressed(input, keys, PlayerAction.Use, mouseFree));
        Jump = _jump.Update(
            Held(input, keys, PlayerAction.Jump, mouseFree) || input.IsHeld(GamepadButton.FaceDown) || Held(_jumpZone),
            Pressed(input, keys, PlayerAction.Jump, mouseFree) || input.WasPressed(GamepadButton.FaceDown));
        Zoom = _zoom.Update(
            Held(input, keys, PlayerAction.Zoom, mouseFree) || input.IsHeld(GamepadButton.RightStick) || Held(_zoomZone),
            Pressed(input, keys, PlayerAction.Zoom, mouseFree) || input.WasPressed(GamepadButton.RightStick));

        Slot = 0;
        for (int i = 1; i <= 9; i++)
        {
            if (Pressed(input, keys, PlayerAction.Slot1 + (i - 1), mouseFree))
            {
                Slot = i;
                break;
            }
        }

        SprintHeld = Held(input, keys, PlayerAction.Sprint, mouseFree) || input.IsHeld(GamepadButton.LeftStick) || Held(_sprintZone);
        CrouchHeld = Held(input, keys, PlayerAction.Crouch, mouseFree) || input.IsHeld(GamepadButton.DpadDown);

        var stick = new Vector2(DeadZone(input.Axis(GamepadAxis.RightX)), DeadZone(input.Axis(GamepadAxis.RightY)));
        Look = input.MouseDelta + stick * (StickLookSpeed * world.Clock.UnscaledFrameTime);
    }

    /// <summary>A mouse binding counts only while the mouse is not on an on-screen button; a key always.</summary>
    private static bool Mouse(InputBinding binding, bool mouseFree) => !binding.IsMouse || mouseFree;

    private static bool Held(InputState input, KeyBindings keys, PlayerAction action, bool mouseFree) =>
        Mouse(keys[action], mouseFree) && keys[action].IsHeld(input);

    private static bool Pressed(InputState input, KeyBindings keys, PlayerAction action, bool mouseFree) =>
        Mouse(keys[action], mouseFree) && keys[action].WasPressed(input);

    /// <summary>Down at some moment of this frame: a tap let go within the frame counts, as a key's does.</summary>
    private bool Held(TouchZone? zone) => zone is not null && (zone.IsHeld || zone == _tappedZone);

    /// <summary>Rescales what is past the dead zone to 0-1, so a small push still turns slowly.</summary>
    private static float DeadZone(float value)
    {
        float size = MathF.Abs(value);
        return size <= StickDeadZone ? 0f : MathF.Sign(value) * (size - StickDeadZone) / (1f - StickDeadZone);
    }

    private void FindZones(TouchController? controls)
    {
        _controls = controls;
        _fireZone = controls?.Find(FireZone);
        _aimZone = controls?.Find(AimZone);
        _reloadZone = controls?.Find(ReloadZone);
        _useZone = controls?.Find(UseZone);
        _sprintZone = controls?.Find(SprintZone);
        _jumpZone = controls?.Find(JumpZone);
        _zoomZone = controls?.Find(ZoomZone);
        _switchZone = controls?.Find(SwitchZone);
    }

    /// <summary>One pressed action: it starts when any input goes down while none was held before.</summary>
    private struct Edge
    {
        private bool _wasHeld;

        /// <param name="held">Any of its inputs is down now.</param>
        /// <param name="tapped">One went down this frame (a press and release inside one frame counts).</param>
        public bool Update(bool held, bool tapped)
        {
            bool pressed = (held || tapped) && !_wasHeld;
            _wasHeld = held;
            return pressed;
        }
    }
}
