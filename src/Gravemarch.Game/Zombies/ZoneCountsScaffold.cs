using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Zombies;

/// <summary>
/// Scaffold until the zone spawner exists: carries the two counts every zone exposes, so the
/// path start can count a level's zombies. The spawner replaces it and keeps these field names.
/// </summary>
public sealed class ZoneCountsScaffold : Script
{
    /// <summary>Zombies this zone makes in all.</summary>
    public int MaxZombieCount = 20;

    /// <summary>Pacing limit for the zone's live zombies.</summary>
    public int ataTimeZCount = 5;

    public static int MaxZombieCountOf(GameObject zone) =>
        zone.GetComponent<ZoneCountsScaffold>()?.MaxZombieCount
        ?? throw new InvalidOperationException($"Zone \"{zone.Name}\" has no zombie counts.");
}
