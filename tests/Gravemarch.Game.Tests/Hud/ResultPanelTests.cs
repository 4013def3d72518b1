/*
 * Follows the figures of a level from the shots that make them to the end panel and the store that
 * show and keep them. The first test counts real pulls of the trigger. The second writes chosen
 * figures into the running level through Win and reads the panel's labels. The third goes in
 * through the menu with videos on, so that the coins paid for a video can be seen reaching a panel
 * already on screen.
 */
using Gravemarch.Game.Level;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Tests.Menus;
using Gravemarch.Game.Tests.Weapons;
using Gravemarch.Platform.Ads;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Tests.Hud;

/// <summary>The figures the end panels show, and the bests kept for the level list.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class ResultPanelTests
{
    [Theory]
    [InlineData(false, 3, 3)]
    [InlineData(true, 3, 0)]
    public void Every_pull_is_a_shot_and_a_shot_that_strikes_a_zombie_a_hit(bool wall, int pulls, int hits)
    {
        var stage = new WeaponStage(w => w.semiAuto = true, wall: wall);
        stage.Settle();
        // Tough enough to take every shot.
        stage.Zombie.bulletDamage = 1;
        LevelStats stats = GameSession.Of(stage.World).Stats;
        // Reset comes after settling, so the figures asserted below come from the pulls alone.
        stats.Reset(1);
        for (int i = 0; i < pulls; i++)
        {
            stage.Pull();
            stage.Seconds(0.2f);
        }

        Assert.Equal(pulls, stats.Shots);
        // With the wall, three pulls still make three shots but no hits, so neither count can be
        // taken from the other.
        Assert.Equal(hits, stats.Hits);
    }

    [Fact]
    public void A_won_level_shows_its_score_banked_the_purse_the_figures_and_a_new_best_then_the_best_to_beat()
    {
        using LevelStage stage = LevelStage.Start(seed: 4, progress: s => s.SetInt(StoredKeys.TotalCoins, 1000));
        World world = stage.World;

        // The purse starts at 1000, so banking 950 makes the 1950 on the panel.
        Win(stage, score: 950, shots: 10, hits: 7, kills: 3, headshots: 2);
        Assert.Equal("Score 950 banked   1950 coins now", Line(world, "Score"));
        // 7 hits in 10 shots give the 70%. Only the start of the line is compared, so the last
        // digits of the time may vary.
        Assert.StartsWith("3 kills   2 headshots   70% accuracy   0:0", Line(world, "Figures"), StringComparison.Ordinal);
        Assert.Equal("NEW BEST for level 1!", Line(world, "Best"));
        Assert.Equal(950, world.Store.GetInt(LevelStats.BestKey(1)));

        // The same world plays on, so its store keeps adding up: 3 + 1 kills, 10 + 4 shots and two
        // wins, while 400 does not beat the stored 950.
        Win(stage, score: 400, shots: 4, hits: 1, kills: 1, headshots: 0);
        Assert.Equal("Best for level 1: 950", Line(world, "Best"));
        Assert.Equal(950, world.Store.GetInt(LevelStats.BestKey(1)));
        Assert.Equal(4, world.Store.GetInt(LevelStats.KillsKey));
        Assert.Equal(14, world.Store.GetInt(LevelStats.ShotsKey));
        Assert.Equal(2, world.Store.GetInt(LevelStats.WinsKey));
    }

    [Theory]
    [InlineData(true, "Score 950 banked   1950 coins now", "Score 950 banked   2250 coins now")]
    [InlineData(false, "Score 950   1000 coins", "Score 950   1300 coins")]
    public void The_video_at_the_level_end_pays_into_the_coins_the_panel_shows_while_it_is_up(bool win, string before, string after)
    {
        using var stage = new MenuStage(ads: true, progress: s => s.SetInt(StoredKeys.TotalCoins, 1000));
        stage.Tap("Menu/MainMenu/Buttons/Play");
        stage.Tap("Menu/Levels/Pages/Page 1/Level 1");
        stage.Tap("Menu/Loadout/Box/PlayLevel");
        stage.Seconds(2.5f);
        // A video is already up at this point and has to be closed before the level can be played
        // to its end.
        stage.Tap("Interstitial Ad/Frame/Close");
        stage.Frames(1);

        gameManager.levelScore = 950;
        if (win)
        {
            // An empty enemy counter is what wins a level; the loss below goes by its own flag
            // instead.
            gameManager.currentEnemyCounter = 0f;
        }
        else
        {
            gameManager.uLose = true;
        }
        stage.Seconds(2.2f);
        GameObject panel = stage.World.Find("Panels")!.Transform.Find(win ? "LevelCompletePanel" : "MissionFailPanel")!.GameObject;
        Assert.True(panel.ActiveInHierarchy, "the end panel did not show");
        AdVideo video = ((LocalVideoNetwork)stage.World.Services.Videos!).ShownVideo!;
        Assert.True(video.IsShowing, "no video at the level's end");
        // Looks the label up again on each call, so the second call reads the text as it is after
        // the video.
        string Shown() => panel.Transform.Find("Box/Score")!.GameObject.GetComponent<Label>()!.Text;
        Assert.Equal(before, Shown());

        // The video is left to run out by itself, since one watched to its end is what pays the
        // 300 coins.
        while (video.IsShowing)
        {
            stage.Frames(1);
        }
        stage.Frames(1);

        // A win gives 1000 + 950 + 300 = 2250; a loss does not bank the score, leaving 1000 + 300
        // = 1300.
        Assert.Equal(win ? 2250 : 1300, stage.Store.GetInt(StoredKeys.TotalCoins));
        Assert.Equal(after, Shown());
    }

    /// <summary>Level 1 from its start, with the figures as given, until its complete panel has shown them.</summary>
    private static void Win(LevelStage stage, int score, int shots, int hits, int kills, int headshots)
    {
        // A win moves pathNumber on, so it goes back to 0, which is level 1, before every load;
        // otherwise the second call would play level 2.
        gameManager.pathNumber = 0;
        stage.World.LoadScene(SceneNames.LevelIndex);
        stage.Frames(3);
        LevelStats stats = GameSession.Of(stage.World).Stats;
        // Written only once the new level is running, so nothing its start does to the figures can
        // replace them.
        stats.Shots = shots;
        stats.Hits = hits;
        stats.Kills = kills;
        stats.Headshots = headshots;
        gameManager.levelScore = score;
        gameManager.currentEnemyCounter = 0f;
        // The panel comes up about two seconds after the win, which 2.2 seconds outlasts.
        stage.Seconds(2.2f);
        Assert.True(Panel(stage.World).ActiveSelf, "the level-complete panel did not show");
    }

    /// <summary>
    /// Looked up afresh each time because every Win loads the scene again and brings new panel
    /// objects.
    /// </summary>
    private static GameObject Panel(World world) => world.Find("Panels")!.Transform.Find("LevelCompletePanel")!.GameObject;

    private static string Line(World world, string name) => Panel(world).Transform.Find("Box/" + name)!.GameObject.GetComponent<Label>()!.Text;
}
