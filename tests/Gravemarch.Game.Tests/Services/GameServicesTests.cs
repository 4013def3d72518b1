/*
 * Follows the game-services client from the start scene into the menu. FromTheStart builds a stage
 * with a chosen balance and either a recording fake or the game's own client, runs one frame and
 * checks that the menu is reached. Tests with the fake read its call lists, the log and the stored
 * coins to check sign-in, reports and bonuses; tests with the real client look at the screens and
 * the notice it draws. Later menu visits are made by loading the menu scene again on the same
 * stage, so store and client carry over.
 */
using Gravemarch.Game.Services;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Tests.Menus;
using Gravemarch.Platform.Device;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.GameServices;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.Rendering;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Tests.Services;

/// <summary>Sign-in at the start, the achievement check at every menu start with its bonuses, the services' screens from the menu.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class GameServicesTests
{
    /// <summary>
    /// The order is that of the steps: tests take the first n ids as those expected after n steps.
    /// </summary>
    private static readonly string[] Ids =
    [
        GPGSIds.achievement_best_shooter,
        GPGSIds.achievement_top_regional_shooter,
        GPGSIds.achievement_emerging_regional_shooter,
        GPGSIds.achievement_top_shooter,
        GPGSIds.achievement_global_zombie_shooter,
    ];

    /// <summary>A run from the start scene to the menu's first frame, its services client the given fake (the game's own when null).</summary>
    private static MenuStage FromTheStart(int coins = 0, bool signIn = true, bool fake = true, Action<World>? before = null)
    {
        // The fake goes in through the services callback so that the start scene's own calls
        // already reach it. The before hook runs after that and can still change the world ahead
        // of the scene.
        var stage = new MenuStage(scene: SceneNames.StartIndex, progress: s => s.SetInt(StoredKeys.TotalCoins, coins), services: w =>
        {
            if (fake)
            {
                w.Services.GameServices = new RecordingGameServices(w.Log, signIn);
            }
            before?.Invoke(w);
        });
        stage.Frames(1);
        Assert.Equal(SceneNames.Menu, stage.Scene);
        return stage;
    }

    /// <summary>
    /// Works only on stages built with the fake; with the game's own client the cast throws.
    /// </summary>
    private static RecordingGameServices Client(MenuStage stage) => (RecordingGameServices)stage.World.Services.GameServices!;

    [Theory]
    [InlineData(true, "Authentication successful")]
    [InlineData(false, "Authentication failed")]
    public void The_client_starts_with_the_volume_full_and_signs_in_once_saying_how_it_went(bool succeeds, string line)
    {
        using MenuStage stage = FromTheStart(signIn: succeeds, before: w => w.Audio.Volume = 0.3f);

        Assert.Equal(["initialise", "activate", "authenticate"], Client(stage).Calls);
        Assert.True(stage.World.Log.Contains(LogLevel.Info, line));
        // The user's details are expected only after a successful sign-in, so the same flag serves
        // as the expected value.
        Assert.Equal(succeeds, stage.World.Log.Contains(LogLevel.Info, "Username: Ash\nUser ID: p0123456789abcdef\nIsUnderage: False"));
        // The hook had set the volume to 0.3, so a full volume here is the start's doing.
        Assert.Equal(1f, stage.World.Audio.Volume);
        Assert.Same(playgamescript.instance, stage.World.Find(SceneObjects.KeepAlive)!.GetComponent<playgamescript>());
    }

    /// <summary>
    /// Which steps run depends on the balance on arrival, not on the sum as it grows: 50000 is paid
    /// 50000 and ends on 100000, yet step two waits for the next visit. 120000 reaches two steps
    /// and gains 50000 + 100000. The last row has coins enough for five steps but no sign-in, so
    /// nothing is reported or paid.
    /// </summary>
    [Theory]
    [InlineData(49999, true, 49999, 0)]
    [InlineData(50000, true, 100000, 1)]
    [InlineData(120000, true, 270000, 2)]
    [InlineData(250000, true, 1000000, 5)]
    [InlineData(300000, false, 300000, 0)]
    public void The_menu_start_runs_every_step_the_balance_reached_and_shows_what_they_paid(int coins, bool signedIn, int after, int steps)
    {
        using MenuStage stage = FromTheStart(coins, signedIn);

        Assert.Equal(after, stage.Store.GetInt(StoredKeys.TotalCoins));
        // The label must show the balance after the bonuses, not the one the menu was entered
        // with.
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), stage.Label("Menu/Coins").Text);
        Assert.Equal(Ids[..steps], Client(stage).Reported);
        Assert.True(stage.World.Log.Contains(LogLevel.Info, "coins are 111111 than grater"));
    }

    [Fact]
    public void Each_step_reports_and_logs_in_its_own_order()
    {
        using MenuStage stage = FromTheStart(250000);

        var lines = new List<string>();
        // Keeps just the unlock lines and the client's reports, which share one log, so their
        // order relative to each other can be compared.
        for (int i = 0; i < stage.World.Log.Count; i++)
        {
            string text = stage.World.Log[i].Text;
            if (text.Contains("achivement unlock", StringComparison.Ordinal) || text.StartsWith("services: report", StringComparison.Ordinal))
            {
                lines.Add(text);
            }
        }

        // The first step reports before it logs, the others log first. Steps three to five write
        // the same text, so only the ids tell them apart.
        Assert.Equal(
        [
            $"services: report {Ids[0]} 100", "One achivement unlock",
            "Two achivement unlock", $"services: report {Ids[1]} 100",
            "Three achivement unlock", $"services: report {Ids[2]} 100",
            "Three achivement unlock", $"services: report {Ids[3]} 100",
            "Three achivement unlock", $"services: report {Ids[4]} 100",
        ], lines);
    }

    [Fact]
    public void A_bonus_is_paid_once_per_profile_though_the_achievement_is_reported_at_every_visit()
    {
        using MenuStage stage = FromTheStart(50000);
        Assert.Equal(100000, stage.Store.GetInt(StoredKeys.TotalCoins));

        // Spent back down to 50000, the player comes back to the menu twice.
        stage.Store.SetInt(StoredKeys.TotalCoins, 50000);
        stage.World.LoadScene(SceneNames.MenuIndex);
        stage.Frames(2);
        stage.World.LoadScene(SceneNames.MenuIndex);
        stage.Frames(2);

        Assert.Equal(50000, stage.Store.GetInt(StoredKeys.TotalCoins));
        Assert.Equal("50000", stage.Label("Menu/Coins").Text);
        // One report for the start and one for each of the two visits, while the balance stayed at
        // 50000.
        Assert.Equal([Ids[0], Ids[0], Ids[0]], Client(stage).Reported);

        // Reaching the next threshold pays that step, once.
        stage.Store.SetInt(StoredKeys.TotalCoins, 100000);
        stage.World.LoadScene(SceneNames.MenuIndex);
        stage.Frames(2);
        Assert.Equal(200000, stage.Store.GetInt(StoredKeys.TotalCoins));
    }

    [Fact]
    public void Visits_with_the_balance_left_as_the_bonuses_put_it_pay_each_step_once_and_then_nothing_more()
    {
        using MenuStage stage = FromTheStart(50000);
        var balances = new List<int> { stage.Store.GetInt(StoredKeys.TotalCoins) };
        for (int visit = 0; visit < 4; visit++)
        {
            stage.World.LoadScene(SceneNames.MenuIndex);
            stage.Frames(2);
            balances.Add(stage.Store.GetInt(StoredKeys.TotalCoins));
        }

        // Each bonus lifts the balance past the next threshold, which the next visit pays, until all five are paid.
        Assert.Equal([100000, 200000, 550000, 800000, 800000], balances);
        Assert.All(Enumerable.Range(1, 5), step => Assert.Equal(1, stage.Store.GetInt(StoredKeys.BonusPaid(step))));
        // Reports do not stop with payment: the start and four visits make five.
        Assert.Equal(5, Client(stage).Reported.Count(id => id == Ids[0]));
    }

    [Fact]
    public void The_menu_s_buttons_open_the_two_screens_of_the_service()
    {
        using MenuStage stage = FromTheStart();

        stage.Tap("Menu/MainMenu/Buttons/Achievements");
        stage.Tap("Menu/MainMenu/Buttons/Leaderboard");

        Assert.Equal(["initialise", "activate", "authenticate", "achievements screen", "leaderboards screen"], Client(stage).Calls);
        Assert.True(stage.World.Log.Contains(LogLevel.Info, "achieveee"));
        Assert.True(stage.World.Log.Contains(LogLevel.Info, "leaderboard"));
    }

    [Fact]
    public void An_unlock_shows_on_the_achievements_screen_with_its_date_and_escape_closes_it_leaving_the_menu_as_it_was()
    {
        using MenuStage stage = FromTheStart(50000, fake: false);
        stage.Frames(1);

        stage.Tap("Menu/MainMenu/Buttons/Achievements");
        Assert.True(stage.Shown("Achievements Screen"));
        Assert.Equal("Best Shooter", stage.Label("Achievements Screen/Box/Row 1/Heading").Text);
        Assert.Equal("Unlocked 14 Mar 2025", stage.Label("Achievements Screen/Box/Row 1/Status").Text);
        Assert.Equal("Locked", stage.Label("Achievements Screen/Box/Row 2/Status").Text);

        stage.Press(Key.Escape);
        stage.Frames(1);
        Assert.False(stage.Shown("Achievements Screen"));
        Assert.Equal(SceneNames.Menu, stage.Scene);
        Assert.True(stage.Shown("Menu/MainMenu"));

        stage.Tap("Menu/MainMenu/Buttons/Leaderboard");
        Assert.Equal("No scores yet", stage.Label("Leaderboards Screen/Box/Row 1/Status").Text);
    }

    [Fact]
    public void Each_achievement_shows_its_own_emblem_lit_once_unlocked_and_dim_while_locked()
    {
        using MenuStage stage = FromTheStart(50000, fake: false);
        stage.Frames(1);

        stage.Tap("Menu/MainMenu/Buttons/Achievements");

        Image[] marks = [.. Enumerable.Range(1, 5).Select(row => stage.Object($"Achievements Screen/Box/Row {row}/Mark").GetComponent<Image>()!)];
        Assert.Equal(LocalServices.Achievements.Select(a => a.Emblem), marks.Select(m => m.Sprite));
        // Guards the comparison above, which would also hold if the achievements shared one
        // picture.
        Assert.Equal(5, marks.Select(m => m.Sprite).Distinct().Count());
        // Only the first is unlocked: the four others share one darker tint.
        Assert.Single(marks[1..].Select(m => m.Color).Distinct());
        Assert.True(Brightness(marks[0].Color) > 2 * Brightness(marks[1].Color), $"lit {marks[0].Color}, locked {marks[1].Color}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(640, 480)]
    [InlineData(720, 720)]
    public void The_service_s_notice_keeps_clear_of_the_coins(int width, int height)
    {
        using MenuStage stage = FromTheStart(50000, fake: false);
        // The size changes after the menu is built, so a frame must pass before the rectangles are
        // read.
        stage.ScreenWidth = width;
        stage.ScreenHeight = height;
        stage.Frames(1);

        var client = (LocalGameServices)stage.World.Services.GameServices!;
        // A notice that is not showing would make the overlap check meaningless.
        Assert.True(client.Notice!.IsShowing);
        Assert.Equal("Achievement unlocked: Best Shooter", client.Notice.Text);
        Rect notice = stage.Object("Services Notice/Plate").GetComponent<Image>()!.ScreenRect;
        Rect coins = stage.Object("Menu/CoinPlate").GetComponent<Image>()!.ScreenRect;
        // Two rectangles overlap when each starts before the other ends on both axes. Edges that
        // only touch do not count: with the notice ending at 300 and the coins starting at 300,
        // 300 < 300 is false.
        bool overlap = notice.X < coins.Right && coins.X < notice.Right && notice.Y < coins.Bottom && coins.Y < notice.Bottom;
        Assert.False(overlap, $"notice {notice} over coins {coins}");
    }

    private static int Brightness(Color c) => c.R + c.G + c.B;

    [Fact]
    public void The_screen_is_kept_awake_on_every_frame()
    {
        using MenuStage stage = FromTheStart();
        var sleep = (RecordingScreenSleep)stage.World.Device.ScreenSleep;
        // Counted from here because the frames run while starting have already added to it.
        int sets = sleep.Sets;

        stage.Frames(5);

        Assert.True(sleep.KeepAwake);
        // Exactly one request per frame; a single request at the start would leave the count
        // unchanged.
        Assert.Equal(sets + 5, sleep.Sets);
    }
}
