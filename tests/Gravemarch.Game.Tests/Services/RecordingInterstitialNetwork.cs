/*
 * Stands in for an ad network so that a test decides when its answers come. Load and Show raise no
 * event; they just leave a count or a unit id behind. The test raises the events itself through
 * AnswerLoad, Close, Play and Fail, which reach whatever the game has subscribed. Each
 * interstitial is a new object, while one rewarded video serves for the network's whole life.
 */
using Gravemarch.Platform.Ads;

namespace Gravemarch.Game.Tests.Services;

/// <summary>An interstitial network the test drives: it keeps every ad it made, answers loads and closes them when told.</summary>
internal sealed class RecordingInterstitialNetwork : IInterstitialNetwork
{
    public string? AppId { get; private set; }

    public int Initializations { get; private set; }

    /// <summary>Every interstitial made, in order.</summary>
    public List<RecordedAd> Ads { get; } = [];

    public RecordedRewardedVideo Rewarded { get; } = new();

    /// <summary>
    /// The same object as Rewarded, seen through the interface, so the events the game subscribes
    /// to are the ones the test raises.
    /// </summary>
    public IRewardedVideoAd RewardedVideo => Rewarded;

    public void Initialize(string appId)
    {
        AppId = appId;
        // Counted, not flagged, so a repeated initialisation shows as 2; AppId keeps the last id
        // given.
        Initializations++;
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        var ad = new RecordedAd(unitId);
        Ads.Add(ad);
        return ad;
    }

    internal sealed class RecordedAd(string unitId) : IInterstitialAd
    {
        public event Action? Loaded;

        public event Action? FailedToLoad;

        public event Action? Closed;

        public string UnitId => unitId;

        public int Loads { get; private set; }

        public int Shows { get; private set; }

        public void Load(AdRequest request) => Loads++;

        public void Show() => Shows++;

        public void AnswerLoad(bool loaded)
        {
            if (loaded)
            {
                Loaded?.Invoke();
            }
            else
            {
                FailedToLoad?.Invoke();
            }
        }

        public void Close() => Closed?.Invoke();
    }

    internal sealed class RecordedRewardedVideo : IRewardedVideoAd
    {
        public event Action? Loaded;

        public event Action<string>? FailedToLoad;

        public event Action? Opening;

        public event Action? Started;

        public event Action<AdReward>? Rewarded;

        public event Action? Closed;

        /// <summary>
        /// Set by the test alone: neither Load nor Play changes it.
        /// </summary>
        public bool IsLoaded { get; set; }

        /// <summary>The unit of each load, in order.</summary>
        public List<string> Loads { get; } = [];

        public int Shows { get; private set; }

        public void Load(AdRequest request, string unitId) => Loads.Add(unitId);

        public void Show() => Shows++;

        /// <summary>A whole showing as the network reports it: loaded, opened, started, maybe rewarded, closed.</summary>
        public void Play(bool rewarded)
        {
            Loaded?.Invoke();
            Opening?.Invoke();
            Started?.Invoke();
            if (rewarded)
            {
                // Raised before Closed, so a listener already knows when the video closes whether
                // the reward was earned.
                Rewarded?.Invoke(new AdReward("reward", 1));
            }
            Closed?.Invoke();
        }

        public void Fail(string message) => FailedToLoad?.Invoke(message);
    }
}
