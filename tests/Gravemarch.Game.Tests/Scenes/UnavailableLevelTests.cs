/*
 * Plays the game's scenes on a copy of the level folder in which one file has an invalid speed and
 * another is deleted. The constructor damages the files first, then loads them, then hands the
 * result to a LevelStage and writes the player's progress into its store. The tests then enter the
 * broken level directly, through the level list and through Continue, and read the outcome from
 * the scene objects, the store and the static fields of gameManager. Those statics outlive a
 * stage, which is why each test begins with a process reset.
 */
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Hud;
using Gravemarch.Game.Level;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Tests.Content.Levels;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Tests.Scenes;

/// <summary>
/// The game's own scenes on a level folder where level 3's file is broken and level 5's is gone:
/// those two cannot be played, and nothing about them counts as a win.
/// </summary>
[Collection(LevelPlayCollection.Name)]
public sealed class UnavailableLevelTests : IDisposable
{
    private readonly TempLevelFolder _folder = new(shipped: true);
    private readonly LevelStage _stage;
    private readonly World _world;
    private readonly LevelLoadResult _levels;

    /// <summary>
    /// The order matters: LoadFolder reads the files as they are at that moment, so the damage must
    /// be done before it, and the stage needs the loaded result.
    /// </summary>
    public UnavailableLevelTests()
    {
        ProcessState.Reset();
        string three = File.ReadAllText(_folder.LevelFile(3));
        // Replace does nothing when the text is absent, so this stops the setup from quietly
        // leaving level 3 playable.
        Assert.Contains("\"speed\": 3.5,", three);
        File.WriteAllText(_folder.LevelFile(3), three.Replace("\"speed\": 3.5,", "\"speed\": -1,", StringComparison.Ordinal));
        File.Delete(_folder.LevelFile(5));
        _levels = LevelLoader.LoadFolder(_folder.Path);
        _stage = new LevelStage(seed: 3, _levels);
        _world = _stage.World;
        // Progress as a player has it after winning level 2: level 3 is unlocked and next.
        _world.Store.SetInt(StoredKeys.LevelNum, 3);
        _world.Store.SetInt(StoredKeys.TotalCoins, 120);
        _world.Store.SetInt(StoredKeys.PrivacyAccepted, 1);
    }

