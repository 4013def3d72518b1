using Gravemarch.Game.Autoplay;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Level;
using Gravemarch.Game.Menus;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Services;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Tests.Level;
using Gravemarch.Game.Tests.Services;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Tests.Menus;

/// <summary>
/// The game's real scenes on the shipped levels and the game's own local services, run as the
/// host runs them (fixed 1/60 s frames, the UI laid out as a default window), for a player who
/// clicks through the menus. Ads are off unless asked for, as in a run with --no-ads.
/// </summary>
internal sealed class MenuStage : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>The day the stage's services date their unlocks with.</summary>
    public static readonly DateTimeOffset Today = new(2025, 3, 14, 20, 30, 0, TimeSpan.Zero);

    /// <param name="services">Replaces some of the installed services (a fake client) before the first scene loads.</param>
    /// <param name="store">The progress to play on, instead of a fresh one in memory.</param>
    public MenuStage(int seed = 3, Action<KeyValueStore>? progress = null, int scene = SceneNames.MenuIndex, bool consented = true,
        bool ads = false, Action<World>? services = null, KeyValueStore? store = null)
    {
        ProcessState.Reset();
        World = new World(seed: seed);
        if (store is not null)
        {
            World.Store = store;
        }
        LocalServices.Install(World, ads, "Tester", new FixedTime(Today));
        services?.Invoke(World);
        Levels = GameScenes.Register(World, LevelFolder.Default);
        if (consented)
        {
            World.Store.SetInt(StoredKeys.PrivacyAccepted, 1);
        }
        progress?.Invoke(World.Store);
        World.LoadScene(scene);
        Frames(2);
    }

    public World World { get; }

    public LevelLoadResult Levels { get; }

    public KeyValueStore Store => World.Store;

    public menuManager Menu => World.Find("Menu")!.GetComponent<menuManager>()!;

    public string Scene => World.ActiveScene.Name;

    /// <summary>The bot plays each level the stage enters, through the player's own input.</summary>
    public bool Autoplay { get; set; }

    public void Dispose() => World.Dispose();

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

    public bool Shown(string path) => Object(path).ActiveInHierarchy;

    public Label Label(string path) => Object(path).GetComponent<Label>()!;

    /// <summary>Clicks the button at the path as a player would: the pointer pressed and released over it.</summary>
    public void Tap(string path)
    {
        Button button = Object(path).GetComponent<Button>()!;
        Assert.True(button.IsActiveAndEnabled, $"\"{path}\" is not on screen");
        ScreenTap.Tap(World, button);
    }

    /// <summary>Clicks the button and stops where the click's frame is drawn, before its end; <see cref="FinishFrame"/> goes on.</summary>
    public void TapUntilDrawn(string path)
    {
        Button button = Object(path).GetComponent<Button>()!;
        ScreenTap.ReleaseUntilDrawn(World, ScreenTap.Press(World, button));
    }

    public void FinishFrame() => World.FinishFrame();

    public void Press(Key key)
    {
        Step(() => World.Input.SetKey(key, true));
        Step(() => World.Input.SetKey(key, false));
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Step(null);
        }
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    private void Step(Action? input)
    {
        World.Input.BeginFrame();
        input?.Invoke();
        World.UI.Layout(ScreenTap.Width, ScreenTap.Height);
        World.UI.HandlePointer(World.Input);
        if (Autoplay)
        {
            AutoplayBot.Ensure(World);
        }
        World.Step(Frame);
    }
}
