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
    /// balance needs the whole price.
    /// </summary>
    public void BuyGun()
    {
        if (GunCatalog.AtPosition(currentIndex) is not { BalanceNeeded: { } needed } || Gun(currentIndex) is not { gunModel: { } model } gun)
        {
            return;
        }
        int balance = Store.GetInt(StoredKeys.TotalCoins);
        if (balance < needed || balance < gun.cost)
        {
            return;
        }
        Store.SetInt(model.Name, 1);
        Store.Save();
        Store.SetInt(StoredKeys.TotalCoins, Coins.Add(balance, -gun.cost));
        menuManager.addCoinValue = true;
        UpdateInfo(currentIndex);
    }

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
