using Gravemarch.Platform.Ads;
using Gravemarch.Platform.GameServices;

namespace Gravemarch.Platform.Engine;

/// <summary>
/// The outside services the game talks to: the two ad networks and the game-services client.
/// A world starts with none; the game installs its own local ones, a test its fakes.
/// </summary>
public sealed class OnlineServices
{
    public IInterstitialNetwork? Interstitials { get; set; }

    public IVideoNetwork? Videos { get; set; }

    public IGameServicesClient? GameServices { get; set; }

    /// <summary>False for a run started with ads off: whatever the stored setting says, no ad loads.</summary>
    public bool AdsAllowed { get; set; } = true;
}
