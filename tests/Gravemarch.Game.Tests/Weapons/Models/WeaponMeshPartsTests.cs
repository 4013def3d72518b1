/*
 * Checks the meshes WeaponMeshParts builds, looking only at the positions, normals, colours and
 * vertex count that come out of Build. One test holds rods to their two end points and radius, and
 * the other sets a box thick enough for worn edges beside one too thin to get them.
 */
using System.Numerics;
using Gravemarch.Game.Weapons.Models;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Tests.Weapons.Models;

public class WeaponMeshPartsTests
{
    private static readonly Color Steel = new(70, 72, 76);

    /// <summary>
    /// The rods run along, against and askew to the axes, so a mistake in turning the rod to its
    /// direction shows up.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Rods => new()
    {
        { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 0.3f) },
        { new Vector3(0.1f, -0.2f, 0.05f), new Vector3(0.02f, 0.04f, -0.1f) },
        { new Vector3(-0.02f, 0f, 0f), new Vector3(0.02f, 0f, 0f) },
        { new Vector3(0f, 0.1f, 0f), new Vector3(0f, -0.1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Rods))]
    public void A_rod_runs_from_one_point_to_the_other_within_its_radius(Vector3 from, Vector3 to)
    {
        const float Radius = 0.01f;
        Mesh rod = new WeaponMeshParts().Rod(from, to, Radius, Steel).Build("Rod");
        Vector3 along = Vector3.Normalize(to - from);
        float length = Vector3.Distance(from, to);

        foreach (Vector3 p in rod.Positions)
        {
            // This is how far along the axis the vertex lies, so from + along * t is the nearest
            // axis point and the second check measures the radius there.
            float t = Vector3.Dot(p - from, along);
            Assert.InRange(t, -1e-4f, length + 1e-4f);
            Assert.InRange(Vector3.Distance(p, from + along * t), 0f, Radius + 1e-4f);
        }
        // Both end caps' centres sit on the two points.
        Assert.Contains(rod.Positions, p => Vector3.Distance(p, from) < 1e-4f);
        Assert.Contains(rod.Positions, p => Vector3.Distance(p, to) < 1e-4f);
    }

    [Fact]
    public void A_solid_part_has_worn_cut_edges_and_a_sliver_stays_square()
    {
        Mesh solid = new WeaponMeshParts().Box(new Vector3(0.03f, 0.05f, 0.2f), Vector3.Zero, Steel).Build("Solid");
        Mesh sliver = new WeaponMeshParts().Box(new Vector3(0.003f, 0.05f, 0.2f), Vector3.Zero, Steel).Build("Sliver");

        // A plain box has normals with an X of 0 or 1 either way; a value between comes from a
        // slanted edge face.
        Assert.Contains(solid.Normals, n => MathF.Abs(n.X) is > 0.1f and < 0.9f);
        Assert.Contains(solid.Colors, c => c.R > Steel.R);
        // Six faces with four corners of their own make 24 vertices, which leaves no room for edge
        // faces.
        Assert.Equal(24, sliver.VertexCount);
        Assert.All(sliver.Colors, c => Assert.Equal(Steel, c));
    }
}
