/*
 * Drives the menu side of the game through a simulated stage: each test opens a scene over a store
 * it may have seeded, taps buttons by their path in the object tree, lets frames or seconds pass,
 * then reads what is shown and stored. Seeding has to happen in the progress callback, before the
 * scene runs, because the screens act on what they find stored. Several results live in static
 * members such as LoadingRoutine.Instance and menuManager.loadWaitTime, which outlast a scene
 * change.
 */
using Gravemarch.Game.Menus;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Device;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Tests.Menus;

/// <summary>From the start scene to the menu, the loading bar and mark, the keep-alive object, the privacy consent.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class SceneFlowTests
{
    [Fact]
    public void The_start_scene_marks_the_launch_and_opens_the_menu_when_no_start_ad_loads()
    {
        // The marker starts at 1 so that the 0 read below can only come from the start scene
        // writing it.
        using var stage = new MenuStage(scene: SceneNames.StartIndex, progress: s => s.SetInt(StoredKeys.LaunchMarker, 1));

        Assert.Equal(SceneNames.Menu, stage.Scene);
        Assert.Equal(0, stage.Store.GetInt(StoredKeys.LaunchMarker));
        Assert.NotNull(singletonClass.Instance);
        Assert.NotNull(Gravemarch.Game.Services.AdsManager.Instance);
    }

    [Fact]
    public void The_first_loading_bar_fills_in_about_6_67_seconds_then_hides_and_the_next_fill_is_faster()
    {
        using var stage = new MenuStage(scene: SceneNames.StartIndex);
        LoadingRoutine bar = LoadingRoutine.Instance!;
        Slider slider = bar.slider!;

        // A full bar of 100 in about 6.67 s is roughly 15 a second: 6.5 s gives about 97.5, still
        // visible, and the further 0.3 s passes 100.
        stage.Seconds(6.5f);
        Assert.True(bar.GameObject.ActiveSelf);
        Assert.InRange(slider.Value, 96f, 99.9f);
        stage.Seconds(0.3f);
        Assert.False(bar.GameObject.ActiveSelf);
        Assert.Equal(0f, slider.Value);
        Assert.Equal(LoadingRoutine.LaterRate, menuManager.loadWaitTime);

        // A second start scene's bar finds the first one alive and removes itself.
        stage.World.LoadScene(SceneNames.StartIndex);
        stage.Frames(2);
        // The static reference must not have moved to the newcomer, and the first bar must have
        // outlived the scene load.
        Assert.Same(bar, LoadingRoutine.Instance);
        Assert.False(bar.IsDestroyed);
    }

    [Fact]
    public void The_loading_mark_turns_15_degrees_on_its_very_first_frame()
    {
        using var stage = new MenuStage();
        GameObject spinner = stage.Object("Menu/Loading/Spinner");
        stage.Object("Menu/Loading").SetActive(true);
        // Read after switching the mark on, so the difference below is the turn of that one frame
        // alone.
        float before = spinner.Transform.LocalEulerAngles.Z;
        stage.Frames(1);
        Assert.Equal(before + animateLoadingBar.Step, spinner.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Play_from_the_loadout_shows_the_loading_overlay_and_starts_the_chosen_level()
    {
        using var stage = new MenuStage(progress: s => s.SetInt(StoredKeys.LevelNum, 3));
        stage.Tap("Menu/MainMenu/Buttons/Play");
        stage.Tap("Menu/Levels/Pages/Page 1/Level 3");
        // Stops once the click's frame is drawn, before that frame has ended; a plain tap would
        // run past the moment the overlay covers the old scene.
        stage.TapUntilDrawn("Menu/Loadout/Box/PlayLevel");

        // The frame of the click is drawn with the overlay up while the level builds.
        Assert.True(stage.Shown("Menu/Loading"));
        Assert.Equal(SceneNames.Menu, stage.Scene);
        // Completes the held frame; the launch marker is checked only after this.
        stage.Finish();
        Assert.Equal(1, stage.Store.GetInt(StoredKeys.LaunchMarker));
        stage.Seconds(2f);
        Assert.Equal(SceneNames.Level, stage.Scene);
        // Paths count from 0, so level 3 is path 2.
        Assert.Equal(2, Gravemarch.Game.Level.gameManager.pathNumber);
    }

    /// <summary>
    /// No stored value and 2 both show the consent: only exactly 1 counts as accepted, not just any
    /// non-zero number.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_consent_shows_until_it_has_been_accepted_once(int? stored, bool shown)
    {
        using var stage = new MenuStage(consented: false, progress: s =>
        {
            if (stored is { } value)
            {
                s.SetInt(StoredKeys.PrivacyAccepted, value);
            }
        });

        Assert.Equal(shown, stage.Shown("Consent/ConsentPanel"));
        Assert.True(stage.Shown("Menu/MainMenu"));
    }

    [Fact]
    public void Accepting_stores_it_at_once_and_exit_quits_without_storing()
    {
        // The block disposes of this stage before the second one is made, so the two never
        // overlap.
        using (var stage = new MenuStage(consented: false))
        {
            var quit = new QuitFlag();
            // A flag in place of the device's own quit handling lets the test see the request.
            stage.World.Device.Quit = quit;
            stage.Tap("Consent/ConsentPanel/Box/Check");
            stage.Tap("Consent/ConsentPanel/Box/Exit");
            Assert.True(quit.IsRaised);
            Assert.False(stage.Store.HasKey(StoredKeys.PrivacyAccepted));
        }
        using var again = new MenuStage(consented: false);
        // Under the consent nothing else takes a click.
        again.Tap("Menu/MainMenu/Buttons/Play");
        Assert.False(again.Shown("Menu/Levels"));
        again.Tap("Consent/ConsentPanel/Box/Accept");
        Assert.Equal(1, again.Store.GetInt(StoredKeys.PrivacyAccepted));
        Assert.False(again.Shown("Consent/ConsentPanel"));
        Assert.True(again.Shown("Menu/MainMenu"));
    }
}
