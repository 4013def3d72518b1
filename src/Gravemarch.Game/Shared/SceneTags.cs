namespace Gravemarch.Game.Shared;

/// <summary>The tags scripts tell objects apart by; an untagged object has the empty tag.</summary>
public static class SceneTags
{
    public const string None = "";

    /// <summary>A walking zombie's root.</summary>
    public const string Zombie = "Zombie";

    /// <summary>A running (low-poly) zombie's root.</summary>
    public const string Lowpoly = "ZLowpoly";

    /// <summary>The zombie's head collider: a hit there is a headshot.</summary>
    public const string HeadShot = "headShot";

    /// <summary>The player's body, which hazards look for.</summary>
    public const string Player = "Player";

    /// <summary>A stop: the rig waits here until the zone whose trigger holds it is cleared.</summary>
    public const string Stop = "wayPoint";

    /// <summary>Passing it wakes the final zone (zone 1).</summary>
    public const string ReachingEnd = "reachingEnd";
}
