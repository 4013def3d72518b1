using System.Numerics;

namespace Gravemarch.Platform.Input;

/// <summary>
/// The devices as they are this frame. The host (or a test) calls <see cref="BeginFrame"/>, then
/// reports what it reads through the setters; a change of a held button becomes this frame's
/// press or release, so a press and a release inside one frame both show.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int MouseButtonCount = Enum.GetValues<MouseButton>().Length;
    private static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    private readonly Buttons _keys = new(KeyCount);
    private readonly Buttons _mouse = new(MouseButtonCount);
    private readonly Buttons _pad = new(GamepadButtonCount);
    private readonly float[] _axes = new float[AxisCount];
    private bool _mouseKnown;
    private Vector2 _mouseDelta;
    private float _wheel;

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Pointer movement this frame, in pixels.</summary>
    public Vector2 MouseDelta => Withheld ? Vector2.Zero : _mouseDelta;

    /// <summary>Wheel notches this frame; positive turns away from the player.</summary>
    public float Wheel => Withheld ? 0f : _wheel;

    /// <summary>
    /// Set by the UI for the rest of a frame in which a screen shown over the game took the
    /// devices: then nothing is held, pressed or moved for the game's scripts.
    /// </summary>
    public bool Withheld { get; internal set; }

    public bool GamepadConnected { get; private set; }

    /// <summary>The game's window has the keyboard and mouse; always so without a window.</summary>
    public bool WindowFocused { get; private set; } = true;

    public void SetWindowFocused(bool focused) => WindowFocused = focused;

    /// <summary>Escape or the gamepad's back button went down this frame.</summary>
    public bool BackPressed => !_backTaken && (WasPressed(Key.Escape) || WasPressed(GamepadButton.Back));

    private bool _backTaken;

    /// <summary>A script that acted on this frame's back key takes it, so nothing after it acts on the same press.</summary>
    public void TakeBack() => _backTaken = true;

    /// <summary>Starts a new frame: held buttons stay held; presses, releases, movement and wheel go.</summary>
    public void BeginFrame()
    {
        _backTaken = false;
        _keys.BeginFrame();
        _mouse.BeginFrame();
        _pad.BeginFrame();
        _mouseDelta = Vector2.Zero;
        _wheel = 0f;
        Withheld = false;
    }

    public bool IsHeld(Key key) => !Withheld && _keys.Held[(int)key];

    public bool WasPressed(Key key) => !Withheld && _keys.Pressed[(int)key];

    public bool WasReleased(Key key) => !Withheld && _keys.Released[(int)key];

    public bool IsHeld(MouseButton button) => !Withheld && _mouse.Held[(int)button];

    public bool WasPressed(MouseButton button) => !Withheld && _mouse.Pressed[(int)button];

    public bool WasReleased(MouseButton button) => !Withheld && _mouse.Released[(int)button];

    public bool IsHeld(GamepadButton button) => !Withheld && _pad.Held[(int)button];

    public bool WasPressed(GamepadButton button) => !Withheld && _pad.Pressed[(int)button];

    public bool WasReleased(GamepadButton button) => !Withheld && _pad.Released[(int)button];

    public float Axis(GamepadAxis axis) => Withheld ? 0f : _axes[(int)axis];

    // ---- filled by the host or a test ----

    public void SetKey(Key key, bool down) => _keys.Set((int)key, down);

    public void SetMouseButton(MouseButton button, bool down) => _mouse.Set((int)button, down);

    /// <summary>Moves the pointer; the movement since the last position adds to this frame's delta.</summary>
    public void SetMouse(Vector2 position)
    {
        // The first position ever reported is no movement, or the view would jump on start.
        SetMouse(position, _mouseKnown ? position - MousePosition : Vector2.Zero);
    }

    /// <summary>Moves the pointer with the movement the device measured (which may differ when the cursor is captured).</summary>
    public void SetMouse(Vector2 position, Vector2 delta)
    {
        MousePosition = position;
        _mouseDelta += delta;
        _mouseKnown = true;
    }

    public void AddWheel(float notches) => _wheel += notches;

    /// <summary>Disconnecting releases the pad's buttons and centres its axes.</summary>
    public void SetGamepadConnected(bool connected)
    {
        GamepadConnected = connected;
        if (!connected)
        {
            for (int i = 0; i < GamepadButtonCount; i++)
            {
                _pad.Set(i, false);
            }
            Array.Clear(_axes);
        }
    }

    public void SetGamepadButton(GamepadButton button, bool down) => _pad.Set((int)button, down);

    public void SetAxis(GamepadAxis axis, float value) =>
        _axes[(int)axis] = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger
            ? Math.Clamp(value, 0f, 1f)
            : Math.Clamp(value, -1f, 1f);

    private sealed class Buttons(int count)
    {
        public readonly bool[] Held = new bool[count];
        public readonly bool[] Pressed = new bool[count];
        public readonly bool[] Released = new bool[count];

        public void Set(int index, bool down)
        {
            if (Held[index] == down)
            {
                return;
            }
            Held[index] = down;
            if (down)
            {
                Pressed[index] = true;
            }
            else
            {
                Released[index] = true;
            }
        }

        public void BeginFrame()
        {
            Array.Clear(Pressed);
            Array.Clear(Released);
        }
    }
}
