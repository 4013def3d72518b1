using System.Collections;
using System.Globalization;
using Gravemarch.Game.Services;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons.Models;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Menus;

/// <summary>
/// The menu controller: panels, the coin balance, the music and sound switches, starting a level,
/// sharing, links, the rewarded video and quitting; also the menu's weapon store and loadout. It
/// picks up the flags a level leaves for it on its next frame.
/// </summary>
public sealed class menuManager : Script
{
    // ---- shared across scenes ----

    /// <summary>The coin balance the menu shows.</summary>
    public static int coinsInReserve;

    /// <summary>One-shot: the coin label is stale; the menu re-reads "totalCoins".</summary>
    public static bool addCoinValue;

    /// <summary>Loading-bar fill rate, bar units (0..100) per second.</summary>
    public static float loadWaitTime = 15f;

    /// <summary>One-shot: open the menu on the level list.</summary>
    public static bool nextLevelDisplay;

    /// <summary>One-shot: re-apply the music volume rule.</summary>
    public static bool runVolumeController;

    /// <summary>Loadout numbers of the equipped guns (1 M1911, 2 MP5, 3 AK47, 4 M4).</summary>
    public static List<int> weaponIndex = [];

    /// <summary>The store was opened from the weapon panel.</summary>
    public static bool isFromWeapons;

    public static menuManager? instance;

    // ---- scene data ----

    public GameObject? musicObj;
    public GameObject? weaponsSelectionPanel;
    public GameObject? levelsObj;
    public GameObject? mainMenuPanel;
    public GameObject? storePanel;
    public Label? totalCoinsText;

    /// <summary>Switch icons: 0 off, 1 on.</summary>
    public List<Sprite> images = [];

    public GameObject? musicBtn;
    public GameObject? sfxBtn;

    /// <summary>The ads switch's icon and its pictures: 0 off, 1 on.</summary>
    public GameObject? adsBtn;
    public List<Sprite> adsImages = [];
    public Animation? anim;
    public GameObject? loadingpanelgo;
    public GameObject? notEnoughCoinsPanel;

    /// <summary>The notice's line, which names the rifle, its price and the balance short of it.</summary>
    public Label? notEnoughCoinsText;
    public GameObject? AK47_PB;
    public GameObject? m4_PB;
    public GameObject? AK47_EB;
    public GameObject? m4_EB;
    public GameObject? m1911_EB;
    public GameObject? mp5_EB;
    public GameObject? AK47_EQPD;
    public GameObject? m4_EQPD;
    public GameObject? M1911_EQPD;
    public GameObject? MP5_EQPD;

    /// <summary>Shown for a moment after the share text went to the clipboard.</summary>
    public GameObject? sharedNotice;

    /// <summary>Opens the links and tells the player when one does not open.</summary>
    public LinkNotice? linkNotice;

    [NotCopied] private string _coinText = "0";
    [NotCopied] private int _coinTextValue;

    private KeyValueStore Store => World.Store;

    protected override void OnStart()
    {
        KeyValueStore store = Store;
        // The loadout's guns the store does not sell are always owned, and always equipped.
        foreach (GunDefinition gun in GunCatalog.Loadout)
        {
            if (gun.StorePrice is null)
            {
                store.SetFloat(StoredKeys.Equip(gun.Name), 1f);
            }
        }
        unlockachivementstazu();
        loadingpanelgo?.SetActive(false);
        if (World.Clock.TimeScale == 0f)
        {
            World.Clock.TimeScale = 1f;
        }
        if (!store.HasKey(StoredKeys.LevelNum))
        {
            store.SetInt(StoredKeys.LevelNum, 1);
        }
        instance = this;
        weaponIndex.Clear();
        if (mainMenuPanel is { ActiveSelf: false })
        {
            mainMenuPanel.SetActive(true);
        }
        coinsInReserve = store.GetInt(StoredKeys.TotalCoins);
        ShowCoins();
        if (!store.HasKey(StoredKeys.MusicToggle))
        {
            store.SetFloat(StoredKeys.MusicToggle, 1f);
        }
        SetIcon(musicBtn, store.GetFloat(StoredKeys.MusicToggle) != 0f);
        if (!store.HasKey(StoredKeys.SfxToggle))
        {
            store.SetFloat(StoredKeys.SfxToggle, 1f);
        }
        SetIcon(sfxBtn, store.GetFloat(StoredKeys.SfxToggle) != 0f);
        if (!store.HasKey(StoredKeys.AdsToggle))
        {
            store.SetFloat(StoredKeys.AdsToggle, 1f);
        }
        ShowAdsSwitch();
        musicManager();
        volumeController();
    }

