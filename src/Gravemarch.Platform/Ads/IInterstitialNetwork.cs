namespace Gravemarch.Platform.Ads;

/// <summary>A full-screen interstitial advertising service, with a rewarded video of its own. Its events arrive on the game thread.</summary>
public interface IInterstitialNetwork
{
    void Initialize(string appId);

    /// <summary>A new interstitial for the unit; nothing loads until it is asked to.</summary>
    IInterstitialAd CreateInterstitial(string unitId);

    /// <summary>The network's one rewarded-video client, shared by every caller.</summary>
    IRewardedVideoAd RewardedVideo { get; }
}
