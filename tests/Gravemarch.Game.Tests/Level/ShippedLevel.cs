using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Level;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;

namespace Gravemarch.Game.Tests.Level;

/// <summary>The shipped level scene as the program builds it, started on a level with the progress given, run a frame at a time as the host runs it.</summary>
internal static class ShippedLevel
{
    public const float Frame = 1f / 60f;

    /// <summary>A fresh world on the shipped levels, in level <paramref name="level"/> (1-20), a few frames in.</summary>
    public static World Start(int seed, int level = 1, Action<KeyValueStore>? progress = null)
    {
        ProcessState.Reset();
        var world = new World(seed: seed);
        GameScenes.Register(world, LevelFolder.Default);
        progress?.Invoke(world.Store);
        gameManager.pathNumber = level - 1;
        world.LoadScene(SceneNames.LevelIndex);
        Frames(world, 3);
        return world;
    }

    /// <summary>Frames with the devices as <paramref name="devices"/> sets them each frame (nothing pressed when null).</summary>
    public static void Frames(World world, int count, Action<InputState>? devices = null)
    {
        for (int i = 0; i < count; i++)
        {
            world.Input.BeginFrame();
            devices?.Invoke(world.Input);
            world.UI.Layout(ScreenTap.Width, ScreenTap.Height);
            world.UI.HandlePointer(world.Input);
            world.Step(Frame);
        }
    }
}
