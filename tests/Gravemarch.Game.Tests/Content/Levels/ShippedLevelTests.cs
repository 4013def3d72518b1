/*
 * Checks the shipped levels as a set, since many of these rules only make sense between levels:
 * numbering, themes, colours, steady growth and separate ground. The tests share one lazily loaded
 * result and read it without changing it. Several index the list directly, relying on position i
 * holding level i + 1, which the first test establishes. The refusal test goes another way: it
 * alters one value in a level's text and parses that alone.
 */
using System.Numerics;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Content.Props;
using Gravemarch.Game.Shared;

namespace Gravemarch.Game.Tests.Content.Levels;

/// <summary>The level files as shipped, read from beside the test program where the build copies them.</summary>
public class ShippedLevelTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the static field is what keeps
    /// the folder from being loaded again each time. If the load throws, Lazy keeps the exception
    /// and rethrows it to every test that asks.
    /// </summary>
    private static readonly Lazy<LevelLoadResult> Shipped = new(() => LevelLoader.LoadFolder(LevelFolder.Default));

    private static IReadOnlyList<LevelData> Levels => Shipped.Value.Levels;

    [Fact]
    public void All_twenty_levels_load_and_pass_every_check()
    {
        // Checked first, so that a refused file shows the loader's own message and not just a gap
        // in the numbers below.
        Assert.Empty(Shipped.Value.Errors);
        // Compares order as well as content, so a missing, repeated or misplaced level fails.
        Assert.Equal(Enumerable.Range(1, SceneNames.LevelCount), Levels.Select(l => l.Level));
        LevelTheme[] themes = [LevelTheme.Graveyard, LevelTheme.Streets, LevelTheme.Houses, LevelTheme.Forest, LevelTheme.Military];
        // Integer division puts four levels in each theme: level 4 gives 3 / 4 = 0, level 5 gives
        // 4 / 4 = 1, and level 20 gives 19 / 4 = 4, the last entry.
        Assert.All(Levels, l => Assert.Equal(themes[(l.Level - 1) / 4], l.Theme));
    }

    [Fact]
    public void No_two_levels_share_their_ground_colours_and_the_graveyards_each_have_a_landmark_of_their_own()
    {
        // A colour the palette leaves out falls back to the theme's, so two levels of one theme
        // that both leave out both colours would clash.
        var grounds = Levels.Select(l => (l.Level,
            Ground: l.Palette.Ground ?? PropMeshes.GroundColor(l.Theme),
            Track: l.Palette.Track ?? PropMeshes.TrackColor(l.Theme))).ToList();
        foreach (var a in grounds)
        {
            // Asking for a higher level number compares each pair once and keeps a level from
            // matching itself. Sharing one of the two colours is allowed; sharing both is not.
            Assert.DoesNotContain(grounds, b => b.Level > a.Level && b.Ground == a.Ground && b.Track == a.Track);
        }

        // The four graveyards were once one: each now has a kind of prop found in no other level.
        foreach (LevelData level in Levels.Take(4))
        {
            IEnumerable<PropKind> elsewhere = Levels.Where(l => l != level).SelectMany(l => l.Props).Select(p => p.Kind);
            Assert.True(level.Props.Select(p => p.Kind).Except(elsewhere).Any(), $"level {level.Level} has nothing of its own");
        }
    }

    [Fact]
    public void The_levels_grow_harder()
    {
        Assert.True(Levels[^1].ZombieCount > Levels[0].ZombieCount);
        // Zombie counts and path lengths must rise at every step, while the number of zones may
        // stay level.
        for (int i = 1; i < Levels.Count; i++)
        {
            Assert.True(Levels[i].ZombieCount > Levels[i - 1].ZombieCount, $"level {i + 1} has no more zombies than level {i}");
            Assert.True(Levels[i].Zones.Count >= Levels[i - 1].Zones.Count, $"level {i + 1} has fewer zones than level {i}");
            Assert.True(Levels[i].Path.Length > Levels[i - 1].Path.Length, $"level {i + 1} has no longer a path than level {i}");
        }
        Assert.Equal(2, Levels[0].Zones.Count);
        Assert.All(Levels[0].Zones, z => Assert.InRange(z.MaxZombieCount, 2, 3));
        Assert.InRange(Levels[^1].Zones.Count, 6, 8);
        Assert.All(Levels[^1].Zones, z => Assert.InRange(z.MaxZombieCount, 15, 20));
    }

    [Fact]
    public void Each_level_is_laid_out_for_play()
    {
        // One bounding rectangle per level, seen from above: the Y of each Vector2 holds a world
        // Z.
        var areas = new List<(int Level, Vector2 Min, Vector2 Max)>();
        foreach (LevelData level in Levels)
        {
            Assert.InRange(level.Path.Length, 60f, 250f);
            Assert.InRange(level.Props.Count, 30, 150);
            Assert.Equal(PathLoop.None, level.Path.LoopType);
            // Keeps one point per waypoint in the same order, because the search for a zone's stop
            // uses an index into this array to look up the waypoint.
            Vector3[] path = [.. Enumerable.Range(0, level.Path.Waypoints.Count).Select(level.Path.RidePoint)];
            Assert.False(level.Path.Waypoints[^1].IsStop, $"level {level.Level} ends on a stop");

            foreach (PropData prop in level.Props)
            {
                // Measured from the prop's edge, not its centre: a radius of 0.5 at scale 2,
                // centred 4 metres from the path, leaves exactly 3 and passes.
                float clear = DistanceToPath(prop.Position, path) - PropMeshes.Radius(prop.Kind) * prop.Scale;
                Assert.True(clear >= 3f, $"level {level.Level}: the {prop.Kind} at {prop.Position} stands {clear:0.00} from the path");
            }
            foreach (ZoneData zone in level.Zones)
            {
                // Single throws unless exactly one stop lies inside the trigger, so a zone with no
                // stop, or with two, fails here.
                Vector3 stop = path.Where((p, i) => level.Path.Waypoints[i].IsStop).Single(zone.TriggerContains);
                foreach (SpawnAreaData area in zone.SpawnAreas)
                {
                    // Far enough that the dead have to walk, near enough to be seen coming.
                    foreach (Vector2 corner in (Vector2[])[new(area.Corner0.X, area.Corner0.Z), new(area.Corner1.X, area.Corner1.Z), new(area.Corner0.X, area.Corner1.Z), new(area.Corner1.X, area.Corner0.Z)])
                    {
                        Assert.InRange(Vector2.Distance(corner, new Vector2(stop.X, stop.Z)), 10f, 25f);
                    }
                }
            }

            // Two opposite corners are enough for each spawn area, since they already hold its
            // lowest and highest X and Z.
            IEnumerable<Vector3> points = path.Concat(level.Props.Select(p => p.Position)).Concat(level.Zones.SelectMany(z => z.SpawnAreas.SelectMany(a => new[] { a.Corner0, a.Corner1 })));
            areas.Add((level.Level, new Vector2(points.Min(p => p.X), points.Min(p => p.Z)), new Vector2(points.Max(p => p.X), points.Max(p => p.Z))));
        }
        foreach (var a in areas)
        {
            foreach (var b in areas.Where(b => b.Level > a.Level))
            {
                // A gap along either axis is enough. The comparisons are strict, so rectangles
                // that merely touch count as overlapping: one ending at X = 100 is not clear of
                // one starting there.
                bool apart = a.Max.X < b.Min.X || b.Max.X < a.Min.X || a.Max.Y < b.Min.Y || b.Max.Y < a.Min.Y;
                Assert.True(apart, $"levels {a.Level} and {b.Level} overlap");
            }
        }
    }

    /// <summary>Each row: a number in a shipped file that the loader took and play then crashed on, and the one line the loader now gives.</summary>
    public static TheoryData<int, string, string, string> ValuesThatCrashedPlay => new()
    {
        // The rig's path measured infinite, so the rig, and the zombies after it, went to NaN.
        { 4, "path.waypoints[0].position[1]", "3.4e38", "path.waypoints[0].position[1]: must be between -10000 and 10000 (metres from the world's origin), found 3.4e+38" },
        // The ground under the level grew too large for the physics' tree.
        { 9, "zones[0].spawnAreas[1].corners[0][2]", "3.4e38", "zones[0].spawnAreas[1].corners[0][2]: must be between -10000 and 10000 (metres from the world's origin), found 3.4e+38" },
        // Within the world, but the level's walkable map would have needed 17 million cells, more than it can take.
        { 18, "zones[5].spawnAreas[1].corners[0][0]", "-9999", "zones[5].spawnAreas[1].corners[0]: lies 16822.46 metres along X from props[118].position; a level's places must lie within 1000 metres of each other along each axis" },
    };

    [Theory]
    [MemberData(nameof(ValuesThatCrashedPlay))]
    public void A_value_that_crashed_play_is_refused_by_file_level_and_field(int level, string field, string value, string expected)
    {
        string file = LevelLoader.FileName(level);
        // The change is made to the text in memory, leaving the file that the other tests load as
        // it was.
        string json = LevelFields.With(File.ReadAllText(Path.Combine(LevelFolder.Default, file)), field, value);

        var error = Assert.Throws<LevelDataException>(() => LevelLoader.Parse(json, file));

        // Compares the whole list, so the bad value must give this one line and no further errors
        // following from it.
        Assert.Equal([$"{file} (level {level}): {expected}"], error.Errors);
    }

    /// <summary>
    /// Finds the shortest distance over the ground, ignoring height, by trying each segment in
    /// turn. A path of fewer than two points has no segments and gives float.MaxValue.
    /// </summary>
    private static float DistanceToPath(Vector3 point, Vector3[] path)
    {
        var p = new Vector2(point.X, point.Z);
        float best = float.MaxValue;
        for (int i = 0; i + 1 < path.Length; i++)
        {
            var a = new Vector2(path[i].X, path[i].Z);
            Vector2 d = new Vector2(path[i + 1].X, path[i + 1].Z) - a;
            // The fraction along the segment nearest the point, held to its ends. From (0,0) to
            // (10,0) with the point at (13,4), 130 / 100 = 1.3 becomes 1, so the distance is taken
            // to (10,0) and is 5. The tiny floor avoids dividing zero by zero when two successive
            // points coincide.
            float t = Math.Clamp(Vector2.Dot(p - a, d) / MathF.Max(d.LengthSquared(), 1e-9f), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + d * t));
        }
        return best;
    }
}
