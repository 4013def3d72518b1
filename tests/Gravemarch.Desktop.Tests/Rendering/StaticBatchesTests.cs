/*
 * Checks how StaticBatches turns static props into world-space meshes, one or more for each cell
 * and surface. Mergeable decides which renderers qualify, and Build sorts triangles by cell,
 * texture and light, splits at the vertex limit, and puts what it cannot merge into the caller's
 * leftOver list. Place creates the props, static by default, in a fresh world for each test. Sums
 * of triangle counts guard against lost or doubled geometry.
 */
using System.Numerics;
using Gravemarch.Desktop.Rendering;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Desktop.Tests.Rendering;

public class StaticBatchesTests
{
    private const float Cell = StaticBatches.CellSize;
    private static readonly Color Stone = new(120, 120, 110);

    [Theory]
    [InlineData(true, BlendMode.Opaque, true)]
    [InlineData(false, BlendMode.Opaque, false)]
    [InlineData(true, BlendMode.Alpha, false)]
    [InlineData(true, BlendMode.Additive, false)]
    public void Only_static_solid_renderers_are_merged(bool isStatic, BlendMode blend, bool merged)
    {
        var world = new World(seed: 1);
        MeshRenderer r = Place(world, MeshShapes.Box(Vector3.One, Stone), Vector3.Zero, isStatic);
        // Place leaves the blend at its default, so it is set here before Mergeable reads it. Both
        // conditions must hold: a static renderer with a see-through blend is still refused.
        r.Blend = blend;

        Assert.Equal(merged, StaticBatches.Mergeable(r));
    }

    [Fact]
    public void Props_merge_by_cell_and_surface_and_the_triangles_all_arrive()
    {
        var world = new World(seed: 1);
        Mesh crate = MeshShapes.Box(Vector3.One, Stone);
        var picture = new Texture("Poster", 2, 2);
        var renderers = new List<MeshRenderer>
        {
            Place(world, crate, new Vector3(5f, 0f, 5f)),
            Place(world, crate, new Vector3(9f, 0f, 20f)),
            Place(world, crate, new Vector3(Cell + 5f, 0f, 5f)),
            Place(world, crate, new Vector3(12f, 0f, 12f), texture: picture),
            Place(world, crate, new Vector3(14f, 0f, 12f), unlit: true),
        };
        var leftOver = new List<MeshRenderer>();

        List<StaticBatch> batches = StaticBatches.Build(renderers, leftOver);

        Assert.Empty(leftOver);
        // The first two share a cell and a surface; the rest differ in cell, texture or light.
        Assert.Equal(4, batches.Count);
        // The crates at (5, 5) and (9, 20) lie in cell (0, 0) without texture and lit, so one
        // batch holds the triangles of both.
        StaticBatch both = Assert.Single(batches, b => b is { CellX: 0, CellZ: 0, Texture: null, Unlit: false });
        Assert.Equal(2 * crate.TriangleCount, both.Mesh.TriangleCount);
        Assert.Single(batches, b => b is { CellX: 1, CellZ: 0 });
        Assert.Single(batches, b => b.Texture == picture);
        Assert.Single(batches, b => b.Unlit);
        Assert.Equal(5 * crate.TriangleCount, batches.Sum(b => b.Mesh.TriangleCount));
        // Baked into the world: the far crate's corners are where its object put them.
        StaticBatch far = batches.Single(b => b.CellX == 1);
        // The crate is one unit wide and centred on its position, so its lowest corner lies 0.5
        // below (Cell + 5, 0, 5) on each axis.
        Assert.Equal(new Vector3(Cell + 4.5f, -0.5f, 4.5f), far.Bounds.Min);
    }

    [Fact]
    public void A_level_merged_into_one_long_mesh_is_cut_into_its_cells()
    {
        // The 112 squares are 2 m long only while four cells measure 224 m. If CellSize changes,
        // the subdivisions or the 2.01 tolerance below must change with it.
        var world = new World(seed: 1);
        // A road four cells long, in 2 m squares.
        Mesh road = MeshShapes.Plane(4f * Cell, 8f, Stone, subdivisions: 112);
        // The plane is centred on its object, so placing it at two cells makes it run from x = 0
        // to the end of the fourth cell, and z stays within 0 to 8.
        MeshRenderer r = Place(world, road, new Vector3(2f * Cell, 0f, 4f));

        List<StaticBatch> batches = StaticBatches.Build([r], []);

        Assert.Equal(4, batches.Count);
        Assert.Equal(road.TriangleCount, batches.Sum(b => b.Mesh.TriangleCount));
        foreach (StaticBatch b in batches)
        {
            // Each triangle goes to the cell under its centre, so a cell reaches at most one square past its edges.
            Assert.InRange(b.Bounds.Min.X, b.CellX * Cell - 2.01f, b.CellX * Cell + 0.01f);
            Assert.InRange(b.Bounds.Max.X, (b.CellX + 1) * Cell - 0.01f, (b.CellX + 1) * Cell + 2.01f);
        }
    }

    [Fact]
    public void A_cell_with_more_vertices_than_one_mesh_holds_is_split_at_the_limit()
    {
        var world = new World(seed: 1);
        Mesh crate = MeshShapes.Box(Vector3.One, Stone);
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 40; i++)
        {
            // Eight crates a row, 3 m apart, give x from 5 to 26 and z from 5 to 17, which keeps
            // all of them in cell (0, 0).
            renderers.Add(Place(world, crate, new Vector3(5f + i % 8 * 3f, 0f, 5f + i / 8 * 3f)));
        }

        // 40 crates of 24 vertices in one cell, at most 100 vertices a mesh.
        List<StaticBatch> batches = StaticBatches.Build(renderers, [], maxVertices: 100);

        // The crates have 960 vertices together, so at 100 a mesh ten meshes are the fewest
        // possible.
        Assert.Equal(10, batches.Count);
        Assert.All(batches, b => Assert.True(b.Mesh.VertexCount <= 100));
        Assert.All(batches, b => Assert.Equal((0, 0), (b.CellX, b.CellZ)));
        Assert.Equal(40 * crate.TriangleCount, batches.Sum(b => b.Mesh.TriangleCount));
    }

    [Fact]
    public void A_renderer_scaled_flat_is_left_to_be_drawn_on_its_own()
    {
        var world = new World(seed: 1);
        MeshRenderer flat = Place(world, MeshShapes.Box(Vector3.One, Stone), Vector3.Zero);
        // Zero height cannot be merged, yet the renderer must not vanish: Build hands the same
        // object back through leftOver instead of throwing.
        flat.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        var leftOver = new List<MeshRenderer>();

        List<StaticBatch> batches = StaticBatches.Build([flat], leftOver);

        Assert.Empty(batches);
        Assert.Same(flat, Assert.Single(leftOver));
    }

    /// <summary>
    /// Creates the prop in the active scene and sets its renderer up in the callback. The defaults
    /// give a static, untextured, lit prop, so each test names only what differs.
    /// </summary>
    private static MeshRenderer Place(World world, Mesh mesh, Vector3 at, bool isStatic = true, Texture? texture = null, bool unlit = false) =>
        world.ActiveScene.CreateObject("Prop", at).AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Static = isStatic;
            r.Texture = texture;
            r.Unlit = unlit;
        });
}
