/*
 * Wraps a World whose constructor registers and loads one empty scene and steps once, so a test
 * starts one frame in; Frames then advances it by whole steps.
 */
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Tests.Zombies;

/// <summary>A world with one live scene on a fixed 1/60 s clock.</summary>
internal sealed class TestWorld
{
    public const float Frame = 1f / 60f;

    public TestWorld(int seed = 1)
    {
        World = new World(seed: seed);
        World.Scenes.Register("First", _ => { });
        World.LoadScene(0);
        World.Step(Frame);
    }

    public World World { get; }

    public Scene Scene => World.ActiveScene;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            World.Step(Frame);
        }
    }
}
