using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Services;

/// <summary>
/// Starts the ad networks once per run, however many of these objects scenes bring, and offers
/// a few ad buttons a scene can bind.
/// </summary>
public sealed class adInitialize : Script
{
    /// <summary>True until the first one has started the networks.</summary>
    public static bool initializeOnce = true;

    /// <summary>Unit of the interstitial network's rewarded video that <see cref="RequestRewardBasedVideo"/> asks for.</summary>
    public string rewardedUnitId = "gravemarch-reward";

    protected override void OnCreate()
    {
        World.Clock.TimeScale = 1f;
        if (!initializeOnce)
        {
            return;
        }
        initializeOnce = false;
        AdsManager.FindInstance(World)?.initads();
        World.Device.ScreenSleep.KeepAwake = true;
    }

    /// <summary>Shows the general interstitial and prepares a fresh one.</summary>
    public void ShowInterstitial() => AdsManager.FindInstance(World)?.ShowInterstitial();

    /// <summary>A video that pays nothing, if one is ready.</summary>
    public void ShowVideo() => AdsManager.FindInstance(World)?.PlainVideo();

    public void RequestRewardBasedVideo() => AdsManager.FindInstance(World)?.RequestRewardBasedVideo(rewardedUnitId);

    public void ShowRewardBasedVideo() => AdsManager.FindInstance(World)?.ShowRewardBasedVideo();
}
