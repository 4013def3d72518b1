using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Tests.Engine;

/// <summary>A world with one or two scenes on a fixed 1/60 s clock.</summary>
internal sealed class TestWorld
{
    public const float Frame = 1f / 60f;

    public TestWorld(SceneBuilder? first = null, SceneBuilder? second = null, int seed = 1)
    {
        World = new World(seed: seed);
        World.Scenes.Register("First", first ?? (_ => { }));
        World.Scenes.Register("Second", second ?? (_ => { }));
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

    /// <summary>Steps until that much scaled time has passed (rounded to whole frames).</summary>
    public void Seconds(float seconds) => Frames((int)Math.Round(seconds / Frame));
}
