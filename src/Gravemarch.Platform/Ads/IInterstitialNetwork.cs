namespace Gravemarch.Platform.Ads;

/// <summary>A full-screen interstitial advertising service. Its events arrive on the game thread.</summary>
public interface IInterstitialNetwork
{
    void Initialize(string appId);

    /// <summary>A new interstitial for the unit; nothing loads until it is asked to.</summary>
    IInterstitialAd CreateInterstitial(string unitId);
}
