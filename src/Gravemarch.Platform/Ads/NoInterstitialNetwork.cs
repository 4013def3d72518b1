namespace Gravemarch.Platform.Ads;

/// <summary>An interstitial service with nothing to show: every load fails at once, so callers move on.</summary>
public sealed class NoInterstitialNetwork : IInterstitialNetwork
{
    public int Created { get; private set; }

    public void Initialize(string appId)
    {
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        Created++;
        return new EmptyAd();
    }

    private sealed class EmptyAd : IInterstitialAd
    {
        public event Action? Loaded;

        public event Action? FailedToLoad;

        public event Action? Closed;

        public bool IsLoaded => false;

        public void Load(AdRequest request)
        {
            FailedToLoad?.Invoke();
        }

        public void Show()
        {
            // Nothing loaded, nothing shown; the events exist for networks that have ads.
            _ = Loaded;
            _ = Closed;
        }
    }
}