    protected override void OnFrame()
    {
        if (nextLevelDisplay)
        {
            nextLevelDisplay = false;
            World.Clock.TimeScale = 1f;
            levelsObj?.SetActive(true);
            // Arriving on the list replaces the main menu, as a press of its play button would.
            mainMenuPanel?.SetActive(false);
        }
        if (runVolumeController)
        {
            runVolumeController = false;
            volumeController();
        }
        if (addCoinValue)
        {
            addCoinValue = false;
            coinsInReserve = Store.GetInt(StoredKeys.TotalCoins);
            ShowCoins();
        }
    }

    // ---- settings ----

    public void musicToggle() => Flip(musicBtn, StoredKeys.MusicToggle);

    public void sfxToggle() => Flip(sfxBtn, StoredKeys.SfxToggle);

    /// <summary>Ads on or off, kept for later runs; a run started with ads off keeps the switch off and still.</summary>
    public void adsToggle()
    {
        if (World.Services.AdsAllowed)
        {
            Flip(adsBtn, StoredKeys.AdsToggle, adsImages);
        }
    }

    /// <summary>The icon shown, not the stored value, decides which way the switch goes.</summary>
    private void Flip(GameObject? button, string key) => Flip(button, key, images);

    private void Flip(GameObject? button, string key, List<Sprite> icons)
    {
        bool on = IsOnIcon(button, icons);
        SetIcon(button, !on, icons);
        Store.SetFloat(key, on ? 0f : 1f);
        musicManager();
    }

    private void ShowAdsSwitch()
    {
        bool allowed = World.Services.AdsAllowed;
        SetIcon(adsBtn, allowed && Store.GetFloat(StoredKeys.AdsToggle) != 0f, adsImages);
        if (adsBtn?.Transform.Parent?.GameObject.GetComponent<Button>() is { } button)
        {
            button.Interactable = allowed;
        }
    }

    private static bool IsOnIcon(GameObject? button, List<Sprite> icons) =>
        icons.Count > 1 && button?.GetComponent<Image>() is { } image && image.Sprite == icons[1];

    private void SetIcon(GameObject? button, bool on) => SetIcon(button, on, images);

    private static void SetIcon(GameObject? button, bool on, List<Sprite> icons)
    {
        if (icons.Count > 1 && button?.GetComponent<Image>() is { } image)
        {
            image.Sprite = icons[on ? 1 : 0];
        }
    }

    /// <summary>The menu music plays exactly while its setting holds 1.0.</summary>
    public void musicManager()
    {
        if (musicObj?.GetComponent<AudioSource>() is { } source)
        {
            source.Enabled = StoredKeys.IsOn(Store.GetFloat(StoredKeys.MusicToggle));
        }
    }

    public void volumeController()
    {
        AudioSource? source = musicObj?.GetComponent<AudioSource>();
        if (World.ActiveScene.BuildIndex == SceneNames.LevelIndex)
        {
            if (source is not null && StoredKeys.IsOn(Store.GetFloat(StoredKeys.SfxToggle)))
            {
                source.Volume = 0.2f;
            }
        }
        else if (source is not null)
        {
            source.Volume = 1f;
        }
    }

    // ---- starting a level ----

    public void loadPlayScene()
    {
        World.LoadScene(SceneNames.Level);
        loadingpanelgo?.SetActive(true);
        AdsManager.FindInstance(World)?.onloadinggame();
        if (World.Clock.TimeScale == 0f)
        {
            World.Clock.TimeScale = 1f;
        }
    }

    // ---- the phone's services, on the desktop ----

    public void shareAppLink() => StartRoutine(nameof(ShareAndroidText));

    private IEnumerator ShareAndroidText()
    {
        yield return WaitEndOfFrame.Instance;
        if (GameSession.Of(World).Links.ShareText is not { } text)
        {
            // Nothing to hand on: the notice says the link is not set up.
            linkNotice?.Open(null);
            yield break;
        }
        World.Device.Share.Share(text);
        sharedNotice?.SetActive(true);
    }

    public void playStoreLink() => linkNotice?.Open(GameSession.Of(World).Links.DeveloperPage);

    public void onpolicyyess() => linkNotice?.Open(GameLinks.PrivacyPolicy);

    public void quitGame() => World.Device.Quit.Quit();

    public void onrewardedcallstazu()
    {
        World.Log.Info("Rewarded videoooo");
        AdsManager.FindInstance(World)?.Rewardedvideo();
    }

    /// <summary>Redraws the coin label from <see cref="coinsInReserve"/> without reading the store.</summary>
    public void onupdatecoinstazu() => ShowCoins();

    /// <summary>
    /// The achievement check: the steps in order, on the balance as it was before any of them, up
    /// to the first threshold it does not reach; a step runs only while the player is signed in.
    /// </summary>
    public void unlockachivementstazu()
    {
        World.Log.Info("coins are 111111 than grater");
        int balance = Store.GetInt(StoredKeys.TotalCoins);
        for (int step = 1; step <= playgamescript.Thresholds.Length; step++)
        {
            if (balance < playgamescript.Thresholds[step - 1])
            {
                return;
            }
            if (playgamescript.instance is { IsDestroyed: false, IsSignedIn: true } services)
            {
                services.RunStep(step);
            }
        }
    }

