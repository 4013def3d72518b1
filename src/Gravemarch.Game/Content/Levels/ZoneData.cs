using System.Numerics;

namespace Gravemarch.Game.Content.Levels;

/// <summary>
/// A group of zombies guarding one stop. Zone 0 and zones 2 and up are live from the start; zone 1
/// is the final zone, woken at the "reachingEnd" waypoint.
/// </summary>
/// <param name="MaxZombieCount">Zombies the zone releases in all.</param>
/// <param name="AtaTimeZCount">Most of them up at once.</param>
public sealed record ZoneData(
    string Name,
    Vector3 TriggerCenter,
    Vector3 TriggerSize,
    int MaxZombieCount,
    int AtaTimeZCount,
    IReadOnlyList<SpawnAreaData> SpawnAreas)
{
    // Points on the boundary count as inside; the slack absorbs float rounding of the data.
    private const float Slack = 1e-4f;

    public Vector3 TriggerMin => TriggerCenter - TriggerSize * 0.5f;

    public Vector3 TriggerMax => TriggerCenter + TriggerSize * 0.5f;

    public bool TriggerContains(Vector3 point)
    {
        Vector3 min = TriggerMin - new Vector3(Slack);
        Vector3 max = TriggerMax + new Vector3(Slack);
        return point.X >= min.X && point.Y >= min.Y && point.Z >= min.Z
            && point.X <= max.X && point.Y <= max.Y && point.Z <= max.Z;
    }
}
