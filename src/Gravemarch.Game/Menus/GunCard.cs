using System.Globalization;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons.Models;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Menus;

/// <summary>The gun-selection screen's read-outs: the shown gun's name and numbers, and the coin balance.</summary>
public sealed class GunCard : Script
{
    public GunSelection? Screen;
    public Label? GunName;
    public Label? Stats;
    public Label? Coins;

    private int _shownGun = -1;
    private int _shownCoins = int.MinValue;

    protected override void OnFrame()
    {
        if (Screen is not null && Screen.currentIndex != _shownGun && GunCatalog.AtPosition(Screen.currentIndex) is { } gun)
        {
            _shownGun = Screen.currentIndex;
            WeaponStats s = gun.Stats;
            GunName?.Text = gun.Name;
            Stats?.Text = string.Create(CultureInfo.InvariantCulture,
                $"damage {s.Damage:0}   {s.MagazineSize} + {s.ReserveAmmo} rounds   {60f / s.FireInterval:0} a minute");
        }
        int balance = World.Store.GetInt(StoredKeys.TotalCoins);
        if (balance != _shownCoins && Coins is not null)
        {
            _shownCoins = balance;
            Coins.Text = balance.ToString(CultureInfo.InvariantCulture);
        }
    }
}
