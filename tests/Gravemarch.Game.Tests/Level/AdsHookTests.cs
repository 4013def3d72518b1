/*
 * Checks when a level shows a video and what that video pays, using a scripted network that
 * records each placement shown and ends when the test says so. Deaths and wins ask for the
 * rewarded placement about two seconds later, while a pause asks for the default one at once. The
 * last two tests give the level scene an ads component of its own and check which network gets the
 * requests, with and without one kept from the start.
 */
using Gravemarch.Game.Level;
using Gravemarch.Game.Menus;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Services;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Ads;

namespace Gravemarch.Game.Tests.Level;

/// <summary>The videos a level offers: a rewarded one when it ends, a plain one on pause, from the one ads component.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class AdsHookTests
{
    /// <summary>
    /// xUnit makes a new instance for every test case, so this runs before each one and static
    /// state such as addCoinValue does not carry over.
    /// </summary>
    public AdsHookTests() => ProcessState.Reset();

    private static LevelFixture Play(bool ready, int coins = 1000) =>
        LevelFixture.Play(new LevelOptions { TotalCoins = coins, Video = new ScriptedVideoNetwork { Ready = ready } });

    /// <summary>
    /// In the last row, 300 more coins would run past the largest int, so the balance is expected
    /// to stop at int.MaxValue instead of wrapping to a negative one.
    /// </summary>
    [Theory]
    [InlineData(1000, VideoResult.Finished, 1300, true)]
    [InlineData(1000, VideoResult.Skipped, 1000, false)]
    [InlineData(1000, VideoResult.Failed, 1000, false)]
    [InlineData(int.MaxValue - 100, VideoResult.Finished, int.MaxValue, true)]
    public void After_a_death_the_rewarded_video_pays_300_coins_only_when_watched_to_the_end(int balance, VideoResult result, int coins, bool coinLabelStale)
    {
        LevelFixture f = Play(ready: true, balance);
        f.Die();
        // 1.9 seconds and then 0.2 more put the two-second delay between the two checks.
        f.Seconds(1.9f);
        Assert.Empty(f.Video!.Shown);

        f.Seconds(0.2f);
        Assert.Equal(new[] { "rewardedVideo" }, f.Video.Shown);
        f.Video.End(result);

        Assert.Equal(coins, f.Store.GetInt(StoredKeys.TotalCoins));
        // The flag goes up only in the rows where coins were paid, including the one where the
        // balance was capped.
        Assert.Equal(coinLabelStale, menuManager.addCoinValue);
    }

    [Fact]
    public void With_no_video_ready_a_death_shows_nothing_and_pays_nothing()
    {
        LevelFixture f = Play(ready: false);

        f.Die();
        f.Seconds(2.1f);

        // Shows that the death was taken up, so the empty list below means no video and not a
        // death still pending.
        Assert.True(f.MissionFailed.ActiveSelf);
        Assert.Empty(f.Video!.Shown);
        Assert.Equal(1000, f.Store.GetInt(StoredKeys.TotalCoins));
        Assert.False(menuManager.addCoinValue);
    }

    [Fact]
    public void Winning_offers_the_rewarded_video_on_top_of_the_level_s_score()
    {
        LevelFixture f = Play(ready: true);
        gameManager.levelScore = 450;

        f.KillAll();
        f.Seconds(2.1f);
        Assert.Equal(new[] { "rewardedVideo" }, f.Video!.Shown);
        f.Video.End(VideoResult.Finished);

        // The banked score and the video's reward both land: 1000 + 450 + 300 = 1750.
        Assert.Equal(1000 + 450 + 300, f.Store.GetInt(StoredKeys.TotalCoins));
    }

    [Fact]
    public void Pausing_shows_a_plain_video_that_pays_nothing()
    {
        LevelFixture f = Play(ready: true);

        f.Tap("HUD/PauseButton");
        Assert.Equal(new[] { ScriptedVideoNetwork.DefaultPlacement }, f.Video!.Shown);
        // Ended as watched to the end, the result that pays after a death, so it is the placement
        // that makes this one worth nothing.
        f.Video.End(VideoResult.Finished);

        Assert.Equal(1000, f.Store.GetInt(StoredKeys.TotalCoins));
        Assert.False(menuManager.addCoinValue);
    }

    [Fact]
    public void Pausing_with_no_video_ready_shows_nothing()
    {
        LevelFixture f = Play(ready: false);

        f.Tap("HUD/PauseButton");

        Assert.True(f.PausePanel.ActiveSelf);
        Assert.Empty(f.Video!.Shown);
    }

    [Fact]
    public void The_ads_component_each_level_scene_brings_gives_way_to_the_one_kept_from_the_start()
    {
        // A network for each component lets the two Shown lists tell which component was asked.
        var levelOwn = new ScriptedVideoNetwork { Ready = true };
        LevelFixture f = LevelFixture.Play(new LevelOptions { Video = new ScriptedVideoNetwork { Ready = true }, LevelSceneVideo = levelOwn });
        AdsManager kept = AdsManager.Instance!;

        Assert.Null(f.World.ActiveScene.FindRoot(nameof(AdsManager)));
        Assert.Equal(0, f.Store.GetInt(StoredKeys.BoardMarker));
        // HasKey shows that the 0 was really stored and is not just what reading a missing key
        // gives.
        Assert.True(f.Store.HasKey(StoredKeys.BoardMarker));

        // A reload brings yet another copy; the first one still serves.
        f.Die();
        f.Seconds(2.1f);
        f.Video!.End(VideoResult.Skipped);
        f.Tap("Panels/MissionFailPanel/Box/restart");
        Assert.Same(kept, AdsManager.Instance);
        Assert.Null(f.World.ActiveScene.FindRoot(nameof(AdsManager)));

        f.Tap("HUD/PauseButton");
        // The list runs on across the reload: the first entry is from the death, the second from
        // the pause in the new scene.
        Assert.Equal(new[] { "rewardedVideo", ScriptedVideoNetwork.DefaultPlacement }, f.Video.Shown);
        Assert.Empty(levelOwn.Shown);
    }

    [Fact]
    public void With_none_kept_from_the_start_the_level_scene_s_own_ads_component_serves()
    {
        var levelOwn = new ScriptedVideoNetwork { Ready = true };
        // A null Video leaves no component kept from the start, so the scene's own has nothing to
        // give way to.
        LevelFixture f = LevelFixture.Play(new LevelOptions { Video = null, LevelSceneVideo = levelOwn, TotalCoins = 1000 });

        f.Die();
        f.Seconds(2.1f);
        levelOwn.End(VideoResult.Finished);

        Assert.Equal(new[] { "rewardedVideo" }, levelOwn.Shown);
        Assert.Equal(1300, f.Store.GetInt(StoredKeys.TotalCoins));
    }
}
