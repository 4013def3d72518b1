using Gravemarch.Platform.Input;

namespace Gravemarch.Platform.FirstPerson;

/// <summary>
/// The key or mouse button of every player action. Binding one that another action holds swaps
/// the two, so no action is ever left without one and none shares one. The gamepad's layout is
/// fixed and not part of this.
/// </summary>
public sealed class KeyBindings
{
    public static readonly int ActionCount = Enum.GetValues<PlayerAction>().Length;

    private readonly InputBinding[] _bindings = new InputBinding[ActionCount];

    public KeyBindings() => Reset();

    /// <summary>The default binding of an action.</summary>
    public static InputBinding Default(PlayerAction action) => action switch
    {
        PlayerAction.Fire => InputBinding.Of(MouseButton.Left),
        PlayerAction.Aim => InputBinding.Of(MouseButton.Right),
        PlayerAction.Reload => InputBinding.Of(Key.R),
        PlayerAction.NextWeapon => InputBinding.Of(Key.E),
        PlayerAction.PreviousWeapon => InputBinding.Of(Key.Q),
        PlayerAction.Holster => InputBinding.Of(Key.H),
        PlayerAction.Drop => InputBinding.Of(Key.G),
        PlayerAction.FireMode => InputBinding.Of(Key.B),
        PlayerAction.Use => InputBinding.Of(Key.F),
        PlayerAction.Sprint => InputBinding.Of(Key.LeftShift),
        PlayerAction.Jump => InputBinding.Of(Key.Space),
        PlayerAction.Crouch => InputBinding.Of(Key.C),
        PlayerAction.Zoom => InputBinding.Of(Key.Z),
        PlayerAction.Pause => InputBinding.Of(Key.P),
        >= PlayerAction.Slot1 and <= PlayerAction.Slot9 => InputBinding.Of(Key.Digit1 + (action - PlayerAction.Slot1)),
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, "No such action."),
    };

    public InputBinding this[PlayerAction action] => _bindings[(int)action];

    /// <summary>Binds the action; an action that held the binding takes this one's old one.</summary>
    public void Bind(PlayerAction action, InputBinding binding)
    {
        InputBinding old = _bindings[(int)action];
        for (int i = 0; i < _bindings.Length; i++)
        {
            if (i != (int)action && _bindings[i] == binding)
            {
                _bindings[i] = old;
            }
        }
        _bindings[(int)action] = binding;
    }

    public void Reset()
    {
        for (int i = 0; i < _bindings.Length; i++)
        {
            _bindings[i] = Default((PlayerAction)i);
        }
    }
}
