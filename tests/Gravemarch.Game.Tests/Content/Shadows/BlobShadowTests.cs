/*
 * Checks the blob shadow, a flat black patch with a dark box in its middle that fades to clear
 * over a soft edge, and the child object that shows it. Patch is tried with sizes it must accept
 * and sizes it must refuse. Add is tried on an object in a real World, which is disposed when the
 * test ends.
 */
using System.Numerics;
using Gravemarch.Game.Content.Shadows;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Tests.Content.Shadows;

public class BlobShadowTests
{
    /// <summary>
    /// Half width, half depth and soft edge: a box shrunk to a point, a square, and a long box
    /// along each axis.
    /// </summary>
    public static TheoryData<float, float, float> Sizes => new()
    {
        { 0f, 0f, 1f },
        { 0.33f, 0.33f, 0.67f },
        { 2f, 0.05f, 0.3f },
        { 0.4f, 3f, 0.8f },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_patch_lies_flat_facing_up_dark_over_its_middle_and_clear_at_its_rim(float halfX, float halfZ, float soft)
    {
        Mesh patch = BlobShadow.Patch(halfX, halfZ, soft, 140);

        Assert.All(patch.Positions, p => Assert.Equal(0f, p.Y));
        Assert.All(patch.Normals, n => Assert.Equal(Directions.Up, n));
        for (int t = 0; t < patch.Indices.Length; t += 3)
        {
            Vector3 a = patch.Positions[patch.Indices[t]];
            Vector3 b = patch.Positions[patch.Indices[t + 1]];
            Vector3 c = patch.Positions[patch.Indices[t + 2]];
            // Zero passes, so a triangle of no area, as a zero half-size can give, is not taken
            // for one facing down.
            Assert.True(Vector3.Cross(b - a, c - a).Y >= 0f, $"triangle {t / 3} faces down");
        }
        Assert.All(patch.Colors, c => Assert.Equal((0, 0, 0), (c.R, c.G, c.B)));
        for (int i = 0; i < patch.VertexCount; i++)
        {
            // For sizes 2, 0.05, 0.3, a vertex at (2.3, 0, 0.05) is 0.3 outside the box and must
            // be clear, while one at (2, 0, 0.05) is 0 outside and must have alpha 140. No vertex
            // may lie between, so the fade comes from blending across triangles.
            Vector3 p = patch.Positions[i];
            // Past the dark box by the soft edge exactly where it is clear; inside it, dark.
            float outside = new Vector2(MathF.Max(MathF.Abs(p.X) - halfX, 0f), MathF.Max(MathF.Abs(p.Z) - halfZ, 0f)).Length();
            if (patch.Colors[i].A == 0)
            {
                Assert.Equal(soft, outside, 1e-4f);
            }
            else
            {
                Assert.Equal((140, 0f), (patch.Colors[i].A, outside));
            }
        }
        var reach = new Vector3(halfX + soft, 0f, halfZ + soft);
        Assert.InRange(Vector3.Distance(reach, patch.Bounds.Max), 0f, 1e-4f);
        Assert.InRange(Vector3.Distance(-reach, patch.Bounds.Min), 0f, 1e-4f);
    }

    [Theory]
    [InlineData(-0.1f, 0f, 1f)]
    [InlineData(0f, float.NaN, 1f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0f, float.PositiveInfinity)]
    public void A_patch_of_no_size_or_a_negative_one_is_refused_naming_the_sizes(float halfX, float halfZ, float soft)
    {
        // A zero half-size is accepted above, but a zero soft edge is not.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => BlobShadow.Patch(halfX, halfZ, soft, 100));

        Assert.Contains($"got {halfX}, {halfZ}, {soft}", e.Message);
    }

    [Fact]
    public void A_shadow_is_a_blended_lit_child_that_nothing_can_hit()
    {
        using var world = new World(seed: 1);
        GameObject thing = world.ActiveScene.CreateObject("Thing");

        GameObject shadow = BlobShadow.Add(thing, BlobShadow.Disc, new Vector3(0f, BlobShadow.Lift, 0f));

        Assert.Same(thing.Transform, shadow.Transform.Parent);
        Assert.Equal(BlobShadow.ObjectName, shadow.Name);
        MeshRenderer r = shadow.GetComponent<MeshRenderer>()!;
        Assert.Equal((BlendMode.Alpha, false, false), (r.Blend, r.Unlit, r.Static));
        Assert.Null(shadow.GetComponent<Platform.Physics.Collider>());
        // The disc reaches 1 unit from its centre, so scaling it by a radius gives a shadow of
        // that radius.
        Assert.Equal(1f, BlobShadow.Disc.Bounds.Max.X, 1e-4f);
    }
}
