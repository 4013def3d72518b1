using System.Globalization;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons.Models;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Menus;

/// <summary>The gun-selection screen's read-outs: the shown gun's name and numbers, and the coin balance.</summary>
public sealed class GunCard : Script
{
    public GunSelection? screen;
    public Label? gunName;
    public Label? stats;
    public Label? coins;

    private int _shownGun = -1;
    private int _shownCoins = int.MinValue;

    protected override void OnFrame()
    {
        if (screen is not null && screen.currentIndex != _shownGun
            && screen.currentIndex >= 0 && screen.currentIndex < Guns.Selectable.Length)
        {
            _shownGun = screen.currentIndex;
            string name = Guns.Selectable[_shownGun];
            WeaponStats s = WeaponModels.Stats(name);
            gunName?.Text = name;
            stats?.Text = string.Create(CultureInfo.InvariantCulture,
                $"damage {s.Damage:0}   {s.MagazineSize} + {s.ReserveAmmo} rounds   {60f / s.FireInterval:0} a minute");
        }
        int balance = World.Store.GetInt(StoredKeys.TotalCoins);
        if (balance != _shownCoins && coins is not null)
        {
            _shownCoins = balance;
            coins.Text = balance.ToString(CultureInfo.InvariantCulture);
        }
    }
}
