/*
 * Checks that MeshMerger bakes placed and tinted parts into few meshes without losing or turning a
 * triangle. Parts go in through Add, and Finish returns the merged meshes, more than one when the
 * vertex limit is passed. The tests place the source triangles themselves and look for them in the
 * result, so the order of triangles and corners does not matter. Small meshes are compared corner
 * by corner with SameCorners, large ones through the rounded Key in a hash set.
 */
using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Desktop.Tests.Rendering;

public class MeshMergerTests
{
    private static readonly Color Brick = new(180, 90, 60);
    private static readonly Color Moss = new(70, 120, 50);

    public static TheoryData<string> Placements => new() { "turned", "mirrored" };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_merged_mesh_is_every_part_placed_tinted_and_still_facing_out(string placement)
    {
        Mesh box = MeshShapes.Box(new Vector3(1f, 2f, 0.5f), Brick);
        Mesh ground = MeshShapes.Plane(4f, 3f, Moss, subdivisions: 2);
        // Row vectors apply the leftmost matrix first: scale, then turn, then move. The uneven
        // scale stretches normals too, which is why their length is checked further down.
        Matrix4x4 boxPlace = Matrix4x4.CreateScale(2f, 1f, 1.5f)
            * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.2f, -0.1f)
            * Matrix4x4.CreateTranslation(10f, 0.5f, -3f);
        if (placement == "mirrored")
        {
            // A negative scale on one axis turns the winding round, so the merger has to reverse
            // the corners for the faces to keep facing out.
            boxPlace = Matrix4x4.CreateScale(-1f, 1f, 1f) * boxPlace;
        }
        Matrix4x4 groundPlace = Matrix4x4.CreateTranslation(0f, 0f, 6f);
        // Channels multiply as fractions of 255: Brick's green 90 times 128/255 is 45.2, kept as
        // 45, and its blue 60 times 64/255 is 15.1, kept as 15.
        var tint = new Color(255, 128, 64);
        var merger = new MeshMerger("Street");

        merger.Add(box, boxPlace, tint);
        merger.Add(ground, groundPlace, Color.White);
        List<Mesh> merged = merger.Finish();

