namespace Gravemarch.Platform.Input;

/// <summary>One key or mouse button an action is bound to, with a stable number for storing it.</summary>
public readonly record struct InputBinding
{
    /// <summary>Mouse buttons are stored from here up, keys below.</summary>
    public const int MouseCodeBase = 1000;

    private InputBinding(int code) => Code = code;

    /// <summary>The stored form: a key's number, or <see cref="MouseCodeBase"/> plus a mouse button's.</summary>
    public int Code { get; }

    public bool IsMouse => Code >= MouseCodeBase;

    public Key Key => IsMouse ? throw new InvalidOperationException("A mouse button has no key.") : (Key)Code;

    public MouseButton Mouse => IsMouse ? (MouseButton)(Code - MouseCodeBase) : throw new InvalidOperationException("A key is not a mouse button.");

    public static InputBinding Of(Key key) => new((int)key);

    public static InputBinding Of(MouseButton button) => new(MouseCodeBase + (int)button);

    /// <summary>The binding a stored number stands for, or null when it names no key or button.</summary>
    public static InputBinding? FromCode(int code) =>
        code >= MouseCodeBase
            ? Enum.IsDefined((MouseButton)(code - MouseCodeBase)) ? new InputBinding(code) : null
            : code >= 0 && Enum.IsDefined((Key)code) ? new InputBinding(code) : null;

    public bool IsHeld(InputState input) => IsMouse ? input.IsHeld(Mouse) : input.IsHeld(Key);

    public bool WasPressed(InputState input) => IsMouse ? input.WasPressed(Mouse) : input.WasPressed(Key);

    /// <summary>How a player would name it: "R", "Left Shift", "Right mouse button".</summary>
    public string Name => IsMouse
        ? Mouse switch
        {
            MouseButton.Left => "left mouse button",
            MouseButton.Right => "right mouse button",
            MouseButton.Middle => "middle mouse button",
            _ => Mouse.ToString().ToLowerInvariant() + " mouse button",
        }
        : Key switch
        {
            >= Key.Digit0 and <= Key.Digit9 => ((int)(Key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
            Key.LeftShift => "Shift",
            Key.RightShift => "Right Shift",
            Key.LeftControl => "Ctrl",
            Key.RightControl => "Right Ctrl",
            Key.LeftAlt => "Alt",
            Key.RightAlt => "Right Alt",
            _ => Key.ToString(),
        };

    public override string ToString() => Name;
}
