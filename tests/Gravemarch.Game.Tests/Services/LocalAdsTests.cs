/*
 * Plays through the game's own ads by tapping the buttons a player would: cards at the start and
 * at level launches, and the video that pays coins. MenuStage switches the ads on or off for the
 * run and seeds the store, and the tests move time on in seconds or frames to cross the points
 * where a card or video can be closed. The later tests cover the two controls over ads, the
 * player's stored switch and the run's own permission, both of which must agree before an ad
 * shows.
 */
using Gravemarch.Game.Menus;
using Gravemarch.Game.Services;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Tests.Menus;
using Gravemarch.Platform.Ads;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Tests.Services;

/// <summary>The game's own ads as a player meets them: the start card, a card at each launch, the rewarded video, and ads switched off.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class LocalAdsTests
{
    private const string FreeCoins = "Menu/MainMenu/Buttons/FreeCoins";

    /// <summary>
    /// Gives the card now on screen, or null when there is none. The cast holds only while the
    /// world uses the local network.
    /// </summary>
    private static AdCard? Card(MenuStage stage) => ((LocalInterstitialNetwork)stage.World.Services.Interstitials!).ShownCard;

    private static void PlayLevelOne(MenuStage stage)
    {
        stage.Tap("Menu/MainMenu/Buttons/Play");
        stage.Tap("Menu/Levels/Pages/Page 1/Level 1");
        stage.Tap("Menu/Loadout/Box/PlayLevel");
    }

    [Fact]
    public void A_fresh_start_shows_the_start_card_and_the_menu_follows_once_it_is_closed()
    {
        using var stage = new MenuStage(scene: SceneNames.StartIndex, ads: true, consented: false);
        AdCard card = Card(stage)!;
        Assert.Equal(SceneNames.Start, stage.Scene);

        stage.Seconds(1f);
        // Tapped one second in, the close button must do nothing. The second tap, about 2.1
        // seconds in, must work, so the delay before closing lies between the two.
        stage.Tap("Interstitial Ad/Frame/Close");
        Assert.True(card.IsShowing);
        stage.Seconds(1.1f);
        stage.Tap("Interstitial Ad/Frame/Close");
        stage.Frames(1);

        Assert.False(card.IsShowing);
        Assert.Equal(SceneNames.Menu, stage.Scene);
        Assert.True(stage.Shown("Consent/ConsentPanel"));
    }

    [Fact]
    public void A_level_launch_puts_a_card_over_the_level_which_waits_for_it()
    {
        using var stage = new MenuStage(ads: true);
        PlayLevelOne(stage);
        Assert.Equal(SceneNames.Level, stage.Scene);
        AdCard card = Card(stage)!;
        // The level clock is noted while the card is up. It must read exactly the same after 2.5
        // seconds and move on only once the card is closed.
        double levelTime = stage.World.Clock.Time;

        stage.Seconds(2.5f);
        Assert.Equal(levelTime, stage.World.Clock.Time);
        Assert.True(stage.World.Audio.IsLowered);

        stage.Tap("Interstitial Ad/Frame/Close");
        stage.Frames(1);
        Assert.False(card.IsShowing);
        Assert.True(stage.World.Clock.Time > levelTime);
        Assert.False(stage.World.Audio.IsLowered);
    }

    [Fact]
    public void A_rewarded_video_plays_to_its_end_with_the_clock_stopped_and_the_coin_label_shows_300_more_on_the_next_frame()
    {
        using var stage = new MenuStage(ads: true, progress: s => s.SetInt(StoredKeys.TotalCoins, 1000));
        // With the game clock stopped, the video can reach its end only if it runs on time of its
        // own.
        stage.World.Clock.TimeScale = 0f;

        stage.Tap(FreeCoins);
        AdVideo video = ((LocalVideoNetwork)stage.World.Services.Videos!).ShownVideo!;
        // Stops just short of the end, where the video is still up and nothing may have been paid
        // yet.
        stage.Seconds(AdVideo.Seconds - 0.1f);
        Assert.True(video.IsShowing);
        Assert.Equal(1000, stage.Store.GetInt(StoredKeys.TotalCoins));
        // Steps frame by frame so the checks fall on the very frame the video ends: the store
        // holds the 300 more by then, and the label gets one further frame to follow.
        while (video.IsShowing)
        {
            stage.Frames(1);
        }
        Assert.Equal(1300, stage.Store.GetInt(StoredKeys.TotalCoins));
        stage.Frames(1);

        Assert.Equal("1300", stage.Label("Menu/Coins").Text);
    }

    [Fact]
    public void A_skipped_video_pays_nothing()
    {
        using var stage = new MenuStage(ads: true, progress: s => s.SetInt(StoredKeys.TotalCoins, 1000));
        stage.Tap(FreeCoins);
        // Waits until just past the moment from which skipping is allowed, so the tap below is
        // taken and the video ends early.
        stage.Seconds(AdVideo.SkipFrom + 0.1f);

        stage.Tap("Video Ad/Skip");
        stage.Frames(2);

        Assert.Equal(1000, stage.Store.GetInt(StoredKeys.TotalCoins));
        Assert.Equal("1000", stage.Label("Menu/Coins").Text);
    }

    [Fact]
    public void Switched_off_in_the_menu_ads_are_gone_at_once_and_the_next_start_goes_straight_to_the_menu()
    {
        using var stage = new MenuStage(ads: true);
        Assert.True(stage.Shown(FreeCoins));

        stage.Tap("Menu/MainMenu/Switches/Ads");
        stage.Frames(1);

        // The switch is stored as a float, 0 for off and 1 for on.
        Assert.Equal(0f, stage.Store.GetFloat(StoredKeys.AdsToggle));
        Assert.Same(MenuIcons.AdsOff, stage.Object("Menu/MainMenu/Switches/Ads/Icon").GetComponent<Image>()!.Sprite);
        Assert.False(stage.Shown(FreeCoins));
        // Going back to the start scene in the same world shows that the stored switch is honoured
        // there: no card holds up the way to the menu, and none appears at the launch either.
        stage.World.LoadScene(SceneNames.StartIndex);
        stage.Frames(3);
        Assert.Equal(SceneNames.Menu, stage.Scene);
        Assert.Null(Card(stage));
        PlayLevelOne(stage);
        Assert.Null(Card(stage));

        // Back on, they return with the next frame.
        stage.World.LoadScene(SceneNames.MenuIndex);
        stage.Frames(2);
        stage.Tap("Menu/MainMenu/Switches/Ads");
        stage.Frames(1);
        Assert.Equal(1f, stage.Store.GetFloat(StoredKeys.AdsToggle));
        Assert.True(stage.Shown(FreeCoins));
    }

    [Fact]
    public void A_run_with_ads_off_shows_none_whatever_the_setting_and_its_switch_stays_off()
    {
        // The stored switch says on while the run does not allow ads, so the two disagree and the
        // run must win.
        using var stage = new MenuStage(scene: SceneNames.StartIndex, ads: false, progress: s => s.SetFloat(StoredKeys.AdsToggle, 1f));
        Assert.Equal(SceneNames.Menu, stage.Scene);
        stage.Frames(1);

        Assert.False(stage.Shown(FreeCoins));
        Assert.Same(MenuIcons.AdsOff, stage.Object("Menu/MainMenu/Switches/Ads/Icon").GetComponent<Image>()!.Sprite);
        Assert.False(stage.Object("Menu/MainMenu/Switches/Ads").GetComponent<Button>()!.Interactable);
        stage.Tap("Menu/MainMenu/Switches/Ads");
        // The tap on the disabled switch must leave the player's stored choice alone, so that a
        // run without ads does not change it for later ones.
        Assert.Equal(1f, stage.Store.GetFloat(StoredKeys.AdsToggle));
        PlayLevelOne(stage);
        Assert.Equal(SceneNames.Level, stage.Scene);
        Assert.Null(Card(stage));
    }

    /// <summary>
    /// Nothing stored counts as on. Once a value is stored only exactly 1 does, so 0.5 reads as off
    /// and is not rounded up.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    [InlineData(0.5f, false)]
    public void Ads_are_on_until_switched_off_and_then_only_at_exactly_one(float? stored, bool on)
    {
        using var world = new World();
        if (stored is { } value)
        {
            world.Store.SetFloat(StoredKeys.AdsToggle, value);
        }

        Assert.Equal(on, AdsSetting.IsOn(world));
        // The run's permission overrides the stored value, so the answer must be off even in the
        // cases that were on a moment ago.
        world.Services.AdsAllowed = false;
        Assert.False(AdsSetting.IsOn(world));
    }
}
