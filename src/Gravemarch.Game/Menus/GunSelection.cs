using System.Globalization;
using Gravemarch.Game.Services;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons.Models;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Menus;

/// <summary>
/// The gun-selection screen: one gun shown at a time with its price, bought against the balance
/// its catalog entry needs, and the chosen gun stored as "gun" before the level loads.
/// </summary>
public sealed class GunSelection : Script
{
    public Label? priceText;
    public GunInfo[] allGuns = [];
    public GameObject? buyButton;
    public GameObject? playButton;
    public int currentIndex;
    public GameObject? loadingpanelgo;

    private bool _refused;

    private KeyValueStore Store => World.Store;

    protected override void OnCreate() => currentIndex = Store.GetInt(StoredKeys.Gun);

    protected override void OnStart()
    {
        loadingpanelgo?.SetActive(false);
        foreach (GunInfo gun in allGuns)
        {
            gun.gunModel?.SetActive(false);
        }
        UpdateInfo(currentIndex);
    }

    public void UpdateInfo(int gunIndex)
    {
        if (Gun(currentIndex) is { } shown)
        {
            shown.gunModel?.SetActive(false);
        }
        currentIndex = gunIndex;
        _refused = false;
        if (Gun(gunIndex) is not { } gun)
        {
            return;
        }
        gun.gunModel?.SetActive(true);
        bool bought = gun.IsBought(Store);
        playButton?.SetActive(bought);
        buyButton?.SetActive(!bought);
        if (priceText is not null)
        {
            priceText.GameObject.SetActive(!bought);
            priceText.Text = gun.cost.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Buys the gun shown when the balance reaches the balance its position needs (the free guns
    /// need none and are never sold), and never takes the balance below zero: a price above that
    /// balance needs the whole price. A refusal is kept for the screen to explain.
    /// </summary>
    public void BuyGun()
    {
        int balance = Store.GetInt(StoredKeys.TotalCoins);
        _refused = RefusalAt(balance) != BuyRefusal.None;
        if (_refused || Gun(currentIndex) is not { gunModel: { } model } gun)
        {
            return;
        }
        Store.SetInt(model.Name, 1);
        Store.Save();
        Store.SetInt(StoredKeys.TotalCoins, Coins.Add(balance, -gun.cost));
        menuManager.addCoinValue = true;
        UpdateInfo(currentIndex);
    }

    /// <summary>Why BUY, pressed with this balance, would not buy the gun shown; None when it would.</summary>
    public BuyRefusal RefusalAt(int balance)
    {
        if (GunCatalog.AtPosition(currentIndex) is not { BalanceNeeded: { } needed } || Gun(currentIndex) is not { gunModel: not null } gun)
        {
            return BuyRefusal.NotForSale;
        }
        if (balance >= needed && balance >= gun.cost)
        {
            return BuyRefusal.None;
        }
        // Name the higher bar: reaching the lower one would still not buy the gun.
        return gun.cost > needed ? BuyRefusal.ShortOfPrice : BuyRefusal.ShortOfBalance;
    }

    /// <summary>
    /// The refusal of the last BUY of the gun shown while it still holds at this balance; None
    /// before any, after the gun shown changes, and once the balance would buy it.
    /// </summary>
    public BuyRefusal StandingRefusal(int balance)
    {
        if (_refused && RefusalAt(balance) is var refusal and not BuyRefusal.None)
        {
            return refusal;
        }
        _refused = false;
        return BuyRefusal.None;
    }

    /// <summary>The gun shown, or null when the index is past either end.</summary>
    public GunInfo? Shown => Gun(currentIndex);

    public void SelectGun()
    {
        Store.SetInt(StoredKeys.Gun, currentIndex);
        World.LoadScene(SceneNames.Level);
        loadingpanelgo?.SetActive(true);
        AdsManager.FindInstance(World)?.onloadinggame();
        if (World.Clock.TimeScale == 0f)
        {
            World.Clock.TimeScale = 1f;
        }
    }

    public void Back() => World.LoadScene(SceneNames.MenuIndex);

    private GunInfo? Gun(int index) => index >= 0 && index < allGuns.Length ? allGuns[index] : null;
}
