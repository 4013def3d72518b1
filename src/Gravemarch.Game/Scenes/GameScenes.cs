using Gravemarch.Game.Content.Levels;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Scenes;

/// <summary>The scene list in order, and the level data the level scene is built from.</summary>
public static class GameScenes
{
    public const int StartScene = 0;
    public const int MenuScene = 1;
    public const int LevelScene = 2;
    public const int LevelCount = 20;

    /// <summary>Loads the level files (reporting bad ones in the log) and registers every scene.</summary>
    public static IReadOnlyList<LevelData?> Register(World world, string levelFolder)
    {
        LevelLoadResult loaded = LevelLoader.LoadFolder(levelFolder);
        foreach (string error in loaded.Errors)
        {
            world.Log.Error(error);
        }
        var levels = new LevelData?[LevelCount];
        foreach (LevelData level in loaded.Levels)
        {
            if (level.Level is >= 1 and <= LevelCount)
            {
                levels[level.Level - 1] = level;
            }
        }
        Register(world, levels);
        return levels;
    }

    public static void Register(World world, IReadOnlyList<LevelData?> levels)
    {
        world.Scenes.Register(StartSceneBuilder.SceneName, StartSceneBuilder.Build);
        world.Scenes.Register(MenuPlaceholderSceneBuilder.SceneName, MenuPlaceholderSceneBuilder.Build);
        world.Scenes.Register(LevelSceneBuilder.SceneName, new LevelSceneBuilder(levels).Build);
    }
}
