using System.Numerics;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Content.Props;
using Gravemarch.Game.Content.Shadows;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Tests.Content.Props;

public class PropShadowsTests
{
    public static TheoryData<PropKind> Kinds => [.. Enum.GetValues<PropKind>()];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_kinds_shadow_reaches_past_its_footprint_on_every_side_and_no_farther_than_a_soft_edge(PropKind kind)
    {
        BoundingBox prop = PropMeshes.For(kind).Bounds;
        Mesh shadow = PropShadows.For(kind);

        Assert.Same(shadow, PropShadows.For(kind));
        Assert.All(shadow.Positions, p => Assert.Equal(0f, p.Y));
        BoundingBox patch = shadow.Bounds;
        float margin = MathF.Max(prop.Size.X, prop.Size.Z);
        foreach ((float shadowLow, float shadowHigh, float propLow, float propHigh) in (ReadOnlySpan<(float, float, float, float)>)
            [(patch.Min.X, patch.Max.X, prop.Min.X, prop.Max.X), (patch.Min.Z, patch.Max.Z, prop.Min.Z, prop.Max.Z)])
        {
            Assert.InRange(shadowLow, propLow - margin, propLow);
            Assert.InRange(shadowHigh, propHigh, propHigh + margin);
        }
        // Its dark middle stays under the prop.
        foreach (Vector3 p in Dark(shadow))
        {
            Assert.InRange(p.X, prop.Min.X - 1e-4f, prop.Max.X + 1e-4f);
            Assert.InRange(p.Z, prop.Min.Z - 1e-4f, prop.Max.Z + 1e-4f);
        }
    }

    [Fact]
    public void A_long_props_shadow_is_long_and_a_round_ones_round()
    {
        Vector3 wall = PropShadows.For(PropKind.Wall).Bounds.Size;
        Vector3 tree = PropShadows.For(PropKind.PineTree).Bounds.Size;

        Assert.True(MathF.Max(wall.X, wall.Z) > 2f * MathF.Min(wall.X, wall.Z), $"wall's shadow {wall}");
        Assert.Equal(tree.X, tree.Z, 1e-3f);
    }

    [Fact]
    public void A_levels_shadows_lie_under_each_prop_turned_and_scaled_as_it_is_just_above_the_ground_it_stands_on()
    {
        PropData[] props =
        [
            new(PropKind.Wall, new Vector3(10f, 0f, 5f), 90f, 1f),
            new(PropKind.Barrel, new Vector3(-4f, 0.5f, 2f), 0f, 2f),
            new(PropKind.Car, new Vector3(30f, 0f, -8f), 30f, 1f),
        ];

        List<Mesh> merged = PropShadows.MergeLevel(props);

        Mesh level = Assert.Single(merged);
        Assert.Equal(props.Sum(p => PropShadows.For(p.Kind).VertexCount), level.VertexCount);
        // The merge keeps no vertex order, so each prop's vertices are looked for among the level's.
        foreach (PropData prop in props)
        {
            Mesh own = PropShadows.For(prop.Kind);
            Matrix4x4 place = PropMeshes.Placement(prop);
            for (int i = 0; i < own.VertexCount; i++)
            {
                Vector3 expected = Vector3.Transform(own.Positions[i], place) + new Vector3(0f, BlobShadow.Lift, 0f);
                Assert.Contains(Enumerable.Range(0, level.VertexCount), v =>
                    Vector3.Distance(expected, level.Positions[v]) < 1e-3f && level.Colors[v] == own.Colors[i]);
            }
        }
        Assert.Empty(PropShadows.MergeLevel([]));
    }

    private static IEnumerable<Vector3> Dark(Mesh mesh)
    {
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            if (mesh.Colors[i].A > 0)
            {
                yield return mesh.Positions[i];
            }
        }
    }
}
