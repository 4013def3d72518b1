using System.Globalization;
using Gravemarch.Game.Menus;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Ads;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Services;

/// <summary>
/// The one advertising component, kept across scenes. Game scripts call its hooks; it decides
/// what the ad networks show and pays 300 coins for a rewarded video watched to the end. Whatever
/// thread a network reports on, its events are acted on in the game thread.
/// </summary>
public sealed class AdsManager : Script
{
    public const int RewardCoins = 300;

    /// <summary>The video placement rewarded videos play on.</summary>
    public const string RewardedPlacement = "rewardedVideo";

    /// <summary>The live component; a later copy destroys itself.</summary>
    public static AdsManager? instance;

    /// <summary>Video placement used for rewarded videos.</summary>
    public string zoneId = RewardedPlacement;

    /// <summary>The interstitial network's identifier for the game.</summary>
    public string appId = "gravemarch-desktop";

    /// <summary>The video network's identifier for the game.</summary>
    public string gameId = "gravemarch-videos";

    /// <summary>Unit of the start-of-app interstitial, issued by the interstitial network.</summary>
    public string startUnitId = "gravemarch-start";

    /// <summary>Unit of the interstitial shown when a level is launched.</summary>
    public string generalUnitId = "gravemarch-level";

    /// <summary>Unit of the interstitial network's rewarded video, given when it is asked for.</summary>
    public string? rewardedVideoID;

    /// <summary>The video network; the world's, unless the scene gave one.</summary>
    [NotCopied] public IVideoNetwork? videoNetwork;

    /// <summary>The interstitial network; the world's, unless the scene gave one.</summary>
    [NotCopied] public IInterstitialNetwork? interstitialNetwork;

    /// <summary>The interstitial shown when a level is launched, prepared ahead.</summary>
    [NotCopied] public IInterstitialAd? interstitial;

    [NotCopied] public IInterstitialAd? startInterstitial;

    /// <summary>The interstitial network's rewarded-video client, once asked for.</summary>
    [NotCopied] public IRewardedVideoAd? rewardBasedVideo;

