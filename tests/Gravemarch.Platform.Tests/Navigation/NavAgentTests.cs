/*
 * Runs NavAgent components over small baked levels and checks how they find paths, walk, stop,
 * push each other apart and wait for searches. NavLevel.Make gives a TestWorld and its walk grid,
 * and NavLevel.Agent puts an agent in it. SetDestination only queues a search; stepping the world
 * lets the navigation system serve up to SearchesPerFrame of them and move the agents, so a test
 * has to step before it reads a found path. Time moves in whole frames of 1/60 s, and distances
 * are mostly measured flat, without Y.
 */
using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Navigation;
using Gravemarch.Platform.Tests.Engine;

namespace Gravemarch.Platform.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// The wall covers x from -4 to 4 and z from -0.25 to 0.25. The usual walk from z = -5 to z = 5
    /// at x = 0.1 runs straight into it, so the agent has to go round one end.
    /// </summary>
    private static readonly Vector3 WallCenter = new(0f, 1f, 0f);
    private static readonly Vector3 WallSize = new(8f, 2f, 0.5f);

    private static void Wall(World w) => NavLevel.Box(w, WallCenter, WallSize);

    /// <summary>
    /// The heading in degrees about Y, where 90 faces along +X.
    /// </summary>
    private static float Yaw(Transform t) => Euler.FromQuaternion(t.Rotation).Y;

    [Fact]
    public void Walks_around_a_wall_to_the_far_side_without_entering_its_footprint()
    {
        var (t, grid) = NavLevel.Make(Wall);
        NavAgent agent = NavLevel.Agent(t.World, new Vector3(0.1f, 0f, -5f));
        var goal = new Vector3(0.1f, 0f, 5f);
        // A centre anywhere in a walkable cell is at most half a cell diagonal closer than the cell's centre.
        float clearance = grid.AgentRadius - grid.CellSize * MathF.Sqrt(2f) / 2f;

        for (int frame = 0; frame < 600; frame++)
        {
            // Asking for the same goal again each frame, as a chaser would, must not hold the
            // agent up or keep restarting its walk.
            agent.SetDestination(goal);
            t.Frames(1);
            Vector3 p = agent.Transform.Position;
            // Checked on each frame and not just at the end, since an agent that cut a corner or
            // slid through the wall could still arrive.
            Assert.True(grid.IsWalkable(p), $"frame {frame}: on a blocked cell at {p}");
            Assert.True(NavLevel.ToFootprint(p, WallCenter, WallSize) >= clearance, $"frame {frame}: into the wall at {p}");
        }

        Assert.True(NavLevel.Flat(agent.Transform.Position, goal) < 0.01f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(0f, agent.Transform.Position.Y);
    }

    /// <summary>
    /// The target lies inside a closed pen, so no path reaches it. The search still gives a path,
    /// marked Partial, and its last corner is where the agent has to come to rest.
    /// </summary>
    [Fact]
    public void An_unreachable_target_leaves_the_agent_stopped_at_the_nearest_reachable_spot()
    {
        var (t, grid) = NavLevel.Make(w => NavLevel.Pen(w, Vector3.Zero, 2f));
        NavAgent agent = NavLevel.Agent(t.World, new Vector3(8f, 0f, 0.6f));
        var target = new Vector3(0.2f, 0f, 0.1f);
        agent.SetDestination(target);

        t.Seconds(6f);
        Vector3 held = agent.Transform.Position;
        // One more second after arrival shows that the agent really rests. The positions are
        // compared exactly, so even a slight jitter fails.
        t.Seconds(1f);

        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(NavLevel.Flat(held, agent.Corners[^1]) < 1e-3f);
        Assert.True(grid.IsWalkable(held));
        // Still the gap through the wall, not zero: nothing should think it is in reach.
        Assert.Equal(NavLevel.Flat(held, target), agent.RemainingDistance, 1e-3f);
        Assert.True(agent.RemainingDistance > 2f);
    }

    /// <summary>
    /// Ten agents with three searches a frame leave 10, 7, 4, 1 and then 0 waiting, so four frames
    /// clear the queue. With four of the ten disabled only six count: 6, 3, 0.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 3, 4)]
    [InlineData(10, 4, 3, 2)] // disabled agents hold no place in the queue
    [InlineData(5, 0, 8, 1)]
    [InlineData(7, 0, 1, 7)]
    public void Searches_beyond_the_budget_wait_for_later_frames(int agents, int disabled, int budget, int frames)
    {
        var (t, _) = NavLevel.Make(Wall);
        t.World.Navigation.SearchesPerFrame = budget;
        var all = new List<NavAgent>();
        for (int i = 0; i < agents; i++)
        {
            NavAgent a = NavLevel.Agent(t.World, new Vector3(-9f + 2f * i, 0f, -6f));
            a.SetDestination(new Vector3(-9f + 2f * i, 0f, 6f));
            // Set after SetDestination, so the disabled agents have already asked for a search and
            // must give up their place. They are also the first in line, where they would use up
            // the budget soonest.
            a.Enabled = i >= disabled;
            all.Add(a);
        }
        int live = agents - disabled;

        // Counts before it steps, so frame 0 sees the full queue before any search is served, and
        // the last round sees it empty.
        for (int frame = 0; frame <= frames; frame++)
        {
            int pending = all.Count(a => a.PathPending);
            Assert.Equal(Math.Max(0, live - frame * budget), pending);
            Assert.Equal(pending, t.World.Navigation.PendingCount);
            t.Frames(1);
        }

        // Each enabled agent has got its path by now, and no disabled one was given one.
        Assert.All(all, a => Assert.Equal(a.Enabled, a.HasPath));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    [InlineData(3f)]
    public void Stops_its_stopping_distance_short_of_the_destination(float stoppingDistance)
    {
        var (t, _) = NavLevel.Make();
        NavAgent agent = NavLevel.Agent(t.World, Vector3.Zero, a => a.StoppingDistance = stoppingDistance);
        agent.SetDestination(new Vector3(10f, 0f, 0f));

        t.Seconds(6f);

        // RemainingDistance runs to the destination itself, not to the point where the agent
        // stops. With a stopping distance of 1.5 it halts at x = 8.5 with 1.5 still to go.
        Assert.Equal(stoppingDistance, agent.RemainingDistance, 1e-3f);
        Assert.Equal(10f - stoppingDistance, agent.Transform.Position.X, 1e-3f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void IsStopped_freezes_the_agent_and_keeps_its_path_for_the_resume()
    {
        var (t, _) = NavLevel.Make(Wall);
        NavAgent agent = NavLevel.Agent(t.World, new Vector3(0.1f, 0f, -5f));
        var goal = new Vector3(0.1f, 0f, 5f);
        agent.SetDestination(goal);
        t.Seconds(1f);
        Vector3 held = agent.Transform.Position;
        // Taken along the way, to show that the stop neither drops the path nor searches for a new
        // one.
        int corners = agent.Corners.Count;

        agent.IsStopped = true;
        t.Seconds(1f);

        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        Assert.Equal(corners, agent.Corners.Count);

        agent.IsStopped = false;
        // No new SetDestination after the stop: the agent has to finish on the path it kept.
        t.Seconds(5f);

        Assert.True(NavLevel.Flat(agent.Transform.Position, goal) < 0.01f);
    }

    [Fact]
    public void Two_agents_sent_to_one_spot_by_a_wall_end_up_apart_and_off_blocked_cells()
    {
        // The wall's widened footprint blocks the cells from z = 1 up; the spot is in the last free row.
        var (t, grid) = NavLevel.Make(w => NavLevel.Box(w, new Vector3(0f, 1f, 1.6f), new Vector3(6f, 2f, 0.4f)));
        var spot = new Vector3(0f, 0f, 0.9f);
        NavAgent first = NavLevel.Agent(t.World, new Vector3(-2f, 0f, 0.9f));
        // Comes up from the open side and shoves the first one toward the wall.
        NavAgent second = NavLevel.Agent(t.World, new Vector3(0f, 0f, -6f));

        // Six seconds, long enough for the second agent to cross the open floor and push. Being
        // shoved must not put either agent on a blocked cell, so both are checked after each step.
        for (int frame = 0; frame < 360; frame++)
        {
            first.SetDestination(spot);
            second.SetDestination(spot);
            t.Frames(1);
            Assert.True(grid.IsWalkable(first.Transform.Position), $"frame {frame}: first at {first.Transform.Position}");
            Assert.True(grid.IsWalkable(second.Transform.Position), $"frame {frame}: second at {second.Transform.Position}");
        }

        // Radii add up to 0.8 m; pinned against the wall the first one can't give way, so a little less.
        float apart = NavLevel.Flat(first.Transform.Position, second.Transform.Position);
        Assert.True(apart >= 0.7f, $"only {apart} m apart");
        // Keeping apart must not drive them off either: both still end within a metre of the spot.
        Assert.True(NavLevel.Flat(first.Transform.Position, spot) < 1f && NavLevel.Flat(second.Transform.Position, spot) < 1f);
    }

    [Fact]
    public void A_packed_crowd_presses_in_at_walking_pace_instead_of_shaking()
    {
        var (t, _) = NavLevel.Make();
        var crowd = new List<NavAgent>();
        for (int i = 0; i < 60; i++)
        {
            // Lays the agents out in a spiral, number i at 0.3 * sqrt(i) metres from the middle.
            // Numbers 0 and 1 start 0.3 m apart and number 59 is only about 2.3 m out, so the
            // crowd overlaps from the start.
            float angle = i * 2.39996f, distance = 0.3f * MathF.Sqrt(i);
            crowd.Add(NavLevel.Agent(t.World, new Vector3(MathF.Cos(angle) * distance, 0f, MathF.Sin(angle) * distance), a => a.Speed = 2f));
        }
        // Everyone wants the one spot in the middle, so the pushes never settle.
        void Frames(int count)
        {
            for (int f = 0; f < count; f++)
            {
                foreach (NavAgent a in crowd)
                {
                    a.SetDestination(Vector3.Zero);
                }
                t.Frames(1);
            }
        }
        // Two seconds for the first overlaps to be pushed out, so that the measurement below sees
        // the lasting press and not the start.
        Frames(120);

        float fastest = 0f;
        for (int f = 0; f < 60; f++)
        {
            Vector3[] before = [.. crowd.Select(a => a.Transform.Position)];
            Frames(1);
            for (int i = 0; i < crowd.Count; i++)
            {
                // Speed is taken from how far the agent really moved in the frame, because a shove
                // shifts its position on top of its own walk. The limit of about 4 m/s is roughly
                // 0.067 m a frame.
                fastest = MathF.Max(fastest, NavLevel.Flat(before[i], crowd[i].Transform.Position) / TestWorld.Frame);
            }
        }

        // Its own walk and a shove, each at most the top speed.
        Assert.True(fastest <= 2f * 2f + 0.01f, $"an agent was thrown at {fastest} m/s");
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_agents()
    {
        var (t, _) = NavLevel.Make();
        NavAgent agent = NavLevel.Agent(t.World, Vector3.Zero);
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        t.Seconds(0.5f);
        Vector3 held = agent.Transform.Position;
        Quaternion facing = agent.Transform.Rotation;

        t.World.Clock.TimeScale = 0f;
        // Seconds steps 60 frames whatever the time scale is, so the world does run here, but with
        // no scaled time passing.
        t.Seconds(1f);

        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(facing, agent.Transform.Rotation);

        t.World.Clock.TimeScale = 1f;
        // A single frame is enough: the agent goes on at once with the path it had, with no new
        // destination given.
        t.Frames(1);

        Assert.True(agent.Transform.Position.X > held.X);
    }

    [Theory]
    [InlineData(0.2f, false)] // within a cell: the same path, its end moved
    [InlineData(2f, true)]
    public void A_small_move_of_the_destination_reuses_the_path_and_a_big_one_searches_again(float move, bool searches)
    {
        var (t, _) = NavLevel.Make(Wall);
        NavAgent agent = NavLevel.Agent(t.World, new Vector3(0.1f, 0f, -5f));
        agent.SetDestination(new Vector3(0.1f, 0f, 5f));
        t.Frames(1);

        var moved = new Vector3(0.1f + move, 0f, 5f);
        agent.SetDestination(moved);

        // Read without stepping a frame, so SetDestination itself has to decide between moving the
        // last corner and queueing a new search.
        Assert.Equal(searches, agent.PathPending);
        if (!searches)
        {
            Assert.Equal(moved, agent.Corners[^1]);
        }
    }

    [Fact]
    public void Remaining_distance_is_straight_while_pending_and_along_the_path_once_found()
    {
        var (t, _) = NavLevel.Make(Wall);
        NavAgent agent = NavLevel.Agent(t.World, new Vector3(0.1f, 0f, -5f));
        // With no destination set the distance is 0, so a caller that asks whether an agent is
        // near its goal must also check that it has one.
        Assert.Equal(0f, agent.RemainingDistance);

        agent.SetDestination(new Vector3(0.1f, 0f, 5f));

        Assert.True(agent.PathPending);
        // Straight from z = -5 to z = 5, right through the wall, because no path is known yet.
        Assert.Equal(10f, agent.RemainingDistance, 1e-4f);

        t.World.Navigation.Advance(0f, 0f); // serves the search without moving anyone

        Assert.False(agent.PathPending);
        Assert.Equal(NavLevel.Length(agent.Corners), agent.RemainingDistance, 1e-3f);
        // Even a path that touches the near end of the wall at x = 4 is about 12.8 m long, well
        // clear of the 10 m straight line.
        Assert.True(agent.RemainingDistance > 11f, "the way round the wall is longer than the straight line");
    }

    /// <summary>
    /// At 90 degrees a second half a second gives 45. Two seconds would allow 180, but the turn
    /// ends at 90, where the agent faces along +X, its way to the goal. With UpdateRotation off it
    /// walks without turning.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 45f)]
    [InlineData(true, 2f, 90f)]
    [InlineData(false, 2f, 0f)]
    public void Turns_about_Y_toward_its_motion_at_its_angular_speed(bool updateRotation, float seconds, float yaw)
    {
        var (t, _) = NavLevel.Make();
        NavAgent agent = NavLevel.Agent(t.World, Vector3.Zero, a => (a.AngularSpeed, a.UpdateRotation, a.Acceleration) = (90f, updateRotation, 0f));
        agent.SetDestination(new Vector3(15f, 0f, 0f));

        t.Seconds(seconds);

        Assert.Equal(yaw, Yaw(agent.Transform), 1e-2f);
        // An up vector that still points straight up shows that the agent has turned about Y
        // alone, without tilting.
        Assert.Equal(1f, agent.Transform.Up.Y, 1e-5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Disabled_agents_and_agents_on_inactive_objects_stay_put_and_wait_for_nothing(bool deactivateObject)
    {
        var (t, _) = NavLevel.Make();
        NavAgent agent = NavLevel.Agent(t.World, Vector3.Zero);
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        t.Seconds(0.5f);
        Vector3 held = agent.Transform.Position;

        if (deactivateObject)
        {
            agent.GameObject.SetActive(false);
        }
        else
        {
            agent.Enabled = false;
        }
        // Given while the agent is out of action: the destination is remembered, but no search is
        // queued for it.
        agent.SetDestination(new Vector3(-10f, 0f, 0f));
        t.Seconds(1f);

        Assert.Equal(held, agent.Transform.Position);
        Assert.False(agent.PathPending);
        Assert.Equal(0, t.World.Navigation.PendingCount);

        // Sets both switches so that one ending serves both cases; the one that was not turned off
        // stays as it is. Coming back queues the search at once, before any frame.
        agent.GameObject.SetActive(true);
        agent.Enabled = true;
        Assert.True(agent.PathPending);
        t.Seconds(1f);

        // The agent was walking toward +X before, so a smaller X shows that it took up the newer
        // destination and not the old path.
        Assert.True(agent.Transform.Position.X < held.X);
    }

    [Fact]
    public void Warp_moves_at_once_and_searches_again_from_there()
    {
        var (t, _) = NavLevel.Make(Wall);
        NavAgent agent = NavLevel.Agent(t.World, new Vector3(0.1f, 0f, -5f));
        var goal = new Vector3(0.1f, 0f, 5f);
        agent.SetDestination(goal);
        t.Seconds(0.5f);

        // Puts the agent beyond the wall. Its old path would lead from the wrong side, so the warp
        // drops the speed and asks for a new search while the destination stays.
        agent.Warp(new Vector3(-6f, 0f, 6f));

        Assert.Equal(new Vector3(-6f, 0f, 6f), agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.PathPending);
        t.Frames(1);
        Assert.Equal(2, agent.Corners.Count); // nothing between there and the goal
        t.Seconds(3f);
        Assert.True(NavLevel.Flat(agent.Transform.Position, goal) < 0.01f);
    }

    [Fact]
    public void Copies_keep_the_settings_but_not_the_walk()
    {
        var (t, _) = NavLevel.Make();
        NavAgent agent = NavLevel.Agent(t.World, Vector3.Zero, a => (a.Speed, a.Radius, a.StoppingDistance) = (1.2f, 0.3f, 0.8f));
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        t.Seconds(0.5f);

        // Copied in the middle of a walk, when the original has a destination, a path and some
        // speed that could leak into the copy.
        NavAgent copy = t.World.Instantiate(agent.GameObject).GetComponent<NavAgent>()!;

        Assert.Equal((1.2f, 0.3f, 0.8f), (copy.Speed, copy.Radius, copy.StoppingDistance));
        Assert.False(copy.HasDestination || copy.HasPath || copy.PathPending);
        // The copy has to be known to the navigation system as an agent of its own, although it
        // has nowhere to go yet.
        Assert.Equal(2, t.World.Navigation.AgentCount);
    }

    [Fact]
    public void Steady_state_advance_with_fifty_agents_retargeting_every_frame_allocates_nothing()
    {
        var (t, _) = NavLevel.Make(w =>
        {
            NavLevel.Box(w, new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f));
            NavLevel.Box(w, new Vector3(-6f, 1f, 4f), new Vector3(0.3f, 2f, 6f), 30f);
            NavLevel.Pen(w, new Vector3(8f, 0f, -8f), 2f);
        });
        NavigationSystem nav = t.World.Navigation;
        // A fixed seed gives the same starting places on each run, between -17.5 and 17.5 on both
        // axes.
        var random = new Random(7);
        var agents = new NavAgent[50];
        for (int i = 0; i < agents.Length; i++)
        {
            agents[i] = NavLevel.Agent(t.World, new Vector3(random.Next(-18, 18) + 0.5f, 0f, random.Next(-18, 18) + 0.5f));
        }

        // The frame number is passed by reference so that the circle goes on from one run to the
        // next. At 0.01 radians a frame, 600 frames are 6 radians, just short of a full round.
        void Run(int frames, ref int frame)
        {
            for (int f = 0; f < frames; f++, frame++)
            {
                // The player circles the middle of the level, now and then stepping into the pen.
                float a = frame * 0.01f;
                var player = new Vector3(11f * MathF.Cos(a), 0f, 11f * MathF.Sin(a));
                for (int i = 0; i < agents.Length; i++)
                {
                    // Spreads the goals over a block of 5 by 10 places 0.3 m apart. They move
                    // about 0.11 m a frame, so agents both reuse their paths and search again.
                    agents[i].SetDestination(player + new Vector3((i % 5) * 0.3f, 0f, (i / 5) * 0.3f));
                }
                // Calls the navigation system directly instead of World.Step, so that only its own
                // allocations are counted.
                nav.Advance(TestWorld.Frame, TestWorld.Frame);
            }
        }

        int frame = 0;
        // The first run lets buffers and lists grow to the size they need; the runs after it must
        // manage with what is there.
        Run(600, ref frame);
        long allocated = Allocations.LeastOfThree(() => Run(600, ref frame));

        Assert.Equal(0, allocated);
    }
}
