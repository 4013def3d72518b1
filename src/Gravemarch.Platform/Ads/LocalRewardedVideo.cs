/*
 * Holds at most one loaded creative: a posted Answer takes it from the rotation shared with the
 * interstitials, and Show spends it on a reused AdVideo. The video reports once to OnEnd, which
 * raises Rewarded, if due, before Closed.
 */
namespace Gravemarch.Platform.Ads;

/// <summary>
/// The local interstitial network's rewarded video: loaded per unit on a later frame, played as an
/// <see cref="AdVideo"/>, paying its reward only when watched to the end. Switching ads off unloads it.
/// </summary>
internal sealed class LocalRewardedVideo(LocalInterstitialNetwork network, AdReward reward) : IRewardedVideoAd
{
    private AdVideo? _video;
    private AdCreative? _creative;
    private bool _loading;

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    public event Action? Opening;

    public event Action? Started;

    public event Action<AdReward>? Rewarded;

    public event Action? Closed;

    /// <summary>
    /// Switching ads off hides the creative without dropping it, so switching them on again needs
    /// no new load.
    /// </summary>
    public bool IsLoaded => _creative is not null && network.NoAdReason() is null;

    public void Load(AdRequest request, string unitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        // A call during a pending load is dropped along with its unit; the first call's answer
        // serves both.
        if (_loading)
        {
            return;
        }
        _loading = true;
        network.World.MainThread.Post(() => Answer(unitId));
    }

    public void Show()
    {
        if (!IsLoaded || _video is { IsShowing: true })
        {
            return;
        }
        if (_video is null || _video.IsDestroyed)
        {
            _video = AdVideo.Create(network.World, "Rewarded Video Ad");
        }
        AdCreative creative = _creative!;
        // Cleared before Opening is raised, so a handler that calls Show again finds nothing
        // loaded and returns.
        _creative = null;
        Opening?.Invoke();
        _video.Show(creative, OnEnd);
        Started?.Invoke();
    }

    private void Answer(string unitId)
    {
        _loading = false;
        // An empty unit is reported through FailedToLoad, not thrown from Load.
        string? why = string.IsNullOrEmpty(unitId) ? "no unit was named" : network.NoAdReason();
        if (why is not null)
        {
            FailedToLoad?.Invoke(why);
            return;
        }
        _creative = network.NextCreative();
        Loaded?.Invoke();
    }

    private void OnEnd(VideoResult result)
    {
        if (result == VideoResult.Finished)
        {
            Rewarded?.Invoke(reward);
        }
        Closed?.Invoke();
    }
}
