/*
 * Checks the meshes built by MeshShapes: outward unit normals, winding, closed surfaces, bounds,
 * merging, bevel colours and refused sizes. Make turns a shape name into a mesh, and the Shapes
 * and Sizes tables feed those names to the theories. AssertWindingFollowsNormals looks at one
 * triangle at a time, while AssertClosed looks at how triangles share edges, so a solid has to
 * pass both. The numbers in Sizes must agree with the arguments in Make.
 */
using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Platform.Tests.Rendering;

public class MeshShapesTests
{
    /// <summary>
    /// Serves for lengths, positions and dot products alike, so the shapes here are kept a few
    /// units in size.
    /// </summary>
    private const float Tolerance = 1e-4f;
    private static readonly Color Stone = new(120, 118, 112);

    public static TheoryData<string, bool> Shapes => new()
    {
        // Shape name, and whether it is a closed solid.
        { "box", true },
        { "bevel box", true },
        { "plane", false },
        { "cylinder", true },
        { "capsule", true },
        { "short capsule", true },
        { "sphere", true },
    };

    /// <summary>
    /// Expected full extents on each axis. Radii in Make count double here: the cylinder's 0.6
    /// becomes 1.2. A capsule's height includes its caps, so the short one, radius 0.5 and height
    /// 1, is 1 on every axis with no straight part.
    /// </summary>
    public static TheoryData<string, float, float, float> Sizes => new()
    {
        { "box", 2f, 3f, 0.5f },
        { "bevel box", 2f, 3f, 0.5f },
        { "plane", 8f, 0f, 5f },
        { "cylinder", 1.2f, 3f, 1.2f },
        { "capsule", 1f, 2.5f, 1f },
        { "short capsule", 1f, 1f, 1f },
        { "sphere", 3f, 3f, 3f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Normals_are_unit_length_and_point_outward(string shape, bool closed)
    {
        Mesh mesh = Make(shape);
        Vector3 centre = mesh.Bounds.Center;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Vector3 n = mesh.Normals[i];
            Assert.InRange(n.Length(), 1f - Tolerance, 1f + Tolerance);
            // This outward test works because the solids are convex: the line from the centre to a
            // surface point never runs against the normal there. For the plane the dot product is
            // zero whichever side the normal takes, hence the separate check for open shapes
            // below.
            Assert.True(Vector3.Dot(n, mesh.Positions[i] - centre) >= -Tolerance, $"{shape}: normal {n} at {mesh.Positions[i]} points inward");
        }
        if (!closed)
        {
            Assert.All(mesh.Normals, n => Assert.Equal(Directions.Up, n));
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_is_wound_clockwise_seen_from_its_normal_side(string shape, bool closed)
    {
        Mesh mesh = Make(shape);
        // An empty mesh would pass the loops of both helpers without testing anything.
        Assert.True(mesh.TriangleCount > 0);
        AssertWindingFollowsNormals(mesh);
        if (closed)
        {
            AssertClosed(mesh);
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Bounds_match_the_size_and_sit_around_the_origin(string shape, float x, float y, float z)
    {
        BoundingBox bounds = Make(shape).Bounds;
        AssertClose(new Vector3(x, y, z), bounds.Size);
        AssertClose(Vector3.Zero, bounds.Center);
    }

    [Fact]
    public void Plane_subdivisions_make_a_grid_of_cells()
    {
        // Four cells a side need 5 × 5 = 25 vertices and 4 × 4 × 2 = 32 triangles. Cells are 4 / 4
        // = 1 m wide, so (-1, 0, 1) is an inner grid point.
        Mesh plane = MeshShapes.Plane(4f, 4f, Stone, subdivisions: 4);
        Assert.Equal(25, plane.VertexCount);
        Assert.Equal(32, plane.TriangleCount);
        Assert.Contains(new Vector3(-1f, 0f, 1f), plane.Positions);
    }

    [Fact]
    public void Merge_transforms_positions_and_normals_and_offsets_indices()
    {
        Mesh box = MeshShapes.Box(new Vector3(2f, 2f, 2f), Stone);
        Mesh ball = MeshShapes.Sphere(1f, 8, 4, Color.Red);
        // System.Numerics applies the left matrix first: the box turns about its own centre and
        // then moves. Swapped, it would swing round the world origin.
        Matrix4x4 turnAndMove = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);
        Matrix4x4 stretch = Matrix4x4.CreateScale(1f, 4f, 1f) * Matrix4x4.CreateTranslation(0f, 5f, 0f);

        Mesh merged = MeshShapes.Merge("Props", [(box, turnAndMove), (ball, stretch)]);

        Assert.Equal(box.VertexCount + ball.VertexCount, merged.VertexCount);
        Assert.Equal(box.TriangleCount + ball.TriangleCount, merged.TriangleCount);
        for (int i = 0; i < box.VertexCount; i++)
        {
            AssertClose(Vector3.Transform(box.Positions[i], turnAndMove), merged.Positions[i]);
            AssertClose(Vector3.TransformNormal(box.Normals[i], turnAndMove), merged.Normals[i]);
        }
        // The first part keeps its indices; each later part is shifted by the vertices before it,
        // here the box's.
        Assert.Equal(box.Indices, merged.Indices[..box.Indices.Length]);
        for (int i = 0; i < ball.Indices.Length; i++)
        {
            Assert.Equal(ball.Indices[i] + box.VertexCount, merged.Indices[box.Indices.Length + i]);
        }
        // The +X face of the box now faces -Z (turned a quarter about Y).
        AssertClose(-Vector3.UnitZ, merged.Normals[Array.IndexOf(box.Normals, Vector3.UnitX)]);
        for (int i = 0; i < ball.VertexCount; i++)
        {
            // Stretching the ball upright leans its normals toward the horizontal.
            Vector3 n = ball.Normals[i];
            AssertClose(Vector3.Transform(ball.Positions[i], stretch), merged.Positions[box.VertexCount + i]);
            // Normals go by the inverse transpose, so a stretch of 4 divides Y by 4 before
            // normalizing. A normal (0.6, 0.8, 0) becomes (0.6, 0.2, 0), about (0.95, 0.32, 0) at
            // unit length, still square to the stretched surface.
            AssertClose(Vector3.Normalize(new Vector3(n.X, n.Y / 4f, n.Z)), merged.Normals[box.VertexCount + i]);
            Assert.Equal(Color.Red, merged.Colors[box.VertexCount + i]);
        }
        AssertWindingFollowsNormals(merged);
    }

    [Fact]
    public void Merge_with_a_mirror_keeps_triangles_facing_outward()
    {
        Mesh capsule = MeshShapes.Capsule(0.5f, 2f, 12, Stone);

        // A scale of -1 on one axis has a negative determinant and reverses the turn of every
        // triangle, so Merge has to reverse the index order to keep the winding in step with the
        // normals.
        Mesh mirrored = MeshShapes.Merge("Mirrored", [(capsule, Matrix4x4.CreateScale(-1f, 1f, 1f))]);

        AssertWindingFollowsNormals(mirrored);
        AssertClosed(mirrored);
        for (int i = 0; i < capsule.VertexCount; i++)
        {
            AssertClose(capsule.Normals[i] with { X = -capsule.Normals[i].X }, mirrored.Normals[i]);
        }
    }

    [Fact]
    public void A_bevel_box_cuts_its_corners_and_paints_only_the_cuts_in_the_edge_colour()
    {
        var edge = new Color(200, 200, 190);
        Mesh mesh = MeshShapes.BevelBox(new Vector3(2f, 3f, 0.5f), 0.1f, Stone, edge);

        // No vertex reaches a corner of the box: each is cut back along all three axes.
        Assert.All(mesh.Positions, p => Assert.True(
            MathF.Abs(p.X) < 1f - Tolerance || MathF.Abs(p.Y) < 1.5f - Tolerance || MathF.Abs(p.Z) < 0.25f - Tolerance, $"{p} is an uncut corner"));
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Vector3 n = mesh.Normals[i];
            // A face normal lies along one axis, with a component of 1 or -1; the normal of a cut
            // is shared between axes and has none that large. That alone decides which colour the
            // vertex must have.
            bool flat = MathF.Abs(n.X) > 1f - Tolerance || MathF.Abs(n.Y) > 1f - Tolerance || MathF.Abs(n.Z) > 1f - Tolerance;
            Assert.Equal(flat ? Stone : edge, mesh.Colors[i]);
        }
        // The loop would also pass if every normal were flat, so at least one edge-coloured vertex
        // must exist.
        Assert.Contains(mesh.Colors, c => c == edge);
    }

    /// <summary>
    /// The thinnest side is 0.5, so 0.25 is the first bevel at which opposite cuts would meet and
    /// leave no face. NaN has its own case because it compares false with both limits.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(float.NaN)]
    public void A_bevel_of_nothing_or_of_half_the_thinnest_side_is_refused(float bevel) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshShapes.BevelBox(new Vector3(2f, 3f, 0.5f), bevel, Stone));

    [Theory]
    [InlineData("box")]
    [InlineData("bevel box")]
    [InlineData("cylinder")]
    [InlineData("capsule")]
    [InlineData("sphere")]
    public void Bad_sizes_are_refused(string shape)
    {
        // One bad value per shape: a side of zero, two segments, which enclose no volume, a height
        // of 1.5 below the two caps' 2, and a negative radius.
        Assert.Throws<ArgumentOutOfRangeException>(() => shape switch
        {
            "box" => MeshShapes.Box(new Vector3(1f, 0f, 1f), Stone),
            "bevel box" => MeshShapes.BevelBox(new Vector3(1f, 0f, 1f), 0.1f, Stone),
            "cylinder" => MeshShapes.Cylinder(1f, 1f, 2, Stone),
            "capsule" => MeshShapes.Capsule(1f, 1.5f, 8, Stone),
            _ => MeshShapes.Sphere(-1f, 8, 4, Stone),
        });
    }

    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshShapes.Box(new Vector3(2f, 3f, 0.5f), Stone),
        "bevel box" => MeshShapes.BevelBox(new Vector3(2f, 3f, 0.5f), 0.1f, Stone),
        "plane" => MeshShapes.Plane(8f, 5f, Stone, subdivisions: 3),
        "cylinder" => MeshShapes.Cylinder(0.6f, 3f, 16, Stone),
        "capsule" => MeshShapes.Capsule(0.5f, 2.5f, 12, Stone),
        "short capsule" => MeshShapes.Capsule(0.5f, 1f, 8, Stone),
        "sphere" => MeshShapes.Sphere(1.5f, 16, 8, Stone),
        _ => throw new ArgumentException(shape),
    };

    /// <summary>Clockwise seen from the front in +Z-forward space: cross(b - a, c - a) points out of the front.</summary>
    private static void AssertWindingFollowsNormals(Mesh mesh)
    {
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int ia = mesh.Indices[t], ib = mesh.Indices[t + 1], ic = mesh.Indices[t + 2];
            Vector3 a = mesh.Positions[ia], b = mesh.Positions[ib], c = mesh.Positions[ic];
            // Its length is twice the triangle's area, so a near-zero length means that corners
            // coincide or lie in a line, and its direction would be meaningless.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-7f, $"{mesh.Name}: triangle {t / 3} is degenerate");
            // On curved shapes the corner normals differ, so their sum stands for the side the
            // triangle should face.
            Vector3 normals = mesh.Normals[ia] + mesh.Normals[ib] + mesh.Normals[ic];
            Assert.True(Vector3.Dot(face, normals) > 0f, $"{mesh.Name}: triangle {t / 3} is wound against its normals");
        }
    }

