/*
 * Follows the rig along small test paths and checks what each arrival sets off: holds, waits,
 * zones, looping and messages. Tests play a level through LevelFixture, run it until the mover's
 * currentPoint or hold changes, then compare positions, clips and active zones. A held rig moves
 * on when ReleaseZone is called or the level is cleared, and a timed wait ends by itself. Waypoint
 * messages are built by the Message helper and heard by the fixture's listener on the rig. Level
 * state is partly static, so it is reset before each test.
 */
using System.Numerics;
using Gravemarch.Game.Level;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;

namespace Gravemarch.Game.Tests.Level;

/// <summary>What happens as the rig reaches waypoints: zone stops, timed waits, the final zone, and the level's zombie group.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class WaypointStopTests
{
    public WaypointStopTests() => ProcessState.Reset();

    [Fact]
    public void A_zone_stop_holds_the_rig_standing_idle_until_the_zone_lets_it_go()
    {
        LevelFixture f = LevelFixture.Play();

        f.UntilHeld();
        Assert.Equal(1, f.Mover.currentPoint);
        Expect.Near(new(0f, 0f, 10f), f.Rig.Position);
        Assert.True(f.RigAnimation.IsPlaying(LevelFixture.IdleClip));
        Assert.True(matchRotation.saveRotationVectors);

        // Thirty seconds without a release show that a zone stop has no time limit of its own.
        f.Seconds(30f);
        Expect.Near(new(0f, 0f, 10f), f.Rig.Position);

        f.ReleaseZone();
        f.Seconds(1f);
        Assert.True(f.RigAnimation.IsPlaying(LevelFixture.WalkClip));
        Assert.InRange(f.Rig.Position.Z, 14.5f, 15.5f);
    }

    [Fact]
    public void Once_the_level_is_cleared_a_zone_stop_no_longer_holds_the_rig()
    {
        LevelFixture f = LevelFixture.Play();
        f.Seconds(1f);

        f.KillAll();
        f.Seconds(1.5f);

        Assert.False(f.Mover.waiting);
        // One second before the kills and one and a half after them make 2.5 s, or 12.5 units, so
        // the rig has passed the stop at 10 without being held.
        Assert.InRange(f.Rig.Position.Z, 12f, 13f);
    }

    [Fact]
    public void A_timed_wait_holds_the_rig_idle_for_its_seconds_then_the_walk_goes_on()
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions
        {
            Path = [PathPoint.At(0f, 0f), PathPoint.At(0f, 10f), PathPoint.At(0f, 20f)],
            StopAtPoint = [0f, 3f, 0f],
        });
        f.UntilAt(1);

        f.Seconds(2.9f);
        Expect.Near(new(0f, 0f, 10f), f.Rig.Position);
        Assert.True(f.RigAnimation.IsPlaying(LevelFixture.IdleClip));

        // This makes 3.2 s since arrival, so the 3 s wait has been over for about 0.2 s and the
        // rig should be near 11. The check asks just for 10.2 to leave room for a few frames.
        f.Seconds(0.3f);
        Assert.True(f.Rig.Position.Z > 10.2f, $"the rig should have walked on, is at {f.Rig.Position}");
        Assert.True(f.RigAnimation.IsPlaying(LevelFixture.WalkClip));
    }

    /// <summary>
    /// One hold is shorter than the 3 s wait and one is longer, so neither the wait running out nor
    /// its remaining time may decide when the rig leaves.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(10f)]
    public void A_timed_wait_at_a_zone_stop_gives_way_to_the_zone(float heldFor)
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions { StopAtPoint = [0f, 3f, 0f, 0f] });

        // Held as long as the zone has zombies, wait or no wait...
        f.UntilHeld();
        f.Seconds(heldFor);
        Expect.Near(new(0f, 0f, 10f), f.Rig.Position);

        // ...and let go as soon as the zone says so, without serving out the wait.
        f.ReleaseZone();
        f.Seconds(0.5f);
        // Half a second of walking gives about 12.5. In the 0.5 s case 2.5 s of the wait would
        // still be left, so a rig that served it out would be standing at 10.
        Assert.True(f.Rig.Position.Z > 12f, $"the rig should have walked on, is at {f.Rig.Position}");
    }

    [Fact]
    public void Reaching_the_final_zone_s_waypoint_lets_loose_the_current_level_s_final_zone_only()
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions { PathNumber = 3 });
        f.UntilHeld();
        f.ReleaseZone();

        // On the way from the stop to the final zone's waypoint.
        f.Seconds(1f);
        // Zone 1 is the final one of the two here. It stays off while the rig is between the stop
        // and waypoint 2, so leaving the stop is not what lets it loose.
        Assert.False(f.Zone(3, 1).ActiveSelf);

        f.UntilAt(2);
        Assert.True(f.Zone(3, 1).ActiveInHierarchy);
        Assert.True(f.Zone(3, 0).ActiveInHierarchy);
        Assert.All(Enumerable.Range(0, LevelFixture.Levels).Where(l => l != 3), l => Assert.False(f.Group(l).ActiveInHierarchy));
        // ActiveSelf is the zone's own flag. The group above it is already off, so
        // ActiveInHierarchy would be false even if the wrong level's final zone had been switched
        // on.
        Assert.False(f.Zone(4, 1).ActiveSelf);
    }

    [Theory]
    [InlineData(new[] { 3, 2 }, 5f)]
    [InlineData(new[] { 4, 0, 6 }, 10f)]
    [InlineData(new[] { 20 }, 20f)]
    public void The_level_counts_every_zombie_of_its_group_from_the_start_final_zone_included(int[] zones, float counted)
    {
        // A leftover count from before the level must be replaced, not added to: zones of 4, 0 and
        // 6 have to give 10, not 109.
        gameManager.currentEnemyCounter = 99f;

        LevelFixture f = LevelFixture.Play(new LevelOptions { PathNumber = 1, ZoneCounts = zones });

        Assert.Equal(counted, gameManager.currentEnemyCounter);
        Assert.True(f.Group(1).ActiveInHierarchy);
        Assert.True(f.Zone(1, 0).ActiveInHierarchy);
        Assert.False(f.Group(0).ActiveSelf);
        Assert.False(f.Group(2).ActiveSelf);
    }

    [Theory]
    [InlineData(SceneOrder.DataFirst)]
    [InlineData(SceneOrder.ControllerFirst)]
    public void Other_levels_zones_are_put_away_ready_for_their_own_level(SceneOrder order)
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions { PathNumber = 0, Order = order });

        for (int level = 1; level < LevelFixture.Levels; level++)
        {
            Assert.False(f.Group(level).ActiveSelf);
            // The first zone keeps its own flag on under a switched-off group, so switching the
            // group on is enough to show it. The final zone is off by its own flag and stays
            // hidden until its waypoint is reached. This must come out the same whichever order
            // the scene lists its objects in.
            Assert.True(f.Zone(level, 0).ActiveSelf);
            Assert.False(f.Zone(level, 1).ActiveSelf);
        }
    }

    // ---- the end of the path ----

    private static readonly PathPoint[] Plain =
    [
        PathPoint.At(0f, 0f),
        PathPoint.At(0f, 10f),
        PathPoint.At(10f, 10f),
        PathPoint.At(10f, 0f),
    ];

    [Fact]
    public void At_the_end_of_a_path_that_does_not_loop_the_rig_stops_for_good_and_its_body_goes_still()
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions { Path = Plain, Loop = LoopType.none });

        f.UntilAt(3);
        f.Frames(2);
        Expect.Near(Plain[3].Position, f.Rig.Position);
        Assert.False(f.Alignment.Enabled);
        Assert.False(f.BodyAnimation.Enabled);
        Assert.True(f.RigAnimation.IsPlaying(LevelFixture.IdleClip));

        // A release after the end of the path must not set the rig walking again, and the ten
        // seconds that follow give it time to show.
        f.ReleaseZone();
        f.Seconds(10f);
        Expect.Near(Plain[3].Position, f.Rig.Position);
        Assert.Equal(3, f.Mover.currentPoint);
    }

    [Fact]
    public void A_looping_path_starts_over_from_its_first_waypoint()
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions { Path = Plain, Loop = LoopType.loop });
        // currentPoint is 0 at the start as well, so the rig is first taken to waypoint 2;
        // otherwise the wait for 0 below would end at once.
        f.UntilAt(2);
        Vector3 before = f.Rig.Position;
        f.FramesUntil(() =>
        {
            if (f.Mover.currentPoint == 0)
            {
                return true;
            }
            // Keeps the position from the latest frame before the point turns to 0, as the rig
            // jumps from the end to the start and its last place would be lost.
            before = f.Rig.Position;
            return false;
        });

        // It got to the end, and the very next frame it was back at the start, on its way again.
        Expect.Near(Plain[3].Position, before, 0.01f);
        Expect.Near(Plain[0].Position, f.Rig.Position, 0.1f);
        f.Seconds(1f);

        Assert.Equal(0, f.Mover.currentPoint);
        Assert.Equal(0f, f.Rig.Position.X, 3);
        Assert.InRange(f.Rig.Position.Z, 4.5f, 5.5f);
        f.UntilAt(2);
        f.UntilAt(0);
    }

    [Fact]
    public void A_closed_looping_path_walks_the_closing_leg_back_to_the_start()
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions { Path = Plain, Loop = LoopType.loop, ClosePath = true });
        f.UntilAt(3);

        // Halfway along the leg from the last waypoint back to the first.
        f.Seconds(1f);
        // The closing leg runs 10 units from (10, 0, 0) to the origin, so one second at 5 brings
        // the rig to X = 5. Without that leg it would jump to the start and walk up +Z instead.
        Assert.InRange(f.Rig.Position.X, 4.5f, 5.5f);
        Assert.Equal(0f, f.Rig.Position.Z, 3);

        f.UntilAt(0);
        f.UntilAt(1);
        Expect.Near(Plain[1].Position, f.Rig.Position, 0.1f);
    }

    [Fact]
    public void A_ping_pong_path_walks_back_down_the_waypoints_then_forward_again()
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions { Path = Plain, Loop = LoopType.pingPong });
        var reached = new List<int>();
        int last = f.Mover.currentPoint;

        f.FramesUntil(() =>
        {
            if (f.Mover.currentPoint != last)
            {
                last = f.Mover.currentPoint;
                reached.Add(last);
                // Checked the frame it gets there; one frame of walking on at most.
                Expect.Near(Plain[last].Position, f.Rig.Position, 0.1f);
            }
            return reached.Count == 9;
        });

        // Nine arrivals cover the way out, the way back and out again. Each end is listed once per
        // turn, because the point does not change when the direction does.
        Assert.Equal(new[] { 1, 2, 3, 2, 1, 0, 1, 2, 3 }, reached);
    }

    [Fact]
    public void A_random_path_begins_each_pass_where_the_rig_stands_and_visits_every_waypoint_once()
    {
        PathPoint[] five = [.. Plain, PathPoint.At(5f, 5f)];
        LevelFixture f = LevelFixture.Play(new LevelOptions { Path = five, Loop = LoopType.random });
        var passes = new List<int[]>();
        var reached = new List<int>();
        int[]? order = null;
        int last = f.Mover.currentPoint;

        f.FramesUntil(() =>
        {
            if (f.Mover.currentPoint != last)
            {
                last = f.Mover.currentPoint;
                reached.Add(last);
            }
            // Arrays are compared by reference here, so a new pass is noticed when the mover puts
            // a new array in rndArray, even if it held the same order.
            if (f.Mover.rndArray is { } now && now != order)
            {
                order = now;
                // The order is copied, so the recorded pass stays as drawn whatever later happens
                // to the mover's own array.
                passes.Add([.. now]);
                Expect.Near(five[now[0]].Position, f.Rig.Position, 0.1f);
            }
            return passes.Count == 4;
        }, limitSeconds: 300f);

        // The rig walked the first three passes in their drawn order.
        Assert.Equal(passes.Take(3).SelectMany(p => p.Skip(1)).ToArray(), reached.ToArray());

        Assert.Equal(0, passes[0][0]);
        for (int p = 0; p < passes.Count; p++)
        {
            Assert.Equal(new[] { 0, 1, 2, 3, 4 }, passes[p].Order());
            if (p > 0)
            {
                // A pass has to begin on the last waypoint of the one before it, or the rig would
                // have to jump between passes.
                Assert.Equal(passes[p - 1][^1], passes[p][0]);
            }
        }
        Assert.True(passes.Select(p => string.Join(",", p)).Distinct().Count() > 1, "the passes should not all take the same order");
    }

    // ---- messages ----

    [Fact]
    public void Waypoints_send_their_messages_to_the_rig_on_arrival()
    {
        // The messages are made from a function of the rig, because the "Point" message needs one
        // of its children as its argument. The entry with an empty name at waypoint 2 must send
        // nothing, so "never" is absent from what is heard.
        LevelFixture f = LevelFixture.Play(new LevelOptions
        {
            Path = Plain,
            Messages = rig =>
            [
                Message(("Ping", MessageOptions.ValueType.None, null)),
                Message(("Say", MessageOptions.ValueType.Text, "ready"), ("Count", MessageOptions.ValueType.Number, 3f)),
                Message(("Nudge", MessageOptions.ValueType.Vector2, new Vector2(1f, 2f)), ("", MessageOptions.ValueType.Text, "never")),
                Message(("Aim", MessageOptions.ValueType.Vector3, new Vector3(1f, 2f, 3f)), ("Point", MessageOptions.ValueType.Object, rig.Transform.GetChild(0).GameObject)),
            ],
        });

        f.UntilAt(3);
        f.Frames(1);

        var heard = f.Listener.Heard;
        Assert.Equal(new[] { "Ping", "Say", "Count", "Nudge", "Aim", "Point" }, heard.Select(h => h.Message).ToArray());
        Assert.Equal(new object?[] { null, "ready", 3f, new Vector2(1f, 2f), new Vector3(1f, 2f, 3f), f.Body.GameObject }, heard.Select(h => h.Argument).ToArray());
        // Gives the waypoint each heard message belongs to, in order. Waypoints 1 and 3 send two
        // each, and the first waypoint sends its message although the rig starts on it.
        int[] where = [0, 1, 1, 2, 3, 3];
        for (int i = 0; i < where.Length; i++)
        {
            Expect.Near(Plain[where[i]].Position, heard[i].RigAt, 0.01f);
        }
    }

    [Fact]
    public void Waypoints_left_without_messages_send_none()
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions
        {
            Path = Plain,
            Messages = _ => [Message(("Ping", MessageOptions.ValueType.None, null)), Message(("", MessageOptions.ValueType.None, null), ("Say", MessageOptions.ValueType.Text, "hi"))],
        });

        Assert.Equal(Plain.Length, f.Mover._messages.Count);
        // Two entries are given for four waypoints. The mover fills up the list with entries that
        // hold one empty name, which is the form that sends nothing.
        Assert.All(f.Mover._messages.Skip(2), m => Assert.Equal(new[] { "" }, m.message));
        f.UntilAt(3);
        f.Frames(1);

        Assert.Equal(new[] { "Ping", "Say" }, f.Listener.Heard.Select(h => h.Message).ToArray());
    }

    [Fact]
    public void Messages_for_more_waypoints_than_the_path_has_are_dropped_and_the_rest_still_arrive()
    {
        // Six entries are given for a path of four, so 4 and 5 must be dropped. The numbers are
        // cast to float because the Message helper takes a number just from a float; a boxed int
        // would be stored as 0.
        LevelFixture f = LevelFixture.Play(new LevelOptions
        {
            Path = Plain,
            Messages = _ => [.. Enumerable.Range(0, 6).Select(i => Message(("Count", MessageOptions.ValueType.Number, (float)i)))],
        });

        Assert.Equal(Plain.Length, f.Mover._messages.Count);
        f.UntilAt(3);
        f.Frames(1);

        Assert.Equal(new object?[] { 0f, 1f, 2f, 3f }, f.Listener.Heard.Select(h => h.Argument).ToArray());
    }

    [Fact]
    public void On_a_ping_pong_path_each_end_sends_its_messages_once_per_turn()
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions
        {
            Path = Plain,
            Loop = LoopType.pingPong,
            Messages = _ => [Message(("Say", MessageOptions.ValueType.Text, "near")), Message(), Message(), Message(("Say", MessageOptions.ValueType.Text, "far"))],
        });

        // Out, back and out again.
        f.UntilAt(3);
        f.UntilAt(0);
        f.UntilAt(3);
        f.Frames(1);

        // Waypoint 0 sends at the start and again after the way back, and waypoint 3 at both
        // arrivals. An end that sent once for arriving and again for setting off would give
        // doubled entries here.
        Assert.Equal(new object?[] { "near", "far", "near", "far" }, f.Listener.Heard.Select(h => h.Argument).ToArray());
    }

    [Theory]
    [InlineData(true, 7)]
    [InlineData(false, 6)]
    public void A_waypoint_can_move_the_level_on_once_it_is_cleared(bool cleared, int levelAfter)
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions
        {
            PathNumber = 6,
            Path = Plain,
            Messages = _ => [Message(), Message(("activateNextWave", MessageOptions.ValueType.None, null))],
        });
        // After one second the rig is 5 units along and waypoint 1 is at 10, so the kills come
        // before the message is sent. The message then raises pathNumber from 6 to 7, and with
        // zombies left it changes nothing.
        f.Seconds(1f);
        if (cleared)
        {
            f.KillAll();
        }

        f.UntilAt(1);
        f.Frames(1);

        Assert.Equal(levelAfter, gameManager.pathNumber);
    }

    [Fact]
    public void A_waypoint_can_send_the_player_back_to_the_menu_two_seconds_later()
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions
        {
            Path = Plain,
            Messages = _ => [Message(), Message(("backToMain", MessageOptions.ValueType.None, null))],
        });
        f.UntilAt(1);

        // Checks both sides of the two seconds: the level scene is still there at 1.9 s and the
        // menu has replaced it at 2.1 s.
        f.Seconds(1.9f);
        Assert.Equal(SceneNames.Level, f.Scene);
        f.Seconds(0.2f);
        Assert.Equal(SceneNames.Menu, f.Scene);
    }

    /// <summary>One waypoint's messages: name, argument kind and argument.</summary>
    private static MessageOptions Message(params (string Name, MessageOptions.ValueType Kind, object? Value)[] messages)
    {
        // MessageOptions keeps a message's parts in parallel lists, so each pass adds one item to
        // each list here and index i means the same message in all of them. Kinds the value does
        // not match get a filler: ("Count", Number, 3f) stores 3 in num, an empty text, zero
        // vectors and a null object. Called with no arguments, it returns an entry with nothing
        // added.
        var entry = new MessageOptions();
        foreach ((string name, MessageOptions.ValueType kind, object? value) in messages)
        {
            entry.message.Add(name);
            entry.type.Add(kind);
            entry.obj.Add(value as Gravemarch.Platform.Engine.GameObject);
            entry.text.Add(value as string ?? "");
            entry.num.Add(value is float n ? n : 0f);
            entry.vect2.Add(value is Vector2 v2 ? v2 : Vector2.Zero);
            entry.vect3.Add(value is Vector3 v3 ? v3 : Vector3.Zero);
        }
        return entry;
    }
}