    private void ShowCoins()
    {
        if (totalCoinsText is null)
        {
            return;
        }
        if (_coinText.Length == 0 || _coinTextValue != coinsInReserve)
        {
            _coinTextValue = coinsInReserve;
            _coinText = coinsInReserve.ToString(CultureInfo.InvariantCulture);
        }
        totalCoinsText.Text = _coinText;
    }

    // ---- weapon store and loadout ----

    /// <summary>Buys the rifle the store sells at that price; a price it sells nothing at does nothing.</summary>
    public void purchaseGun(int price)
    {
        if (GunCatalog.ForStorePrice(price) is { } gun)
        {
            Buy(gun);
        }
    }

    /// <summary>Buys the named rifle, as the store's buttons do; a gun the store does not sell does nothing.</summary>
    public void purchaseGun(string gunName)
    {
        if (GunCatalog.Find(gunName) is { StorePrice: not null } gun)
        {
            Buy(gun);
        }
    }

    /// <summary>What the store's notice says when a rifle's price is more than the balance.</summary>
    public static string ShortOfCoins(string gun, int price, int balance) =>
        string.Format(CultureInfo.InvariantCulture, "The {0} costs {1:N0} coins - you have {2:N0}.", gun, price, balance);

    private void Buy(GunDefinition gun)
    {
        KeyValueStore store = Store;
        int price = gun.StorePrice!.Value;
        int balance = store.GetInt(StoredKeys.TotalCoins);
        if (balance < price)
        {
            notEnoughCoinsText?.Text = ShortOfCoins(gun.Name, price, balance);
            notEnoughCoinsPanel?.SetActive(true);
            return;
        }
        store.SetInt(StoredKeys.TotalCoins, Coins.Add(balance, -price));
        addCoinValue = true;
        store.SetFloat(StoredKeys.Purchased(gun.Name), 1f);
        (GameObject? buy, GameObject? equip, _) = Buttons(gun.Name);
        buy?.SetActive(false);
        equip?.SetActive(true);
    }

    /// <summary>Equips a gun of the loadout list, named exactly; any other name writes nothing.</summary>
    public void equipGun(string gunName)
    {
        if (GunCatalog.Find(gunName) is { LoadoutNumber: not null })
        {
            Store.SetFloat(StoredKeys.Equip(gunName), 1f);
        }
        checkEquipHistory();
    }

    public void checkPurchaseHistory()
    {
        foreach (GunDefinition gun in GunCatalog.StoreRifles)
        {
            (GameObject? buy, GameObject? equip, GameObject? marker) = Buttons(gun.Name);
            bool bought = Store.GetFloat(StoredKeys.Purchased(gun.Name)) != 0f;
            buy?.SetActive(!bought);
            equip?.SetActive(bought);
            marker?.SetActive(false);
        }
    }

    /// <summary>Appends every equipped gun's loadout number to <see cref="weaponIndex"/>; the list is emptied only at menu start.</summary>
    public void checkEquipHistory()
    {
        foreach (GunDefinition gun in GunCatalog.Loadout)
        {
            (_, GameObject? equip, GameObject? marker) = Buttons(gun.Name);
            bool equipped = Store.GetFloat(StoredKeys.Equip(gun.Name)) != 0f;
            if (equipped)
            {
                weaponIndex.Add(gun.LoadoutNumber!.Value);
            }
            equip?.SetActive(!equipped);
            marker?.SetActive(equipped);
        }
    }

    /// <summary>The scene's buttons of a gun of the store or the loadout, as the fields above name them.</summary>
    private (GameObject? Buy, GameObject? Equip, GameObject? Marker) Buttons(string gunName) => gunName switch
    {
        Guns.M1911 => (null, m1911_EB, M1911_EQPD),
        Guns.MP5 => (null, mp5_EB, MP5_EQPD),
        Guns.AK47 => (AK47_PB, AK47_EB, AK47_EQPD),
        Guns.M4 => (m4_PB, m4_EB, m4_EQPD),
        _ => default,
    };

    public void fromWeaponPanel() => isFromWeapons = true;

    public void storeBackBtn()
    {
        if (isFromWeapons)
        {
            isFromWeapons = false;
            weaponsSelectionPanel?.SetActive(true);
            storePanel?.SetActive(false);
        }
        else
        {
            storePanel?.SetActive(false);
            mainMenuPanel?.SetActive(true);
        }
    }

    public void nextWeapon() => anim?.Play("weaponsPanel");

    public void prevWeapon() => anim?.Play("weaponsPanelRev");
}
