/*
 * Loads a level through QuietLevel, gathers the merged shadow meshes under that level's props, and
 * compares them with what the level data calls for. Shadows are merged, so triangles are counted
 * rather than objects.
 */
using Gravemarch.Game.Content.Props;
using Gravemarch.Game.Content.Shadows;
using Gravemarch.Game.Tests.Pickups;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Tests.Scenes;

/// <summary>The props' shadows in a shipped level's scene as the game builds it.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class LevelShadowsTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(17)]
    public void Every_prop_of_the_level_played_has_its_shadow_merged_blended_and_out_of_reach_of_every_ray(int level)
    {
        using var q = new QuietLevel(level);
        // Levels count from 1 and the children from 0.
        Transform part = q.World.Find("Level Props")!.Transform.GetChild(level - 1);
        var shadows = new List<MeshRenderer>();
        for (int i = 0; i < part.ChildCount; i++)
        {
            if (part.GetChild(i).GameObject.Name.StartsWith("Prop Shadows", StringComparison.Ordinal))
            {
                shadows.Add(part.GetChild(i).GameObject.GetComponent<MeshRenderer>()!);
            }
        }

        Assert.NotEmpty(q.Data.Props);
        // A kind without a shadow adds 0, so the sums match only if no prop's shadow was dropped
        // or doubled in merging.
        Assert.Equal(q.Data.Props.Sum(p => PropShadows.For(p.Kind)?.TriangleCount ?? 0), shadows.Sum(r => r.Mesh!.TriangleCount));
        Assert.All(shadows, r =>
        {
            Assert.Equal(BlendMode.Alpha, r.Blend);
            Assert.Null(r.GameObject.GetComponent<Collider>());
            // The height is held in the vertices themselves, each at the same small lift.
            Assert.All(r.Mesh!.Positions, p => Assert.Equal(BlobShadow.Lift, p.Y, 1e-4f));
        });
    }
}
