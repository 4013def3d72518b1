using Gravemarch.Game.Menus;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Services;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Tests.Services;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Tests.Menus;

/// <summary>
/// The game's real scenes on the shipped levels and the game's own local services, for a player
/// who clicks through the menus. Ads are off unless asked for, as in a run with --no-ads.
/// </summary>
internal sealed class MenuStage : LevelStage
{
    /// <summary>The day the stage's services date their unlocks with.</summary>
    public static readonly DateTimeOffset Today = new(2025, 3, 14, 20, 30, 0, TimeSpan.Zero);

    /// <param name="services">Replaces some of the installed services (a fake client) before the first scene loads.</param>
    /// <param name="store">The progress to play on, instead of a fresh one in memory.</param>
    public MenuStage(int seed = 3, Action<KeyValueStore>? progress = null, int scene = SceneNames.MenuIndex, bool consented = true,
        bool ads = false, Action<World>? services = null, KeyValueStore? store = null)
        : base(seed)
    {
        ProcessState.Reset();
        if (store is not null)
        {
            World.Store = store;
        }
        LocalServices.Install(World, ads, "Tester", new FixedTime(Today));
        services?.Invoke(World);
        if (consented)
        {
            World.Store.SetInt(StoredKeys.PrivacyAccepted, 1);
        }
        progress?.Invoke(World.Store);
        World.LoadScene(scene);
        Frames(2);
    }

    public menuManager Menu => World.Find("Menu")!.GetComponent<menuManager>()!;

    public bool Shown(string path) => Object(path).ActiveInHierarchy;

    public Label Label(string path) => Object(path).GetComponent<Label>()!;

    /// <summary>Clicks the button at the path as a player would: the pointer pressed and released over it.</summary>
    public void Tap(string path)
    {
        Button button = Object(path).GetComponent<Button>()!;
        Assert.True(button.IsActiveAndEnabled, $"\"{path}\" is not on screen");
        Tap(button);
    }

    /// <summary>Clicks the button and stops where the click's frame is drawn, before its end; <see cref="Stage.Finish"/> goes on.</summary>
    public void TapUntilDrawn(string path) => TapUntilDrawn(Object(path).GetComponent<Button>()!);
}
