/*
 * Polls the selection screen and the stored coin balance each frame and compares them with the
 * values last shown. The gun and coin checks come first because the refusal text quotes both, and
 * so depends on whether either has changed in this frame.
 */
using System.Globalization;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons.Models;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Menus;

/// <summary>
/// The gun-selection screen's read-outs: the shown gun's name and numbers, the balance it needs,
/// the coin balance, and why the last BUY was refused. Each is written only when what it shows changes.
/// </summary>
public sealed class GunCard : Script
{
    public GunSelection? Screen;
    public Label? GunName;
    public Label? Stats;
    public Label? Needs;
    public Label? Coins;
    public Label? Refusal;

    private int _shownGun = -1;
    /// <summary>
    /// A start value no ordinary balance equals, so the first frame writes the coins even when the
    /// balance is 0.
    /// </summary>
    private int _shownCoins = int.MinValue;
    private BuyRefusal _shownRefusal;

    protected override void OnFrame()
    {
        if (Screen is null)
        {
            return;
        }
        bool gunChanged = Screen.currentIndex != _shownGun;
        if (gunChanged && GunCatalog.AtPosition(Screen.currentIndex) is { } gun)
        {
            // Recorded only when the catalog has a gun at this position; otherwise the old text
            // stays and the lookup is tried again next frame.
            _shownGun = Screen.currentIndex;
            WeaponStats s = gun.Stats;
            GunName?.Text = gun.Name;
            // The rate is 60 seconds divided by the fire interval: an interval of 0.1 shows as 600
            // a minute.
            Stats?.Text = string.Create(CultureInfo.InvariantCulture,
                $"damage {s.Damage:0}   {s.MagazineSize} + {s.ReserveAmmo} rounds   {60f / s.FireInterval:0} a minute");
            Needs?.Text = gun.BalanceNeeded is { } needed
                ? string.Create(CultureInfo.InvariantCulture, $"needs a balance of {needed:N0}")
                : "";
        }
        int balance = World.Store.GetInt(StoredKeys.TotalCoins);
        bool coinsChanged = balance != _shownCoins;
        if (coinsChanged && Coins is not null)
        {
            Coins.Text = balance.ToString(CultureInfo.InvariantCulture);
        }
        // Stored even without a Coins label, so coinsChanged holds only in the frame of the
        // change.
        _shownCoins = balance;
        BuyRefusal refusal = Screen.StandingRefusal(balance);
        // The same refusal is written again when the gun or balance changes, since its words name
        // them: going from 300 to 450 coins while still short must update the number. A change to
        // None writes an empty text, which clears the label.
        if (Refusal is not null && (refusal != _shownRefusal || (refusal != BuyRefusal.None && (gunChanged || coinsChanged))))
        {
            Refusal.Text = Why(refusal, balance);
        }
        _shownRefusal = refusal;
    }

    /// <summary>
    /// Gives an empty text for None and NotForSale, and when the position has no gun to describe.
    /// </summary>
    private string Why(BuyRefusal refusal, int balance)
    {
        if (GunCatalog.AtPosition(Screen!.currentIndex) is not { } gun || Screen.Shown is not { } shown)
        {
            return "";
        }
        return refusal switch
        {
            BuyRefusal.ShortOfBalance => string.Create(CultureInfo.InvariantCulture,
                $"Hold {gun.BalanceNeeded ?? 0:N0} coins to buy the {gun.Name} - you have {balance:N0}"),
            BuyRefusal.ShortOfPrice => string.Create(CultureInfo.InvariantCulture,
                $"The {gun.Name} costs {shown.cost:N0} coins - you have {balance:N0}"),
            _ => "",
        };
    }
}
