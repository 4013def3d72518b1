namespace Gravemarch.Platform.Input;

/// <summary>Sticks run -1 to 1 (left and up negative); triggers run 0 (released) to 1.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