        Mesh mesh = Assert.Single(merged);
        // Equal counts rule out extra triangles, which the search for each expected one below
        // would not notice.
        Assert.Equal(box.TriangleCount + ground.TriangleCount, mesh.TriangleCount);
        var expected = new List<Triangle>();
        expected.AddRange(Triangles(box, boxPlace));
        expected.AddRange(Triangles(ground, groundPlace));
        var actual = Triangles(mesh, Matrix4x4.Identity).ToList();
        foreach (Triangle t in expected)
        {
            Assert.Contains(actual, a => a.SameCorners(t));
        }
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Color c = mesh.Colors[i];
            // Brick times the tint, or moss untouched.
            Assert.True(c == new Color(180, 45, 15) || c == Moss, $"vertex {i} is {c}");
            Assert.Equal(1f, mesh.Normals[i].Length(), 3);
        }
        // Clockwise from the front: the winding's cross product runs along the vertex normal.
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t * 3]], b = mesh.Positions[mesh.Indices[t * 3 + 1]], c = mesh.Positions[mesh.Indices[t * 3 + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), mesh.Normals[mesh.Indices[t * 3]]) > 0f, $"triangle {t} faces in");
        }
    }

    [Fact]
    public void Geometry_past_the_sixteen_bit_index_limit_is_split_into_meshes_that_each_fit()
    {
        // 151 x 151 vertices a plane; three of them cannot share 16-bit indices.
        Mesh plane = MeshShapes.Plane(50f, 50f, Moss, subdivisions: 150);
        var merger = new MeshMerger("Field");
        for (int i = 0; i < 3; i++)
        {
            merger.Add(plane, Matrix4x4.CreateTranslation(i * 50f, 0f, 0f), Color.White);
        }

        List<Mesh> merged = merger.Finish();

        // One plane has 22,801 vertices, so two fit together with 45,602, while three would need
        // 68,403, more than the 65,536 a 16-bit index can reach.
        Assert.Equal(2, merged.Count);
        Assert.All(merged, m => Assert.InRange(m.VertexCount, 3, MeshMerger.MaxVertices));
        Assert.Equal(3 * plane.TriangleCount, merged.Sum(m => m.TriangleCount));
        // Every triangle of every plane is somewhere, whole.
        var actual = merged.SelectMany(m => Triangles(m, Matrix4x4.Identity)).ToList();
        // Each plane has 45,000 triangles, too many to compare pair by pair, so rounded keys are
        // looked up instead.
        var lookup = new HashSet<(int, int, int)>(actual.Select(t => t.Key));
        for (int i = 0; i < 3; i++)
        {
            foreach (Triangle t in Triangles(plane, Matrix4x4.CreateTranslation(i * 50f, 0f, 0f)))
            {
                Assert.Contains(t.Key, lookup);
            }
        }
    }

    /// <summary>
    /// A box has 24 vertices and 12 triangles. A limit of 3 holds one triangle, so two boxes need
    /// 24 meshes; 5 holds one face of four vertices, giving 12; 24 holds one box; 300 holds both.
    /// </summary>
    [Theory]
    [InlineData(3, 24)]
    [InlineData(5, 12)]
    [InlineData(24, 2)]
    [InlineData(300, 1)]
    public void A_smaller_limit_splits_at_whole_triangles(int maxVertices, int meshes)
    {
        Mesh box = MeshShapes.Box(Vector3.One, Brick);
        var merger = new MeshMerger("Crates", maxVertices);

        merger.Add(box, Matrix4x4.Identity, Color.White);
        merger.Add(box, Matrix4x4.CreateTranslation(3f, 0f, 0f), Color.White);
        List<Mesh> merged = merger.Finish();

        Assert.Equal(meshes, merged.Count);
        Assert.All(merged, m => Assert.True(m.VertexCount <= maxVertices));
        Assert.Equal(2 * box.TriangleCount, merged.Sum(m => m.TriangleCount));
    }

    [Fact]
    public void A_placement_that_flattens_a_part_is_refused_with_its_name()
    {
        var merger = new MeshMerger("Street");

        // A zero scale in y leaves the box no volume. The message must name the part, Box, since
        // the merger's own name Street would not tell which one was at fault.
        var error = Assert.Throws<ArgumentException>(() => merger.Add(MeshShapes.Box(Vector3.One, Brick), Matrix4x4.CreateScale(1f, 0f, 1f), Color.White));
        Assert.Contains("Box", error.Message);
    }

    /// <summary>
    /// Reads the indices in threes and moves each corner by the placement; the identity gives a
    /// merged mesh's corners as stored.
    /// </summary>
    private static IEnumerable<Triangle> Triangles(Mesh mesh, Matrix4x4 placement)
    {
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            yield return new Triangle(
                Vector3.Transform(mesh.Positions[mesh.Indices[t * 3]], placement),
                Vector3.Transform(mesh.Positions[mesh.Indices[t * 3 + 1]], placement),
                Vector3.Transform(mesh.Positions[mesh.Indices[t * 3 + 2]], placement));
        }
    }

    /// <summary>Three corners; a mirrored placement may reverse their order, so comparisons ignore it.</summary>
    private readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C)
    {
        /// <summary>
        /// Looks for each corner of the other triangle in this one, in any order. That is enough as
        /// long as the other's corners are distinct.
        /// </summary>
        public bool SameCorners(Triangle other) =>
            Has(other.A) && Has(other.B) && Has(other.C);

        /// <summary>The corners' sum, rounded: the same for any order of the same corners.</summary>
        public (int, int, int) Key
        {
            get
            {
                // Scaling by 1000 before rounding keeps three decimals, so small differences in
                // the float arithmetic mostly vanish.
                Vector3 s = (A + B + C) * 1000f;
                return ((int)MathF.Round(s.X), (int)MathF.Round(s.Y), (int)MathF.Round(s.Z));
            }
        }

        private bool Has(Vector3 p) => Near(A, p) || Near(B, p) || Near(C, p);

        /// <summary>
        /// Compares squared distances, so 1e-8 lets corners lie up to 0.0001 apart.
        /// </summary>
        private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-8f;
    }
}
