using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;

namespace Gravemarch.Game.Menus;

/// <summary>The back key (Escape, or the gamepad's right face button) leaves the gun-selection screen for the menu.</summary>
public sealed class GunSelectionBack : Script
{
    public GunSelection? Screen;

    protected override void OnFrame()
    {
        InputState input = World.Input;
        if (Screen is not null && (input.BackPressed || input.WasPressed(GamepadButton.FaceRight))
            && Screen.loadingpanelgo is not { ActiveSelf: true })
        {
            Screen.Back();
        }
    }
}
