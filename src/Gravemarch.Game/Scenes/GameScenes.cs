using Gravemarch.Game.Content.Levels;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Scenes;

/// <summary>The scene list in order, and the level data the level scene is built from.</summary>
public static class GameScenes
{
    public const int StartScene = 0;
    public const int MenuScene = 1;
    public const int LevelScene = 2;
    public const int GunSelectionScene = 3;
    public const int ExitScene = 4;
    public const int LevelCount = 20;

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
        world.Scenes.Register(StartSceneBuilder.SceneName, StartSceneBuilder.Build);
        world.Scenes.Register(MenuSceneBuilder.SceneName, new MenuSceneBuilder(levels).Build);
        world.Scenes.Register(LevelSceneBuilder.SceneName, new LevelSceneBuilder(levels).Build);
        world.Scenes.Register(GunSelectionSceneBuilder.SceneName, GunSelectionSceneBuilder.Build);
        world.Scenes.Register(ExitSceneBuilder.SceneName, ExitSceneBuilder.Build);
    }
}
