using Gravemarch.Game.Settings;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;

namespace Gravemarch.Game.Menus;

/// <summary>
/// The back key (Escape, or the gamepad's right face button) steps back one panel: notice, store,
/// loadout, level list, in that order of what is open. On the main menu the exit screen takes it.
/// </summary>
public sealed class MenuBack : Script
{
    public menuManager? menu;
    public SettingsMenu? settings;

    /// <summary>After the main menu's own back key, so one press never does both.</summary>
    public override int StepOrder => 20;

    protected override void OnFrame()
    {
        InputState input = World.Input;
        if (menu is null || !(input.BackPressed || input.WasPressed(GamepadButton.FaceRight)))
        {
            return;
        }
        if (menu.loadingpanelgo is { ActiveSelf: true } || menu.mainMenuPanel is { ActiveSelf: true })
        {
            return;
        }
        if (settings is { IsActiveAndEnabled: true })
        {
            settings.Close();
        }
        else if (menu.notEnoughCoinsPanel is { ActiveSelf: true } notice)
        {
            notice.SetActive(false);
        }
        else if (menu.storePanel is { ActiveSelf: true })
        {
            menu.storeBackBtn();
        }
        else if (menu.weaponsSelectionPanel is { ActiveSelf: true } loadout)
        {
            loadout.SetActive(false);
        }
        else if (menu.levelsObj is { ActiveSelf: true } list)
        {
            list.SetActive(false);
            menu.mainMenuPanel?.SetActive(true);
        }
    }
}
