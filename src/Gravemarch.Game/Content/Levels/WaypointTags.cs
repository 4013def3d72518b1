namespace Gravemarch.Game.Content.Levels;

/// <summary>The tags a waypoint may carry; an untagged waypoint has the empty tag.</summary>
public static class WaypointTags
{
    public const string None = "";

    /// <summary>A stop: the rig waits here until the zone whose trigger holds it is cleared.</summary>
    public const string Stop = "wayPoint";

    /// <summary>Passing it wakes the final zone (zone 1).</summary>
    public const string ReachingEnd = "reachingEnd";
}
