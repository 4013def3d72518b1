/*
 * Drives a LocalGameServices client on an OverlayStage and checks its sign-in, its unlocks and its
 * screens. Client builds one, SignIn signs it in and steps the frame in which the answer arrives,
 * and SignedInOnProfile first points the stage's world at a store in the test's temporary folder.
 * Tests of what survives a restart dispose one stage and sign in on a second one over the same
 * folder. The order of calls matters: store, client, Initialize, Activate, Authenticate, then a
 * frame.
 */
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.GameServices;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.Rendering;
using Gravemarch.Platform.Tests.Ads;
using Gravemarch.Platform.UI;

namespace Gravemarch.Platform.Tests.GameServices;

/// <summary>The game's own services client: sign-in a frame later, a user id kept per profile, unlocks in the progress, its own screens.</summary>
public sealed class LocalGameServicesTests : IDisposable
{
    /// <summary>
    /// Half an hour before midnight, so the date on the screen gives away the time zone used: 23:30
    /// in UTC is still 14 March, while a zone one hour ahead would show 15 March.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2025, 3, 14, 23, 30, 0, TimeSpan.Zero);

    /// <summary>
    /// The screen numbers its rows from 1 in this order, so ach-1 is read at Box/Row 1 and ach-2 at
    /// Box/Row 2.
    /// </summary>
    private static readonly AchievementInfo[] Achievements =
    [
        new("ach-1", "First Blood", "Win a level."),
        new("ach-2", "Marathon", "Win them all."),
    ];

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case starts with an empty
    /// folder of its own, and Dispose removes it afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("gravemarch-services-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The name goes in with spaces around it and the sign-in test expects plain "ash" back. With
    /// start false neither Initialize nor Activate is called, which leaves both to the caller.
    /// </summary>
    private static LocalGameServices Client(OverlayStage stage, bool start = true)
    {
        var client = new LocalGameServices(stage.World, Achievements, [new LeaderboardInfo("lb-1", "Top Scorer")], " ash ", new StoppedClock(Now));
        if (start)
        {
            client.Initialize(new GameServicesConfiguration());
            client.Activate();
        }
        return client;
    }

    /// <summary>A client on the progress kept in the test's folder, signed in.</summary>
    private LocalGameServices SignedInOnProfile(OverlayStage stage)
    {
        // The store has to be in place before the client signs in, since the user id and the
        // unlocks are kept there.
        stage.World.Store = KeyValueStore.Open(_folder, stage.World.Log);
        LocalGameServices client = Client(stage);
        Assert.Equal([true], SignIn(stage, client));
        return client;
    }

    /// <summary>
    /// Returns the answers that came within one frame. The list must still be empty right after
    /// Authenticate, so a client that calls back at once fails here, even when the answer is a
    /// refusal.
    /// </summary>
    private static List<bool> SignIn(OverlayStage stage, LocalGameServices client)
    {
        var answers = new List<bool>();
        client.Authenticate(answers.Add);
        Assert.Empty(answers);
        stage.Frames(1);
        return answers;
    }

    [Fact]
    public void Sign_in_answers_a_frame_later_with_the_desktop_user_s_name_and_an_id_kept_for_the_profile()
    {
        string id;
        using (var stage = new OverlayStage())
        {
            // Started but not asked to sign in: Initialize and Activate alone give no user id.
            LocalGameServices fresh = Client(stage);
            Assert.False(fresh.IsAuthenticated);
            Assert.Equal("", fresh.UserId);

            LocalGameServices client = SignedInOnProfile(stage);

            Assert.True(client.IsAuthenticated);
            Assert.Equal("ash", client.DisplayName);
            Assert.False(client.IsUnderage);
            id = client.UserId;
            Assert.Matches("^p[0-9a-f]{16}$", id);
            Assert.Equal("Signed in as ash", client.Notice!.Text);
        }
        // The first stage is disposed by now and this one has a world of its own, so an equal id
        // has to come from the profile folder.
        using var again = new OverlayStage();
        Assert.Equal(id, SignedInOnProfile(again).UserId);
    }

    /// <summary>
    /// The three ways to leave a step out. With both done the client signs in, as the other tests
    /// do through Client.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_client_not_initialised_and_activated_signs_nobody_in(bool initialise, bool activate)
    {
        using var stage = new OverlayStage();
        LocalGameServices client = Client(stage, start: false);
        if (initialise)
        {
            client.Initialize(new GameServicesConfiguration());
        }
        if (activate)
        {
            client.Activate();
        }

        // A refusal is still answered, with false and a frame later, just as a success is.
        Assert.Equal([false], SignIn(stage, client));
        Assert.Equal("", client.DisplayName);
        client.ShowAchievements();
        Assert.Null(client.AchievementsScreen);
    }

