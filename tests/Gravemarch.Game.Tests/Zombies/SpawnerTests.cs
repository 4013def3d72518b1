/*
 * Runs a zone's spawner inside a `ZombieStage` and checks the frame, place, number and mode of the
 * zombies it makes. A test describes its zones and templates in `StageOptions`, builds the stage,
 * steps it with `Seconds` or `Frames`, then reads the results back through `Zombies()`, the area
 * transforms or the templates. Timing checks depend on stepping order, because an active zone
 * makes its first zombie in the level's first frame and the following ones a second apart. Tests
 * about place or mode set the live limit far above the count, so the limit does not interfere,
 * while the tests about numbers call `EnterZone` to bring it into play.
 */
using System.Numerics;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Zombies;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Navigation;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Tests.Zombies;

/// <summary>Where, when and as what a zone's zombies appear, and how the zone's live count holds the spawner back.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class SpawnerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so the reset runs before every stage
    /// and state held by the process does not carry over between cases.
    /// </summary>
    public SpawnerTests() => ProcessState.Reset();

    /// <summary>
    /// With no `areas` passed, the params array is empty and the zone keeps the areas a new
    /// `ZoneSetup` starts with. `count` is the total to make; `limit` bears on how many live at
    /// once.
    /// </summary>
    private static StageOptions OneZone(int count, int limit = 5, bool active = true, params (Vector3, Vector3)[] areas) => new()
    {
        Zones = [new ZoneSetup
        {
            MaxZombieCount = count,
            AtaTimeZCount = limit,
            Active = active,
            Areas = areas.Length > 0 ? areas : new ZoneSetup().Areas,
        }],
    };

    // ---- when ----

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void A_zone_makes_its_first_zombie_in_the_frame_it_wakes_then_one_a_second_until_its_count_is_made(int count)
    {
        var s = new ZombieStage(OneZone(count, active: false));
        // The zone sleeps through time in which an active one would have made zombies, so the
        // empty check shows that waking, not elapsed time, starts the sequence.
        s.Seconds(2f);
        Assert.Empty(s.Zombies());

        s.Activate(0);
        var made = new List<int>();
        for (int frame = 1; frame <= Stage.FramesIn(10f); frame++)
        {
            int before = s.Zombies().Count;
            s.Frames(1);
            // A frame number is added once per new zombie, so two made in one frame would show as
            // a repeated entry and fail the comparison.
            for (int n = before; n < s.Zombies().Count; n++)
            {
                made.Add(frame);
            }
        }

        // Zombie i is due i seconds after the first, which comes in frame 1. A count of 4 expects
        // 1, 1 + FramesIn(1), 1 + FramesIn(2) and 1 + FramesIn(3); a count of 0 expects an empty
        // list. The ten seconds run past the last one, so any extra would show too.
        Assert.Equal(Enumerable.Range(0, count).Select(i => 1 + Stage.FramesIn(i)), made);
    }

    [Fact]
    public void The_corner_markers_vanish_when_the_zone_wakes()
    {
        var s = new ZombieStage(OneZone(0, active: false, areas: [(new(-6f, 0f, 6f), new(6f, 0f, 8f)), (new(-6f, 0f, -8f), new(6f, 0f, -6f))]) with { MarkersShown = true });
        // Children 0 and 1 of an area are its corner markers, giving four renderers here. The list
        // is filled before the zone wakes, so the same renderers are checked on both sides of that
        // moment.
        List<MeshRenderer> markers = [.. Enumerable.Range(0, 2).SelectMany(a => Enumerable.Range(0, 2).Select(c => s.Area(0, a).GetChild(c).GameObject.GetComponent<MeshRenderer>()!))];
        Assert.All(markers, m => Assert.True(m.Enabled));

        s.Activate(0);
        s.Frames(1);

        Assert.All(markers, m => Assert.False(m.Enabled));
        Assert.Equal(2, s.Spawner().spawnAreas.Count);
    }

    // ---- where ----

    public static TheoryData<Vector3, Vector3> Lines => new()
    {
        { new(0f, 0.5f, 5f), new(10f, 3f, 5f) },
        { new(10f, 0.5f, 5f), new(0f, 3f, 5f) },
        { new(10f, 0.5f, 5f), new(0f, -2f, 5f) },
    };

    /// <summary>
    /// The rows swap which marker has the larger X and put marker 1 both above and below marker 0,
    /// whose height of 0.5 is the one expected throughout.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lines))]
    public void Markers_on_a_line_put_every_zombie_on_that_line_between_them_at_marker_0s_height_in_either_order(Vector3 marker0, Vector3 marker1)
    {
        var s = new ZombieStage(OneZone(20, limit: 100, areas: [(marker0, marker1)]));
        // The twentieth zombie is due 19 seconds after the first, so 20 seconds covers them all.
        s.Seconds(20f);

        List<GameObject> zombies = s.Zombies();
        Assert.Equal(20, zombies.Count);
        foreach (GameObject z in zombies)
        {
            Vector3 p = z.Transform.Position;
            Assert.Equal(5f, p.Z);
            Assert.Equal(0.5f, p.Y);
            Assert.InRange(p.X, 0f, 10f);
        }
        // Spread along the line, not piled at one end.
        Assert.True(zombies.Max(z => z.Transform.Position.X) - zombies.Min(z => z.Transform.Position.X) > 6f);
    }

    [Fact]
    public void Each_zombie_appears_in_a_randomly_chosen_area_inside_its_rectangle_facing_a_whole_degree_about_the_vertical()
    {
        (Vector3, Vector3) north = (new(-6f, 0f, 12f), new(6f, 0f, 18f));
        (Vector3, Vector3) south = (new(4f, 0f, -20f), new(-2f, 0f, -14f));
        var s = new ZombieStage(OneZone(24, limit: 100, areas: [north, south]));
        s.Seconds(24f);

        // Zombies are parented to the area they were drawn for, beside its markers, so the
        // children are filtered by tag and the parent tells which rectangle to check.
        List<GameObject> inNorth = [.. Children(s.Area(0, 0)).Where(IsZombie)];
        List<GameObject> inSouth = [.. Children(s.Area(0, 1)).Where(IsZombie)];
        Assert.Equal(24, inNorth.Count + inSouth.Count);
        // The two areas share 24 zombies, so 4 to 20 in the north also means 4 to 20 in the south.
        // The wide range allows for chance but fails if one area is hardly used.
        Assert.InRange(inNorth.Count, 4, 20);
        Assert.All(inNorth, z => Within(north, z.Transform.Position));
        Assert.All(inSouth, z => Within(south, z.Transform.Position));

        var headings = new HashSet<int>();
        foreach (GameObject z in s.Zombies())
        {
            Transform t = z.Transform;
            Assert.True(Vector3.Dot(Directions.Up, t.Up) > 0.99999f, $"{z.Name} leans: up is {t.Up}");
            // The heading is measured from +Z towards +X: a forward of (1, 0, 0) gives 90. The
            // 0.01 tolerance below absorbs floating-point error from the trip through a rotation.
            float degrees = MathF.Atan2(t.Forward.X, t.Forward.Z) * (180f / MathF.PI);
            Assert.Equal(MathF.Round(degrees), degrees, 0.01f);
            headings.Add((int)MathF.Round(degrees));
        }
        // At least 21 different headings among 24 zombies leaves room for a few chance repeats.
        Assert.True(headings.Count > 20, "headings should differ");
    }

    private static IEnumerable<GameObject> Children(Transform t) => Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).GameObject);

    private static bool IsZombie(GameObject o) => o.CompareTag(SceneTags.Zombie) || o.CompareTag(SceneTags.Lowpoly);

    /// <summary>
    /// Corners may come in either order, so the bounds are sorted: the south area's X runs from 4
    /// to -2 and is checked as -2 to 4. Height must equal corner A's exactly.
    /// </summary>
    private static void Within((Vector3 A, Vector3 B) area, Vector3 p)
    {
        Assert.InRange(p.X, MathF.Min(area.A.X, area.B.X), MathF.Max(area.A.X, area.B.X));
        Assert.InRange(p.Z, MathF.Min(area.A.Z, area.B.Z), MathF.Max(area.A.Z, area.B.Z));
        Assert.Equal(area.A.Y, p.Y);
    }

    // ---- how many at once ----

    [Fact]
    public void A_zone_nobody_has_entered_fills_up_at_one_a_second_past_its_limit()
    {
        var s = new ZombieStage(OneZone(6, limit: 2));
        // The sixth zombie is due five seconds after the first; the extra frame carries the run
        // past that moment.
        s.Seconds(5f);
        s.Frames(1);

        Assert.Equal(6, s.Zombies().Count);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void Once_engaged_a_zone_climbs_to_its_limit_plus_two_and_waits_until_fewer_than_its_limit_are_alive(int limit)
    {
        var s = new ZombieStage(OneZone(30, limit));
        s.Health.Invulnerable = true;
        s.EnterZone();

        // One a second until limit + 2, made a second apart to the last.
        var alive = new List<int>();
        for (int second = 0; second < limit + 6; second++)
        {
            // Counting before stepping makes the first entry the zombie already there. A limit of
            // 2 gives 1, 2, 3, 4 and then 4 four more times.
            alive.Add(s.Zombies().Count);
            s.Seconds(1f);
        }
        Assert.Equal([.. Enumerable.Range(1, limit + 2), .. Enumerable.Repeat(limit + 2, 4)], alive);
        s.Seconds(20f);
        Assert.Equal(limit + 2, s.Zombies().Count);

        // Down to the limit itself: still no room.
        Kill(s, 2);
        // Killing two of limit + 2 leaves exactly the limit, which is not fewer than it, so even
        // ten seconds must bring nobody.
        s.Seconds(10f);
        Assert.Equal(limit, s.Zombies().Count);

        // One fewer: the next one comes at once, and the zone climbs back to limit + 2.
        Kill(s, 1);
        // The second between zombies has long passed, so a single frame is enough for the next.
        // Refilling then runs on beyond the limit: with 5, the count goes 7, 5, 4, 5 and back to
        // 7.
        s.Frames(1);
        Assert.Equal(limit, s.Zombies().Count);
        s.Seconds(2f);
        Assert.Equal(limit + 2, s.Zombies().Count);
        s.Seconds(10f);
        Assert.Equal(limit + 2, s.Zombies().Count);
    }

    private static void Kill(ZombieStage s, int count)
    {
        foreach (GameObject z in s.Zombies().Take(count))
        {
            ZombieStage.Kill(z);
        }
    }

    [Fact]
    public void The_spawner_makes_exactly_its_count_however_many_are_killed_meanwhile()
    {
        var s = new ZombieStage(OneZone(8, limit: 3));
        s.Health.Invulnerable = true;
        s.EnterZone();
        int killed = 0;
        for (int second = 0; second < 30; second++)
        {
            // Everyone alive is killed each second, so the live limit does not hold the spawner
            // back and only its total can stop it. The tally relies on killed zombies leaving
            // `Zombies()`; otherwise they would be counted again.
            s.Seconds(1f);
            foreach (GameObject z in s.Zombies())
            {
                ZombieStage.Kill(z);
                killed++;
            }
        }

        Assert.Equal(8, killed);
    }

    // ---- as what ----

    [Fact]
    public void A_bumper_keeps_the_mode_the_scene_gave_it_while_every_other_template_gets_a_fresh_draw_left_on_the_template()
    {
        var s = new ZombieStage(new StageOptions
        {
            Zones = [new ZoneSetup { MaxZombieCount = 48, AtaTimeZCount = 100 }],
            Templates = w =>
            [
                TestZombies.Make(w, TestZombies.Walker),
                TestZombies.Make(w, TestZombies.Crawler, SceneTags.Lowpoly),
                TestZombies.Make(w, TestZombies.Bumper, SceneTags.Lowpoly, c => c.walkOrRunObj = walkOrRun.onlyWalk),
                // Its name says bumper, its tag does not: it is drawn for like the rest.
                TestZombies.Make(w, "zombieBumper Decoy", SceneTags.Zombie, c => c.walkOrRunObj = walkOrRun.onlyWalk),
            ],
        });
        var modes = new Dictionary<string, List<walkOrRun>>();
        var seen = new HashSet<GameObject>();
        for (int frame = 0; frame < Stage.FramesIn(48f); frame++)
        {
            // The first was made in the level's first frame, before this loop.
            if (frame > 0)
            {
                s.Frames(1);
            }
            // `HashSet.Add` returns true only the first time, so the filter passes just the
            // zombies that are new this frame.
            foreach (GameObject made in s.Zombies().Where(seen.Add))
            {
                // Mode and template must be compared in the frame the zombie is made, because a
                // later draw for the same template overwrites the mode left there.
                walkOrRun mode = ZombieStage.Chase(made).walkOrRunObj;
                (modes.TryGetValue(made.Name, out List<walkOrRun>? list) ? list : modes[made.Name] = []).Add(mode);
                // The draw was made on the template the copy came from.
                Assert.Equal(mode, ZombieStage.Chase(s.Templates.Single(t => t.Name == made.Name)).walkOrRunObj);
            }
        }

        Assert.Equal(48, modes.Values.Sum(l => l.Count));
        // All four names must have turned up, or the checks by name below would have no list to
        // read.
        Assert.Equal(4, modes.Count);
        Assert.All(modes[TestZombies.Bumper], m => Assert.Equal(walkOrRun.onlyWalk, m));
        foreach (string name in new[] { TestZombies.Walker, TestZombies.Crawler, "zombieBumper Decoy" })
        {
            Assert.Equal(3, modes[name].Distinct().Count());
        }

        // Copies made later, whoever makes them, take what the template was last left with.
        walkOrRun last = modes[TestZombies.Crawler][^1];
        GameObject later = s.Place(TestZombies.Crawler, new Vector3(0f, 0f, 7f));
        Assert.Equal(last, ZombieStage.Chase(later).walkOrRunObj);
    }

    [Fact]
    public void Every_zombie_made_stops_four_units_short_of_the_player_whatever_its_template_said()
    {
        // The templates start at 1 and 7.5, on either side of 4, so the spawner has to raise one
        // distance and lower the other.
        var s = new ZombieStage(new StageOptions
        {
            Zones = [new ZoneSetup { MaxZombieCount = 6, AtaTimeZCount = 100 }],
            Templates = w =>
            [
                TestZombies.Make(w, TestZombies.Walker, stoppingDistance: 1f),
                TestZombies.Make(w, TestZombies.Crawler, SceneTags.Lowpoly, stoppingDistance: 7.5f),
            ],
        });
        s.Health.Invulnerable = true;
        s.Seconds(6f);
        List<GameObject> zombies = s.Zombies();
        Assert.Equal(6, zombies.Count);
        Assert.Equal(2, zombies.Select(z => z.Name).Distinct().Count());
        Assert.All(zombies, z => Assert.Equal(4f, ZombieStage.Agent(z).StoppingDistance));
        // The distance is written to the templates as well as the copies; the two names found
        // above show that both templates were used.
        Assert.All(s.Templates, t => Assert.Equal(4f, t.GetComponent<NavAgent>()!.StoppingDistance));

        // One on its own, so no crowd shoves it: it comes to rest four units off.
        zombies.Skip(1).ToList().ForEach(ZombieStage.Kill);
        s.EnterZone(at: new Vector3(0f, 0f, -6f));
        s.Seconds(20f);
        Assert.InRange(s.GapToPlayer(zombies[0]), 3.99f, 4.01f);
    }

    [Fact]
    public void The_games_own_templates_all_stop_four_units_short_and_the_bumper_keeps_its_own_mode()
    {
        var s = new ZombieStage(new StageOptions
        {
            Zones = [new ZoneSetup { MaxZombieCount = 30, AtaTimeZCount = 100 }],
            Templates = ZombieTemplates.For,
        });
        string bumper = ZombieBodies.Profile(ZombieKind.BumperFat).Name;
        walkOrRun sceneMode = ZombieStage.Chase(s.Templates.Single(t => t.Name == bumper)).walkOrRunObj;
        s.Seconds(30f);

        List<GameObject> zombies = s.Zombies();
        Assert.Equal(30, zombies.Count);
        Assert.All(zombies, z => Assert.Equal(4f, ZombieStage.Agent(z).StoppingDistance));
        // `Assert.All` passes on an empty sequence, so a bumper must be present for the mode check
        // that follows to mean anything.
        Assert.Contains(zombies, z => z.Name == bumper);
        Assert.All(zombies.Where(z => z.Name == bumper), z => Assert.Equal(sceneMode, ZombieStage.Chase(z).walkOrRunObj));
        Assert.Equal(3, zombies.Where(z => z.Name != bumper).Select(z => ZombieStage.Chase(z).walkOrRunObj).Distinct().Count());
    }
}
