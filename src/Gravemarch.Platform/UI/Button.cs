using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.UI;

/// <summary>
/// A pressable area: its object's rectangle. A click is a press and a release over the same
/// button; pressing also makes its object the UI's selected object. It tints the graphics on its
/// object by its state.
/// </summary>
public class Button : UIElement
{
    public bool Interactable { get; set; } = true;

    public Color NormalTint { get; set; } = Color.White;

    public Color HoverTint { get; set; } = new(235, 235, 235);

    public Color PressedTint { get; set; } = new(180, 180, 180);

    public Color DisabledTint { get; set; } = new(160, 160, 160, 160);

    [field: NotCopied]
    public UIEvent Clicked { get; } = new();

    /// <summary>The pointer is over it (and nothing above it catches the pointer).</summary>
    [field: NotCopied]
    public bool IsHovered { get; internal set; }

    /// <summary>Pressed and not yet released, wherever the pointer has gone since.</summary>
    [field: NotCopied]
    public bool IsPressed { get; internal set; }

    /// <summary>Picked with the keyboard or a gamepad: Enter or A presses it.</summary>
    [field: NotCopied]
    public bool IsFocused { get; internal set; }

    internal Color StateTint =>
        !Interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered || IsFocused ? HoverTint : NormalTint;

    /// <summary>Acts as if clicked (keyboard or gamepad confirm); nothing happens while inactive or not interactable.</summary>
    public void Click()
    {
        if (IsActiveAndEnabled && Interactable)
        {
            OnClick();
        }
    }

    private protected virtual void OnClick() => Clicked.Invoke(this);
}
