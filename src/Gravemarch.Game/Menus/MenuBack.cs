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
    public menuManager? Menu;
    public SettingsMenu? Settings;

    /// <summary>After the main menu's own back key, so one press never does both.</summary>
    public override int StepOrder => 20;

    protected override void OnFrame()
    {
        InputState input = World.Input;
        if (Menu is null || !(input.BackPressed || input.WasPressed(GamepadButton.FaceRight)))
        {
            return;
        }
        if (Menu.loadingpanelgo is { ActiveSelf: true } || Menu.mainMenuPanel is { ActiveSelf: true })
        {
            return;
        }
        if (Settings is { IsActiveAndEnabled: true })
        {
            Settings.Close();
        }
        else if (Menu.notEnoughCoinsPanel is { ActiveSelf: true } notice)
        {
            notice.SetActive(false);
        }
        else if (Menu.storePanel is { ActiveSelf: true })
        {
            Menu.storeBackBtn();
        }
        else if (Menu.weaponsSelectionPanel is { ActiveSelf: true } loadout)
        {
            loadout.SetActive(false);
        }
        else if (Menu.levelsObj is { ActiveSelf: true } list)
        {
            list.SetActive(false);
            Menu.mainMenuPanel?.SetActive(true);
        }
    }
}
