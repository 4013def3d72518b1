/*
 * Checks the meshes made for level props and the merge that packs ground, track and props into as
 * few meshes as 16-bit indices allow. Shape checks run per PropKind: matched edges and a signed
 * volume for each connected piece show a solid that is closed and faces outward. The merge checks
 * lean on vertex order, ground first, then track, then props, so colours and positions are read by
 * counting from the front. GroundVertices finds where the first run ends, and the later offsets
 * follow from it.
 */
using System.Numerics;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Content.Props;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Tests.Content.Props;

public class PropMeshesTests
{
    /// <summary>
    /// A 16-bit index can name 0 to 65535, which makes 65536 vertices, hence the one added.
    /// </summary>
    private const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>
    /// Built from the enum itself, so a kind added to it is tested without a change here.
    /// </summary>
    public static TheoryData<PropKind> Kinds => [.. Enum.GetValues<PropKind>()];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_is_a_closed_solid_facing_outward_on_the_ground(PropKind kind)
    {
        Mesh mesh = PropMeshes.For(kind);

        Assert.True(mesh.TriangleCount > 0);
        Assert.Same(mesh, PropMeshes.For(kind));
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            (Vector3 a, Vector3 b, Vector3 c) = Corners(mesh, t);
            // The summed corner normals give the side the triangle is meant to face. Only the sign
            // of the dot product counts, so nothing is normalised; a triangle of no area fails
            // too, because its cross product is zero.
            Vector3 normals = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), normals) > 0f, $"{kind}: triangle {t / 3} is wound against its normals");
        }
        AssertClosedAndOutward(mesh);
        // Standing on the ground: touching y = 0, sunk a little at most (rocks sit in the earth).
        Assert.InRange(mesh.Bounds.Min.Y, -0.5f, 0.01f);
    }

    [Fact]
    public void A_prop_is_scaled_turned_by_its_yaw_and_moved()
    {
        // The unit point on +Z is scaled to (0, 0, 2), turned to (2, 0, 0), then moved by (10, 0,
        // 5) to (12, 0, 5). Any step out of order would land it elsewhere.
        Matrix4x4 place = PropMeshes.Placement(new PropData(PropKind.Car, new Vector3(10f, 0f, 5f), 90f, 2f));

        // A quarter turn of yaw swings the front (+Z) toward +X.
        Vector3 front = Vector3.Transform(Vector3.UnitZ, place);

        Assert.True(Vector3.Distance(new Vector3(12f, 0f, 5f), front) < 1e-4f, $"front went to {front}");
    }

    [Fact]
    public void A_level_merges_into_one_mesh_with_ground_track_and_props()
    {
        PropData[] props =
        [
            new(PropKind.House, new Vector3(12f, 0f, 5f), 270f, 1f),
            new(PropKind.PineTree, new Vector3(-9f, 0f, 40f), 0f, 1.3f),
        ];
        Vector3[] track = [new(0f, 0f, 0f), new(0f, 0f, 20f), new(4f, 0f, 45f)];

        Mesh merged = Assert.Single(PropMeshes.MergeLevel(props, LevelTheme.Forest, track));

        // Measured from the mesh, so the total below holds however finely the ground is divided.
        int ground = GroundVertices(merged);
        int propVertices = PropMeshes.For(PropKind.House).VertexCount + PropMeshes.For(PropKind.PineTree).VertexCount;
        // Ground first, then the track (two vertices a point), then the props.
        Assert.Equal(ground + 2 * track.Length + propVertices, merged.VertexCount);
        Assert.All(merged.Colors.Take(ground), c => AssertShadeOf(PropMeshes.GroundColor(LevelTheme.Forest), c));
        Assert.All(merged.Colors.Skip(ground).Take(2 * track.Length), c => AssertShadeOf(PropMeshes.TrackColor(LevelTheme.Forest), c));
        Assert.All(merged.Positions.Skip(ground).Take(2 * track.Length), p => Assert.True(p.Y > 0f, "the track lies under the ground"));
        // The ground reaches well past everything on it.
        Assert.True(merged.Bounds.Min.X < -9f - 50f && merged.Bounds.Max.X > 12f + 50f);
        // Track and props span z from 0 to 45, the last track point, so both ends ask for 50 units
        // of margin.
        Assert.True(merged.Bounds.Min.Z < -50f && merged.Bounds.Max.Z > 45f + 50f);
        // The tree is 1.3 times its height; nothing else stands as tall.
        Assert.Equal(PropMeshes.For(PropKind.PineTree).Bounds.Max.Y * 1.3f, merged.Bounds.Max.Y, 3);
    }

    [Fact]
    public void A_level_palette_colours_its_ground_and_track_and_a_colour_it_leaves_out_stays_the_theme_s()
    {
        PropData[] props = [new(PropKind.Chapel, new Vector3(20f, 0f, 30f), 250f, 1f)];
        Vector3[] track = [new(0f, 0f, 0f), new(0f, 0f, 20f), new(4f, 0f, 45f)];
        var ground = new Color(90, 30, 160);
        var path = new Color(200, 180, 20);

        Mesh both = Assert.Single(PropMeshes.MergeLevel(props, LevelTheme.Graveyard, track, new LevelPalette(Ground: ground, Track: path)));
        Mesh trackOnly = Assert.Single(PropMeshes.MergeLevel(props, LevelTheme.Graveyard, track, new LevelPalette(Track: path)));

        // Both merges take the same props, track and theme, so the count from one serves the
        // other.
        int n = GroundVertices(both);
        Assert.All(both.Colors.Take(n), c => AssertShadeOf(ground, c));
        Assert.All(both.Colors.Skip(n).Take(2 * track.Length), c => AssertShadeOf(path, c));
        Assert.All(trackOnly.Colors.Take(n), c => AssertShadeOf(PropMeshes.GroundColor(LevelTheme.Graveyard), c));
        Assert.All(trackOnly.Colors.Skip(n).Take(2 * track.Length), c => AssertShadeOf(path, c));
    }

    [Fact]
    public void A_hill_rises_from_the_ground_to_a_crown_a_house_can_stand_on()
    {
        Mesh hill = PropMeshes.For(PropKind.Hill);

        // The check over all kinds lets a prop sink by half a unit; a hill must start at y = 0 to
        // three decimals.
        Assert.Equal(0f, hill.Bounds.Min.Y, 3);
        Assert.InRange(hill.Bounds.Max.Y, 3.4f, 3.8f);
        // Broad and low: many times wider than high, so its slope reads as a hill and not a pile.
        Assert.True(hill.Bounds.Max.X - hill.Bounds.Min.X > 5f * hill.Bounds.Max.Y);
    }

    [Fact]
    public void A_level_past_the_vertex_limit_splits_into_as_few_meshes_as_fit()
    {
        Mesh tower = PropMeshes.For(PropKind.WatchTower);
        // Fills nearly three whole meshes. A tower of 1000 vertices would give 196608 / 1000 = 196
        // towers with 196000 vertices, more than two meshes can hold.
        int count = 3 * MaxVertices / tower.VertexCount;
        // Forty towers to a row, 8 units apart both ways: i = 41 stands at (8, 0, 8), since i / 40
        // is an integer division.
        PropData[] props = [.. Enumerable.Range(0, count).Select(i => new PropData(PropKind.WatchTower, new Vector3(i % 40 * 8f, 0f, i / 40 * 8f), 0f, 1f))];

        Mesh[] meshes = PropMeshes.MergeLevel(props, LevelTheme.Military);

        Assert.True(meshes.Length >= 3);
        Assert.All(meshes, m => Assert.InRange(m.VertexCount, 1, MaxVertices));
        // The ground is counted in the first mesh only and no track is passed, so an exact total
        // shows that no tower was lost or doubled at a split.
        Assert.Equal(GroundVertices(meshes[0]) + count * tower.VertexCount, meshes.Sum(m => m.VertexCount));
        // Leaves out the last mesh, which holds the remainder and may be partly filled.
        for (int i = 0; i + 1 < meshes.Length; i++)
        {
            // Each mesh was closed only because the next tower would not have fitted.
            Assert.True(meshes[i].VertexCount + tower.VertexCount > MaxVertices);
        }
    }

    private static (Vector3 A, Vector3 B, Vector3 C) Corners(Mesh mesh, int t) =>
        (mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]]);

    /// <summary>
    /// Every part is a closed surface: each edge is used as often in one direction as in the other.
    /// Each connected piece then encloses a positive volume only if its faces point outward.
    /// </summary>
    private static void AssertClosedAndOutward(Mesh mesh)
    {
        // Keyed by position and not by index, because corners repeated for different normals or
        // colours are still one point of the surface.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        var pieces = new Dictionary<Vector3, Vector3>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                Vector3 from = Snap(mesh.Positions[mesh.Indices[t + e]]);
                Vector3 to = Snap(mesh.Positions[mesh.Indices[t + (e + 1) % 3]]);
                edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
                // Joining the ends of edges gathers triangles that share a point into one piece,
                // so parts touching at a single corner count as one.
                Union(pieces, from, to);
            }
        }
        foreach (((Vector3 from, Vector3 to), int count) in edges)
        {
            // An edge used once with no reverse finds 0 against 1 and fails. Counts above one pass
            // where solids share an edge, as long as both directions balance.
            Assert.True(edges.GetValueOrDefault((to, from)) == count, $"{mesh.Name}: edge {from} -> {to} borders a hole");
        }
        // Summed in a second pass, because a piece's root is final only after all the unions.
        var volume = new Dictionary<Vector3, float>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            (Vector3 a, Vector3 b, Vector3 c) = Corners(mesh, t);
            Vector3 piece = Find(pieces, Snap(a));
            // One sixth of the triple product is the signed volume of the tetrahedron from the
            // root to this triangle. On a closed surface the sum does not depend on the point
            // chosen; one on the piece keeps the terms small.
            volume[piece] = volume.GetValueOrDefault(piece) + Vector3.Dot(a - piece, Vector3.Cross(b - piece, c - piece)) / 6f;
        }
        Assert.All(volume, v => Assert.True(v.Value > 0f, $"{mesh.Name}: the piece at {v.Key} faces inward"));
    }

    /// <summary>
    /// Climbs until a point is its own parent. A point that was never added comes back unchanged.
    /// </summary>
    private static Vector3 Find(Dictionary<Vector3, Vector3> parent, Vector3 v)
    {
        while (parent.TryGetValue(v, out Vector3 up) && up != v)
        {
            v = up;
        }
        return v;
    }

    private static void Union(Dictionary<Vector3, Vector3> parent, Vector3 a, Vector3 b)
    {
        parent.TryAdd(a, a);
        parent.TryAdd(b, b);
        Vector3 ra = Find(parent, a);
        Vector3 rb = Find(parent, b);
        if (ra != rb)
        {
            // Hangs one root under the other, so all the points below rb change piece with a
            // single write.
            parent[rb] = ra;
        }
    }

    /// <summary>
    /// Rounding to a thousandth makes corners computed in different ways equal as keys. Adding 0f
    /// turns negative zero into plain zero, so -0.0002 and 0.0002 give the same key.
    /// </summary>
    private static Vector3 Snap(Vector3 v) => new(MathF.Round(v.X, 3) + 0f, MathF.Round(v.Y, 3) + 0f, MathF.Round(v.Z, 3) + 0f);

    /// <summary>The ground is the leading run of vertices lying flat at y = 0.</summary>
    private static int GroundVertices(Mesh mesh)
    {
        int n = 0;
        // The vertex after the ground ends the run only by being raised or not facing up; a flat
        // one at y = 0 would be counted as ground.
        while (n < mesh.VertexCount && mesh.Positions[n].Y == 0f && mesh.Normals[n] == Directions.Up)
        {
            n++;
        }
        return n;
    }

    /// <summary>The colour, darkened a little at most, as the mottling does.</summary>
    private static void AssertShadeOf(Color expected, Color actual)
    {
        // An expected 200 admits 160 to 200: darker by a fifth at most, and never brighter.
        Assert.InRange(actual.R, (int)(expected.R * 0.8f), expected.R);
        Assert.InRange(actual.G, (int)(expected.G * 0.8f), expected.G);
        Assert.InRange(actual.B, (int)(expected.B * 0.8f), expected.B);
    }
}
