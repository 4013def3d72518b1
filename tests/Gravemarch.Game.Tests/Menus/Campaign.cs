using System.Globalization;
using Gravemarch.Game.Level;
using Gravemarch.Game.Menus;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons.Models;

namespace Gravemarch.Game.Tests.Menus;

/// <summary>
/// A new player's run through the real scenes and buttons: the consent, the level list, the
/// loadout, the gun-selection screen (buying the best gun the purse allows), the level played by
/// the bot, and the level-complete panel's next button back to the list.
/// </summary>
internal sealed class Campaign : IDisposable
{
    /// <summary>240 s of play; the longest level takes about 180 s.</summary>
    public const float LevelCap = 240f;

    private const string GunScreen = SceneNames.GunSelection;

    public Campaign(int seed)
    {
        Stage = new MenuStage(seed, scene: SceneNames.StartIndex, consented: false) { Autoplay = true };
        Assert.Equal(SceneNames.Menu, Stage.Scene);
        Stage.Tap("Consent/ConsentPanel/Box/Accept");
    }

    public MenuStage Stage { get; }

    /// <summary>Guns bought on the way, with the level they were first carried into.</summary>
    public List<string> Bought { get; } = [];

    public void Dispose() => Stage.Dispose();

    /// <summary>Chooses the level on the list, opens the gun-selection screen from the loadout and shops there.</summary>
    public void Choose(int level)
    {
        if (Stage.Shown("Menu/MainMenu"))
        {
            Stage.Tap("Menu/MainMenu/Buttons/Play");
        }
        levelList list = Stage.Object("Menu/Levels/Pages").GetComponent<levelList>()!;
        int page = (level - 1) / MenuSceneBuilder.LevelsPerPage;
        while (list.pageIndex < page)
        {
            Stage.Tap("Menu/Levels/NextPage");
            Stage.Seconds(0.5f);
        }
        Stage.Tap($"Menu/Levels/Pages/Page {page + 1}/Level {level}");
        Assert.True(Stage.Shown("Menu/Loadout"), $"level {level} did not open the loadout");
        Stage.Tap("Menu/Loadout/Box/ChooseGun");
        Assert.Equal(SceneNames.GunSelection, Stage.Scene);
    }

    /// <summary>On the gun-selection screen: buys the best gun the balance allows, then shows the best owned one.</summary>
    public string Shop(int level)
    {
        GunSelection screen = Stage.Object(GunScreen).GetComponent<GunSelection>()!;
        for (int p = screen.allGuns.Length - 1; p >= 2; p--)
        {
            GunInfo gun = screen.allGuns[p];
            int balance = Stage.Store.GetInt(StoredKeys.TotalCoins);
            if (!gun.IsBought(Stage.Store) && balance >= GunCatalog.Selectable[p].BalanceNeeded && balance >= gun.cost)
            {
                Show(p);
                Stage.Tap($"{GunScreen}/Buy");
                Assert.True(gun.IsBought(Stage.Store), $"{gun.gunModel!.Name} was not bought with {balance} coins");
                Bought.Add(string.Create(CultureInfo.InvariantCulture, $"{gun.gunModel.Name} for level {level}"));
                break;
            }
        }
        int best = 0;
        for (int p = 0; p < screen.allGuns.Length; p++)
        {
            if (screen.allGuns[p].IsBought(Stage.Store))
            {
                best = p;
            }
        }
        Show(best);
        return GunCatalog.Selectable[best].Name;
    }

    /// <summary>The weapon in the player's hands a second into the last level played.</summary>
    public string? Drawn { get; private set; }

    /// <summary>Presses play on the gun-selection screen and lets the bot play the level to its end.</summary>
    public LevelEnd Play()
    {
        Stage.Tap($"{GunScreen}/Play");
        Assert.Equal(SceneNames.Level, Stage.Scene);
        LevelOutcome outcome = Stage.Loop.Outcome;
        int cap = Harness.Stage.FramesIn(LevelCap);
        int look = Harness.Stage.FramesIn(1f);
        for (int f = 0; f < cap && !outcome.Ended; f++)
        {
            Stage.Frames(1);
            if (f == look)
            {
                Drawn = GunSelectionTests.DrawnGun(Stage);
            }
        }
        return new LevelEnd(outcome.Won, outcome.Score);
    }

    /// <summary>From the level-complete panel back to the level list (or the menu after the last level).</summary>
    public void Next(bool last)
    {
        Stage.Tap(last ? "Panels/LevelCompletePanel/Box/menu" : "Panels/LevelCompletePanel/Box/next");
        Assert.Equal(SceneNames.Menu, Stage.Scene);
        // The list opened on the menu's first frame takes its locks on its own first frame.
        Stage.Frames(1);
    }

    /// <summary>Brings the gun's button into the carousel's window and presses it.</summary>
    private void Show(int position)
    {
        weaponSelection carousel = Stage.Object($"{GunScreen}/Carousel/Strip").GetComponent<weaponSelection>()!;
        while (position > carousel.weaponIndex + GunSelectionSceneBuilder.Shown - 1)
        {
            Stage.Tap($"{GunScreen}/NextGuns");
            Stage.Seconds(0.4f);
        }
        while (position < carousel.weaponIndex)
        {
            Stage.Tap($"{GunScreen}/PrevGuns");
            Stage.Seconds(0.4f);
        }
        Stage.Tap($"{GunScreen}/Carousel/Strip/{GunCatalog.Selectable[position].Name}");
        Assert.Equal(position, Stage.Object(GunScreen).GetComponent<GunSelection>()!.currentIndex);
    }
}
