/*
 * Checks the optional texture coordinates of a Mesh, using one shared triangle: they are kept when
 * given, null when left out, and refused when their count differs from the vertices.
 */
using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Platform.Tests.Rendering;

public class MeshTexCoordTests
{
    private static readonly Vector3[] Positions = [new(0f, 0f, 0f), new(0f, 1f, 0f), new(1f, 1f, 0f)];
    private static readonly Vector3[] Normals = [-Directions.Forward, -Directions.Forward, -Directions.Forward];
    private static readonly Color[] Colors = [Color.White, Color.White, Color.White];
    private static readonly ushort[] Indices = [0, 1, 2];

    [Fact]
    public void A_mesh_keeps_its_texture_coordinates()
    {
        Vector2[] uv = [new(0f, 1f), new(0f, 0f), new(1f, 0f)];

        var mesh = new Mesh("Textured", Positions, Normals, Colors, uv, Indices);

        // Same compares references, so the mesh holds the caller's own array and later writes to
        // it show through the mesh.
        Assert.Same(uv, mesh.TexCoords);
    }

    [Fact]
    public void A_mesh_made_the_old_way_has_none()
    {
        Assert.Null(new Mesh("Plain", Positions, Normals, Colors, Indices).TexCoords);
        Assert.Null(MeshShapes.Box(Vector3.One, Color.White).TexCoords);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void Texture_coordinates_must_match_the_vertices(int count)
    {
        // An empty array is refused too: it does not count as having none. The other rows lie one
        // either side of the 3 vertices.
        var e = Assert.Throws<ArgumentException>(() => new Mesh("Bad", Positions, Normals, Colors, new Vector2[count], Indices));
        Assert.Contains($"{count} texture coordinates for 3 vertices", e.Message);
    }
}
