using Gravemarch.Game.Menus;
using Gravemarch.Platform.Ads;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.GameServices;

namespace Gravemarch.Game.Services;

/// <summary>
/// Puts the game's own services on a world: the two ad networks serving the game's cards and
/// videos, and the game-services client with the game's achievements and leaderboard.
/// </summary>
public static class LocalServices
{
    /// <summary>The video network's placements: its default one, then the rewarded one.</summary>
    public static readonly string[] VideoPlacements = ["video", AdsManager.RewardedPlacement];

    /// <summary>The achievements as the service lists them, in the order of the unlock steps.</summary>
    public static readonly AchievementInfo[] Achievements =
    [
        new(GPGSIds.achievement_best_shooter, "Best Shooter", "Hold 50000 coins at the menu; pays 50000 more.", MenuIcons.Emblems[0]),
        new(GPGSIds.achievement_top_regional_shooter, "Top Regional Shooter", "Hold 100000 coins at the menu; pays 100000 more.", MenuIcons.Emblems[1]),
        new(GPGSIds.achievement_emerging_regional_shooter, "Emerging Regional Shooter", "Hold 150000 coins at the menu; pays 150000 more.", MenuIcons.Emblems[2]),
        new(GPGSIds.achievement_top_shooter, "Top Shooter", "Hold 200000 coins at the menu; pays 200000 more.", MenuIcons.Emblems[3]),
        new(GPGSIds.achievement_global_zombie_shooter, "Global Zombie Shooter", "Hold 250000 coins at the menu; pays 250000 more.", MenuIcons.Emblems[4]),
    ];

    public static readonly LeaderboardInfo[] Leaderboards = [new(GPGSIds.leaderboard_top_scorer, "Top Scorer")];

    /// <param name="adsAllowed">False for a run started with ads off.</param>
    /// <param name="playerName">The name the services show for the player (the desktop user's).</param>
    /// <param name="time">Dates the achievements' unlocks.</param>
    public static void Install(World world, bool adsAllowed, string playerName, TimeProvider time)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Services.AdsAllowed = adsAllowed;
        bool AdsOn() => AdsSetting.IsOn(world);
        // The interstitial network's own rewarded video pays one reward, which the game only marks.
        world.Services.Interstitials = new LocalInterstitialNetwork(world, AdCreatives.All, AdsOn, new AdReward("reward", 1));
        world.Services.Videos = new LocalVideoNetwork(world, AdCreatives.All, AdsOn, VideoPlacements);
        world.Services.GameServices = new LocalGameServices(world, Achievements, Leaderboards, playerName, time);
    }
}
