/*
 * Checks how LocalVideoNetwork becomes ready, plays one video at a time and reports a single
 * result to the callback passed to Show. Most tests begin with Started, then call Show and move
 * time on through the stage, with the callback writing the result's name into the stage's Events
 * list. Times are set a tenth of a second either side of AdVideo.Seconds and AdVideo.SkipFrom, so
 * they follow those constants if they change.
 */
using Gravemarch.Platform.Ads;
using Gravemarch.Platform.Input;

namespace Gravemarch.Platform.Tests.Ads;

/// <summary>The game's own video network: ready a frame after it starts, six-second videos on real time, skip from the third second.</summary>
public sealed class LocalVideoNetworkTests
{
    /// <summary>
    /// Returns a network that can already play: the single frame after Initialize is what makes it
    /// ready. The caller owns the stage and must dispose it.
    /// </summary>
    private static (OverlayStage Stage, LocalVideoNetwork Network) Started()
    {
        var stage = new OverlayStage();
        LocalVideoNetwork network = stage.Videos();
        network.Initialize("game");
        stage.Frames(1);
        return (stage, network);
    }

    [Fact]
    public void It_is_ready_from_the_frame_after_it_starts_while_ads_are_on()
    {
        using var stage = new OverlayStage();
        LocalVideoNetwork network = stage.Videos();
        Assert.False(network.IsReady());
        network.Initialize("game");
        Assert.False(network.IsReady());
        stage.Frames(1);
        Assert.True(network.IsReady());
        // Readiness is not latched; it follows the ads switch at the moment of asking.
        stage.AdsOn = false;
        Assert.False(network.IsReady());
    }

    [Fact]
    public void With_the_game_clock_stopped_a_video_still_plays_to_its_end_and_reports_finished()
    {
        (OverlayStage stage, LocalVideoNetwork network) = Started();
        using OverlayStage s = stage;
        stage.World.Clock.TimeScale = 0f;

        network.Show("rewardedVideo", r => stage.Events.Add(r.ToString()));
        AdVideo video = network.ShownVideo!;
        // Six frames before the end the remaining time still shows as 1, because the count rounds
        // up. The next twelve frames carry the video across its end.
        stage.Seconds(AdVideo.Seconds - 0.1f);
        Assert.True(video.IsShowing);
        Assert.Equal("1", stage.Label(video.GameObject, "Left").Text);
        Assert.Empty(stage.Events);
        stage.Seconds(0.2f);

        Assert.Equal(["Finished"], stage.Events);
        Assert.Null(network.ShownVideo);
        // The game had stopped its own clock, and the end of the video must not start it again.
        Assert.Equal(0f, stage.World.Clock.TimeScale);
    }

    [Fact]
    public void The_skip_button_comes_with_the_third_second_and_skipping_reports_skipped()
    {
        (OverlayStage stage, LocalVideoNetwork network) = Started();
        using OverlayStage s = stage;
        network.Show("rewardedVideo", r => stage.Events.Add(r.ToString()));
        AdVideo video = network.ShownVideo!;

        stage.Seconds(AdVideo.SkipFrom - 0.1f);
        Assert.False(video.SkipButton!.GameObject.ActiveSelf);
        // The press takes two of the six frames left before SkipFrom, so Escape is still too
        // early. The 0.2 s that follow end about eight frames past it.
        stage.Press(Key.Escape);
        Assert.True(video.IsShowing);

        stage.Seconds(0.2f);
        Assert.True(video.SkipButton.GameObject.ActiveSelf);
        stage.Tap(video.SkipButton);
        Assert.Equal(["Skipped"], stage.Events);
        Assert.False(stage.World.Audio.IsLowered);
    }

    [Fact]
    public void The_back_key_skips_once_it_may()
    {
        (OverlayStage stage, LocalVideoNetwork network) = Started();
        using OverlayStage s = stage;
        network.Show("rewardedVideo", r => stage.Events.Add(r.ToString()));
        stage.Seconds(AdVideo.SkipFrom + 0.1f);

        stage.Press(Key.Escape);

        Assert.Equal(["Skipped"], stage.Events);
    }

    /// <summary>
    /// There is no using alias here because disposing the stage is the act under test. Events is a
    /// plain list on the stage and can still be read afterwards.
    /// </summary>
    [Fact]
    public void A_window_closed_mid_video_reports_failed()
    {
        (OverlayStage stage, LocalVideoNetwork network) = Started();
        network.Show("rewardedVideo", r => stage.Events.Add(r.ToString()));
        stage.Seconds(1f);

        stage.Dispose();

        Assert.Equal(["Failed"], stage.Events);
    }

    [Fact]
    public void A_show_while_one_plays_is_ignored_and_the_default_placement_reports_to_nobody()
    {
        (OverlayStage stage, LocalVideoNetwork network) = Started();
        using OverlayStage s = stage;
        network.Show();
        AdVideo video = network.ShownVideo!;
        // The refused call gets no result at all, not even Failed, so its callback must stay
        // silent to the end of the first video.
        network.Show("rewardedVideo", r => stage.Events.Add(r.ToString()));
        stage.Seconds(AdVideo.Seconds + 0.1f);

        Assert.False(video.IsShowing);
        Assert.Empty(stage.Events);
    }

    /// <summary>
    /// The first row names a placement missing from the list the stage gives the network; the
    /// second uses a listed one with ads off.
    /// </summary>
    [Theory]
    [InlineData(true, "nowhere")]
    [InlineData(false, "rewardedVideo")]
    public void A_video_that_cannot_play_reports_failed_a_frame_later(bool adsOn, string placement)
    {
        (OverlayStage stage, LocalVideoNetwork network) = Started();
        using OverlayStage s = stage;
        stage.AdsOn = adsOn;

        network.Show(placement, r => stage.Events.Add(r.ToString()));
        Assert.Null(network.ShownVideo);
        // The failure is not reported from inside Show. A caller can therefore finish its own work
        // before the callback arrives with the next frame.
        Assert.Empty(stage.Events);
        stage.Frames(1);

        Assert.Equal(["Failed"], stage.Events);
    }
}
