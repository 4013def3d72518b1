/*
 * Drives the interstitial and rewarded-video sides of LocalInterstitialNetwork through an
 * OverlayStage, which steps a real world one sixtieth of a second at a time. Callbacks append
 * words to the stage's shared Events list, so the assertions check order and number as well as
 * occurrence. Ready wires up one interstitial, while the rewarded-video test attaches its own
 * handlers. Time moves only through the stage's Frames, Seconds, Tap and Press, and a load has no
 * answer until a frame has been run after it.
 */
using Gravemarch.Platform.Ads;
using Gravemarch.Platform.Input;

namespace Gravemarch.Platform.Tests.Ads;

/// <summary>The game's own interstitial network: loads answered a frame later, full-screen cards on real time, ads off.</summary>
public sealed class LocalInterstitialNetworkTests
{
    /// <summary>
    /// Handlers are attached before any Load, so no answer can be missed. The stage comes back
    /// inside a tuple, which cannot be declared with using, so callers alias it in a using variable
    /// to have the world disposed.
    /// </summary>
    private static (OverlayStage Stage, LocalInterstitialNetwork Network, IInterstitialAd Ad) Ready(bool initialise = true)
    {
        var stage = new OverlayStage();
        LocalInterstitialNetwork network = stage.Interstitials();
        if (initialise)
        {
            network.Initialize("app");
        }
        IInterstitialAd ad = network.CreateInterstitial("unit");
        ad.Loaded += () => stage.Events.Add("loaded");
        ad.FailedToLoad += () => stage.Events.Add("failed");
        ad.Closed += () => stage.Events.Add("closed");
        return (stage, network, ad);
    }

    [Theory]
    [InlineData(true, true, "loaded")]
    [InlineData(false, true, "failed")]
    [InlineData(true, false, "failed")]
    public void A_load_answers_on_the_next_frame_and_fails_with_ads_off_or_before_initialising(bool adsOn, bool initialise, string answer)
    {
        (OverlayStage stage, _, IInterstitialAd ad) = Ready(initialise);
        using OverlayStage s = stage;
        // The network was given a delegate that reads AdsOn, so the switch still takes effect
        // after the network has been built.
        stage.AdsOn = adsOn;

        ad.Load(AdRequest.Create());
        Assert.Empty(stage.Events);
        stage.Frames(1);

        Assert.Equal([answer], stage.Events);
        // A load that is done is not answered again.
        ad.Load(AdRequest.Create());
        // A successful load stays loaded and the second request adds nothing, but a failed one
        // leaves nothing loaded, so asking again earns a second "failed".
        stage.Frames(2);
        Assert.Equal(answer == "failed" ? [answer, answer] : [answer], stage.Events);
    }

    [Fact]
    public void The_card_closes_only_after_two_real_seconds_even_with_the_game_clock_stopped()
    {
        (OverlayStage stage, LocalInterstitialNetwork network, IInterstitialAd ad) = Ready();
        using OverlayStage s = stage;
        ad.Load(AdRequest.Create());
        // Loading has been asked for but not yet answered, so this Show must put up no card, and
        // it must not be remembered for when the load completes.
        ad.Show();
        Assert.Null(network.ShownCard);
        stage.Frames(1);
        stage.World.Clock.TimeScale = 0f;
        ad.Show();
        AdCard card = network.ShownCard!;
        Assert.Equal("FIRST", stage.Label(card.GameObject, "Frame/Title").Text);

        // 1.9 s is 114 frames. The tap and the key press take two frames each, which makes 118, or
        // about 1.97 s, so both attempts still fall inside the two seconds. The countdown rounds
        // up: 0.1 s left reads as 1.
        stage.Seconds(1.9f);
        Assert.Equal("CLOSE IN 1", stage.Label(card.GameObject, "Frame/Close/Text").Text);
        stage.Tap(card.CloseButton!);
        stage.Press(Key.Escape);
        Assert.True(card.IsShowing);
        Assert.DoesNotContain("closed", stage.Events);

        // Six more frames bring the total to 124, about 2.07 s, and the same tap now closes the
        // card.
        stage.Seconds(0.1f);
        stage.Tap(card.CloseButton!);
        Assert.False(card.IsShowing);
        Assert.Equal(["loaded", "closed"], stage.Events);
        // Shown once: it does not come back.
        ad.Show();
        Assert.Null(network.ShownCard);
    }

