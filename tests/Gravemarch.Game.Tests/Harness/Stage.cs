using System.Numerics;
using System.Runtime.ExceptionServices;
using Gravemarch.Game.Loop;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Tests.Harness;

/// <summary>
/// A world on a fixed clock with a seeded random source, stepped through the game's own frame loop
/// with the UI laid out as a default window. Nothing comes from devices unless a step says so.
/// </summary>
internal class Stage : IFrameDevices, IDisposable
{
    /// <summary>The hosts' fixed step.</summary>
    public const float Frame = 1f / 60f;

    public const int Width = 1280;
    public const int Height = 720;

    private Action<InputState>? _devices;
    private Exception? _fault;

    /// <param name="frame">Seconds each frame lasts, for a host running slower or faster than 60 frames a second.</param>
    public Stage(int seed, float frame = Frame)
    {
        World = new World(seed: seed);
        FrameTime = frame;
        Loop = new FrameLoop(World, this);
    }

    public World World { get; }

    public FrameLoop Loop { get; }

    public float FrameTime { get; }

    public KeyValueStore Store => World.Store;

    /// <summary>The active scene's name.</summary>
    public string Scene => World.ActiveScene.Name;

    /// <summary>The bot plays each level the stage enters, through the player's own input.</summary>
    public bool Autoplay
    {
        get => Loop.Autoplay;
        set => Loop.Autoplay = value;
    }

    /// <summary>The screen the UI is laid out to each frame; a default window unless the test picks another.</summary>
    public int ScreenWidth { get; set; } = Width;

    public int ScreenHeight { get; set; } = Height;

    /// <summary>Whole frames of the hosts' 1/60 s in this much time.</summary>
    public static int FramesIn(float seconds) => (int)MathF.Round(seconds / Frame);

    /// <summary>A stage with one empty scene live, its first frame run.</summary>
    public static Stage Empty(int seed = 1)
    {
        var stage = new Stage(seed);
        stage.Open(_ => { });
        return stage;
    }

    /// <summary>A scene of the test's own, loaded and run for its first frame.</summary>
    public void Open(SceneBuilder build)
    {
        World.Scenes.Register("Test", Guarded(build));
        World.LoadScene(0);
        Frames(1);
    }

    /// <summary>Frames with the devices as <paramref name="devices"/> sets them each frame (nothing pressed when null).</summary>
    public void Frames(int count, Action<InputState>? devices = null)
    {
        for (int i = 0; i < count; i++)
        {
            Step(devices);
        }
    }

    /// <summary>Lets this much game time pass, in whole frames.</summary>
    public void Seconds(float seconds, Action<InputState>? devices = null) => Frames((int)MathF.Round(seconds / FrameTime), devices);

    /// <summary>Steps until the condition holds (failing past the limit); returns the frames it took.</summary>
    public int FramesUntil(Func<bool> condition, float limitSeconds = 60f)
    {
        int limit = (int)MathF.Round(limitSeconds / FrameTime);
        int frames = 0;
        while (!condition())
        {
            Assert.True(frames < limit, $"Still waiting after {limitSeconds} s of game time.");
            Step(null);
            frames++;
        }
        return frames;
    }

    /// <summary>One whole frame.</summary>
    public void Step(Action<InputState>? devices)
    {
        Update(devices);
        Finish();
    }

    /// <summary>A frame short of its end: what the player sees drawn; <see cref="Finish"/> ends it.</summary>
    public void Update(Action<InputState>? devices)
    {
        _devices = devices;
        try
        {
            Loop.Update(FrameTime);
        }
        finally
        {
            _devices = null;
        }
        RaiseFault();
    }

    public void Finish()
    {
        Loop.Finish();
        RaiseFault();
    }

    /// <summary>The key goes down for a frame and comes up the next; returns the voices of the frame it went down.</summary>
    public AudioVoice[] Press(Key key)
    {
        Step(input => input.SetKey(key, true));
        AudioVoice[] heard = World.Audio.Voices.ToArray();
        Step(input => input.SetKey(key, false));
        return heard;
    }

    /// <summary>
    /// The player presses and releases the pointer over the button where it is drawn, one frame
    /// each, then the frame after runs, where what the tap asked for shows (a scene a click loads
    /// is built at the end of the click's frame and starts on the next). A hidden button takes no tap.
    /// </summary>
    public void Tap(Button button)
    {
        Vector2 at = PressOn(button);
        Step(input => Pointer(input, at, down: false));
        Step(input => input.SetMouseButton(MouseButton.Left, false));
    }

    /// <summary>Taps the button and stops where the release's frame is drawn, before its end; <see cref="Finish"/> goes on.</summary>
    public void TapUntilDrawn(Button button)
    {
        Vector2 at = PressOn(button);
        Update(input => Pointer(input, at, down: false));
    }

    /// <summary>The object at a path from a root of the loaded scenes, shown or not: "Menu/MainMenu/Buttons/Play".</summary>
    public GameObject Object(string path)
    {
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        string root = slash < 0 ? path : path[..slash];
        GameObject? found = null;
        // The scene's own first, then what is kept across loads (the services' screens), shown or not.
        foreach (GameObject r in World.KeptScene.Roots)
        {
            if (r.Name == root)
            {
                found = r;
            }
        }
        foreach (GameObject r in World.ActiveScene.Roots)
        {
            if (r.Name == root)
            {
                found = r;
            }
        }
        found ??= World.Find(root);
        Assert.True(found is not null, $"no root object \"{root}\" in {Scene}");
        if (slash < 0)
        {
            return found!;
        }
        Transform? child = found!.Transform.Find(path[(slash + 1)..]);
        Assert.True(child is not null, $"no \"{path}\" in {Scene}");
        return child!.GameObject;
    }

    /// <summary>Objects in the active scene with this name (all of them when null), inactive ones included.</summary>
    public int CountObjects(string? named = null)
    {
        int n = 0;
        void Walk(Transform t)
        {
            if (named is null || t.GameObject.Name == named)
            {
                n++;
            }
            for (int i = 0; i < t.ChildCount; i++)
            {
                Walk(t.GetChild(i));
            }
        }
        foreach (GameObject root in World.ActiveScene.Roots)
        {
            Walk(root.Transform);
        }
        return n;
    }

    public virtual void Dispose() => World.Dispose();

    void IFrameDevices.Read(InputState input) => _devices?.Invoke(input);

    /// <summary>The build, its failure kept to fail the frame with: the world only logs a build that throws.</summary>
    protected SceneBuilder Guarded(SceneBuilder build) => scene =>
    {
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            _fault ??= e;
            throw;
        }
    };

    private void RaiseFault()
    {
        if (_fault is { } fault)
        {
            _fault = null;
            ExceptionDispatchInfo.Throw(fault);
        }
    }

    /// <summary>The pointer goes down over the button where the layout puts it now; returns where.</summary>
    private Vector2 PressOn(Button button)
    {
        World.UI.Layout(ScreenWidth, ScreenHeight);
        Vector2 at = button.ScreenRect.Center;
        Step(input => Pointer(input, at, down: true));
        return at;
    }

    private static void Pointer(InputState input, Vector2 at, bool down)
    {
        input.SetMouse(at);
        input.SetMouseButton(MouseButton.Left, down);
    }
}
