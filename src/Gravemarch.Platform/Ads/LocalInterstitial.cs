/*
 * Load posts Answer to the main thread, which takes the network's next creative and raises Loaded,
 * or raises FailedToLoad. Show hands that creative to the network's one card, whose closing runs
 * OnClosed. _state gates Load and Show, so a call out of turn does nothing; once Closed, the
 * object cannot load again.
 */
namespace Gravemarch.Platform.Ads;

/// <summary>One interstitial of the local network: it loads once (a failed load may be tried again), shows once, and closes.</summary>
internal sealed class LocalInterstitial(LocalInterstitialNetwork network, string unitId) : IInterstitialAd
{
    private State _state;
    private AdCreative? _creative;

    private enum State
    {
        New,
        Loading,
        Loaded,
        Failed,
        Showing,
        Closed,
    }

    public event Action? Loaded;

    public event Action? FailedToLoad;

    public event Action? Closed;

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_state is State.New or State.Failed)
        {
            _state = State.Loading;
            network.World.MainThread.Post(Answer);
        }
    }

    public void Show()
    {
        if (_state != State.Loaded)
        {
            return;
        }
        // Ads may have been switched off since loading. The state stays Loaded, so a later Show
        // can still succeed.
        if (network.NoAdReason() is { } why)
        {
            network.World.Log.Info($"Interstitial for {unitId} not shown: {why}.");
            return;
        }
        // False means the card is already up; this ad keeps its creative.
        if (network.TryShowCard(_creative!, OnClosed))
        {
            _state = State.Showing;
        }
    }

    private void Answer()
    {
        if (network.NoAdReason() is { } why)
        {
            _state = State.Failed;
            network.World.Log.Info($"Interstitial for {unitId} failed to load: {why}.");
            FailedToLoad?.Invoke();
            return;
        }
        _creative = network.NextCreative();
        _state = State.Loaded;
        Loaded?.Invoke();
    }

    private void OnClosed()
    {
        _state = State.Closed;
        Closed?.Invoke();
    }
}
