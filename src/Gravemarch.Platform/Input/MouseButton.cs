/*
 * Tells three mouse buttons apart; Left is 0, so an unset value reads as Left.
 */
namespace Gravemarch.Platform.Input;

public enum MouseButton
{
    Left,
    Right,
    Middle,
}
