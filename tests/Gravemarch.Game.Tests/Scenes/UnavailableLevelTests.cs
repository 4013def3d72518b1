using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Hud;
using Gravemarch.Game.Level;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Tests.Content;
using Gravemarch.Game.Tests.Content.Levels;
using Gravemarch.Game.Tests.Level;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Tests.Scenes;

/// <summary>
/// The game's own scenes on a level folder where level 3's file is broken and level 5's is gone:
/// those two cannot be played, and nothing about them counts as a win.
/// </summary>
[Collection("Level play")]
public sealed class UnavailableLevelTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly TempLevelFolder _folder = new(shipped: true);
    private readonly World _world = new(seed: 3);
    private readonly LevelLoadResult _levels;

    public UnavailableLevelTests()
    {
        ProcessState.Reset();
        string three = File.ReadAllText(_folder.LevelFile(3));
        Assert.Contains("\"speed\": 3.5,", three);
        File.WriteAllText(_folder.LevelFile(3), three.Replace("\"speed\": 3.5,", "\"speed\": -1,", StringComparison.Ordinal));
        File.Delete(_folder.LevelFile(5));
        _levels = GameScenes.Register(_world, _folder.Path);
        // Progress as a player has it after winning level 2: level 3 is unlocked and next.
        _world.Store.SetInt(StoredKeys.LevelNum, 3);
        _world.Store.SetInt(StoredKeys.TotalCoins, 120);
        _world.Store.SetInt(StoredKeys.PrivacyAccepted, 1);
    }

    public void Dispose()
    {
        _world.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_level_that_did_not_load_is_never_won_banks_and_unlocks_nothing_says_why_and_leads_back_to_the_menu()
    {
        Assert.Equal("level03.json (level 3): path.speed: must be greater than 0, found -1", _levels.Unavailable(3));
        gameManager.pathNumber = 2;
        _world.LoadScene(SceneNames.LevelIndex);
        Seconds(5f);

        Transform panels = _world.Find("Panels")!.Transform;
        GameObject unavailable = panels.Find(LevelHud.UnavailablePanelName)!.GameObject;
        Assert.True(unavailable.ActiveInHierarchy);
        Assert.Equal(_levels.Unavailable(3), unavailable.Transform.Find("Box/Reason")!.GameObject.GetComponent<Label>()!.Text);
        Assert.False(panels.Find("LevelCompletePanel")!.GameObject.ActiveSelf);
        Assert.False(gameManager.movePlayerToNext);
        Assert.Equal(2, gameManager.pathNumber);
        Assert.Equal(3, _world.Store.GetInt(StoredKeys.LevelNum));
        Assert.Equal(120, _world.Store.GetInt(StoredKeys.TotalCoins));
        Assert.Equal(0f, _world.Clock.TimeScale);

        // The back key does not pause over it; its own button leads back.
        _world.Input.BeginFrame();
        _world.Input.SetKey(Key.Escape, true);
        _world.Step(Frame);
        _world.Input.SetKey(Key.Escape, false);
        Assert.False(panels.Find("PausePanel")!.GameObject.ActiveSelf);
        ScreenTap.Tap(_world, unavailable.Transform.Find("Box/menu")!.GameObject.GetComponent<Button>()!);
        _world.Step(Frame);

        Assert.Equal(SceneNames.Menu, _world.ActiveScene.Name);
        Assert.Equal(3, _world.Store.GetInt(StoredKeys.LevelNum));
        Assert.Equal(120, _world.Store.GetInt(StoredKeys.TotalCoins));
    }

    [Fact]
    public void The_level_list_shows_the_levels_that_did_not_load_as_unavailable_and_the_others_still_play()
    {
        _world.LoadScene(SceneNames.MenuIndex);
        _world.Step(Frame);
        _world.Step(Frame);

        ScreenTap.Tap(_world, _world.Find("Play")!.GetComponent<Button>()!);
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

        ScreenTap.Tap(_world, LevelButton(3));
        _world.Step(Frame);
        Assert.False(_world.Find("Menu")!.Transform.Find("Loadout")!.GameObject.ActiveSelf);

        ScreenTap.Tap(_world, LevelButton(2));
        ScreenTap.Tap(_world, _world.Find("PlayLevel")!.GetComponent<Button>()!);
        Seconds(1f);
        Assert.Equal(SceneNames.Level, _world.ActiveScene.Name);
        Assert.Null(_world.Find(LevelHud.UnavailablePanelName));
        Assert.Equal(_levels.Slots[1]!.ZombieCount, gameManager.currentEnemyCounter);
        Assert.Equal(1f, _world.Clock.TimeScale);
        Assert.True(_world.Find(SceneObjects.PlayerRig)!.GetComponent<hoMove>()!.tween is not null, "the march should be under way");
    }

    private (bool Interactable, bool Locked, string? Caption) Shown(int level)
    {
        Button button = LevelButton(level);
        return (button.Interactable, button.GameObject.Transform.GetChild(0).GameObject.ActiveSelf,
            button.GameObject.Transform.Find("Unavailable")?.GameObject.GetComponent<Label>()?.Text);
    }

    private Button LevelButton(int level) =>
        _world.Find("Menu")!.Transform.Find($"Levels/Pages/Page {(level - 1) / MenuSceneBuilder.LevelsPerPage + 1}/Level {level}")!.GameObject.GetComponent<Button>()!;

    private void Seconds(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            _world.Step(Frame);
        }
    }
}
