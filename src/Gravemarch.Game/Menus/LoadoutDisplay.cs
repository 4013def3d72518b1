using System.Globalization;
using Gravemarch.Game.Level;
using Gravemarch.Game.Weapons;
using Gravemarch.Game.Weapons.Models;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Menus;

/// <summary>
/// The loadout names the level it opened for and the guns the level hands out, read by the
/// inventory's own rule: the switch list's marks say nothing about what is carried in.
/// </summary>
public sealed class LoadoutDisplay : Script
{
    public Label? Title;
    public Label? Carried;

    // Both can change only while the loadout is shut: a level is chosen, or a gun on another screen.
    protected override void OnEnabled()
    {
        Title?.Text = "LEVEL " + (gameManager.pathNumber + 1).ToString(CultureInfo.InvariantCulture) + " LOADOUT";
        Carried?.Text = CarriedLine(World.Store);
    }

    /// <summary>"CARRIED IN: AK47 and the knife": the gun drawn first, the pistol when it is handed out too, and the knife.</summary>
    public static string CarriedLine(KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        GunDefinition pistol = WeaponSlots.GunIn(WeaponSlots.Pistol)!;
        bool pistolToo = CarriedWeapons.PistolHandedOut(store);
        GunDefinition? drawn = CarriedWeapons.ChosenGun(store) ?? (pistolToo ? pistol : null);
        if (drawn is null)
        {
            return "CARRIED IN: the knife only";
        }
        return drawn == pistol || !pistolToo
            ? $"CARRIED IN: {drawn.Name} and the knife"
            : $"CARRIED IN: {drawn.Name}, {pistol.Name} and the knife";
    }
}
