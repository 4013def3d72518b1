using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Tests.Harness;

/// <summary>
/// The game's scene list, the game's builders in the game's order, with the level scene handed to
/// the test to change once the game has built it and before it goes live (before any creation step
/// runs), so a test changes only what it needs of the real scene.
/// </summary>
internal static class GameSceneList
{
    // Names in order, as the game itself registers them; the list here must not drift from it.
    private static readonly Lazy<string[]> GameOrder = new(() =>
    {
        using var world = new World();
        GameScenes.Register(world, LevelStage.ShippedLevels);
        return [.. Enumerable.Range(0, world.Scenes.Count).Select(world.Scenes.NameAt)];
    });

    public static void Register(World world, LevelLoadResult levels, SceneBuilder dressLevel)
    {
        foreach (string error in levels.Errors)
        {
            world.Log.Error(error);
        }
        var level = new LevelSceneBuilder(levels);
        world.Scenes.Register(SceneNames.Start, StartSceneBuilder.Build);
        world.Scenes.Register(SceneNames.Menu, new MenuSceneBuilder(levels).Build);
        world.Scenes.Register(SceneNames.Level, scene =>
        {
            level.Build(scene);
            dressLevel(scene);
        });
        world.Scenes.Register(SceneNames.GunSelection, GunSelectionSceneBuilder.Build);
        world.Scenes.Register(SceneNames.Exit, ExitSceneBuilder.Build);
        Assert.Equal(GameOrder.Value, Enumerable.Range(0, world.Scenes.Count).Select(world.Scenes.NameAt));
    }
}
