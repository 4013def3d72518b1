namespace Gravemarch.Platform.Ads;

/// <summary>One interstitial of a network: loaded, shown, closed, or failed to load. Its events come on the game thread.</summary>
public interface IInterstitialAd
{
    event Action? Loaded;

    event Action? FailedToLoad;

    event Action? Closed;

    /// <summary>Starts loading with a request; the outcome comes on a later frame as <see cref="Loaded"/> or <see cref="FailedToLoad"/>.</summary>
    void Load(AdRequest request);

    /// <summary>Shows the ad if it has loaded; otherwise nothing happens. <see cref="Closed"/> follows when the player closes it.</summary>
    void Show();
}