    public static AdsManager? Instance => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>A rewarded video could be shown now.</summary>
    public bool VideoReady => videoNetwork?.IsReady() == true;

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
            found.TakeWorldNetworks();
        }
        return found;
    }

    protected override void OnCreate()
    {
        World.Store.SetInt(StoredKeys.BoardMarker, 0);
        if (SingleLive.Claim(ref instance, this))
        {
            TakeWorldNetworks();
        }
    }

    private void TakeWorldNetworks()
    {
        videoNetwork ??= World.Services.Videos;
        interstitialNetwork ??= World.Services.Interstitials;
    }

    /// <summary>Starts both networks and prepares the interstitial for the first level launch.</summary>
    public void initads()
    {
        interstitialNetwork?.Initialize(appId);
        videoNetwork?.Initialize(gameId);
        PrepareInterstitial();
        World.Store.SetInt(StoredKeys.TourMarker, 0);
    }

    /// <summary>The start-of-app interstitial: shown once loaded; closing it, or failing to load, opens the menu.</summary>
    public void RequestStartInterstitial()
    {
        if (interstitialNetwork is null)
        {
            LoadMenu();
            return;
        }
        IInterstitialAd ad = interstitialNetwork.CreateInterstitial(startUnitId);
        startInterstitial = ad;
        ad.Loaded += () => OnGameThread(ad.Show);
        ad.Closed += () => OnGameThread(LoadMenu);
        ad.FailedToLoad += () => OnGameThread(LoadMenu);
        ad.Load(AdRequest.Create());
    }

    /// <summary>A level is being launched: show the prepared interstitial, prepare the next.</summary>
    public void onloadinggame()
    {
        ShowInterstitial();
        World.Store.SetInt(StoredKeys.LaunchMarker, 1);
    }

    /// <summary>Shows the general interstitial (the network decides whether it is ready) and prepares a fresh one.</summary>
    public void ShowInterstitial()
    {
        interstitial?.Show();
        PrepareInterstitial();
    }

    private void PrepareInterstitial()
    {
        interstitial = interstitialNetwork?.CreateInterstitial(generalUnitId);
        interstitial?.Load(AdRequest.Create());
    }

    private void LoadMenu() => World.LoadScene(SceneNames.MenuIndex);

    /// <summary>A rewarded video if one is ready; finished pays 300 coins.</summary>
    public void Rewardedvideo()
    {
        World.Log.Info("hjk");
        if (VideoReady)
        {
            videoNetwork!.Show(zoneId, result => OnGameThread(() => OnRewardedResult(result)));
        }
    }

    public void onlevelFailnew() => Rewardedvideo();

    public void onlevelcompletenew() => Rewardedvideo();

    public void onlevelpausenew() => PlainVideo();

    public void onlevelquitnew() => PlainVideo();

    /// <summary>A video that pays nothing, if one is ready.</summary>
    public void PlainVideo()
    {
        if (VideoReady)
        {
            videoNetwork!.Show();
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

    // ---- the interstitial network's rewarded video ----

    /// <summary>Asks the interstitial network for its rewarded video on the unit, listening to all it reports.</summary>
    public void RequestRewardBasedVideo(string rewardedID)
    {
        ArgumentNullException.ThrowIfNull(rewardedID);
        rewardedVideoID = rewardedID;
        rewardBasedVideo = interstitialNetwork?.RewardedVideo;
        if (rewardBasedVideo is not { } video)
        {
            return;
        }
        // Asked again after each close: the handlers go on once, not once per request.
        video.Loaded -= HandleRewardBasedVideoLoaded;
        video.FailedToLoad -= HandleRewardBasedVideoFailedToLoad;
        video.Opening -= HandleRewardBasedVideoOpened;
        video.Started -= HandleRewardBasedVideoStarted;
        video.Rewarded -= HandleRewardBasedVideoRewarded;
        video.Closed -= HandleRewardBasedVideoClosed;
        video.Loaded += HandleRewardBasedVideoLoaded;
        video.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
        video.Opening += HandleRewardBasedVideoOpened;
        video.Started += HandleRewardBasedVideoStarted;
        video.Rewarded += HandleRewardBasedVideoRewarded;
        video.Closed += HandleRewardBasedVideoClosed;
        video.Load(AdRequest.Create(), rewardedID);
    }

    /// <summary>Plays the interstitial network's rewarded video if it has loaded; otherwise asks for it again.</summary>
    public void ShowRewardBasedVideo()
    {
        if (rewardBasedVideo is { IsLoaded: true } video)
        {
            video.Show();
            return;
        }
        if (rewardedVideoID is { } unit)
        {
            RequestRewardBasedVideo(unit);
        }
        World.Log.Warning("Reward based video ad is not ready yet.");
    }

    private void HandleRewardBasedVideoLoaded() => OnGameThread(() => World.Log.Info("HandleRewardBasedVideoLoaded event received."));

    private void HandleRewardBasedVideoFailedToLoad(string message) =>
        OnGameThread(() => World.Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + message));

    private void HandleRewardBasedVideoOpened() => OnGameThread(() => World.Log.Info("HandleRewardBasedVideoOpened event received"));

    private void HandleRewardBasedVideoStarted() => OnGameThread(() => World.Log.Info("HandleRewardBasedVideoStarted event received"));

    private void HandleRewardBasedVideoRewarded(AdReward reward) => OnGameThread(() =>
    {
        World.Log.Info("HandleRewardBasedVideoRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
        World.Store.SetString(StoredKeys.GetReward, "true");
        World.Store.Save();
    });

    private void HandleRewardBasedVideoClosed() => OnGameThread(() =>
    {
        World.Log.Info("HandleRewardBasedVideoClosed event received");
        if (rewardedVideoID is { } unit)
        {
            RequestRewardBasedVideo(unit);
        }
    });

    /// <summary>Network events act here: at once on the game thread, from any other on the game thread's next frame.</summary>
    private void OnGameThread(Action act)
    {
        if (!IsDestroyed)
        {
            World.MainThread.Run(act);
        }
    }
}