    [Fact]
    public void An_unlock_is_kept_with_its_first_date_and_the_screen_lists_it_after_a_restart()
    {
        using (var stage = new OverlayStage())
        {
            LocalGameServices client = SignedInOnProfile(stage);
            var answers = new List<bool>();
            // Four reports for four cases: 100 unlocks; 40 is accepted but unlocks nothing, so Row
            // 2 reads Locked below; the unknown id ach-9 and the NaN are refused. The answers
            // arrive together on the next frame, in the order of the reports.
            client.ReportProgress("ach-1", 100.0, answers.Add);
            client.ReportProgress("ach-2", 40.0, answers.Add);
            client.ReportProgress("ach-9", 100.0, answers.Add);
            client.ReportProgress("ach-2", double.NaN, answers.Add);
            Assert.Empty(answers);
            stage.Frames(1);
            Assert.Equal([true, true, false, false], answers);
            Assert.Equal("Achievement unlocked: First Blood", client.Notice!.Text);
        }
        using var again = new OverlayStage();
        LocalGameServices later = SignedInOnProfile(again);
        later.ShowAchievements();

        GameObject screen = later.AchievementsScreen!.GameObject;
        Assert.True(screen.ActiveSelf);
        Assert.Equal("First Blood", again.Label(screen, "Box/Row 1/Heading").Text);
        Assert.Equal("Win a level.", again.Label(screen, "Box/Row 1/Line").Text);
        Assert.Equal("Unlocked 14 Mar 2025", again.Label(screen, "Box/Row 1/Status").Text);
        Assert.Equal("Locked", again.Label(screen, "Box/Row 2/Status").Text);
    }

    [Fact]
    public void An_achievement_s_emblem_takes_the_plain_mark_s_place_lit_when_unlocked_and_dim_while_locked()
    {
        using var stage = new OverlayStage();
        var emblem = new Sprite(new Texture("emblem", 4, 4));
        AchievementInfo[] achievements = [new("ach-1", "First Blood", "Win a level.", emblem), new("ach-2", "Marathon", "Win them all.", emblem), new("ach-3", "Plain", "Has no emblem.")];
        var client = new LocalGameServices(stage.World, achievements, [], "ash", new StoppedClock(Now));
        client.Initialize(new GameServicesConfiguration());
        client.Activate();
        // Has to come before the report, which would be refused without a sign-in.
        SignIn(stage, client);
        client.ReportProgress("ach-1", 100.0, _ => { });
        stage.Frames(1);

        client.ShowAchievements();

        // Row 1 is unlocked with an emblem, row 2 locked with one, and row 3 locked without, which
        // leaves its sprite null.
        Image Mark(int row) => client.AchievementsScreen!.GameObject.Transform.Find($"Box/Row {row}/Mark")!.GameObject.GetComponent<Image>()!;
        Assert.Same(emblem, Mark(1).Sprite);
        Assert.Same(emblem, Mark(2).Sprite);
        Assert.Null(Mark(3).Sprite);
        Assert.Equal(OverlayScreen.Gold, Mark(1).Color);
        Assert.Equal(Mark(3).Color, Mark(2).Color);
        // Dim here means less than half of Gold's red, green and blue added up.
        Assert.True(Mark(2).Color.R + Mark(2).Color.G + Mark(2).Color.B < (OverlayScreen.Gold.R + OverlayScreen.Gold.G + OverlayScreen.Gold.B) / 2);
    }

    [Fact]
    public void A_report_before_sign_in_is_refused()
    {
        using var stage = new OverlayStage();
        LocalGameServices client = Client(stage);
        var answers = new List<bool>();

        client.ReportProgress("ach-1", 100.0, answers.Add);
        stage.Frames(1);

        Assert.Equal([false], answers);
        // The refused report must leave nothing in the store either, or the unlock would show up
        // in a later session.
        Assert.False(stage.World.Store.TryGetUnlock("ach-1", out _));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void The_leaderboard_screen_says_there_are_no_scores_and_closes_with_escape_or_its_button(Key key)
    {
        using var stage = new OverlayStage();
        LocalGameServices client = Client(stage);
        SignIn(stage, client);

        client.ShowLeaderboards();
        GameObject screen = client.LeaderboardsScreen!.GameObject;
        Assert.Equal("Top Scorer", stage.Label(screen, "Box/Row 1/Heading").Text);
        Assert.Equal("No scores yet", stage.Label(screen, "Box/Row 1/Status").Text);
        stage.Frames(1);
        Assert.True(stage.World.UI.ModalShown);

        if (key == Key.Enter)
        {
            // The keys' focus lands on the only button there is, which Enter presses.
            stage.Press(Key.Down);
        }
        // Escape closes the screen with nothing focused, so only Enter needs the Down before it.
        stage.Press(key);

        Assert.False(screen.ActiveSelf);
        Assert.False(stage.World.UI.ModalShown);
    }

    /// <summary>A wall clock stopped at one moment, a UTC one.</summary>
    private sealed class StoppedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;

        /// <summary>
        /// TimeProvider works out local time from this zone. Without the override the unlock date
        /// would depend on the machine running the test.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}
