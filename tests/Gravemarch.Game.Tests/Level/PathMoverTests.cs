/*
 * Runs the path mover inside a played level and checks where the rig stands after a known time.
 * Each test builds its level with LevelFixture.Play, giving a path and options, steps it by frames
 * or seconds, calls the mover where needed, and compares rig position, clips and mover fields. The
 * default pace is 5 units a second, so expected positions come from time multiplied by 5 along the
 * legs. Game state lives partly in static fields such as gameManager.currentEnemyCounter, so the
 * constructor resets it before each test, and the shared collection keeps these classes from
 * running in parallel with one another.
 */
using System.Numerics;
using Gravemarch.Game.Level;
using Gravemarch.Game.Scenes;
using Gravemarch.Platform.Tweening;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Tests.Level;

/// <summary>The path mover: how the rig is put on its path, how fast it goes, and how it starts, stops and resumes.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class PathMoverTests
{
    // An L with no stops: 10 units along +Z, then 10 along +X.
    private static readonly PathPoint[] Corner =
    [
        PathPoint.At(0f, 0f),
        PathPoint.At(0f, 10f),
        PathPoint.At(10f, 10f),
    ];

    // Five untagged points 10 apart down +Z.
    private static readonly PathPoint[] Straight5 =
    [
        PathPoint.At(0f, 0f),
        PathPoint.At(0f, 10f),
        PathPoint.At(0f, 20f),
        PathPoint.At(0f, 30f),
        PathPoint.At(0f, 40f),
    ];

    public PathMoverTests() => ProcessState.Reset();

    [Fact]
    public void The_rig_starts_on_the_first_point_facing_the_second_and_walks_at_its_speed()
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions { Path = Corner });

        Expect.SameTurn(Quaternion.Identity, f.Rig.Rotation);
        Assert.True(f.RigAnimation.IsPlaying(LevelFixture.WalkClip));
        f.Seconds(1f);
        Expect.Near(new(0f, 0f, 5f), f.Rig.Position, 0.1f);

        // Round the corner, 5 units a second all the way.
        f.Seconds(2f);
        // Three seconds at 5 a second make 15 units: 10 use up the first leg and 5 go along the
        // second, giving (5, 0, 10). Facing +X is a quarter turn about the up axis from the
        // identity, which faces +Z.
        Expect.Near(new(5f, 0f, 10f), f.Rig.Position, 0.1f);
        Expect.SameTurn(Quaternion.CreateFromAxisAngle(Directions.Up, MathF.PI / 2f), f.Rig.Rotation);
    }

    [Fact]
    public void A_height_to_add_lifts_the_rig_above_every_waypoint()
    {
        PathPoint[] hilly =
        [
            PathPoint.At(new Vector3(0f, 0f, 0f)),
            PathPoint.At(new Vector3(0f, 2f, 10f), PathPoint.Stop),
            PathPoint.At(new Vector3(4f, -1f, 18f), PathPoint.Stop),
            PathPoint.At(new Vector3(4f, 0.5f, 30f), PathPoint.Stop),
        ];
        LevelFixture f = LevelFixture.Play(new LevelOptions { Path = hilly, SizeToAdd = 1.5f, Loop = LoopType.none });
        var lift = new Vector3(0f, 1.5f, 0f);
        // One frame into the walk.
        Expect.Near(hilly[0].Position + lift, f.Rig.Position, 0.1f);

        // The later waypoints are zone stops, so the rig stands still on each one and its height
        // can be compared exactly instead of in passing. Waypoint 2, for example, lies at height
        // -1 and the rig must stand at 0.5.
        for (int i = 1; i < hilly.Length; i++)
        {
            f.UntilHeld();
            Assert.Equal(i, f.Mover.currentPoint);
            Expect.Near(hilly[i].Position + lift, f.Rig.Position);
            f.ReleaseZone();
            f.Frames(1);
        }
    }

    [Fact]
    public void Starting_again_while_on_a_path_changes_nothing()
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions { Path = Straight5 });
        f.Seconds(1f);
        // Two kills bring the counter down to 3 first, so a second StartMove that counted the
        // zombies again would show as a different number.
        f.Kill(2);
        int routines = f.World.RoutineCount;

        f.Mover.StartMove();

        Assert.Equal(3f, gameManager.currentEnemyCounter);
        // An unchanged routine count shows that no second walk was started beside the first. The
        // positions below, 10 after two seconds and 15 after three, show that the pace and the
        // progress were kept too.
        Assert.Equal(routines, f.World.RoutineCount);
        f.Seconds(1f);
        Expect.Near(new(0f, 0f, 10f), f.Rig.Position, 0.1f);
        f.Seconds(1f);
        Expect.Near(new(0f, 0f, 15f), f.Rig.Position, 0.1f);
    }

    [Theory]
    [InlineData(TimeValue.speed, 2f)]
    [InlineData(TimeValue.time, 0.5f)]
    public void A_new_speed_rescales_the_running_walk_without_rebuilding_it(TimeValue mode, float scale)
    {
        // In time mode speed 20 means the 40 units take 20 s: 2 units a second, like speed mode's 2.
        float speed = mode == TimeValue.speed ? 2f : 20f;
        LevelFixture f = LevelFixture.Play(new LevelOptions { Path = Straight5, TimeValue = mode, Speed = speed });
        f.Seconds(1f);
        PathTween walk = f.Mover.tween!;
        float before = f.Rig.Position.Z;

        f.Mover.ChangeSpeed(speed * 2f);

        // The same tween object must still be running, so the rig goes on from where it is and
        // just its time scale changes. Doubling the value in speed mode, 2 to 4, gives scale 2 and
        // 4 units in the next second; in time mode 20 s becomes 40 s, giving scale 0.5 and 1 unit.
        Assert.Same(walk, f.Mover.tween);
        Assert.Equal(scale, walk.TimeScale, 5);
        f.Seconds(1f);
        Assert.Equal(2f * scale, f.Rig.Position.Z - before, 2);
    }

    [Fact]
    public void A_new_speed_lasts_when_the_walk_is_rebuilt_at_the_end_of_the_path()
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions { Path = Corner, Loop = LoopType.pingPong });
        f.Seconds(1f);
        f.Mover.ChangeSpeed(10f);

        // The turn at the far end builds a new walk back.
        f.FramesUntil(() => f.Mover.repeat);
        f.Seconds(0.5f);

        // The new tween must carry the scale over: 10 against the starting 5 is 2. Half a second
        // at 10 a second takes the rig 5 units back from the far end at (10, 0, 10), to (5, 0,
        // 10).
        Assert.Equal(2f, f.Mover.tween!.TimeScale, 5);
        Expect.Near(new(5f, 0f, 10f), f.Rig.Position, 0.2f);
    }

    [Fact]
    public void A_short_list_of_waits_is_padded_with_no_wait_for_the_other_waypoints()
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions { Path = Straight5, StopAtPoint = [0f, 1f, 0f] });

        // Three waits are given for five waypoints, so the mover fills the last two with 0 and
        // keeps the given ones at their own index.
        Assert.Equal(new[] { 0f, 1f, 0f, 0f, 0f }, f.Mover.StopAtPoint);
        // 40 units at 5 a second, plus the one wait at waypoint 1.
        int frames = f.FramesUntil(() => f.Mover.currentPoint == 4);
        Assert.InRange(frames * LevelFixture.Frame, 8.9f, 9.1f);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(5, 4)]
    public void Moving_onto_the_path_first_heads_for_the_first_waypoint_over_at_most_four_points(int waypoints, int approachPoints)
    {
        PathPoint[] path = [.. Straight5.Take(waypoints)];
        LevelFixture f = LevelFixture.Play(new LevelOptions { Path = path, MoveToPath = true });

        // The approach starts where the rig stands and runs through the path's first points.
        Assert.Equal(approachPoints, f.Mover.wpPos!.Length);
        Expect.Near(f.Rig.Position, f.Mover.wpPos[0]);
        // Slot 0 is the rig itself, which shifts the path by one: slot i holds waypoint i - 1.
        // With two waypoints the approach therefore ends on the first of them.
        for (int i = 1; i < approachPoints; i++)
        {
            Expect.Near(path[i - 1].Position, f.Mover.wpPos[i]);
        }

        // Then the real walk takes over from the first waypoint.
        f.Seconds(1f);
        // When the approach is over the mover clears moveToPath and replaces wpPos with the full
        // path, so the length is now the waypoint count without the extra starting point.
        Assert.False(f.Mover.moveToPath);
        Assert.Equal(waypoints, f.Mover.wpPos.Length);
        f.UntilAt(waypoints - 1);
        Expect.Near(path[^1].Position, f.Rig.Position);
    }

    [Fact]
    public void Resume_while_nothing_holds_the_rig_keeps_it_walking_at_its_pace()
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions { Path = Straight5 });
        f.Seconds(1f);
        // The idle clip is put on by hand, so finding the walk clip afterwards proves that Resume
        // itself started it again.
        f.RigAnimation.Play(LevelFixture.IdleClip);

        f.Mover.Resume();

        Assert.False(f.Mover.waiting);
        Assert.True(f.RigAnimation.IsPlaying(LevelFixture.WalkClip));
        f.Seconds(1f);
        Expect.Near(new(0f, 0f, 10f), f.Rig.Position, 0.1f);
    }

    [Fact]
    public void A_rig_without_walk_and_idle_clips_still_walks_stops_and_moves_on()
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions { WalkAndIdleClips = false });
        Assert.Null(f.Rig.GameObject.GetComponent<Gravemarch.Platform.Animation.Animation>());

        f.UntilHeld();
        Expect.Near(new(0f, 0f, 10f), f.Rig.Position);
        f.ReleaseZone();
        f.Seconds(1f);

        Assert.InRange(f.Rig.Position.Z, 14.5f, 15.5f);
        // The mover found the body's animation, and leaves its clip to the body.
        Assert.Same(f.BodyAnimation, f.Mover.anim);
        Assert.True(f.BodyAnimation.IsPlaying(matchRotation.RigClip));
    }

    [Fact]
    public void Sending_the_rig_to_a_point_while_on_its_path_leaves_it_standing_where_it_is()
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions { Path = Straight5 });
        f.Seconds(1f);
        var at = f.Rig.Position;

        f.Mover.setCurrentPoint(3);

        // One second covers 5 of the 10 units to waypoint 1, so the current point is still 0 and
        // the call does not change it to 3. What it does change is moveToPath and the clip, and
        // the rig then stays put for the following three seconds.
        Assert.Equal(0, f.Mover.currentPoint);
        Assert.True(f.Mover.moveToPath);
        Assert.True(f.RigAnimation.IsPlaying(LevelFixture.IdleClip));
        f.Seconds(3f);
        Expect.Near(at, f.Rig.Position);
    }
}
