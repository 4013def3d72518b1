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
    /// <param name="dressLevel">
    /// Changes the level scene once the game has built it and before it goes live (before any
    /// creation step runs): how a test changes only what it needs of the real scene. None in play.
    /// </param>
    public static void Register(World world, LevelLoadResult levels, SceneBuilder? dressLevel = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(levels);
        foreach (string error in levels.Errors)
        {
            world.Log.Error(error);
        }
        SceneBuilder level = new LevelSceneBuilder(levels).Build;
        Add(world, SceneNames.Start, SceneNames.StartIndex, StartSceneBuilder.Build);
        Add(world, SceneNames.Menu, SceneNames.MenuIndex, new MenuSceneBuilder(levels).Build);
        Add(world, SceneNames.Level, SceneNames.LevelIndex, dressLevel is null ? level : scene =>
        {
            level(scene);
            dressLevel(scene);
        });
        Add(world, SceneNames.GunSelection, SceneNames.GunSelectionIndex, GunSelectionSceneBuilder.Build);
        Add(world, SceneNames.Exit, SceneNames.ExitIndex, ExitSceneBuilder.Build);
    }

    // The scripts load scenes by number: a list that strays from those numbers fails here, not in play.
    private static void Add(World world, string name, int index, SceneBuilder build)
    {
        int at = world.Scenes.Register(name, build);
        if (at != index)
        {
            throw new InvalidOperationException($"Scene \"{name}\" went in at position {at} of the scene list, not at {index}.");
        }
    }
}
