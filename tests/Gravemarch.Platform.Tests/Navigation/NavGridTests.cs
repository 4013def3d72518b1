/*
 * Checks which cells a collider blocks when a grid is baked, and what nearest-cell and path
 * queries then answer on that grid. Each test builds its own TestWorld, places its props and only
 * then bakes, because the bake reads the scene as it stands at that moment. Cells are 0.5 m wide,
 * so the centres nearest the origin lie at 0.25, 0.75, 1.25 and 1.75, and the points and sizes are
 * picked around those values. Path tests pass an empty list that FindPath fills with corners, then
 * judge them by ground-plane distance.
 */
using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Navigation;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Tests.Engine;

namespace Gravemarch.Platform.Tests.Navigation;

public class NavGridTests
{
    private static readonly Vector3 Two = new(2f, 2f, 2f);

    /// <summary>One prop at the origin, described by name, on a baked grid (agent radius 0.4).</summary>
    private static NavGrid BakeOne(string prop)
    {
        var t = new TestWorld();
        World w = t.World;
        switch (prop)
        {
            case "box": // footprint -1..1 on both axes
                NavLevel.Box(w, Vector3.Zero, Two);
                break;
            // A unit box scaled by two has to block the same cells as "box", so the bake must
            // apply the transform's scale to the collider size.
            case "scaled box":
                NavLevel.Box(w, Vector3.Zero, Vector3.One).Transform.LocalScale = Two;
                break;
            // The collider sits on a child and only the parent is turned, so the footprint is
            // right only if the bake descends from the roots and combines both transforms.
            case "wall on turned parent": // 4 m wall along the X = Z diagonal
                {
                    GameObject parent = w.CreateObject("fence");
                    parent.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
                    parent.CreateChild("plank", new Vector3(0f, 1f, 0f)).AddComponent<BoxCollider>(c => c.Size = new Vector3(0.2f, 2f, 4f));
                    break;
                }
            case "sphere":
                w.CreateObject("stone").AddComponent<SphereCollider>(c => c.Radius = 1f);
                break;
            case "capsule": // upright: a 0.5 m disc from above
                w.CreateObject("tree", new Vector3(0f, 1f, 0f)).AddComponent<CapsuleCollider>(c => (c.Radius, c.Height) = (0.5f, 2f));
                break;
            case "fallen capsule": // lying along X: from -1 to 1
                {
                    GameObject log = w.CreateObject("log", new Vector3(0f, 0.5f, 0f));
                    log.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
                    log.AddComponent<CapsuleCollider>(c => (c.Radius, c.Height) = (0.5f, 2f));
                    break;
                }
            case "trigger":
                NavLevel.Box(w, Vector3.Zero, Two).GetComponent<BoxCollider>()!.IsTrigger = true;
                break;
            case "disabled collider":
                NavLevel.Box(w, Vector3.Zero, Two).GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case "inactive object":
                NavLevel.Box(w, Vector3.Zero, Two).SetActive(false);
                break;
            // Spans heights 3 to 5, so its underside just meets the top of the baked volume at 3.
            case "overhead":
                NavLevel.Box(w, new Vector3(0f, 4f, 0f), Two);
                break;
            case "floor": // top flush with the ground
                NavLevel.Box(w, new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
                break;
            case "other layer":
                NavLevel.Box(w, Vector3.Zero, Two).Layer = 5;
                break;
            case "agent's own":
                NavLevel.Box(w, Vector3.Zero, Two).AddComponent<NavAgent>();
                break;
            default:
                // A misspelt name must fail here; on an empty level each row that expects a
                // walkable point would pass unnoticed.
                throw new ArgumentException(prop);
        }
        // Clears bit 5 alone, so the "other layer" prop is skipped while props on other layers
        // still count.
        return NavLevel.Bake(w, layerMask: ~(1 << 5));
    }

    /// <summary>
    /// Each point is a cell centre, and it is blocked when it lies within 0.4 m of the footprint.
    /// The box reaches 1, widened to 1.4, so 1.25 is blocked and 1.75 is free. The sphere also
    /// widens to 1.4, but (1.25, 1.25) is 1.77 m from its centre and stays free. The turned wall
    /// ends 2 m along the diagonal: (1.25, 1.25) is 1.77 m along it, while (1.75, 1.75) is 2.47 m
    /// along, 0.47 m past the end.
    /// </summary>
    [Theory]
    [InlineData("box", 0.25f, 0.25f, false)]
    [InlineData("box", 1.25f, 0.25f, false)] // 0.25 m off the side: inside the widened footprint
    [InlineData("box", 1.75f, 0.25f, true)] // 0.75 m off
    [InlineData("box", -0.25f, -1.25f, false)]
    [InlineData("box", 1.25f, 1.25f, false)]
    [InlineData("scaled box", 1.25f, 0.25f, false)]
    [InlineData("scaled box", 1.75f, 0.25f, true)]
    [InlineData("wall on turned parent", 1.25f, 1.25f, false)]
    [InlineData("wall on turned parent", -1.25f, -1.25f, false)]
    [InlineData("wall on turned parent", 1.25f, -1.25f, true)]
    [InlineData("wall on turned parent", 1.75f, 1.75f, true)] // past the wall's end
    [InlineData("sphere", 1.25f, 0.25f, false)]
    [InlineData("sphere", 1.25f, 1.25f, true)] // a box would block here; a ball is round
    [InlineData("capsule", 0.75f, 0.25f, false)]
    [InlineData("capsule", 1.25f, 0.25f, true)]
    [InlineData("fallen capsule", 1.25f, 0.25f, false)]
    [InlineData("fallen capsule", 0.25f, 1.25f, true)]
    [InlineData("trigger", 0.25f, 0.25f, true)]
    [InlineData("disabled collider", 0.25f, 0.25f, true)]
    [InlineData("inactive object", 0.25f, 0.25f, true)]
    [InlineData("overhead", 0.25f, 0.25f, true)]
    [InlineData("floor", 0.25f, 0.25f, true)]
    [InlineData("other layer", 0.25f, 0.25f, true)]
    [InlineData("agent's own", 0.25f, 0.25f, true)]
    public void Bake_blocks_each_footprint_widened_by_the_agent_radius(string prop, float x, float z, bool walkable)
    {
        NavGrid grid = BakeOne(prop);

        Assert.Equal(walkable, grid.IsWalkable(new Vector3(x, 0f, z)));
    }

    /// <summary>
    /// From (0.1, 0.2) the winner is the centre (0.25, 1.75), 1.56 m away, since centres up to 1.25
    /// are blocked.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.2f)] // inside the box
    [InlineData(-0.9f, 0.95f)]
    [InlineData(30f, 3f)] // off the grid
    [InlineData(5f, 5f)] // already walkable: stays put
    public void Nearest_walkable_is_the_walkable_cell_centre_closest_to_the_point(float x, float z)
    {
        NavGrid grid = BakeOne("box");
        // Raised to a height of 1 to show that the answer keeps the point's own Y instead of
        // dropping to the ground.
        var p = new Vector3(x, 1f, z);

        Assert.True(grid.TryFindNearestWalkable(p, out Vector3 nearest));

        Assert.True(grid.IsWalkable(nearest));
        Assert.Equal(p.Y, nearest.Y);
        // A walkable point comes back unchanged, not snapped to its cell centre.
        if (grid.IsWalkable(p))
        {
            Assert.Equal(p, nearest);
            return;
        }
        // Scans the whole grid for the smallest distance and compares distances, not positions,
        // because cells can tie: (30, 3) is equally far from the centres at z = 2.75 and 3.25.
        float best = float.PositiveInfinity;
        for (int cz = 0; cz < grid.Depth; cz++)
        {
            for (int cx = 0; cx < grid.Width; cx++)
            {
                if (grid.IsWalkable(cx, cz))
                {
                    best = MathF.Min(best, NavLevel.Flat(grid.CellCenter(cx, cz), p));
                }
            }
        }
        Assert.Equal(best, NavLevel.Flat(nearest, p), 1e-4f);
    }

    /// <summary>
    /// The corners must be exactly the two given points, with no cell centres between them, even
    /// when both fall in one cell.
    /// </summary>
    [Theory]
    [InlineData(-15f, 0f, 15f, 0f)]
    [InlineData(-12f, -12f, 13f, 13f)]
    [InlineData(-14.1f, 3.3f, 9.7f, -11.2f)]
    [InlineData(2.1f, 2.1f, 2.2f, 2.15f)] // same cell
    public void Open_ground_gives_a_straight_line(float fromX, float fromZ, float toX, float toZ)
    {
        NavGrid grid = NavLevel.Bake(new TestWorld().World);
        var from = new Vector3(fromX, 0f, fromZ);
        var to = new Vector3(toX, 0f, toZ);
        var corners = new List<Vector3>();

        Assert.Equal(NavPathStatus.Complete, grid.FindPath(from, to, corners));

        Assert.Equal(new[] { from, to }, corners);
    }

    [Fact]
    public void A_path_around_a_wall_turns_at_few_corners_and_every_leg_is_clear()
    {
        var t = new TestWorld();
        NavLevel.Box(t.World, new Vector3(0f, 1f, 0f), new Vector3(8f, 2f, 0.5f));
        NavGrid grid = NavLevel.Bake(t.World);
        var corners = new List<Vector3>();

        // Starting at x = 0.1 rather than 0 makes the way round the right-hand end the shorter
        // one.
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vector3(0.1f, 0f, -4f), new Vector3(0.1f, 0f, 4f), corners));

