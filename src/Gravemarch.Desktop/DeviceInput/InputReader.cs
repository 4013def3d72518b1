using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;
using Raylib_cs;
using GamepadAxis = Gravemarch.Platform.Input.GamepadAxis;
using GamepadButton = Gravemarch.Platform.Input.GamepadButton;
using MouseButton = Gravemarch.Platform.Input.MouseButton;

namespace Gravemarch.Desktop.DeviceInput;

/// <summary>
/// Fills the world's input state from raylib's keyboard, mouse and first gamepad, once a frame after
/// raylib polled. Raylib's per-frame state shows only how each button stands at the poll, so the
/// presses in between are replayed first: keys from raylib's queue of pressed keys, mouse buttons
/// from <see cref="MouseButtonEvents"/>. A click that went down and up between two frames is then
/// one press and one release.
/// </summary>
internal sealed class InputReader
{
    private const int Gamepad = 0;

    private static readonly (MouseButton Ours, Raylib_cs.MouseButton Raylib)[] MouseButtons =
    [
        (MouseButton.Left, Raylib_cs.MouseButton.Left),
        (MouseButton.Right, Raylib_cs.MouseButton.Right),
        (MouseButton.Middle, Raylib_cs.MouseButton.Middle),
    ];

    private static readonly (GamepadButton Ours, Raylib_cs.GamepadButton Raylib)[] PadButtons =
    [
        (GamepadButton.FaceDown, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.FaceRight, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.FaceLeft, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.FaceUp, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
    ];

    private static readonly (GamepadAxis Ours, Raylib_cs.GamepadAxis Raylib)[] Sticks =
    [
        (GamepadAxis.LeftX, Raylib_cs.GamepadAxis.LeftX),
        (GamepadAxis.LeftY, Raylib_cs.GamepadAxis.LeftY),
        (GamepadAxis.RightX, Raylib_cs.GamepadAxis.RightX),
        (GamepadAxis.RightY, Raylib_cs.GamepadAxis.RightY),
    ];

    private readonly Key[] _keys = Enum.GetValues<Key>();
    private readonly KeyboardKey[] _raylibKeys;

    // Index into _keys by raylib key code, or -1 for a key the game does not know.
    private readonly int[] _keyIndex;

    /// <summary>Reads the open window's devices; says in the log when quick clicks cannot be seen.</summary>
    public InputReader(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        // Every key the game knows must have a raylib key; a missing one fails here, at start.
        _raylibKeys = new KeyboardKey[_keys.Length];
        for (int i = 0; i < _keys.Length; i++)
        {
            _raylibKeys[i] = ToRaylib(_keys[i]);
        }
        _keyIndex = new int[(int)_raylibKeys.Max() + 1];
        Array.Fill(_keyIndex, -1);
        for (int i = 0; i < _keys.Length; i++)
        {
            _keyIndex[(int)_raylibKeys[i]] = i;
        }
        if (MouseButtonEvents.Listen() is { } reason)
        {
            log.Warning($"A click pressed and let go within one frame may be missed: {reason}.");
        }
    }

    /// <summary>Reports every device into the input's frame, once begun; a captured mouse points at the screen centre.</summary>
    public void Read(InputState input, bool mouseCaptured = false, bool motionValid = true)
    {
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (code < _keyIndex.Length && _keyIndex[code] >= 0)
            {
                Key key = _keys[_keyIndex[code]];
                // Down last frame and pressed again: it was let go in between.
                if (input.IsHeld(key))
                {
                    input.SetKey(key, false);
                }
                input.SetKey(key, true);
            }
        }
        for (int i = 0; i < _keys.Length; i++)
        {
            input.SetKey(_keys[i], Raylib.IsKeyDown(_raylibKeys[i]));
        }

        // A hidden cursor wanders off-screen; clicks then go where the crosshair is.
        Vector2 position = mouseCaptured
            ? new Vector2(Raylib.GetScreenWidth() * 0.5f, Raylib.GetScreenHeight() * 0.5f)
            : Raylib.GetMousePosition();
        input.SetMouse(position, motionValid ? Raylib.GetMouseDelta() : Vector2.Zero);
        for (int e = 0; e < MouseButtonEvents.Count; e++)
        {
            (int button, bool down) = MouseButtonEvents.Event(e);
            for (int i = 0; i < MouseButtons.Length; i++)
            {
                if ((int)MouseButtons[i].Raylib == button)
                {
                    input.SetMouseButton(MouseButtons[i].Ours, down);
                }
            }
        }
        MouseButtonEvents.Clear();
        for (int i = 0; i < MouseButtons.Length; i++)
        {
            input.SetMouseButton(MouseButtons[i].Ours, Raylib.IsMouseButtonDown(MouseButtons[i].Raylib));
        }
        input.AddWheel(Raylib.GetMouseWheelMove());

        input.SetWindowFocused(Raylib.IsWindowFocused());
        bool connected = Raylib.IsGamepadAvailable(Gamepad);
        input.SetGamepadConnected(connected);
        if (!connected)
        {
            return;
        }
        for (int i = 0; i < PadButtons.Length; i++)
        {
            input.SetGamepadButton(PadButtons[i].Ours, Raylib.IsGamepadButtonDown(Gamepad, PadButtons[i].Raylib));
        }
        for (int i = 0; i < Sticks.Length; i++)
        {
            input.SetAxis(Sticks[i].Ours, Raylib.GetGamepadAxisMovement(Gamepad, Sticks[i].Raylib));
        }
        // Raylib reports triggers from -1 (released) to 1 (fully in).
        input.SetAxis(GamepadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        input.SetAxis(GamepadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(Gamepad, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
    }

    internal static KeyboardKey ToRaylib(Key key) => key switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        Key.Space => KeyboardKey.Space,
        Key.Escape => KeyboardKey.Escape,
        Key.Enter => KeyboardKey.Enter,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "No raylib key for it."),
    };
}
