namespace Gravemarch.Platform.Ads;

/// <summary>One interstitial of a network: loaded, shown, closed, or failed to load.</summary>
public interface IInterstitialAd
{
    event Action? Loaded;

    event Action? FailedToLoad;

    event Action? Closed;

    bool IsLoaded { get; }

    /// <summary>Starts loading with a request; the outcome comes as <see cref="Loaded"/> or <see cref="FailedToLoad"/>.</summary>
    void Load(AdRequest request);

    /// <summary>Shows the ad if the network has one to show; otherwise nothing happens.</summary>
    void Show();
}
