namespace Gravemarch.Game.Content.Levels;

/// <summary>
/// The most a level file may hold. The biggest shipped level is 17 KB with 39 waypoints, 135 props,
/// 8 zones of at most 3 spawn areas and 17 zombies, 3 pickups and names of 17 characters; every
/// limit is far above that, so only a damaged or hostile file meets one, and such a file is refused
/// before it can take the memory or stall the clock.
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
}