        // Start and goal plus one or two turns.
        Assert.InRange(corners.Count, 3, 4);
        for (int i = 1; i < corners.Count; i++)
        {
            Assert.True(grid.HasLineOfSight(corners[i - 1], corners[i]), $"leg {i} crosses a blocked cell");
        }
        // The shortest way round through cell centres, past the widened end at x = 4.4, is 12.45 m.
        Assert.InRange(NavLevel.Length(corners), 12.4f, 13.2f);
    }

    /// <summary>
    /// The start and goal cells are free and touch diagonally at (2, 2), only 0.71 m apart, so a
    /// search that allowed that diagonal step would return a path far below the 4 m limit.
    /// </summary>
    [Fact]
    public void Paths_never_squeeze_between_two_props_that_touch_at_a_corner()
    {
        var t = new TestWorld();
        // With no widening these block the cells under 0..2 and 2..4 on both axes, meeting only at (2, 2).
        NavLevel.Box(t.World, new Vector3(1f, 1f, 1f), Two);
        NavLevel.Box(t.World, new Vector3(3f, 1f, 3f), Two);
        NavGrid grid = NavLevel.Bake(t.World, agentRadius: 0f);
        var from = new Vector3(1.75f, 0f, 2.25f);
        var to = new Vector3(2.25f, 0f, 1.75f);
        var corners = new List<Vector3>();

        Assert.Equal(NavPathStatus.Complete, grid.FindPath(from, to, corners));

        Assert.False(grid.HasLineOfSight(from, to));
        Assert.True(NavLevel.Length(corners) > 4f, $"path of {NavLevel.Length(corners)} m cut the corner");
    }

    /// <summary>
    /// The widened walls cover 1.45 to 2.55 from the centre, so cells up to 1.25 are walkable but
    /// shut in, and the first free centre outside is at 2.75. The closest reachable one to the
    /// target is (2.75, 0.25), about 2.45 m away.
    /// </summary>
    [Fact]
    public void An_unreachable_target_gives_a_partial_path_to_the_nearest_reachable_cell()
    {
        var t = new TestWorld();
        NavLevel.Pen(t.World, Vector3.Zero, 2f);
        NavGrid grid = NavLevel.Bake(t.World);
        var target = new Vector3(0.3f, 0f, 0.2f);
        var corners = new List<Vector3>();

        Assert.Equal(NavPathStatus.Partial, grid.FindPath(new Vector3(8f, 0f, 1f), target, corners));

        Vector3 end = corners[^1];
        Assert.True(grid.IsWalkable(end));
        float reach = NavLevel.Flat(end, target);
        Assert.True(reach > 2f, "the end is outside the pen");
        // Every walkable cell nearer the target than the end is shut in the pen.
        for (int z = 0; z < grid.Depth; z++)
        {
            for (int x = 0; x < grid.Width; x++)
            {
                Vector3 c = grid.CellCenter(x, z);
                // The small margin keeps rounding from counting the end cell itself, or one
                // equally far, as nearer.
                if (grid.IsWalkable(x, z) && NavLevel.Flat(c, target) < reach - 1e-4f)
                {
                    Assert.True(MathF.Abs(c.X) < 2f && MathF.Abs(c.Z) < 2f, $"reachable cell {c} is nearer than {end}");
                }
            }
        }
    }

    /// <summary>
    /// The start lies in the blocked footprint, so the path keeps it as first corner, steps to the
    /// nearest free centre (1.75, 0.25) and then runs straight to the goal: three corners.
    /// </summary>
    [Fact]
    public void A_start_on_a_prop_first_walks_to_the_nearest_walkable_cell()
    {
        var t = new TestWorld();
        NavLevel.Box(t.World, Vector3.Zero, Two);
        NavGrid grid = NavLevel.Bake(t.World);
        var from = new Vector3(0.9f, 0f, 0.1f);
        var corners = new List<Vector3>();

        Assert.Equal(NavPathStatus.Complete, grid.FindPath(from, new Vector3(6f, 0f, 0f), corners));

        Assert.Equal(from, corners[0]);
        Assert.True(grid.TryFindNearestWalkable(from, out Vector3 nearest));
        Assert.Equal(nearest, corners[1]);
        Assert.Equal(3, corners.Count);
    }
}
