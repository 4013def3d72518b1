using System.Numerics;
using Gravemarch.Game.Shared;

namespace Gravemarch.Game.Content.Levels;

/// <summary>
/// How a level's path meets its zones: each stop guarded by exactly one zone, the final zone's
/// stop after "reachingEnd" and the others before it, and every stop reached in time; and how far
/// the level's places spread.
/// </summary>
internal static class LevelRules
{
    /// <summary>
    /// A cleared zone lets the rig go 2 s later. Had the rig entered the trigger and not yet reached
    /// the stop by then, it would arrive after the release and wait there for good; 1.5 s keeps a margin.
    /// </summary>
    public const float MostSecondsFromTriggerToStop = 1.5f;

    // Time slack for the float sums; box slack matches ZoneData.TriggerContains so both agree on the boundary.
    private const float Slack = 1e-3f;
    private const float BoxSlack = 1e-4f;

    /// <summary>
    /// Passes the fail callback a data location such as "zones[2].trigger" and a message, then
    /// carries on if the callback returns. It returns no result, so a caller learns of a breach
    /// only through that callback.
    /// </summary>
    public static void Check(PathData path, IReadOnlyList<ZoneData> zones, Action<string, string> fail)
    {
        int count = path.Waypoints.Count;
        var points = new Vector3[count];
        var along = new float[count];
        // Triggers are tested at ride height, so the raised points are used, not the raw
        // positions. Each distance builds on the one before: gaps of 3 and 4 units give 0, 3, 7.
        for (int i = 0; i < count; i++)
        {
            points[i] = path.RidePoint(i);
            along[i] = i == 0 ? 0f : along[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        }

        var ends = new List<int>();
        for (int i = 0; i < count; i++)
        {
            if (path.Waypoints[i].Tag == SceneTags.ReachingEnd)
            {
                ends.Add(i);
            }
        }
        if (ends.Count != 1)
        {
            fail("path.waypoints", $"expected exactly 1 \"{SceneTags.ReachingEnd}\" waypoint, found {ends.Count}");
        }

        // Holds, per zone, the indices of the stops inside its trigger. A stop in two overlapping
        // triggers is listed under both, so it counts towards each zone's total as well as failing
        // by itself.
        var guarded = new List<int>[zones.Count];
        for (int z = 0; z < zones.Count; z++)
        {
            guarded[z] = [];
        }
        for (int i = 0; i < count; i++)
        {
            if (!path.Waypoints[i].IsStop)
            {
                continue;
            }
            var holders = new List<int>();
            for (int z = 0; z < zones.Count; z++)
            {
                if (zones[z].TriggerContains(points[i]))
                {
                    holders.Add(z);
                    guarded[z].Add(i);
                }
            }
            if (holders.Count == 0)
            {
                fail($"path.waypoints[{i}]", $"the stop at {LevelReader.Show(points[i])} lies inside no zone's trigger");
            }
            else if (holders.Count > 1)
            {
                fail($"path.waypoints[{i}]", $"the stop lies inside the triggers of {string.Join(" and ", holders.Select(z => $"zones[{z}]"))}; expected exactly one");
            }
        }

        for (int z = 0; z < zones.Count; z++)
        {
            string at = $"zones[{z}].trigger";
            float? entry = FirstEntry(points, along, zones[z]);
            if (entry is null)
            {
                fail(at, "the path never enters it");
            }
            // Order and timing need one definite stop, so any other count ends this zone's checks
            // here.
            if (guarded[z].Count != 1)
            {
                fail(at, guarded[z].Count == 0
                    ? $"guards no \"{SceneTags.Stop}\" stop; expected exactly one"
                    : $"guards {guarded[z].Count} \"{SceneTags.Stop}\" stops ({string.Join(", ", guarded[z].Select(i => $"path.waypoints[{i}]"))}); expected exactly one");
                continue;
            }
            int stop = guarded[z][0];
            // Without a single end waypoint there is nothing to compare against, but the timing
            // check below still runs.
            if (ends.Count == 1)
            {
                int end = ends[0];
                if (z == 1 && stop < end)
                {
                    fail("zones[1]", $"its stop path.waypoints[{stop}] comes before the \"{SceneTags.ReachingEnd}\" waypoint path.waypoints[{end}]; the final zone's stop must come after it");
                }
                else if (z != 1 && stop > end)
                {
                    fail($"zones[{z}]", $"its stop path.waypoints[{stop}] comes after the \"{SceneTags.ReachingEnd}\" waypoint path.waypoints[{end}]; only the final zone (zones[1]) stops after it");
                }
            }
            if (entry is float entered)
            {
                float run = along[stop] - entered;
                float pauses = 0f;
                // Delays between entry and stop lengthen the ride; the stop's own delay is left
                // out because the rig has already arrived. The slack keeps a waypoint lying right
                // on the entry point counted.
                for (int k = 0; k < stop; k++)
                {
                    if (along[k] >= entered - Slack)
                    {
                        pauses += path.Waypoints[k].Delay;
                    }
                }
                // Entering 3 units before the stop at speed 4 with a 0.5 s pause gives 0.75 + 0.5
                // = 1.25 s, which passes; a 1 s pause gives 1.75 s, which fails.
                float seconds = run / path.Speed + pauses;
                if (seconds > MostSecondsFromTriggerToStop + Slack)
                {
                    string delays = pauses > 0f ? $" with {LevelReader.Show(pauses)} s of waypoint delays" : "";
                    fail(at, $"the path enters it {LevelReader.Show(run)} units before its stop path.waypoints[{stop}], {LevelReader.Show(seconds)} s at speed {LevelReader.Show(path.Speed)}{delays}; "
                        + $"at most {LevelReader.Show(MostSecondsFromTriggerToStop)} s, or the stop can be left held");
                }
            }
        }
    }

    /// <summary>
    /// Every place of the level (waypoints, trigger corners, spawn area corners, props, pickups)
    /// within <see cref="LevelLimits.Spread"/> of every other along each axis. Where the level
    /// spreads further, the end farther from its middle is named, with the place at the other end.
    /// </summary>
    public static void CheckSpread(LevelData level, Action<string, string> fail)
    {
        var places = new List<(string Field, Vector3 At)>();
        for (int i = 0; i < level.Path.Waypoints.Count; i++)
        {
            places.Add(($"path.waypoints[{i}].position", level.Path.Waypoints[i].Position));
        }
        for (int z = 0; z < level.Zones.Count; z++)
        {
            ZoneData zone = level.Zones[z];
            places.Add(($"zones[{z}].trigger", zone.TriggerMin));
            places.Add(($"zones[{z}].trigger", zone.TriggerMax));
            for (int a = 0; a < zone.SpawnAreas.Count; a++)
            {
                places.Add(($"zones[{z}].spawnAreas[{a}].corners[0]", zone.SpawnAreas[a].Corner0));
                places.Add(($"zones[{z}].spawnAreas[{a}].corners[1]", zone.SpawnAreas[a].Corner1));
            }
        }
        for (int i = 0; i < level.Props.Count; i++)
        {
            places.Add(($"props[{i}].position", level.Props[i].Position));
        }
        for (int i = 0; i < level.Pickups.Count; i++)
        {
            places.Add(($"pickups[{i}].position", level.Pickups[i].Position));
        }

        var along = new float[places.Count];
        for (int axis = 0; axis < 3; axis++)
        {
            int low = 0, high = 0;
            for (int i = 0; i < places.Count; i++)
            {
                along[i] = places[i].At[axis];
                low = along[i] < along[low] ? i : low;
                high = along[i] > along[high] ? i : high;
            }
            float spread = along[high] - along[low];
            if (spread <= LevelLimits.Spread)
            {
                continue;
            }
            float lowest = along[low], highest = along[high];
            Array.Sort(along);
            float middle = along[along.Length / 2];
            (int far, int near) = highest - middle > middle - lowest ? (high, low) : (low, high);
            fail(places[far].Field, $"lies {LevelReader.Show(spread)} metres along {"XYZ"[axis]} from {places[near].Field}; "
                + $"a level's places must lie within {LevelReader.Show(LevelLimits.Spread)} metres of each other along each axis");
        }
    }

    /// <summary>How far along the polyline it first touches the zone's trigger, or null if it never does.</summary>
    private static float? FirstEntry(Vector3[] points, float[] along, ZoneData zone)
    {
        Vector3 min = zone.TriggerMin - new Vector3(BoxSlack);
        Vector3 max = zone.TriggerMax + new Vector3(BoxSlack);
        // Segments are tried in path order, so the first hit is the earliest entry even if the
        // path leaves and returns. Fewer than two points make no segment and give null.
        for (int i = 0; i + 1 < points.Length; i++)
        {
            if (EnterSegment(points[i], points[i + 1], min, max) is float t)
            {
                // The fraction becomes a distance: 0.4 of a segment running from 10 to 20 gives
                // 14.
                return along[i] + t * (along[i + 1] - along[i]);
            }
        }
        return null;
    }

    /// <summary>The first fraction of segment a→b inside the box (slab clipping), or null.</summary>
    private static float? EnterSegment(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        // The interval t0 to t1 is the part of the segment still inside every axis checked so far.
        // A segment that starts inside the box keeps t0 at 0.
        float t0 = 0f;
        float t1 = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float from = a[axis];
            float delta = b[axis] - from;
            // A segment parallel to this slab is inside it for its whole length or not at all, and
            // dividing by so small a delta would be meaningless.
            if (MathF.Abs(delta) < 1e-9f)
            {
                if (from < min[axis] || from > max[axis])
                {
                    return null;
                }
                continue;
            }
            float near = (min[axis] - from) / delta;
            float far = (max[axis] - from) / delta;
            // Travel towards lower values meets the max face first: going from 10 to 0 through
            // 4..6 gives 0.6 and 0.4, which must be swapped.
            if (near > far)
            {
                (near, far) = (far, near);
            }
            t0 = MathF.Max(t0, near);
            t1 = MathF.Min(t1, far);
            if (t0 > t1)
            {
                return null;
            }
        }
        return t0;
    }
}
