/*
 * Starts shipped levels with LevelStage and compares the built world with the level data behind
 * it: colliders for solid props, palette colours in the scene's environment, and the look of the
 * zombie templates. Each test reads its expectations from the loaded data, so editing a level does
 * not break them unless the builder stops following it.
 */
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Content.Props;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Zombies;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Physics;

namespace Gravemarch.Game.Tests.Scenes;

/// <summary>A shipped level's world as it is built: what stands solid, and its own colours of light and sky.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class LevelWorldTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Solid_props_get_a_collider_each_and_the_clutter_beside_the_path_none(int level)
    {
        using LevelStage stage = LevelStage.Start(seed: 3, level: level);
        // Level numbers start at 1, list positions at 0.
        LevelData data = stage.LoadedLevels.Levels[level - 1];
        Transform solids = stage.World.Find("Level Props")!.Transform.Find($"Level {level}/{LevelWorld.SolidsName}")!;

        var kinds = new List<string>();
        for (int i = 0; i < solids.ChildCount; i++)
        {
            Assert.NotNull(solids.GetChild(i).GameObject.GetComponent<CapsuleCollider>());
            kinds.Add(solids.GetChild(i).GameObject.Name);
        }

        // Lanterns and bone heaps would otherwise narrow the walkable map and catch the aim.
        Assert.Contains(data.Props, p => !PropMeshes.IsSolid(p.Kind));
        // Compares whole sequences, so the solids must match the data in number, kind and order,
        // with the clutter left out. Each collider object is named after its prop's kind.
        Assert.Equal(data.Props.Where(p => PropMeshes.IsSolid(p.Kind)).Select(p => p.Kind.ToString()), kinds);
    }

    [Fact]
    public void The_level_s_palette_colours_its_sky_fog_and_moonlight()
    {
        using LevelStage stage = LevelStage.Start(seed: 3, level: 4);
        LevelPalette palette = stage.LoadedLevels.Levels[3].Palette;
        SceneEnvironment env = stage.World.ActiveScene.Environment;

        // Both colours must be set in the data first; otherwise the comparisons below could match
        // on nothing.
        Assert.NotNull(palette.Sky);
        Assert.NotNull(palette.Light);
        Assert.Equal(palette.Sky, env.SkyColor);
        // Fog takes the sky's colour, as the palette checks here give it none of its own.
        Assert.Equal(palette.Sky, env.FogColor);
        Assert.Equal(palette.Light, env.LightColor);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(17)]
    [InlineData(20)]
    public void The_camp_levels_dead_come_in_soldiers_kit_and_the_rest_as_they_died(int level)
    {
        using LevelStage stage = LevelStage.Start(seed: 3, level: level);
        // The theme decides the kit, so the expected value is read from the level and not written
        // into the rows.
        bool camp = stage.LoadedLevels.Slots[level - 1]!.Theme == LevelTheme.Military;

        List<GameObject> templates = stage.World.Find(SceneObjects.ZombieGroups)!.GetComponent<AllZombies>()!.zombies;

        // One template for each body kind. It also keeps the check below from passing on an empty
        // list.
        Assert.Equal(ZombieBodies.Kinds.Count, templates.Count);
        // Works both ways: each template wears the kit in a military level, and none does
        // elsewhere.
        Assert.All(templates, t => Assert.Equal(camp, t.GetComponent<ZombieLook>()!.Kit));
    }
}