    public void Dispose()
    {
        _stage.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_level_that_did_not_load_is_never_won_banks_and_unlocks_nothing_says_why_and_leads_back_to_the_menu()
    {
        Assert.Equal("level03.json (level 3): path.speed: must be greater than 0, found -1", _levels.Unavailable(3));
        // pathNumber counts from zero, so 2 selects level 3.
        gameManager.pathNumber = 2;
        _world.LoadScene(SceneNames.LevelIndex);
        // Gives a wrongly declared win five seconds to show itself before the checks that nothing
        // was won.
        _stage.Seconds(5f);

        Transform panels = _world.Find("Panels")!.Transform;
        GameObject unavailable = panels.Find(LevelHud.UnavailablePanelName)!.GameObject;
        Assert.True(unavailable.ActiveInHierarchy);
        Assert.Equal(_levels.Unavailable(3), unavailable.Transform.Find("Box/Reason")!.GameObject.GetComponent<Label>()!.Text);
        Assert.False(panels.Find("LevelCompletePanel")!.GameObject.ActiveSelf);
        Assert.False(gameManager.movePlayerToNext);
        // Path, unlocked level and coins are compared with the values set before the scene loaded,
        // so any advance or payment would show.
        Assert.Equal(2, gameManager.pathNumber);
        Assert.Equal(3, _world.Store.GetInt(StoredKeys.LevelNum));
        Assert.Equal(120, _world.Store.GetInt(StoredKeys.TotalCoins));
        // The level stands still behind the panel.
        Assert.Equal(0f, _world.Clock.TimeScale);

        // The back key does not pause over it; its own button leads back.
        _stage.Frames(1, input => input.SetKey(Key.Escape, true));
        // The key is released so that it does not count as held in the frames that follow.
        _world.Input.SetKey(Key.Escape, false);
        Assert.False(panels.Find("PausePanel")!.GameObject.ActiveSelf);
        _stage.Tap(unavailable.Transform.Find("Box/menu")!.GameObject.GetComponent<Button>()!);
        _stage.Frames(1);

        Assert.Equal(SceneNames.Menu, _world.ActiveScene.Name);
        Assert.Equal(3, _world.Store.GetInt(StoredKeys.LevelNum));
        Assert.Equal(120, _world.Store.GetInt(StoredKeys.TotalCoins));
    }

    [Fact]
    public void The_level_list_shows_the_levels_that_did_not_load_as_unavailable_and_the_others_still_play()
    {
        _world.LoadScene(SceneNames.MenuIndex);
        _stage.Frames(2);

        _stage.Tap(_world.Find("Play")!.GetComponent<Button>()!);
        // Level 3 is unlocked but broken, level 5 is locked and gone, level 4 is only locked.
        (bool Interactable, bool Locked, string? Caption)[] shown = [.. Enumerable.Range(1, 5).Select(Shown)];
        Assert.Equal(
        [
            (true, false, null),
            (true, false, null),
            (false, false, MenuSceneBuilder.UnavailableCaption),
            (true, true, null),
            (false, true, MenuSceneBuilder.UnavailableCaption),
        ], shown);

        // Tapping the disabled button must not open the loadout, which a playable level opens on
        // the way to PlayLevel.
        _stage.Tap(LevelButton(3));
        _stage.Frames(1);
        Assert.False(_world.Find("Menu")!.Transform.Find("Loadout")!.GameObject.ActiveSelf);

        _stage.Tap(LevelButton(2));
        _stage.Tap(_world.Find("PlayLevel")!.GetComponent<Button>()!);
        _stage.Seconds(1f);
        Assert.Equal(SceneNames.Level, _world.ActiveScene.Name);
        Assert.Null(_world.Find(LevelHud.UnavailablePanelName));
        // Slots is indexed from zero, so Slots[1] is level 2; the matching enemy count shows that
        // this level's own data is in play.
        Assert.Equal(_levels.Slots[1]!.ZombieCount, gameManager.currentEnemyCounter);
        Assert.Equal(1f, _world.Clock.TimeScale);
        Assert.True(_world.Find(SceneObjects.PlayerRig)!.GetComponent<hoMove>()!.tween is not null, "the march should be under way");
    }

    [Fact]
    public void Continue_passes_over_an_open_level_that_did_not_load_to_the_one_below()
    {
        _world.LoadScene(SceneNames.MenuIndex);
        _stage.Frames(2);
        GameObject resume = _world.Find("Continue")!;
        // The store says level 3 is next, but it did not load, so the button offers level 2, which
        // is path number 1 below.
        Assert.Equal("LEVEL 2", resume.Transform.Find("Level")!.GameObject.GetComponent<Label>()!.Text);

        _stage.Tap(resume.GetComponent<Button>()!);

        Assert.Equal(1, gameManager.pathNumber);
        Assert.True(_world.Find("Menu")!.Transform.Find("Loadout")!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The lock is read from the button's first child, so this depends on the order in which the
    /// children are built.
    /// </summary>
    private (bool Interactable, bool Locked, string? Caption) Shown(int level)
    {
        Button button = LevelButton(level);
        return (button.Interactable, button.GameObject.Transform.GetChild(0).GameObject.ActiveSelf,
            button.GameObject.Transform.Find("Unavailable")?.GameObject.GetComponent<Label>()?.Text);
    }

    /// <summary>
    /// Pages and levels are numbered from 1, hence the shift before and after the integer division:
    /// level 1 falls on page 1, and level LevelsPerPage + 1 is the first on page 2.
    /// </summary>
    private Button LevelButton(int level) =>
        _world.Find("Menu")!.Transform.Find($"Levels/Pages/Page {(level - 1) / MenuSceneBuilder.LevelsPerPage + 1}/Level {level}")!.GameObject.GetComponent<Button>()!;
}
