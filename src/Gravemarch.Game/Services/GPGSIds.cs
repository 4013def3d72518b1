namespace Gravemarch.Game.Services;

/// <summary>The game-services identifiers of the game's achievements and leaderboard: configuration of the game's own.</summary>
public static class GPGSIds
{
    public const string achievement_best_shooter = "gravemarch-ach-001";
    public const string achievement_top_regional_shooter = "gravemarch-ach-002";
    public const string achievement_emerging_regional_shooter = "gravemarch-ach-003";
    public const string achievement_top_shooter = "gravemarch-ach-004";
    public const string achievement_global_zombie_shooter = "gravemarch-ach-005";

    /// <summary>Declared with the service; the game posts no score to it.</summary>
    public const string leaderboard_top_scorer = "gravemarch-lbd-001";
}
