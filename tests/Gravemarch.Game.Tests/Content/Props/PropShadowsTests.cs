/*
 * Checks the flat shadow patches laid under props: the shared patch of each kind that casts one,
 * and the merge that places them for a whole level. Casts picks the kinds to test, and For gives
 * null for the others. A patch is sized against its prop's footprint, while merged vertices are
 * compared with the placement PropMeshes gives the prop itself, raised by BlobShadow.Lift.
 */
using System.Numerics;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Content.Props;
using Gravemarch.Game.Content.Shadows;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Tests.Content.Props;

public class PropShadowsTests
{
    /// <summary>
    /// The test below uses For without a null check, so it also fails if Casts and For disagree
    /// about a kind.
    /// </summary>
    public static TheoryData<PropKind> Casting => [.. Enum.GetValues<PropKind>().Where(PropShadows.Casts)];

    [Theory]
    [MemberData(nameof(Casting))]
    public void A_kinds_shadow_reaches_past_its_footprint_on_every_side_and_no_farther_than_a_soft_edge(PropKind kind)
    {
        BoundingBox prop = PropShadows.Footprint(PropMeshes.For(kind));
        Mesh shadow = PropShadows.For(kind)!;

        Assert.Same(shadow, PropShadows.For(kind));
        Assert.All(shadow.Positions, p => Assert.Equal(0f, p.Y));
        BoundingBox patch = shadow.Bounds;
        float margin = MathF.Max(prop.Size.X, prop.Size.Z);
        // X and Z follow the same rule. A footprint from -1 to 1 on both axes has a margin of 2,
        // so the low edge must lie in -3 to -1 and the high edge in 1 to 3.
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
    public void A_long_props_shadow_is_long_a_round_ones_round_and_a_railing_or_a_graves_stones_cast_none()
    {
        Vector3 wall = PropShadows.For(PropKind.Wall)!.Bounds.Size;
        Vector3 tree = PropShadows.For(PropKind.PineTree)!.Bounds.Size;

        // Longer side against shorter, so it does not matter along which axis the wall runs.
        Assert.True(MathF.Max(wall.X, wall.Z) > 2f * MathF.Min(wall.X, wall.Z), $"wall's shadow {wall}");
        Assert.Equal(tree.X, tree.Z, 1e-3f);
        // Enum.GetValues yields members in order of value, so the expected list has to keep that
        // order.
        Assert.Equal([PropKind.Fence, PropKind.Grave, PropKind.Headstone, PropKind.Cross],
            Enum.GetValues<PropKind>().Where(k => PropShadows.For(k) is null));
    }

    [Fact]
    public void A_lamps_shadow_lies_round_its_post_not_under_the_arm_it_holds_out()
    {
        BoundingBox lamp = PropMeshes.For(PropKind.LampPost).Bounds;
        BoundingBox shadow = PropShadows.For(PropKind.LampPost)!.Bounds;

        // Guards the premise: without an arm reaching out along +Z, a centred shadow would prove
        // nothing.
        Assert.True(lamp.Max.Z > 0.8f, $"the lamp's arm reaches {lamp.Max.Z}");
        Assert.InRange(shadow.Center.Z, -0.05f, 0.05f);
        Assert.InRange(shadow.Size.Z, 0.3f, lamp.Size.Z);
    }

    [Fact]
    public void A_levels_shadows_lie_under_each_prop_turned_and_scaled_as_it_is_just_above_the_ground_it_stands_on()
    {
        // Covers a quarter turn, a raised and scaled prop, an oblique turn, and a Fence, which
        // must add no vertices.
        PropData[] props =
        [
            new(PropKind.Wall, new Vector3(10f, 0f, 5f), 90f, 1f),
            new(PropKind.Barrel, new Vector3(-4f, 0.5f, 2f), 0f, 2f),
            new(PropKind.Car, new Vector3(30f, 0f, -8f), 30f, 1f),
            new(PropKind.Fence, new Vector3(0f, 0f, 20f), 0f, 1f),
        ];

        List<Mesh> merged = PropShadows.MergeLevel(props);

        Mesh level = Assert.Single(merged);
        Assert.Equal(props.Sum(p => PropShadows.For(p.Kind)?.VertexCount ?? 0), level.VertexCount);
        // The merge keeps no vertex order, so each prop's vertices are looked for among the level's.
        foreach (PropData prop in props.Where(p => PropShadows.Casts(p.Kind)))
        {
            Mesh own = PropShadows.For(prop.Kind)!;
            Matrix4x4 place = PropMeshes.Placement(prop);
            for (int i = 0; i < own.VertexCount; i++)
            {
                // Lift is added after the placement, so scale does not touch it: the Barrel's
                // shadow lies at 0.5 + Lift, not 0.5 + 2 * Lift.
                Vector3 expected = Vector3.Transform(own.Positions[i], place) + new Vector3(0f, BlobShadow.Lift, 0f);
                // Position and colour must match on the same vertex, so a clear rim exchanged with
                // the dark middle would fail.
                Assert.Contains(Enumerable.Range(0, level.VertexCount), v =>
                    Vector3.Distance(expected, level.Positions[v]) < 1e-3f && level.Colors[v] == own.Colors[i]);
            }
        }
        Assert.Empty(PropShadows.MergeLevel([]));
    }

    /// <summary>
    /// Rim vertices have alpha 0, so any opacity marks a vertex of the dark middle.
    /// </summary>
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
