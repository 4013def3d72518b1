using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;

namespace Gravemarch.Game.Menus;

/// <summary>The back key (Escape, or the gamepad's right face button) leaves the gun-selection screen for the menu.</summary>
public sealed class GunSelectionBack : Script
{
    public GunSelection? screen;

    protected override void OnFrame()
    {
        InputState input = World.Input;
        if (screen is not null && (input.BackPressed || input.WasPressed(GamepadButton.FaceRight))
            && screen.loadingpanelgo is not { ActiveSelf: true })
        {
            screen.Back();
        }
    }
}
