using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Scenes;

/// <summary>The scene list in order, and the level data the level scene is built from.</summary>
public static class GameScenes
{
    /// <summary>Loads the level files and registers every scene on them.</summary>
    public static LevelLoadResult Register(World world, string levelFolder)
    {
        LevelLoadResult levels = LevelLoader.LoadFolder(levelFolder);
        Register(world, levels);
        return levels;
    }

    /// <summary>Registers every scene on levels already loaded, reporting the bad ones in the log.</summary>
    public static void Register(World world, LevelLoadResult levels)
    {
        foreach (string error in levels.Errors)
        {
            world.Log.Error(error);
        }
        world.Scenes.Register(SceneNames.Start, StartSceneBuilder.Build);
        world.Scenes.Register(SceneNames.Menu, new MenuSceneBuilder(levels).Build);
        world.Scenes.Register(SceneNames.Level, new LevelSceneBuilder(levels).Build);
        world.Scenes.Register(SceneNames.GunSelection, GunSelectionSceneBuilder.Build);
        world.Scenes.Register(SceneNames.Exit, ExitSceneBuilder.Build);
    }
}
