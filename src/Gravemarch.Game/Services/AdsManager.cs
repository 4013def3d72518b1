using Gravemarch.Game.Menus;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Ads;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Services;

/// <summary>
/// The one advertising component, kept across scenes. Game scripts call its hooks; it decides
/// what the ad services show and pays 300 coins for a rewarded video watched to the end.
/// </summary>
public sealed class AdsManager : Script
{
    public const int RewardCoins = 300;

    /// <summary>Where the start interstitial leads: the menu's place in the scene list.</summary>
    public const int MenuScene = 1;

    /// <summary>The live component; a later copy destroys itself.</summary>
    public static AdsManager? instance;

    /// <summary>Video placement used for rewarded videos.</summary>
    public string zoneId = "rewardedVideo";

    /// <summary>Unit of the start-of-app interstitial, issued by the interstitial service.</summary>
    public string startUnitId = "gravemarch-start";

    /// <summary>Unit of the interstitial shown when a level is launched.</summary>
    public string generalUnitId = "gravemarch-level";

    /// <summary>The video service; a service with nothing to show until one is configured.</summary>
    [NotCopied] public IVideoNetwork videoNetwork = new NoVideoNetwork();

    /// <summary>The interstitial service; one whose loads all fail until one is configured.</summary>
    [NotCopied] public IInterstitialNetwork interstitialNetwork = new NoInterstitialNetwork();

    /// <summary>The interstitial shown when a level is launched, prepared ahead.</summary>
    [NotCopied] public IInterstitialAd? interstitial;

    [NotCopied] public IInterstitialAd? startInterstitial;

    public static AdsManager? Instance => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>The registered component, or the first one found in the loaded scenes (then registered).</summary>
    public static AdsManager? FindInstance(World world)
    {
        if (Instance is { } live && live.World == world)
        {
            return live;
        }
        AdsManager? found = world.Find(nameof(AdsManager))?.GetComponent<AdsManager>();
        if (found is not null)
        {
            instance = found;
            found.GameObject.KeepAcrossLoads();
        }
        return found;
    }

    protected override void OnCreate()
    {
        World.Store.SetInt(StoredKeys.BoardMarker, 0);
        SingleLive.Claim(ref instance, this);
    }

    /// <summary>The start-of-app interstitial: shown once loaded; closing it, or failing to load, opens the menu.</summary>
    public void RequestStartInterstitial()
    {
        IInterstitialAd ad = interstitialNetwork.CreateInterstitial(startUnitId);
        startInterstitial = ad;
        ad.Loaded += ad.Show;
        ad.Closed += LoadMenu;
        ad.FailedToLoad += LoadMenu;
        ad.Load(AdRequest.Create());
    }

    /// <summary>A level is being launched: show the prepared interstitial, prepare the next.</summary>
    public void onloadinggame()
    {
        interstitial?.Show();
        PrepareInterstitial();
        World.Store.SetInt(StoredKeys.LaunchMarker, 1);
    }

    private void PrepareInterstitial()
    {
        interstitial = interstitialNetwork.CreateInterstitial(generalUnitId);
        interstitial.Load(AdRequest.Create());
    }

    private void LoadMenu() => World.LoadScene(MenuScene);

    /// <summary>A rewarded video if one is ready; finished pays 300 coins.</summary>
    public void Rewardedvideo()
    {
        World.Log.Info("hjk");
        if (videoNetwork.IsReady())
        {
            videoNetwork.Show(zoneId, OnRewardedResult);
        }
    }

    public void onlevelFailnew() => Rewardedvideo();

    public void onlevelcompletenew() => Rewardedvideo();

    public void onlevelpausenew() => PlainVideo();

    public void onlevelquitnew() => PlainVideo();

    private void PlainVideo()
    {
        if (videoNetwork.IsReady())
        {
            videoNetwork.Show();
        }
    }

    private void OnRewardedResult(VideoResult result)
    {
        if (result != VideoResult.Finished)
        {
            return;
        }
        World.Store.SetInt(StoredKeys.TotalCoins, Coins.Add(World.Store.GetInt(StoredKeys.TotalCoins), RewardCoins));
        menuManager.addCoinValue = true;
    }
}
