namespace Gravemarch.Platform.Ads;

/// <summary>The interstitial network's rewarded video: loaded per unit, shown, and paying out when watched. Events come on the game thread.</summary>
public interface IRewardedVideoAd
{
    event Action? Loaded;

    /// <summary>Loading failed; the text says why.</summary>
    event Action<string>? FailedToLoad;

    /// <summary>The video's screen opens.</summary>
    event Action? Opening;

    /// <summary>The video starts playing.</summary>
    event Action? Started;

    /// <summary>The video was watched to its end: the reward the unit pays.</summary>
    event Action<AdReward>? Rewarded;

    /// <summary>The video's screen closed, however it ended.</summary>
    event Action? Closed;

    bool IsLoaded { get; }

    /// <summary>Starts loading a video for the unit; the outcome comes on a later frame.</summary>
    void Load(AdRequest request, string unitId);

    /// <summary>Plays the loaded video; nothing happens while none is loaded.</summary>
    void Show();
}
