/*
 * Plays the main menu by taps and keys on a MenuStage and checks the results in the store, the
 * scene, the static fields of menuManager and the device services. Progress is written before the
 * scene loads, while fake services are put in place after loading but before the tap that uses
 * them. Some results, such as new coins or a scene change, arrive a frame later, so those tests
 * step the stage before they look. Small helpers at the end read the music source, the switch
 * icons and the rating stars.
 */
using Gravemarch.Game.Menus;
using Gravemarch.Game.Services;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Ads;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Device;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Tests.Menus;

/// <summary>The main menu as a player meets it: first start, the switches, the flags a level leaves, coins, links.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class MainMenuTests
{
    private const string Main = "Menu/MainMenu";

    [Fact]
    public void A_fresh_install_opens_on_one_level_sound_and_music_on_no_coins()
    {
        // With no consent stored the menu starts as on a first run, so the consent panel must be
        // showing as well.
        using var stage = new MenuStage(consented: false);

        Assert.Equal(1, stage.Store.GetInt(StoredKeys.LevelNum));
        // The switches are stored as floats, with 1 for on and 0 for off.
        Assert.Equal(1f, stage.Store.GetFloat(StoredKeys.MusicToggle));
        Assert.Equal(1f, stage.Store.GetFloat(StoredKeys.SfxToggle));
        Assert.Equal(1f, stage.Store.GetFloat(StoredKeys.Equip(Guns.M1911)));
        Assert.Equal(1f, stage.Store.GetFloat(StoredKeys.Equip(Guns.MP5)));
        Assert.Equal("0", stage.Label("Menu/Coins").Text);
        Assert.Same(MenuIcons.SoundOn, Icon(stage, "Switches/Music"));
        Assert.Same(MenuIcons.SoundOn, Icon(stage, "Switches/Sound"));
        Assert.True(Music(stage).Enabled);
        Assert.True(Music(stage).IsPlaying);
        Assert.True(stage.Shown("Consent/ConsentPanel"));
        Assert.Empty(menuManager.weaponIndex);
    }

    [Fact]
    public void The_music_switch_goes_off_at_once_and_back_on_the_sound_switch_only_flips_its_key()
    {
        using var stage = new MenuStage();
        stage.Tap($"{Main}/Switches/Music");
        Assert.Equal(0f, stage.Store.GetFloat(StoredKeys.MusicToggle));
        // Switching off disables the audio source in the same tap; no frame has to pass.
        Assert.False(Music(stage).Enabled);
        Assert.Same(MenuIcons.SoundOff, Icon(stage, "Switches/Music"));
        stage.Tap($"{Main}/Switches/Music");
        Assert.Equal(1f, stage.Store.GetFloat(StoredKeys.MusicToggle));
        Assert.Same(MenuIcons.SoundOn, Icon(stage, "Switches/Music"));
        Assert.True(Music(stage).Enabled);

        stage.Tap($"{Main}/Switches/Sound");
        Assert.Equal(0f, stage.Store.GetFloat(StoredKeys.SfxToggle));
        Assert.Same(MenuIcons.SoundOff, Icon(stage, "Switches/Sound"));
        // The sound switch must leave both the music source and the music key alone.
        Assert.True(Music(stage).Enabled);
        Assert.Equal(1f, stage.Store.GetFloat(StoredKeys.MusicToggle));
    }

    [Fact]
    public void A_setting_that_is_not_exactly_one_shows_on_but_plays_no_music()
    {
        // The icon and the music judge the value differently: 0.5 is enough for the on icon, but
        // the audio source stays disabled.
        using var stage = new MenuStage(progress: s => s.SetFloat(StoredKeys.MusicToggle, 0.5f));

        Assert.Same(MenuIcons.SoundOn, Icon(stage, "Switches/Music"));
        Assert.False(Music(stage).Enabled);
    }

    /// <summary>
    /// Both rows come back with time stopped at 0, as a paused level would leave it; they differ in
    /// whether the level list was asked for.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0f)]
    public void Coming_back_from_a_level_the_menu_runs_on_normal_time_and_next_opens_the_level_list(bool next, float timeScale)
    {
        // Starting in another scene makes the later load a real return to the menu.
        using var stage = new MenuStage(scene: SceneNames.StartIndex);
        stage.Seconds(0.5f);
        stage.World.Clock.TimeScale = timeScale;
        // The flag is static, so it outlives the scene change and tells the menu which panel to
        // open.
        menuManager.nextLevelDisplay = next;
        stage.World.LoadScene(SceneNames.MenuIndex);
        stage.Frames(1);

        Assert.Equal(1f, stage.World.Clock.TimeScale);
        Assert.Equal(next, stage.Shown("Menu/Levels"));
        Assert.Equal(!next, stage.Shown(Main));
        // The menu lowers the flag once read, so a later return without a request opens the main
        // panel.
        Assert.False(menuManager.nextLevelDisplay);
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_shows_300_more_coins_on_the_next_frame()
    {
        using var stage = new MenuStage(ads: true, progress: s => s.SetInt(StoredKeys.TotalCoins, 1000));
        var video = new FinishingVideo();
        // The network is replaced before the tap, so the button plays the fake video, which
        // finishes at once.
        AdsManager.FindInstance(stage.World)!.videoNetwork = video;

        stage.Tap($"{Main}/Buttons/FreeCoins");
        // The coin label catches up with the store in the next frame: 1000 and the reward of 300
        // make 1300.
        stage.Frames(1);

        Assert.Equal(1300, stage.Store.GetInt(StoredKeys.TotalCoins));
        Assert.Equal("1300", stage.Label("Menu/Coins").Text);
        // The placement name shows that the rewarded call was used; the plain Show would have
        // recorded "default".
        Assert.Equal(["rewardedVideo"], video.Shown);
    }

    [Fact]
    public void Share_links_and_quit_go_to_the_desktop_services()
    {
        using var stage = new MenuStage();
        var links = new RecordingLinkOpener(stage.World.Log);
        var share = new RecordingShare();
        var quit = new QuitFlag();
        stage.World.Device.Links = links;
        stage.World.Device.Share = share;
        stage.World.Device.Quit = quit;

        stage.Tap($"{Main}/Switches/Share");
        // The share is checked only after a frame has run, while the two link buttons below need
        // none.
        stage.Frames(1);
        stage.Tap($"{Main}/Switches/MoreGames");
        stage.Tap($"{Main}/Switches/Privacy");

        Assert.Equal([GameLinks.Shipped.ShareText!], share.Shared);
        Assert.True(stage.Shown("Menu/Shared"));
        // The list keeps the order of the taps, so the developer page comes before the policy.
        Assert.Equal([GameLinks.Shipped.DeveloperPage!, GameLinks.PrivacyPolicy], links.Opened);
        // The flag is checked before Quit is tapped, so that the raised flag at the end can only
        // come from that button.
        Assert.False(quit.IsRaised);
        stage.Seconds(3f);
        Assert.False(stage.Shown("Menu/Shared"));

        stage.Tap($"{Main}/Quit");
        Assert.True(quit.Take());
    }

    [Fact]
    public void The_rating_is_kept_and_shown_again()
    {
        // The first stage is disposed at the end of this block. The second gets a store of its own
        // with 2 stars in it, so what it shows comes from the stored key and not from the tap on
        // star 4.
        using (var stage = new MenuStage())
        {
            stage.Tap($"{Main}/Rating/Star 4");
            Assert.Equal(4, stage.Store.GetInt(StoredKeys.RatingStars));
            Assert.Equal([true, true, true, true, false], Stars(stage));
        }
        using var again = new MenuStage(progress: s => s.SetInt(StoredKeys.RatingStars, 2));
        Assert.Equal([true, true, false, false, false], Stars(again));
    }

    [Fact]
    public void A_rating_is_thanked_for_a_moment_and_each_new_one_again()
    {
        using var stage = new MenuStage();
        Assert.False(stage.Shown($"{Main}/Rating/Thanks"));

        stage.Tap($"{Main}/Rating/Star 2");
        Assert.True(stage.Shown($"{Main}/Rating/Thanks"));
        Assert.Equal("THANK YOU!", stage.Label($"{Main}/Rating/Thanks").Text);
        // The second tap comes at 2 s. The thanks is checked at 3.5 s, when it must still be up,
        // and at 5 s, when it must be gone.
        stage.Seconds(2f);
        stage.Tap($"{Main}/Rating/Star 5");
        // The second rating's thanks stays its full time, past the first one's end.
        stage.Seconds(1.5f);
        Assert.True(stage.Shown($"{Main}/Rating/Thanks"));
        stage.Seconds(1.5f);
        Assert.False(stage.Shown($"{Main}/Rating/Thanks"));
        Assert.Equal(5, stage.Store.GetInt(StoredKeys.RatingStars));
    }

    [Fact]
    public void The_back_key_walks_back_through_the_panels_and_from_the_main_menu_to_the_exit_screen()
    {
        using var stage = new MenuStage();
        stage.Tap($"{Main}/Buttons/Play");
        Assert.True(stage.Shown("Menu/Levels"));
        // Four panels are opened in a row, main menu, levels, loadout and store, so that each
        // Escape has exactly one step to undo.
        stage.Tap("Menu/Levels/Pages/Page 1/Level 1");
        Assert.True(stage.Shown("Menu/Loadout"));
        stage.Tap("Menu/Loadout/Box/ToStore");
        Assert.True(stage.Shown("Menu/RifleStore"));

        stage.Press(Key.Escape);
        Assert.True(stage.Shown("Menu/Loadout"));
        Assert.False(stage.Shown("Menu/RifleStore"));
        stage.Press(Key.Escape);
        Assert.False(stage.Shown("Menu/Loadout"));
        Assert.True(stage.Shown("Menu/Levels"));
        stage.Press(Key.Escape);
        Assert.True(stage.Shown(Main));
        // Up to here Escape has only changed panels inside the menu scene; the next press leaves
        // it.
        Assert.Equal(SceneNames.Menu, stage.Scene);

        stage.Press(Key.Escape);
        stage.Frames(1);
        Assert.Equal(SceneNames.Exit, stage.Scene);
        // The exit screen leads back by itself after 5 s.
        stage.Seconds(5.1f);
        Assert.Equal(SceneNames.Menu, stage.Scene);
    }

    [Fact]
    public void Keys_move_between_the_buttons_and_enter_presses_the_one_picked()
    {
        using var stage = new MenuStage();
        // Nothing is focused at first, so the first Down picks the top button instead of moving
        // past it.
        stage.Press(Key.Down);
        Assert.Equal("Play", stage.World.UI.Focused?.GameObject.Name);
        stage.Press(Key.Down);
        Assert.Equal("Store", stage.World.UI.Focused?.GameObject.Name);
        // Up returns from Store to Play, so Enter must open the level list just as a click on Play
        // does.
        stage.Press(Key.Up);
        stage.Press(Key.Enter);
        Assert.True(stage.Shown("Menu/Levels"));
    }

    /// <summary>
    /// Tests read Enabled to see whether music is allowed and IsPlaying to see whether it has
    /// started.
    /// </summary>
    private static AudioSource Music(MenuStage stage) => stage.Menu.musicObj!.GetComponent<AudioSource>()!;

    /// <summary>
    /// The path is relative to the main menu panel. The sprite is returned as it is, so Assert.Same
    /// can check that it is the very same picture object.
    /// </summary>
    private static object? Icon(MenuStage stage, string path) => stage.Object($"{Main}/{path}/Icon").GetComponent<Image>()!.Sprite;

    /// <summary>
    /// Gives one entry per star, true where the icon is the full star. The objects are numbered
    /// from 1, so entry 0 is "Star 1", and a rating of 2 gives two true entries followed by three
    /// false ones.
    /// </summary>
    private static bool[] Stars(MenuStage stage)
    {
        var filled = new bool[RatingStars.StarCount];
        for (int i = 0; i < filled.Length; i++)
        {
            filled[i] = stage.Object($"{Main}/Rating/Star {i + 1}/Icon").GetComponent<Image>()!.Sprite == MenuIcons.StarFull;
        }
        return filled;
    }

    /// <summary>
    /// A video network that is ready at any time and ends each rewarded video at once. The result
    /// callback runs inside Show, before the tap returns, so a test needs no waiting for the video
    /// itself. Shown keeps the placements in call order.
    /// </summary>
    private sealed class FinishingVideo : IVideoNetwork
    {
        public List<string> Shown { get; } = [];

        public void Initialize(string gameId)
        {
        }

        public bool IsReady() => true;

        public void Show() => Shown.Add("default");

        public void Show(string placement, Action<VideoResult> onResult)
        {
            Shown.Add(placement);
            onResult(VideoResult.Finished);
        }
    }
}
