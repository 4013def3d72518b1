/*
 * Drives the ads component through fake networks that record what the game asks of them and answer
 * only when the test says so. Stage puts the fakes into the world's services and opens a scene;
 * the test then answers a load, closes an ad or taps through the menu, and steps frames so that
 * the game can react. Results are read from the fakes' counters, the store, the log and the scene
 * that is active. Interstitials are told apart by their unit id, one for the start and one for
 * level launches.
 */
using Gravemarch.Game.Services;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Tests.Level;
using Gravemarch.Game.Tests.Menus;
using Gravemarch.Platform.Ads;
using Gravemarch.Platform.Device;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Tests.Services;

/// <summary>The ads component's hooks over networks the test drives: the start interstitial, level launches, the networks' start, the interstitial network's rewarded video.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class AdsManagerTests
{
    private const string GeneralUnit = "gravemarch-level";
    private const string StartUnit = "gravemarch-start";

    /// <summary>
    /// The networks go in through the services callback rather than after construction, because the
    /// scene's own components ask for ads as they start. Without a video network given, the stage
    /// keeps whichever it has.
    /// </summary>
    private static MenuStage Stage(RecordingInterstitialNetwork network, int scene = SceneNames.StartIndex, IVideoNetwork? video = null) =>
        new(scene: scene, services: w =>
        {
            w.Services.Interstitials = network;
            if (video is not null)
            {
                w.Services.Videos = video;
            }
        });

    /// <summary>
    /// Looks the ad up afresh at each call and fails unless there is exactly one, so each use also
    /// checks that no second start ad was requested.
    /// </summary>
    private static RecordingInterstitialNetwork.RecordedAd StartAd(RecordingInterstitialNetwork network) =>
        Assert.Single(network.Ads, a => a.UnitId == StartUnit);

    [Fact]
    public void A_start_interstitial_that_fails_to_load_opens_the_menu_at_once()
    {
        var network = new RecordingInterstitialNetwork();
        using MenuStage stage = Stage(network);
        Assert.Equal(SceneNames.Start, stage.Scene);
        Assert.Equal(1, StartAd(network).Loads);

        StartAd(network).AnswerLoad(loaded: false);
        // The answer alone does not change the scene; a frame must pass before the menu is open.
        stage.Frames(1);

        Assert.Equal(SceneNames.Menu, stage.Scene);
        Assert.Equal(0, StartAd(network).Shows);
    }

    [Fact]
    public void A_start_interstitial_that_loads_is_shown_and_closing_it_opens_the_menu()
    {
        var network = new RecordingInterstitialNetwork();
        using MenuStage stage = Stage(network);

        StartAd(network).AnswerLoad(loaded: true);
        stage.Seconds(3f);
        Assert.Equal(1, StartAd(network).Shows);
        // The ad stays up for the rest of the three seconds, and the start scene must wait for it
        // to be closed, however long that takes.
        Assert.Equal(SceneNames.Start, stage.Scene);

        StartAd(network).Close();
        stage.Frames(1);
        Assert.Equal(SceneNames.Menu, stage.Scene);
    }

    [Fact]
    public void What_a_network_reports_from_another_thread_is_acted_on_in_the_game_thread_the_next_frame()
    {
        var network = new RecordingInterstitialNetwork();
        using MenuStage stage = Stage(network);

        var worker = new Thread(() => StartAd(network).AnswerLoad(loaded: false));
        worker.Start();
        // Joining makes certain that the report has arrived before the next check, so a load that
        // is not pending means the report is held back, not late.
        worker.Join();
        Assert.False(stage.World.IsLoadPending);
        stage.Frames(1);

        Assert.Equal(SceneNames.Menu, stage.Scene);
    }

    [Fact]
    public void Each_launch_shows_the_interstitial_prepared_before_it_prepares_the_next_and_marks_the_launch()
    {
        var network = new RecordingInterstitialNetwork();
        using MenuStage stage = Stage(network, SceneNames.MenuIndex);
        RecordingInterstitialNetwork.RecordedAd first = Assert.Single(network.Ads);
        // The menu has already loaded one interstitial and not shown it, so the first launch has
        // an ad ready.
        Assert.Equal((GeneralUnit, 1, 0), (first.UnitId, first.Loads, first.Shows));

        for (int launch = 1; launch <= 2; launch++)
        {
            // The marker is cleared before each launch, so the 1 read afterwards must have been
            // written by this launch and not left by the last.
            stage.Store.SetInt(StoredKeys.LaunchMarker, 0);
            stage.Tap("Menu/MainMenu/Buttons/Play");
            stage.Tap("Menu/Levels/Pages/Page 1/Level 1");
            stage.Tap("Menu/Loadout/Box/PlayLevel");
            Assert.Equal(SceneNames.Level, stage.Scene);
            Assert.Equal(1, stage.Store.GetInt(StoredKeys.LaunchMarker));
            stage.World.LoadScene(SceneNames.MenuIndex);
            stage.Frames(2);
        }

        Assert.Equal(3, network.Ads.Count);
        Assert.All(network.Ads, a => Assert.Equal(GeneralUnit, a.UnitId));
        // One ad comes from the first menu and one more with each of the two launches, which makes
        // three. The first two were shown once each; the third is loaded and waits for a launch
        // that does not come.
        Assert.Equal([1, 1, 0], network.Ads.Select(a => a.Shows));
        Assert.Equal([1, 1, 1], network.Ads.Select(a => a.Loads));
    }

    [Fact]
    public void The_networks_start_once_a_run_however_many_scenes_bring_their_starter()
    {
        var network = new RecordingInterstitialNetwork();
        var video = new ScriptedVideoNetwork();
        using MenuStage stage = Stage(network, video: video);
        // The failed start ad opens the menu, and the menu is then loaded a second time, so the
        // starter gets several chances to run again.
        StartAd(network).AnswerLoad(loaded: false);
        stage.Frames(2);
        stage.World.LoadScene(SceneNames.MenuIndex);
        stage.Frames(2);

        Assert.Equal(1, network.Initializations);
        Assert.Equal("gravemarch-desktop", network.AppId);
        Assert.Equal(0, stage.Store.GetInt(StoredKeys.TourMarker));
        // Reading a missing key would also give 0, so the key's presence is checked to prove that
        // the marker was really written.
        Assert.True(stage.Store.HasKey(StoredKeys.TourMarker));
        Assert.True(((RecordingScreenSleep)stage.World.Device.ScreenSleep).KeepAwake);
        // Two menu visits without a launch between them must share one prepared interstitial.
        Assert.Equal(1, network.Ads.Count(a => a.UnitId == GeneralUnit));
    }

    [Fact]
    public void The_interstitial_network_s_rewarded_video_logs_each_event_once_marks_its_reward_and_asks_for_the_next()
    {
        var network = new RecordingInterstitialNetwork();
        using MenuStage stage = Stage(network, SceneNames.MenuIndex);
        adInitialize starter = stage.Object("Ads Start").GetComponent<adInitialize>()!;

        starter.RequestRewardBasedVideo();
        Assert.Equal(["gravemarch-reward"], network.Rewarded.Loads);
        // Three outcomes are driven in turn: a video that rewards, a load that fails, and a video
        // closed without a reward. Hence two of each playing event below, but one reward and one
        // failure.
        network.Rewarded.Play(rewarded: true);
        network.Rewarded.Fail("no fill");
        network.Rewarded.Play(rewarded: false);

        Log log = stage.World.Log;
        Assert.Equal(2, log.CountContaining(LogLevel.Info, "HandleRewardBasedVideoLoaded event received."));
        Assert.Equal(2, log.CountContaining(LogLevel.Info, "HandleRewardBasedVideoOpened event received"));
        Assert.Equal(2, log.CountContaining(LogLevel.Info, "HandleRewardBasedVideoStarted event received"));
        Assert.Equal(1, log.CountContaining(LogLevel.Info, "HandleRewardBasedVideoRewarded event received for 1 reward"));
        Assert.Equal(1, log.CountContaining(LogLevel.Info, "HandleRewardBasedVideoFailedToLoad event received with message: no fill"));
        Assert.Equal(2, log.CountContaining(LogLevel.Info, "HandleRewardBasedVideoClosed event received"));
        Assert.Equal("true", stage.Store.GetString(StoredKeys.GetReward));
        // The first request and two more make three loads. Three outcomes were driven, so not
        // every one of them leads to a new request.
        Assert.Equal(["gravemarch-reward", "gravemarch-reward", "gravemarch-reward"], network.Rewarded.Loads);
    }

    [Fact]
    public void Showing_the_rewarded_video_before_it_has_loaded_asks_again_and_warns()
    {
        var network = new RecordingInterstitialNetwork();
        using MenuStage stage = Stage(network, SceneNames.MenuIndex);
        adInitialize starter = stage.Object("Ads Start").GetComponent<adInitialize>()!;
        starter.RequestRewardBasedVideo();

        starter.ShowRewardBasedVideo();
        Assert.Equal(0, network.Rewarded.Shows);
        // The first load is the explicit request; the second comes from trying to show a video
        // that was not ready.
        Assert.Equal(2, network.Rewarded.Loads.Count);
        Assert.True(stage.World.Log.Contains(LogLevel.Warning, "Reward based video ad is not ready yet."));

        network.Rewarded.IsLoaded = true;
        starter.ShowRewardBasedVideo();
        Assert.Equal(1, network.Rewarded.Shows);
    }

    [Fact]
    public void Leaving_a_level_from_its_pause_shows_a_plain_video_that_pays_nothing()
    {
        var video = new ScriptedVideoNetwork { Ready = true };
        using MenuStage stage = Stage(new RecordingInterstitialNetwork(), SceneNames.MenuIndex, video);
        stage.Store.SetInt(StoredKeys.TotalCoins, 1000);
        stage.Tap("Menu/MainMenu/Buttons/Play");
        stage.Tap("Menu/Levels/Pages/Page 1/Level 1");
        stage.Tap("Menu/Loadout/Box/PlayLevel");

        stage.Tap("HUD/PauseButton");
        // The video is ended as finished rather than skipped, so the unchanged balance shows that
        // even watching it through pays nothing.
        video.End(VideoResult.Finished);
        stage.Tap("Panels/PausePanel/Box/menu");

        // Two videos appear in the whole visit, both under the default placement.
        Assert.Equal([ScriptedVideoNetwork.DefaultPlacement, ScriptedVideoNetwork.DefaultPlacement], video.Shown);
        Assert.Equal(SceneNames.Menu, stage.Scene);
        Assert.Equal(1000, stage.Store.GetInt(StoredKeys.TotalCoins));
    }
}
