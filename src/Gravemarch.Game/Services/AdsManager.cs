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

    /// <summary>The live component; a later copy destroys itself.</summary>
    public static AdsManager? instance;

    /// <summary>Video placement used for rewarded videos.</summary>
    public string zoneId = "rewardedVideo";

    /// <summary>The video service; a service with nothing to show until one is configured.</summary>
    [NotCopied] public IVideoNetwork videoNetwork = new NoVideoNetwork();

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
        if (Instance is null || Instance.World != World)
        {
            instance = this;
            GameObject.KeepAcrossLoads();
        }
        else if (Instance != this)
        {
            World.Destroy(GameObject);
        }
    }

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
