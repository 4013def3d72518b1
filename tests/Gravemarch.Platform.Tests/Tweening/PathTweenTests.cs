/*
 * Checks how path tweens move a transform along straight or curved points, covering speed, easing,
 * parts, loops, axis locks, orientation, refusal of bad input and allocation. Make supplies a
 * world and a target, World.Tweens.Path starts a tween on it, and the world's clock is stepped
 * before the target's position and the tween's state are read. Tests of single parts start the
 * tween paused and call PlayPart, which sets it going. Curved positions are compared with a
 * separate reference calculation, BarryGoldman.
 */
using System.Collections;
using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Tests.Engine;
using Gravemarch.Platform.Tweening;

namespace Gravemarch.Platform.Tests.Tweening;

public class PathTweenTests
{
    // An L: 10 units along +X, then 10 along +Z.
    private static readonly Vector3[] Corner = [new(0, 0, 0), new(10, 0, 0), new(10, 0, 10)];

    // Uneven spacing and height, so a wrong parameterisation shows.
    private static readonly Vector3[] Wiggle = [new(0, 0, 0), new(1, 0, 4), new(9, 2, 5), new(10, 0, 12), new(3, 1, 14)];

    /// <summary>
    /// Sides of 10 units: 30 long when open, 40 when the closing side is included.
    /// </summary>
    private static readonly Vector3[] Square = [new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10)];

    /// <summary>
    /// With SpeedBased set, Duration is read as units per second, so this moves at 5 units a
    /// second. Tests vary it through with-expressions, which copy it and leave the shared instance
    /// unchanged.
    /// </summary>
    private static readonly PathTweenSettings Straight5 = new() { PathType = PathType.Straight, SpeedBased = true, Duration = 5f };

    /// <summary>
    /// A script whose routine waits on tween parts, so a test can see when the waiting code
    /// resumes.
    /// </summary>
    private sealed class Rider : Script
    {
        public readonly List<Vector3> Arrivals = [];

        public IEnumerator Ride(PathTween tween, int parts)
        {
            for (int i = 0; i < parts; i++)
            {
                // Yielding what PlayPart returns suspends the routine until that part has
                // finished, so the position recorded next is the one on arrival.
                yield return tween.PlayPart(i, i + 1);
                Arrivals.Add(tween.Target.Position);
            }
        }
    }

    /// <summary>
    /// The default tolerance absorbs rounding from many small frame steps. Where a target must land
    /// exactly on a point, the tests use Assert.Equal instead.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// With no start given, the target sits at the origin, which is also the first point of the
    /// shared paths.
    /// </summary>
    private static (TestWorld World, Transform Target) Make(Vector3 start = default)
    {
        var t = new TestWorld();
        return (t, t.World.CreateObject("rig", start).Transform);
    }

    /// <summary>
    /// Steps one frame at a time until the tween is done. The cap of 10,000 frames makes a tween
    /// that never ends fail the assertion instead of hanging the run.
    /// </summary>
    private static void PlayToEnd(TestWorld t, PathTween tween)
    {
        for (int i = 0; i < 10_000 && !tween.IsDone; i++)
        {
            t.Frames(1);
        }
        Assert.True(tween.IsDone);
    }

    /// <summary>
    /// At 5 units a second, 3 seconds cover 15 units: the first leg of 10 and then 5 along Z,
    /// giving (10, 0, 5). The 6-second row runs past the end and must stay on the last point.
    /// </summary>
    [Theory]
    [InlineData(1f, 5f, 0f, false)]
    [InlineData(2f, 10f, 0f, false)]
    [InlineData(3f, 10f, 5f, false)]
    [InlineData(3.9f, 10f, 9.5f, false)]
    [InlineData(6f, 10f, 10f, true)]
    public void A_speed_based_straight_tween_covers_its_speed_in_distance_along_the_path(float seconds, float x, float z, bool done)
    {
        var (t, rig) = Make();
        PathTween tween = t.World.Tweens.Path(rig, Corner, Straight5);
        Assert.Equal(20f, tween.Length, 4);
        // 20 units at 5 units a second: the tween reports the time in seconds, not the speed
        // passed in as Duration.
        Assert.Equal(4f, tween.Duration, 4);

        t.Seconds(seconds);

        Near(new Vector3(x, 0, z), rig.Position);
        Assert.Equal(done, tween.IsDone);
    }

    /// <summary>
    /// Equal steps of a curve parameter would give uneven distances on these unevenly spaced
    /// points, so the tween has to advance by length along the curve.
    /// </summary>
    [Fact]
    public void A_speed_based_curved_tween_moves_at_an_even_speed()
    {
        var (t, rig) = Make();
        PathTween tween = t.World.Tweens.Path(rig, Wiggle, new PathTweenSettings { SpeedBased = true, Duration = 8f });
        float step = 8f * TestWorld.Frame;
        Vector3 previous = rig.Position;
        int frames = 0;
        t.Frames(1);
        while (!tween.IsDone)
        {
            float moved = Vector3.Distance(previous, rig.Position);
            // The distance measured is the straight line between two frames, slightly shorter than
            // the curve between them, so a band of 2 percent is allowed. The frame that finishes
            // the tween is not measured, as it may be cut short by the end of the path.
            Assert.InRange(moved, step * 0.98f, step * 1.02f);
            previous = rig.Position;
            t.Frames(1);
            frames++;
        }
        // The first frame is stepped before the loop and not counted, so the total falls up to a
        // frame short of the duration. The range leaves one frame more for rounding.
        Assert.InRange(frames * TestWorld.Frame, tween.Duration - 2 * TestWorld.Frame, tween.Duration);
    }

    /// <summary>
    /// Compares points inside a segment with the reference curve, including the segments at either
    /// end, where a neighbouring control point has to come from somewhere else.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 1)]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    [InlineData(true, 4)]
    public void A_curved_segment_is_centripetal_catmull_rom(bool closed, int segment)
    {
        var (t, rig) = Make();
        PathTween tween = t.World.Tweens.Path(rig, Wiggle, new PathTweenSettings { Closed = closed, StartPaused = true });
        int n = Wiggle.Length;
        Vector3 p1 = Wiggle[segment];
        Vector3 p2 = Wiggle[(segment + 1) % n];
        // A closed path takes the missing neighbour from the other end of the list. An open one
        // mirrors the inner point through the end point: for segment 0, 2 * (0, 0, 0) - (1, 0, 4)
        // gives (-1, 0, -4).
        Vector3 p0 = segment > 0 || closed ? Wiggle[(segment - 1 + n) % n] : 2 * p1 - p2;
        Vector3 p3 = segment + 2 < n || closed ? Wiggle[(segment + 2) % n] : 2 * p2 - p1;

        foreach (float u in new[] { 0.2f, 0.5f, 0.7f })
        {
            Near(BarryGoldman(p0, p1, p2, p3, u), tween.PointOnSegment(segment, u));
        }
    }

    /// <summary>
    /// Plays one tween part by part and requires each stop to equal the listed point with no
    /// tolerance, so errors cannot build up from one part to the next.
    /// </summary>
    [Theory]
    [InlineData(PathType.Straight, false)]
    [InlineData(PathType.Curved, false)]
    [InlineData(PathType.Curved, true)]
    public void Parts_stop_exactly_on_every_point(PathType type, bool closed)
    {
        var (t, rig) = Make();
        var settings = new PathTweenSettings { PathType = type, Closed = closed, SpeedBased = true, Duration = 10f, StartPaused = true };
        PathTween tween = t.World.Tweens.Path(rig, Wiggle, settings);
        // A closed path has one segment more than an open one. Its last part ends at index 5,
        // which is point 0 again, hence the remainder below.
        int last = closed ? Wiggle.Length : Wiggle.Length - 1;
        for (int i = 0; i < last; i++)
        {
            tween.PlayPart(i, i + 1);
            // PlayPart must clear the done state left by the part before, or PlayToEnd would
            // return without moving.
            Assert.False(tween.IsDone);
            PlayToEnd(t, tween);
            Assert.Equal(Wiggle[(i + 1) % Wiggle.Length], rig.Position);
            // Finishing a part must not kill the tween, since the next turn of the loop plays it
            // again.
            Assert.False(tween.IsKilled);
        }
    }

    /// <summary>
    /// Each leg is 10 units at 5 units a second, so arrivals are due at about 2 and 4 seconds. The
    /// checks fall at 1.9, 2.1 and 4.5 seconds, clear of the exact frame on which the routine
    /// resumes.
    /// </summary>
    [Fact]
    public void A_routine_yielding_each_part_resumes_on_arrival()
    {
        var (t, rig) = Make();
        Rider rider = rig.GameObject.AddComponent<Rider>();
        PathTween tween = t.World.Tweens.Path(rig, Corner, Straight5 with { StartPaused = true });
        Routine ride = rider.StartRoutine(rider.Ride(tween, 2));

        t.Seconds(1.9f);
        Assert.Empty(rider.Arrivals);
        t.Seconds(0.2f);
        Assert.Equal([Corner[1]], rider.Arrivals);
        t.Seconds(2.4f);
        Assert.Equal([Corner[1], Corner[2]], rider.Arrivals);
        Assert.True(ride.IsDone);
    }

    /// <summary>
    /// The second part is 15 of the path's 20 units, so it gets 3 of the 4 seconds. Halfway
    /// through, at 1.5 seconds, InOutQuad stands at one half, which puts the target at 5 + 7.5 =
    /// 12.5.
    /// </summary>
    [Fact]
    public void A_timed_part_takes_its_share_of_the_duration_and_eases_over_the_part()
    {
        var (t, rig) = Make();
        Vector3[] points = [new(0, 0, 0), new(5, 0, 0), new(20, 0, 0)];
        var settings = new PathTweenSettings { PathType = PathType.Straight, Duration = 4f, Ease = Ease.InOutQuad, StartPaused = true };
        PathTween tween = t.World.Tweens.Path(rig, points, settings);

        tween.PlayPart(1, 2);
        // Starting a part places the target on the part's first point at once, before any time has
        // passed.
        Assert.Equal(points[1], rig.Position);
        t.Seconds(1.5f);
        Near(new Vector3(12.5f, 0, 0), rig.Position);
        // Now at 2.9 seconds, just before the part's end; the next step takes it to 3.1, just
        // after.
        t.Seconds(1.4f);
        Assert.False(tween.IsDone);
        t.Seconds(0.2f);
        Assert.True(tween.IsDone);
        Assert.Equal(points[2], rig.Position);
    }

    /// <summary>
    /// The distance after one second is 5 times both scales, so 2 and 0.5 cancel out to 5 units,
    /// and a zero in either holds the target still. The 40-unit line is long enough that no row
    /// reaches its end.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 5f)]
    [InlineData(2f, 1f, 10f)]
    [InlineData(2f, 0.5f, 5f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    public void Tweens_run_on_scaled_time_times_their_own_time_scale(float tweenScale, float worldScale, float x)
    {
        var (t, rig) = Make();
        PathTween tween = t.World.Tweens.Path(rig, [Vector3.Zero, new(40, 0, 0)], Straight5);
        tween.TimeScale = tweenScale;
        t.World.Clock.TimeScale = worldScale;

        t.Seconds(1f);

        Near(new Vector3(x, 0, 0), rig.Position);
    }

    [Fact]
    public void PauseAll_pauses_only_that_targets_tweens_and_PlayAll_resumes_every_paused_one()
    {
        var t = new TestWorld();
        Transform a = t.World.CreateObject("a").Transform;
        Transform b = t.World.CreateObject("b").Transform;
        Transform c = t.World.CreateObject("c").Transform;
        Vector3[] line = [Vector3.Zero, new(40, 0, 0)];
        TweenSystem tweens = t.World.Tweens;
        PathTween ta = tweens.Path(a, line, Straight5);
        PathTween tb = tweens.Path(b, line, Straight5);
        PathTween tc = tweens.Path(c, line, Straight5 with { StartPaused = true });

        // The returned count covers only tweens that this call paused on the given target, here
        // one.
        Assert.Equal(1, tweens.PauseAll(a));
        t.Seconds(1f);
        Assert.True(ta.IsPaused);
        Assert.True(tb.IsPlaying);
        Assert.True(tc.IsPaused);
        // Packs the three x positions into one vector so a single comparison covers the three
        // targets.
        Near(new Vector3(0, 5, 0), new Vector3(a.Position.X, b.Position.X, c.Position.X));

        // Resumes two: the tween paused above and the one that was created paused. The one already
        // playing is not counted.
        Assert.Equal(2, tweens.PlayAll());
        t.Seconds(1f);
        Assert.True(ta.IsPlaying && tb.IsPlaying && tc.IsPlaying);
        Near(new Vector3(5, 10, 5), new Vector3(a.Position.X, b.Position.X, c.Position.X));
    }

    /// <summary>
    /// Ends one tween by KillAll and another by destroying its target, and leaves a third as a
    /// control. After two seconds the killed target is still at 5, where the first second left it,
    /// while the control has reached 10.
    /// </summary>
    [Fact]
    public void Killed_tweens_and_tweens_of_destroyed_targets_stop_and_are_dropped()
    {
        var t = new TestWorld();
        Transform a = t.World.CreateObject("a").Transform;
        Transform b = t.World.CreateObject("b").Transform;
        Transform c = t.World.CreateObject("c").Transform;
        Vector3[] line = [Vector3.Zero, new(40, 0, 0)];
        TweenSystem tweens = t.World.Tweens;
        PathTween ta = tweens.Path(a, line, Straight5);
        PathTween tb = tweens.Path(b, line, Straight5);
        PathTween tc = tweens.Path(c, line, Straight5);
        t.Seconds(1f);

        Assert.Equal(1, tweens.KillAll(a));
        t.World.Destroy(c.GameObject);
        // A killed tween also reports done, so code that waits on IsDone does not wait for ever.
        Assert.True(ta.IsKilled && ta.IsDone && !ta.IsPlaying);
        t.Seconds(1f);

        Assert.Equal(5f, a.Position.X, 3);
        Assert.Equal(10f, b.Position.X, 3);
        Assert.True(tc.IsKilled);
        Assert.False(tb.IsKilled);
        // Ended tweens must leave the system's list, leaving only the control.
        Assert.Equal(1, tweens.Count);
    }

    /// <summary>
    /// The last two columns are the eased fractions at a quarter and half of the time. For InQuad,
    /// 0.25 squared is 0.0625 and 0.5 squared is 0.25, so the target should be at x 1.25 and then x
    /// 5.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.5f)]
    [InlineData(Ease.InQuad, 0.0625f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.4375f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.125f, 0.5f)]
    [InlineData(Ease.InCubic, 0.015625f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.578125f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.0625f, 0.5f)]
    [InlineData(Ease.InSine, 0.0761205f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.3826834f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.1464466f, 0.5f)]
    [InlineData(Ease.InExpo, 0.0055243f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.8232233f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.015625f, 0.5f)]
    public void A_timed_tween_eases_over_the_whole_path_length_and_ends_exactly(Ease ease, float atQuarter, float atHalf)
    {
        var (t, rig) = Make();
        // Segments of 5 and 15 units show whether the easing runs over the whole length: a linear
        // tween must be at 10 at half time, not at the middle point, 5.
        Vector3[] points = [new(0, 0, 0), new(5, 0, 0), new(20, 0, 0)];
        PathTween tween = t.World.Tweens.Path(rig, points, new PathTweenSettings { PathType = PathType.Straight, Duration = 2f, Ease = ease });

        t.Seconds(0.5f);
        Assert.Equal(20f * atQuarter, rig.Position.X, 2e-3f);
        t.Seconds(0.5f);
        Assert.Equal(20f * atHalf, rig.Position.X, 2e-3f);
        // Passes the 2-second end by a tenth, so the final position must be held at the last
        // point.
        t.Seconds(1.1f);
        Assert.True(tween.IsDone);
        Assert.Equal(points[2], rig.Position);
    }

    [Fact]
    public void A_closed_path_includes_the_segment_back_to_its_first_point()
    {
        var (t, rig) = Make();
        var settings = Straight5 with { Closed = true, Duration = 10f, StartPaused = true };
        PathTween tween = t.World.Tweens.Path(rig, Square, settings);
        Assert.Equal(40f, tween.Length, 4);
        // 0.875 of 40 units is 35, which is 5 units along the closing side from (0, 0, 10) back to
        // the origin.
        Near(new Vector3(0, 0, 5), tween.PositionAt(0.875f));

        // On a closed path of four points, index 4 means the first point reached again, so this
        // plays just the closing side.
        tween.PlayPart(3, 4);
        Assert.Equal(Square[3], rig.Position);
        t.Seconds(0.5f);
        Near(new Vector3(0, 0, 5), rig.Position);
        PlayToEnd(t, tween);
        Assert.Equal(Square[0], rig.Position);
    }

    /// <summary>
    /// Three passes of one second each. The checks at 1.5 and 2.5 seconds fall in the middle of the
    /// second and third passes, and by 3.5 seconds the tween is done on the last point.
    /// </summary>
    [Fact]
    public void Loops_replay_the_whole_path()
    {
        var (t, rig) = Make();
        var settings = new PathTweenSettings { PathType = PathType.Straight, Duration = 1f, Loops = 3 };
        PathTween tween = t.World.Tweens.Path(rig, [Vector3.Zero, new(10, 0, 0)], settings);

        t.Seconds(1.5f);
        Near(new Vector3(5, 0, 0), rig.Position);
        t.Seconds(1f);
        Near(new Vector3(5, 0, 0), rig.Position);
        Assert.True(tween.IsPlaying);
        t.Seconds(1f);
        Assert.True(tween.IsDone);
        Assert.Equal(new Vector3(10, 0, 0), rig.Position);
    }

    /// <summary>
    /// The open rows cover a negative start, an empty part, a backward part and an end beyond the
    /// last index, 3. Closing the path adds index 4 as a valid end, so those rows use 5.
    /// </summary>
    [Theory]
    [InlineData(false, -1, 1)]
    [InlineData(false, 2, 2)]
    [InlineData(false, 2, 1)]
    [InlineData(false, 3, 4)]
    [InlineData(true, 4, 5)]
    [InlineData(true, 0, 5)]
    public void Parts_outside_the_path_are_refused(bool closed, int from, int to)
    {
        var (t, rig) = Make();
        PathTween tween = t.World.Tweens.Path(rig, Square, Straight5 with { Closed = closed, StartPaused = true });
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.PlayPart(from, to));
    }

    /// <summary>
    /// Relative adds the target's starting position to the points, and Points holds the shifted
    /// values: from (100, 0, 50) the last corner becomes (110, 0, 60). The row at the origin must
    /// leave the path as given.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 50f)]
    [InlineData(0f, 0f, 0f)]
    public void A_relative_path_starts_where_the_target_is(float x, float y, float z)
    {
        var start = new Vector3(x, y, z);
        var (t, rig) = Make(start);
        PathTween tween = t.World.Tweens.Path(rig, Corner, Straight5 with { Relative = true });

        Assert.Equal(start, tween.PositionAt(0f));
        Assert.Equal(start + Corner[2], tween.Points[2]);
        PlayToEnd(t, tween);
        Near(start + Corner[2], rig.Position);
    }

    /// <summary>
    /// The target starts at (7, 3, -2), off the path. A locked axis keeps that value while the
    /// others follow the path, so locking Y ends at (0, 3, 10).
    /// </summary>
    [Theory]
    [InlineData(Axes.None, 0f, 10f, 10f)]
    [InlineData(Axes.Y, 0f, 3f, 10f)]
    [InlineData(Axes.X | Axes.Z, 7f, 10f, -2f)]
    public void Locked_position_axes_keep_the_targets_starting_value(Axes locked, float x, float y, float z)
    {
        var (t, rig) = Make(new Vector3(7, 3, -2));
        PathTween tween = t.World.Tweens.Path(rig, [Vector3.Zero, new(0, 10, 10)], Straight5 with { LockPosition = locked });

        t.Seconds(1f);
        // Checked while the tween is still moving, so the lock must hold on the way and not only
        // at the end.
        if ((locked & Axes.Y) != 0)
        {
            Assert.Equal(3f, rig.Position.Y);
        }
        PlayToEnd(t, tween);
        Near(new Vector3(x, y, z), rig.Position);
    }

    /// <summary>
    /// LookAhead is a share of the path's length: 0.1 of 20 units is 2, so from 9 units along the L
    /// the target looks at (10, 0, 1). From (9, 0, 0) that is the diagonal (1, 0, 1). With no
    /// look-ahead it faces along the first leg, and locking X on the slope keeps it level.
    /// </summary>
    [Theory]
    [InlineData(true, Axes.None, 0f, 0f, 0.70710677f, 0.70710677f)]
    [InlineData(true, Axes.X, 0f, 0f, 0f, 1f)]
    [InlineData(false, Axes.None, 0f, 1f, 0f, 0f)]
    [InlineData(false, Axes.None, 0.1f, 0.70710677f, 0f, 0.70710677f)]
    public void Oriented_targets_face_along_the_path(bool slope, Axes lockRotation, float lookAhead, float fx, float fy, float fz)
    {
        var (t, rig) = Make();
        Vector3[] points = slope ? [Vector3.Zero, new(0, 10, 10)] : Corner;
        var settings = Straight5 with { OrientToPath = true, LockRotation = lockRotation, LookAhead = lookAhead };
        t.World.Tweens.Path(rig, points, settings);

        // 5 units up the slope; 9 units along the L, one short of its corner.
        t.Seconds(slope ? 1f : 1.8f);

        Near(new Vector3(fx, fy, fz), rig.Forward);
        if (lockRotation == Axes.X)
        {
            Assert.Equal(0f, rig.EulerAngles.X, 3);
        }
    }

    /// <summary>
    /// The parent stands at x 100, turned 90 degrees about Y, which carries its local +X onto world
    /// -Z. The local end point (10, 0, 0) is therefore (100, 0, -10) in the world; without Local
    /// the same numbers are world coordinates and the parent has no effect.
    /// </summary>
    [Theory]
    [InlineData(true, 100f, 0f, -10f)]
    [InlineData(false, 10f, 0f, 0f)]
    public void A_local_tween_moves_the_target_in_its_parents_space(bool local, float x, float y, float z)
    {
        var (t, rig) = Make();
        Transform parent = t.World.CreateObject("cart", new Vector3(100, 0, 0)).Transform;
        parent.EulerAngles = new Vector3(0, 90, 0);
        rig.SetParent(parent, keepWorldPlacement: false);
        PathTween tween = t.World.Tweens.Path(rig, [Vector3.Zero, new(10, 0, 0)], Straight5 with { Local = local });

        PlayToEnd(t, tween);

        Near(new Vector3(x, y, z), rig.Position);
    }

    /// <summary>
    /// The rows are a path of one point, a speed of zero, a negative duration and a loop count of
    /// zero. Assert.Throws matches the exact type, so a subclass such as
    /// ArgumentOutOfRangeException would fail here.
    /// </summary>
    [Theory]
    [InlineData(1, false, 1f, 1)]
    [InlineData(2, true, 0f, 1)]
    [InlineData(2, false, -1f, 1)]
    [InlineData(2, false, 1f, 0)]
    public void Unusable_paths_and_settings_are_refused(int pointCount, bool speedBased, float duration, int loops)
    {
        var (t, rig) = Make();
        Vector3[] points = Wiggle[..pointCount];
        var settings = new PathTweenSettings { SpeedBased = speedBased, Duration = duration, Loops = loops };
        Assert.Throws<ArgumentException>(() => t.World.Tweens.Path(rig, points, settings));
    }

    /// <summary>
    /// Each coordinate is finite, but the first pair differ by 6e38, beyond the largest float of
    /// about 3.4e38. In the second row the difference itself fits, but its square does not fit in a
    /// float.
    /// </summary>
    [Theory]
    [InlineData(PathType.Straight, -3e38f, 3e38f)]
    [InlineData(PathType.Curved, 0f, 3.4e38f)]
    public void A_path_of_finite_points_too_far_apart_to_measure_is_refused(PathType type, float from, float to)
    {
        var (t, rig) = Make();
        Vector3[] points = [new(0, from, 0), new(0, to, 0), new(10, 0, 0)];

        var refused = Assert.Throws<ArgumentException>(() => t.World.Tweens.Path(rig, points, new PathTweenSettings { PathType = type, SpeedBased = true, Duration = 4f }));

        Assert.StartsWith("The path's points lie too far apart to measure its length.", refused.Message);
        // The refusal must come before the target is moved to the first point.
        Assert.Equal(Vector3.Zero, rig.Position);
    }

    /// <summary>
    /// Two looping tweens with different settings keep running while a third is played and killed
    /// inside the measured part. Creating a tween is left to SetUp, so only playing, advancing and
    /// killing are held to zero allocation.
    /// </summary>
    [Fact]
    public void Advancing_tweens_allocates_nothing()
    {
        var (t, rig) = Make();
        Transform other = t.World.CreateObject("other").Transform;
        other.SetParent(rig);
        TweenSystem tweens = t.World.Tweens;
        var curved = new PathTweenSettings { SpeedBased = true, Duration = 3f, Closed = true, Loops = 1000, OrientToPath = true, LookAhead = 0.05f };
        tweens.Path(rig, Wiggle, curved with { LockRotation = Axes.X | Axes.Z, LockPosition = Axes.Y });
        tweens.Path(other, Wiggle, curved with { Local = true, LookAhead = 0f, Ease = Ease.InOutExpo, SpeedBased = false });
        PathTween? parts = null;
        void SetUp()
        {
            // A paused tween of its own each run, played in part and killed half-way.
            parts = tweens.Path(t.World.CreateObject("third").Transform, Square, Straight5 with { StartPaused = true });
            for (int i = 0; i < 10; i++)
            {
                // Calls the tween system directly, so the rest of a world frame is not measured.
                // These ten steps also come before the measurement, letting first-use work happen
                // outside it.
                tweens.Advance(TestWorld.Frame, TestWorld.Frame);
            }
        }
        void Run()
        {
            // Points 0 to 2 are 20 units at 5 units a second, and parts is null until SetUp has
            // run.
            parts!.PlayPart(0, 2);
            for (int i = 0; i < 600; i++)
            {
                if (i == 300)
                {
                    parts.Kill();
                }
                tweens.Advance(TestWorld.Frame, TestWorld.Frame);
            }
        }
        long allocated = Allocations.LeastOfThree(Run, SetUp);

        Assert.Equal(0, allocated);
        // The two looping tweens remain, and the killed ones from the runs have been dropped.
        Assert.Equal(2, tweens.Count);
    }

    /// <summary>
    /// Reference value for a centripetal Catmull-Rom segment from p1 to p2, found by repeated
    /// linear blending: four points to three, to two, to one. It gives p1 at u 0 and p2 at u 1.
    /// Neighbouring points must differ, or two knots coincide and the divisions are by zero.
    /// </summary>
    private static Vector3 BarryGoldman(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        float t0 = 0f;
        // Each knot gap is the square root of the distance between its points, which is what makes
        // the curve centripetal. Distances of 4 and 9 put t1 at 2 and t2 at 5, so u 0.5 gives t
        // 3.5.
        float t1 = t0 + MathF.Sqrt(Vector3.Distance(p0, p1));
        float t2 = t1 + MathF.Sqrt(Vector3.Distance(p1, p2));
        float t3 = t2 + MathF.Sqrt(Vector3.Distance(p2, p3));
        float t = t1 + (t2 - t1) * u;
        Vector3 a1 = (t1 - t) / (t1 - t0) * p0 + (t - t0) / (t1 - t0) * p1;
        Vector3 a2 = (t2 - t) / (t2 - t1) * p1 + (t - t1) / (t2 - t1) * p2;
        Vector3 a3 = (t3 - t) / (t3 - t2) * p2 + (t - t2) / (t3 - t2) * p3;
        Vector3 b1 = (t2 - t) / (t2 - t0) * a1 + (t - t0) / (t2 - t0) * a2;
        Vector3 b2 = (t3 - t) / (t3 - t1) * a2 + (t - t1) / (t3 - t1) * a3;
        return (t2 - t) / (t2 - t1) * b1 + (t - t1) / (t2 - t1) * b2;
    }
}