    [Fact]
    public void While_a_card_is_up_the_game_s_clock_holds_its_sound_is_lowered_and_escape_closes_it_once_it_may()
    {
        (OverlayStage stage, LocalInterstitialNetwork network, IInterstitialAd ad) = Ready();
        using OverlayStage s = stage;
        ad.Load(AdRequest.Create());
        stage.Frames(1);
        ad.Show();
        // One frame runs with the card up before the game time is read, so the comparison below
        // starts from a clock that is already held.
        stage.Frames(1);
        double gameTime = stage.World.Clock.Time;

        stage.Seconds(2.1f);
        Assert.Equal(gameTime, stage.World.Clock.Time);
        Assert.True(stage.World.Audio.IsLowered);
        // The clock is held by some means other than its TimeScale, which keeps the value the game
        // gave it.
        Assert.Equal(1f, stage.World.Clock.TimeScale);

        stage.Press(Key.Escape);
        Assert.Null(network.ShownCard);
        Assert.Equal(["loaded", "closed"], stage.Events);
        Assert.False(stage.World.Audio.IsLowered);
        stage.Frames(1);
        Assert.True(stage.World.Clock.Time > gameTime);
    }

    [Fact]
    public void Ads_switched_off_after_loading_show_nothing_and_the_creatives_come_in_turn()
    {
        (OverlayStage stage, LocalInterstitialNetwork network, IInterstitialAd first) = Ready();
        using OverlayStage s = stage;
        IInterstitialAd second = network.CreateInterstitial("unit");
        first.Load(AdRequest.Create());
        second.Load(AdRequest.Create());
        stage.Frames(1);

        stage.AdsOn = false;
        // The ad is loaded, yet the switch is consulted again when showing. The refused Show does
        // not use up the load, since the same ad appears once ads are back on.
        second.Show();
        Assert.Null(network.ShownCard);

        stage.AdsOn = true;
        second.Show();
        // This is the first card to reach the screen but carries the second creative, so the turn
        // does not follow the order in which cards appear.
        Assert.Equal("SECOND", stage.Label(network.ShownCard!.GameObject, "Frame/Title").Text);
        // One card at a time: the other waits its turn.
        first.Show();
        Assert.Equal("SECOND", stage.Label(network.ShownCard!.GameObject, "Frame/Title").Text);
    }

    /// <summary>
    /// The reward text comes from the stage's AdReward("reward", 1). With ads off the video never
    /// loads, so the Show that follows adds no event after the failure.
    /// </summary>
    [Theory]
    [InlineData(true, true, "loaded,opening,started,rewarded reward 1,closed")]
    [InlineData(true, false, "loaded,opening,started,closed")]
    [InlineData(false, false, "failed: ads are switched off")]
    public void The_rewarded_video_pays_only_when_watched_to_its_end(bool adsOn, bool watch, string events)
    {
        using var stage = new OverlayStage { AdsOn = adsOn };
        LocalInterstitialNetwork network = stage.Interstitials();
        network.Initialize("app");
        IRewardedVideoAd video = network.RewardedVideo;
        Assert.Same(video, network.RewardedVideo);
        video.Loaded += () => stage.Events.Add("loaded");
        video.FailedToLoad += why => stage.Events.Add("failed: " + why);
        video.Opening += () => stage.Events.Add("opening");
        video.Started += () => stage.Events.Add("started");
        video.Rewarded += r => stage.Events.Add($"rewarded {r.Type} {r.Amount}");
        video.Closed += () => stage.Events.Add("closed");

        video.Load(AdRequest.Create(), "reward-unit");
        Assert.False(video.IsLoaded);
        stage.Frames(1);
        Assert.Equal(adsOn, video.IsLoaded);
        video.Show();
        // The lookup finds nothing when ads are off, and the row for that case then runs no
        // further frames.
        AdVideo? shown = stage.World.Find("Rewarded Video Ad")?.GetComponent<AdVideo>();
        if (watch)
        {
            stage.Seconds(AdVideo.Seconds + 0.1f);
        }
        else if (shown is not null)
        {
            // Waiting 0.1 s past SkipFrom makes sure the button can be tapped. The video then
            // closes without a reward.
            stage.Seconds(AdVideo.SkipFrom + 0.1f);
            stage.Tap(shown.SkipButton!);
        }

        Assert.Equal(events, string.Join(",", stage.Events));
        // Showing uses up the load, whether the video was watched or skipped; in the ads-off row
        // there was none to begin with.
        Assert.False(video.IsLoaded);
    }
}
