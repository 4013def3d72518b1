/*
 * Plays whole levels through LevelFixture and checks what the level controller does at the start,
 * on a win, on a death, on pause and from the panel buttons. A typical test starts a level, ends
 * it with KillAll or Die, lets just over two seconds pass, and reads the panels, the store and
 * static fields. Those fields, on gameManager, menuManager and levelList, outlive a scene load.
 * Tests therefore set a score after the level has started, except where the start itself has to
 * clear it.
 */
using Gravemarch.Game.Level;
using Gravemarch.Game.Menus;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;

namespace Gravemarch.Game.Tests.Level;

/// <summary>The level controller: what the player sees at the start, on winning, on dying, and from the panels' buttons.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class LevelControllerTests
{
    /// <summary>
    /// xUnit makes a new instance for every test case, so the static fields start afresh for each
    /// one, theory rows included.
    /// </summary>
    public LevelControllerTests() => ProcessState.Reset();

    // ---- the start ----

    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(4, "Level 5")]
    [InlineData(19, "Level 20")]
    public void The_level_label_counts_from_one(int level, string label)
    {
        // PathNumber counts from zero and the label from one, so 19 reads "Level 20".
        LevelFixture f = LevelFixture.Play(new LevelOptions { PathNumber = level });

        Assert.Equal(label, f.LevelLabel.Text);
    }

    [Theory]
    [InlineData(SceneOrder.DataFirst)]
    [InlineData(SceneOrder.ControllerFirst)]
    public void The_level_starts_the_same_whichever_order_the_scene_lists_its_objects_in(SceneOrder order)
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions { PathNumber = 2, Order = order, EquippedGuns = 1 });

        Assert.Equal("Level 3", f.LevelLabel.Text);
        Assert.Equal(5f, gameManager.currentEnemyCounter);
        Assert.False(f.WeaponSwitch.IsShown);
        // Only the group at the level's own index is on: PathNumber 2 lights the third of the
        // four.
        Assert.Equal(new[] { false, false, true, false }, Enumerable.Range(0, 4).Select(l => f.Group(l).ActiveSelf).ToArray());
        Assert.True(f.Zone(2, 0).ActiveInHierarchy);
        // Within the live group only the first zone is on at the start; the second is still off.
        Assert.False(f.Zone(2, 1).ActiveInHierarchy);

        // On its way from the first point to the second.
        f.Seconds(1f);
        // One second at 5 units a second. The 0.1 of room covers a frame more or less, which at
        // 1/60 s is about 0.08 units.
        Expect.Near(new(0f, 0f, 5f), f.Rig.Position, 0.1f);
    }

    [Fact]
    public void A_level_starts_clean_after_the_last_attempt_ended_in_death()
    {
        // Set before the level is played, as a lost attempt would leave them, so it is the start
        // that has to clear them.
        gameManager.levelScore = 999;
        gameManager.uLose = true;

        LevelFixture f = LevelFixture.Play();

        Assert.Equal("0", f.ScoreLabel.Text);
        Assert.Equal(100f, f.HealthBar.Value);
        Assert.True(menuManager.runVolumeController);
        // Three seconds outlast the two-second delay, so a death flag left standing would have
        // brought the panel up by now.
        f.Seconds(3f);
        Assert.False(f.MissionFailed.ActiveSelf);
        Assert.Equal(1f, f.World.Clock.TimeScale);
    }

    [Fact]
    public void The_score_label_follows_the_score_every_frame()
    {
        LevelFixture f = LevelFixture.Play();

        gameManager.levelScore += 450;
        // The score is changed directly in its static field, so the label can only pick it up when
        // a frame runs.
        f.Frames(1);
        Assert.Equal("450", f.ScoreLabel.Text);

        gameManager.levelScore += 50;
        f.Frames(1);
        Assert.Equal("500", f.ScoreLabel.Text);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(4, true)]
    public void The_weapon_switch_control_shows_only_with_two_guns_equipped_even_after_the_controls_come_back(int guns, bool shown)
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions { EquippedGuns = guns });
        Assert.Equal(shown, f.WeaponSwitch.IsShown);

        // Pausing hides the whole set of touch controls and resuming shows it again, which must
        // not bring back a switch that was hidden for want of a second gun.
        f.Tap("HUD/PauseButton");
        Assert.False(f.TouchControls.ActiveSelf);
        f.Tap("Panels/PausePanel/Box/resume");
        f.Seconds(1f);

        Assert.True(f.TouchControls.ActiveSelf);
        Assert.Equal(shown, f.WeaponSwitch.IsShown);
    }

    /// <summary>
    /// Only 1 itself counts as on: a missing setting, 0.5 and even 1.0001 all leave the sounds off.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    [InlineData(null, false)]
    [InlineData(0.5f, false)]
    [InlineData(1.0001f, false)]
    public void Level_sounds_play_only_when_the_saved_setting_is_exactly_on(float? setting, bool on)
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions { SfxToggle = setting });

        Assert.Equal(on, f.Ambience.ActiveSelf);
        Assert.All(f.SceneSounds, s => Assert.Equal(on, s.Enabled));
    }

    // ---- winning ----

    [Fact]
    public void Killing_the_last_zombie_brings_up_the_level_complete_panel_two_seconds_later_and_freezes_the_level()
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions { PathNumber = 6 });
        f.Seconds(1f);
        f.Kill(5);

        // Checked at 1.9 and again at 2.1 seconds after the last kill, on either side of the
        // two-second delay, with time still running at the first.
        f.Seconds(1.9f);
        Assert.False(f.LevelComplete.ActiveSelf);
        Assert.Equal(1f, f.World.Clock.TimeScale);

        f.Seconds(0.2f);
        Assert.True(f.LevelComplete.ActiveSelf);
        Assert.Equal(0f, f.World.Clock.TimeScale);
        Assert.False(f.TouchControls.ActiveSelf);
        // The win has already moved the level on from 6 to 7 by the time the panel shows, before
        // any button is pressed.
        Assert.Equal(7, gameManager.pathNumber);

        // The rig has been stopped for good: not even time running again moves it.
        var at = f.Rig.Position;
        f.World.Clock.TimeScale = 1f;
        f.Seconds(3f);
        Expect.Near(at, f.Rig.Position);
    }

    [Fact]
    public void Killing_the_last_zombie_while_a_zone_holds_the_rig_still_wins_the_level()
    {
        LevelFixture f = LevelFixture.Play();
        f.UntilHeld();
        var stop = f.Rig.Position;

        f.KillAll();
        f.Seconds(2.1f);

        Assert.True(f.LevelComplete.ActiveSelf);
        // With its tween gone, the mover has nothing to take up again when the zone is released
        // and time runs below.
        Assert.Null(f.Mover.tween);
        f.ReleaseZone();
        f.World.Clock.TimeScale = 1f;
        f.Seconds(2f);
        Expect.Near(stop, f.Rig.Position);
    }

    [Fact]
    public void A_level_with_no_zombies_is_won_at_once_and_its_stops_do_not_hold_the_rig()
    {
        // Both zones are empty, so the enemy counter has nothing to count down and the win delay
        // runs from the level's start.
        LevelFixture f = LevelFixture.Play(new LevelOptions { ZoneCounts = [0, 0], Speed = 10f });

        f.Seconds(1.5f);
        Assert.False(f.Mover.waiting);
        // At 10 units a second the rig reaches the stop after about a second, so being past 12 at
        // 1.5 seconds means it was not held there.
        Assert.True(f.Rig.Position.Z > 12f, $"the rig should be past the stop at z = 10, is at {f.Rig.Position}");
        Assert.False(f.LevelComplete.ActiveSelf);

        // 1.5 + 0.6 makes 2.1 seconds from the start, just past the delay.
        f.Seconds(0.6f);
        Assert.True(f.LevelComplete.ActiveSelf);
    }

    [Theory]
    [InlineData(3, 9, 4, 9)]
    [InlineData(3, 4, 4, 5)]
    [InlineData(0, 1, 1, 2)]
    [InlineData(18, 19, 19, 20)]
    public void Winning_shows_next_moves_the_level_on_and_unlocks_the_next_one(int level, int unlockedBefore, int levelAfter, int unlockedAfter)
    {
        // In these rows the unlocked count ends as the larger of its old value and level + 2.
        // Winning level 3 lifts 4 to 5 but leaves 9 alone, so replaying an early level takes
        // nothing away.
        LevelFixture f = LevelFixture.Play(new LevelOptions { PathNumber = level, LevelNum = unlockedBefore });
        // The scene may leave "next" hidden; a win shows it.
        f.NextButton.SetActive(false);

        f.KillAll();
        f.Seconds(2.1f);

        Assert.True(f.NextButton.ActiveSelf);
        Assert.Equal(levelAfter, gameManager.pathNumber);
        Assert.Equal(unlockedAfter, f.Store.GetInt(StoredKeys.LevelNum));
        Assert.True(levelList.refreshLevels);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(5)]
    public void Winning_the_last_level_hides_next_and_leaves_the_level_and_unlocks_alone(int unlockedBefore)
    {
        // PathNumber 19 is the twentieth and last level. The row with 5 unlocked shows that a win
        // here does not raise the count even when it is far below 20.
        LevelFixture f = LevelFixture.Play(new LevelOptions { PathNumber = 19, LevelNum = unlockedBefore });

        f.KillAll();
        f.Seconds(2.1f);

        Assert.True(f.LevelComplete.ActiveSelf);
        Assert.False(f.NextButton.ActiveSelf);
        Assert.Equal(19, gameManager.pathNumber);
        Assert.Equal(unlockedBefore, f.Store.GetInt(StoredKeys.LevelNum));

        // Tapping where "next" would be does nothing.
        f.Tap("Panels/LevelCompletePanel/Box/next");
        Assert.Equal(SceneNames.LevelIndex, f.World.ActiveScene.BuildIndex);
        Assert.True(f.LevelComplete.ActiveSelf);
    }

    [Fact]
    public void A_level_is_won_once_however_long_the_won_state_lasts()
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions { PathNumber = 2, TotalCoins = 1000 });
        gameManager.levelScore = 450;
        f.KillAll();
        f.Seconds(2.1f);
        Assert.True(f.LevelComplete.ActiveSelf);

        // Even with time running again, nothing wins it a second time.
        f.World.Clock.TimeScale = 1f;
        f.Seconds(5f);

        // A second win would show up in all three figures: the level past 3, the unlocks past 4,
        // or more coins than 1000 + 450.
        Assert.Equal(3, gameManager.pathNumber);
        Assert.Equal(4, f.Store.GetInt(StoredKeys.LevelNum));
        Assert.Equal(1450, f.Store.GetInt(StoredKeys.TotalCoins));
    }

    // ---- dying ----

    [Fact]
    public void Dying_brings_up_the_mission_failed_panel_two_seconds_later_and_the_score_is_not_paid()
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions { TotalCoins = 1000 });
        gameManager.levelScore = 450;
        f.Seconds(1f);

        f.Die();
        // The first check falls just short of two seconds after the death, the next one just past.
        f.Seconds(1.9f);
        Assert.False(f.MissionFailed.ActiveSelf);

        f.Seconds(0.2f);
        Assert.True(f.MissionFailed.ActiveSelf);
        Assert.False(f.LevelComplete.ActiveSelf);
        Assert.False(f.TouchControls.ActiveSelf);
        Assert.Equal(0f, f.World.Clock.TimeScale);
        Assert.Equal(1000, f.Store.GetInt(StoredKeys.TotalCoins));

        // Leaving for the menu does not pay the score either, so the purse is still 1000 there.
        // The level list is asked to refresh although nothing was unlocked.
        f.Tap("Panels/MissionFailPanel/Box/menu");
        Assert.Equal(SceneNames.Menu, f.Scene);
        Assert.Equal(1000, f.Store.GetInt(StoredKeys.TotalCoins));
        Assert.True(levelList.refreshLevels);
    }

    [Fact]
    public void Restarting_after_dying_pays_the_score_and_plays_the_level_afresh_at_full_health()
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions { PathNumber = 3, TotalCoins = 1000 });
        gameManager.levelScore = 450;
        // Health is emptied by hand so that the 100 read after the restart must have been put
        // back.
        gameManager.playerHealthValue = 0f;
        f.Die();
        f.Seconds(2.1f);

        f.Tap("Panels/MissionFailPanel/Box/restart");

        Assert.Equal(SceneNames.LevelIndex, f.World.ActiveScene.BuildIndex);
        // Unlike the menu button, restart banks the lost attempt's score: 1000 + 450.
        Assert.Equal(1450, f.Store.GetInt(StoredKeys.TotalCoins));
        Assert.Equal(100f, gameManager.playerHealthValue);
        Assert.False(f.MissionFailed.ActiveSelf);
        Assert.Equal("Level 4", f.LevelLabel.Text);
        Assert.Equal("0", f.ScoreLabel.Text);
        Assert.Equal(1f, f.World.Clock.TimeScale);
        // Long enough for a death carried over the reload to fail the new attempt, and for the rig
        // to reach its first stop.
        f.Seconds(3f);
        Assert.False(f.MissionFailed.ActiveSelf);
        Assert.True(f.Mover.waiting, "the fresh attempt walks to the first stop");
    }

    // ---- the panels' buttons ----

    [Theory]
    [InlineData(4, true, "Panels/LevelCompletePanel/Box/restartOld", 4)]
    [InlineData(4, true, "Panels/LevelCompletePanel/Box/restart", 5)]
    [InlineData(0, false, "Panels/MissionFailPanel/Box/restartOld", 0)]
    [InlineData(7, false, "Panels/MissionFailPanel/Box/restartOld", 7)]
    [InlineData(7, false, "Panels/MissionFailPanel/Box/restart", 7)]
    [InlineData(19, true, "Panels/LevelCompletePanel/Box/restartOld", 19)]
    public void Restart_from_restartOld_replays_the_level_just_won_and_otherwise_keeps_the_level(int level, bool win, string button, int replayed)
    {
        // A restart button by that name on that panel, where the scene's panel has none.
        LevelFixture f = LevelFixture.Play(new LevelOptions { PathNumber = level, RestartButton = button });
        if (win)
        {
            f.KillAll();
        }
        else
        {
            f.Die();
        }
        f.Seconds(2.1f);

        f.Tap(button);

        // A win has already moved the level on, so restartOld has to step back from 5 to 4, while
        // plain restart plays 5. After a death nothing moved, and winning the last level moves
        // nothing either, so 0, 7 and 19 stay as they are.
        Assert.Equal(replayed, gameManager.pathNumber);
        Assert.Equal($"Level {replayed + 1}", f.LevelLabel.Text);
        Assert.False(f.LevelComplete.ActiveSelf);
        Assert.False(f.MissionFailed.ActiveSelf);
    }

    [Fact]
    public void A_double_press_of_restartOld_still_replays_the_level_just_won()
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions { PathNumber = 4 });
        f.KillAll();
        f.Seconds(2.1f);

        // Both presses land before the reload.
        f.World.UI.SelectedObject = f.Object("Panels/LevelCompletePanel/Box/restartOld");
        // restartLevel takes no argument; the selected object set above stands for the button
        // pressed. The second call comes before any frame has run, and must not step back again to
        // 3.
        f.Controller.restartLevel();
        f.Controller.restartLevel();
        f.Frames(1);

        Assert.Equal(4, gameManager.pathNumber);
        Assert.Equal("Level 5", f.LevelLabel.Text);
    }

    [Fact]
    public void Replaying_a_won_level_and_winning_it_again_moves_on_to_the_next_one()
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions { PathNumber = 4 });
        f.KillAll();
        f.Seconds(2.1f);
        f.Tap("Panels/LevelCompletePanel/Box/restartOld");
        // The replay starts from 4 again, so the second win has the same step to make as the
        // first.
        Assert.Equal(4, gameManager.pathNumber);

        f.KillAll();
        f.Seconds(2.1f);

        Assert.Equal(5, gameManager.pathNumber);
        f.Tap("Panels/LevelCompletePanel/Box/next");
        // The win made the step to 5; the next button must not add another.
        Assert.Equal(5, gameManager.pathNumber);
    }

    [Fact]
    public void Next_takes_the_player_to_the_level_list_with_the_next_level_chosen_and_time_running()
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions { PathNumber = 8, TotalCoins = 1000 });
        gameManager.levelScore = 450;
        f.KillAll();
        f.Seconds(2.1f);
        // Cleared after the win so that finding it true further down can only be the button's
        // doing.
        menuManager.addCoinValue = false;

        // Looked at as the menu is built, before its own steps take up what the level left.
        f.TapUntilDrawn("Panels/LevelCompletePanel/Box/next");
        // TapUntilDrawn leaves the release's frame open; Finish ends it, and that is when the menu
        // scene is built.
        f.Finish();

        Assert.Equal(SceneNames.Menu, f.Scene);
        Assert.True(menuManager.nextLevelDisplay);
        Assert.True(levelList.refreshLevels);
        Assert.Equal(1f, f.World.Clock.TimeScale);
        Assert.Equal(9, gameManager.pathNumber);
        // The level just won was 8, so the count becomes 8 + 2 = 10.
        Assert.Equal(10, f.Store.GetInt(StoredKeys.LevelNum));
        // Banked once at the win; the button's banking finds nothing left to add.
        Assert.Equal(1450, f.Store.GetInt(StoredKeys.TotalCoins));
        Assert.Equal(1450, menuManager.coinsInReserve);
        Assert.True(menuManager.addCoinValue);
        // Banking empties the score, which is why the win and the button together pay 450 only
        // once.
        Assert.Equal(0, gameManager.levelScore);
    }

    [Fact]
    public void Menu_from_the_pause_panel_leaves_without_paying_the_score_or_touching_time()
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions { TotalCoins = 1000 });
        gameManager.levelScore = 450;
        f.Seconds(1f);

        f.Tap("HUD/PauseButton");
        // Looked at where the click's frame is drawn, before the menu's own steps take up what the level left.
        f.TapUntilDrawn("Panels/PausePanel/Box/menu");
        Assert.Equal(1000, f.Store.GetInt(StoredKeys.TotalCoins));
        // Time stays frozen as the pause left it, where the next button sets it running again.
        Assert.Equal(0f, f.World.Clock.TimeScale);
        Assert.True(levelList.refreshLevels);
        Assert.False(menuManager.nextLevelDisplay);
        // The checks above run with the level scene still active; ending the frame is what swaps
        // in the menu.
        f.Finish();
        Assert.Equal(SceneNames.Menu, f.Scene);
    }

    [Theory]
    [InlineData(1f, 1, 1f)]
    [InlineData(1f, 2, 1f)]
    [InlineData(0.5f, 2, 0.5f)]
    public void Pause_freezes_the_level_and_resume_brings_back_the_pace_it_had(float pace, int pauses, float resumed)
    {
        LevelFixture f = LevelFixture.Play();
        f.World.Clock.TimeScale = pace;
        f.Seconds(0.5f);

        // The second pause finds time already at 0. If that were saved as the pace to return to,
        // resuming would leave the level frozen, so the rows with two pauses still expect 1 and
        // 0.5.
        for (int i = 0; i < pauses; i++)
        {
            f.Tap("HUD/PauseButton");
        }
        Assert.True(f.PausePanel.ActiveSelf);
        Assert.False(f.TouchControls.ActiveSelf);
        Assert.Equal(0f, f.World.Clock.TimeScale);
        var at = f.Rig.Position;
        // These two seconds pass on a stopped clock, so the rig must not have moved at all.
        f.Seconds(2f);
        Expect.Near(at, f.Rig.Position);

        f.Tap("Panels/PausePanel/Box/resume");
        Assert.False(f.PausePanel.ActiveSelf);
        Assert.True(f.TouchControls.ActiveSelf);
        Assert.Equal(resumed, f.World.Clock.TimeScale);
    }

    [Fact]
    public void Pausing_during_the_two_seconds_after_a_death_holds_back_the_panel()
    {
        LevelFixture f = LevelFixture.Play();
        f.Die();
        f.Seconds(1f);

        f.Tap("HUD/PauseButton");
        // Far longer than what is left of the delay, so a countdown that ignored the pause would
        // have shown the panel here.
        f.Seconds(5f);
        Assert.False(f.MissionFailed.ActiveSelf);

        f.Tap("Panels/PausePanel/Box/resume");
        // One second before the pause and 1.1 after it make 2.1 seconds of running time, just
        // enough for the panel.
        f.Seconds(1.1f);
        Assert.True(f.MissionFailed.ActiveSelf);
    }
}
