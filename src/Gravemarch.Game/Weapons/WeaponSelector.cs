using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Touch;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Weapons;

/// <summary>
/// Opens and closes the weapon buttons of the touch controls.
/// Part of the game's script set, but no shipped scene builds one; kept so levels or future scenes can use it.
/// </summary>
public sealed class WeaponSelector : Script
{
    /// <summary>The touch zones that hold the weapon buttons.</summary>
    public const int FirstZone = 14;
    public const int SecondZone = 15;

    public bool ispick;
    public GameObject? WeaponsPanel;
    public Label? Length;
    public bool status;

    /// <summary>Toggles the weapon buttons on and off.</summary>
    public void WeaponSelectButton()
    {
        if (!status)
        {
            WeaponMenu(false);
            status = true;
        }
        else
        {
            WeaponMenu(true);
            status = false;
        }
    }

    /// <summary>True hides the weapon buttons; false shows them and lets them take presses.</summary>
    public void WeaponMenu(bool val)
    {
        if (WeaponsPanel?.GetComponent<TouchController>() is not { } controls || controls.Zones.Count <= SecondZone)
        {
            return;
        }
        Apply(controls.Zone(FirstZone), val);
        Apply(controls.Zone(SecondZone), val);
    }

    private static void Apply(TouchZone zone, bool hide)
    {
        if (hide)
        {
            zone.Hide();
            return;
        }
        zone.Show();
        zone.Interactable = true;
    }

    /// <summary>A weapon button closes the panel; which button it was does not matter.</summary>
    public void SelectWeapon(int number) => WeaponsPanel?.SetActive(false);

    public void UseEnemy_Weapon()
    {
        TouchZone? use = WeaponsPanel?.GetComponent<TouchController>()?.Find(Platform.FirstPerson.PlayerInput.UseZone);
        ispick = use is { IsHeld: true };
    }
}
