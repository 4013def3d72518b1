using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Ads;

/// <summary>
/// The game's own interstitial network: it serves the creatives it is given, in turn, as
/// full-screen cards (<see cref="AdCard"/>), and a rewarded video of the same creatives. Loads
/// answer on a later frame, as a real network's would; nothing loads before
/// <see cref="Initialize"/>, while ads are switched off, or with no creatives.
/// </summary>
public sealed class LocalInterstitialNetwork : IInterstitialNetwork
{
    private readonly IReadOnlyList<AdCreative> _creatives;
    private readonly Func<bool> _adsOn;
    private AdCard? _card;
    private int _next;

    /// <param name="adsOn">Asked at every load and show: false makes every load fail.</param>
    /// <param name="reward">What the rewarded video pays when watched to its end.</param>
    public LocalInterstitialNetwork(World world, IReadOnlyList<AdCreative> creatives, Func<bool> adsOn, AdReward reward)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(creatives);
        ArgumentNullException.ThrowIfNull(adsOn);
        World = world;
        _creatives = creatives;
        _adsOn = adsOn;
        RewardedVideo = new LocalRewardedVideo(this, reward);
    }

    /// <summary>The app identifier given at initialisation, or null before it.</summary>
    public string? AppId { get; private set; }

    public IRewardedVideoAd RewardedVideo { get; }

    /// <summary>The card on screen now, or null.</summary>
    public AdCard? ShownCard => _card is { IsShowing: true } ? _card : null;

    internal World World { get; }

    public void Initialize(string appId)
    {
        ArgumentException.ThrowIfNullOrEmpty(appId);
        AppId = appId;
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        ArgumentException.ThrowIfNullOrEmpty(unitId);
        return new LocalInterstitial(this, unitId);
    }

    /// <summary>Why there is no ad to load or show now, or null when there is.</summary>
    internal string? NoAdReason() =>
        AppId is null ? "the network is not initialised"
        : !_adsOn() ? "ads are switched off"
        : _creatives.Count == 0 ? "there are no ads to show"
        : null;

    internal AdCreative NextCreative() => _creatives[_next++ % _creatives.Count];

    /// <summary>Puts the card up unless one is up already.</summary>
    internal bool TryShowCard(AdCreative creative, Action onClosed)
    {
        if (_card is null || _card.IsDestroyed)
        {
            _card = AdCard.Create(World, "Interstitial Ad");
        }
        if (_card.IsShowing)
        {
            return false;
        }
        _card.Show(creative, onClosed);
        return true;
    }
}
