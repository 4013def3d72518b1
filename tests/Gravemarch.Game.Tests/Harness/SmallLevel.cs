using System.Numerics;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Tweening;

namespace Gravemarch.Game.Tests.Harness;

/// <summary>Small levels that pass every check of the loader, for tests that need little of a level's ground.</summary>
internal static class SmallLevel
{
    /// <summary>Metres between the straight run's waypoints.</summary>
    public const float Leg = 10f;

    /// <summary>
    /// A straight run down +Z at 5 units a second with a zone of each count in data order: a stop
    /// for each, each in its own small trigger, the final zone's (zone 1) past the "reachingEnd" waypoint.
    /// </summary>
    public static LevelData Straight(IReadOnlyList<int> zoneCounts)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(zoneCounts.Count, 2);
        var points = new List<WaypointData> { Point(0, SceneTags.None) };
        var stops = new float[zoneCounts.Count];
        for (int z = 0; z < zoneCounts.Count; z++)
        {
            if (z == 1)
            {
                continue;
            }
            stops[z] = points.Count * Leg;
            points.Add(Point(points.Count, SceneTags.Stop));
        }
        points.Add(Point(points.Count, SceneTags.ReachingEnd));
        stops[1] = points.Count * Leg;
        points.Add(Point(points.Count, SceneTags.Stop));
        points.Add(Point(points.Count, SceneTags.None));

        var zones = new ZoneData[zoneCounts.Count];
        for (int z = 0; z < zones.Length; z++)
        {
            var stop = new Vector3(0f, 0f, stops[z]);
            zones[z] = new ZoneData($"Zone {z}", stop + new Vector3(0f, 1.5f, 0f), new Vector3(4f, 4f, 4f), zoneCounts[z], 5,
                [new SpawnAreaData(stop + new Vector3(5f, 0f, 0f), stop + new Vector3(7f, 0f, 2f))]);
        }
        var path = new PathData(5f, PathType.Straight, PathLoop.None, 0f, true, 0f, points);
        return new LevelData(1, "Test Run", LevelTheme.Graveyard, path, zones, []);
    }

    private static WaypointData Point(int index, string tag) => new(new Vector3(0f, 0f, index * Leg), tag, 0f);
}