    /// <summary>A closed, consistently wound surface uses every edge once in each direction.</summary>
    private static void AssertClosed(Mesh mesh)
    {
        // Keyed by position and not by index, because vertices at a hard edge are repeated with
        // different normals and would otherwise look like open borders.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            // Triangle a, b, c gives the edges ab, bc and ca; the modulo closes the loop. The
            // neighbour across ab must then supply ba.
            for (int e = 0; e < 3; e++)
            {
                Vector3 from = Snap(mesh.Positions[mesh.Indices[t + e]]);
                Vector3 to = Snap(mesh.Positions[mesh.Indices[t + (e + 1) % 3]]);
                edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
            }
        }
        foreach (((Vector3 from, Vector3 to), int count) in edges)
        {
            // A count of 2 means that a triangle is doubled or that a neighbour is wound the wrong
            // way.
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((to, from)), $"{mesh.Name}: edge {from} -> {to} borders a hole");
        }
    }

    /// <summary>
    /// Rounding lets corners computed along different paths share one dictionary key. Adding 0f
    /// turns -0 into 0, so both zeros have the same bits.
    /// </summary>
    private static Vector3 Snap(Vector3 v) => new(MathF.Round(v.X, 4) + 0f, MathF.Round(v.Y, 4) + 0f, MathF.Round(v.Z, 4) + 0f);

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}
