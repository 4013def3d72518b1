namespace Gravemarch.Game.Content.Levels;

/// <summary>
/// The most a level file may hold. The biggest shipped level is 17 KB with 39 waypoints, 135 props,
/// 8 zones of at most 3 spawn areas and 17 zombies, 3 pickups and names of 17 characters; every
/// limit is far above that, so only a damaged or hostile file meets one, and such a file is refused
/// before it can take the memory or stall the clock. The numbers are bounded the same way: the
/// shipped levels lie at most 7.7 km out, spread at most 275 m and ride at 3.5 to 5 m/s; far past
/// that the path's length, the physics' boxes and the walkable map overflow.
/// </summary>
public static class LevelLimits
{
    public const long FileBytes = 1 << 20;

    public const int Waypoints = 1000;

    public const int Zones = 100;

    public const int SpawnAreasPerZone = 100;

    /// <summary>Caps both the zombies a zone releases in all and those it has up at once.</summary>
    public const int ZombiesPerZone = 500;

    public const int Props = 2000;

    public const int Pickups = 1000;

    /// <summary>Characters in any string of the file: names, tags, kinds.</summary>
    public const int StringLength = 200;

    /// <summary>Metres from the world's origin a place may lie along each axis: the levels sit side by side along +X.</summary>
    public const float Coordinate = 10_000f;

    /// <summary>
    /// Metres a level's places (path, triggers, spawn areas, props, pickups) may spread along each
    /// axis: its walkable map covers them in 0.5 m cells, 4 million at this spread.
    /// </summary>
    public const float Spread = 1000f;

    /// <summary>Metres of a trigger's shortest side; its longest is <see cref="Spread"/>.</summary>
    public const float LeastTriggerSide = 0.1f;

    /// <summary>Metres the path's height may be raised or lowered by.</summary>
    public const float HeightAdded = 1000f;

    /// <summary>Metres a second the rig may ride at.</summary>
    public const float LeastSpeed = 0.5f;

    public const float MostSpeed = 50f;

    /// <summary>Seconds the rig may pause at a waypoint.</summary>
    public const float MostDelay = 600f;

    /// <summary>Degrees a prop may be turned by, either way.</summary>
    public const float MostYaw = 360f;

    /// <summary>How far a prop may be shrunk or grown.</summary>
    public const float LeastScale = 0.1f;

    public const float MostScale = 10f;

    /// <summary>How much thinner or thicker than the district's own a level's fog may be.</summary>
    public const float LeastFog = 0.5f;

    public const float MostFog = 3f;
}
