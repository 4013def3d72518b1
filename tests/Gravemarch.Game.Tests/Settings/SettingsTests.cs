/*
 * Checks settings from the store up to the running game: reading and writing through GameSettings,
 * the panel's rows, and the effect on audio, camera and player. The first tests need only a bare
 * world and its store. The later ones open the panel from the main menu or from a level's pause
 * panel, tap its buttons by scene path, and compare the stored number, the row's text and the live
 * value. Many cases come from the catalog itself, so a new entry there is tested without a change
 * here.
 */
using Gravemarch.Game.Level;
using Gravemarch.Game.Settings;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Tests.Menus;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Tests.Settings;

/// <summary>The settings panel: values stored at once, read back clamped, applied where they belong.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class SettingsTests
{
    /// <summary>
    /// Each case gives a key, the number put in the store and the number read back. A null means
    /// nothing is stored, so the default comes back; otherwise the number is pulled to the nearer
    /// end of the range, as 250 becomes 100 for the volume and 0 becomes 2 for the mouse.
    /// </summary>
    [Theory]
    [InlineData("settings.masterVolume", null, 100)]
    [InlineData("settings.masterVolume", -5, 0)]
    [InlineData("settings.masterVolume", 250, 100)]
    [InlineData("settings.mouseSensitivity", null, 10)]
    [InlineData("settings.mouseSensitivity", 0, 2)]
    [InlineData("settings.mouseSensitivity", 99, 30)]
    [InlineData("settings.fieldOfView", 10, 50)]
    [InlineData("settings.fieldOfView", 170, 100)]
    [InlineData("settings.touchControls", -1, 0)]
    [InlineData("settings.antialias", null, 0)]
    [InlineData("settings.antialias", 7, 2)]
    [InlineData("settings.antialias", -3, 0)]
    [InlineData("settings.postEffects", null, 1)]
    [InlineData("settings.postEffects", 4, 1)]
    [InlineData("settings.renderScale", null, 0)]
    [InlineData("settings.renderScale", 9, 3)]
    public void Stored_values_read_back_within_their_range(string key, int? stored, int read)
    {
        using var world = new World();
        if (stored is { } value)
        {
            world.Store.SetInt(key, value);
        }

        int got = GameSettings.Read(world.Store, SettingCatalog.Find(key));

        Assert.Equal(read, got);
    }

    [Fact]
    public void A_value_of_the_wrong_kind_reads_as_the_default_and_writes_are_clamped()
    {
        using var world = new World();
        // The key exists but holds a float, so the integer read falls back to the default of 100
        // rather than rounding 0.5 or clamping it.
        world.Store.SetFloat(SettingCatalog.EffectsVolume.Key, 0.5f);
        Assert.Equal(100, GameSettings.EffectsVolume(world.Store));

        GameSettings.Write(world.Store, SettingCatalog.EffectsVolume.Key, 130);
        Assert.Equal(100, world.Store.GetInt(SettingCatalog.EffectsVolume.Key));
        // A key outside the catalog is refused with an exception, so the settings code cannot
        // overwrite other saved data such as the coin count.
        Assert.Throws<ArgumentException>(() => GameSettings.Write(world.Store, "totalCoins", 5));
    }

    public static TheoryData<string> CatalogKeys() => [.. SettingCatalog.All.Select(s => s.Key)];

    [Theory]
    [MemberData(nameof(CatalogKeys))]
    public void Each_setting_reads_and_writes_within_the_range_its_catalog_entry_gives(string key)
    {
        SettingDefinition setting = SettingCatalog.Find(key);
        using var world = new World();
        Assert.Equal(setting.Default, GameSettings.Read(world.Store, setting));

        // These two values go straight into the store, past the clamp in Write, so that the clamp
        // in Read is tested by itself.
        world.Store.SetInt(key, setting.Min - 50);
        Assert.Equal(setting.Min, GameSettings.Read(world.Store, setting));
        world.Store.SetInt(key, setting.Max + 50);
        Assert.Equal(setting.Max, GameSettings.Read(world.Store, setting));

        // Here the raw store is read back instead, which shows that Write clamps before it stores
        // and does not leave that to Read.
        GameSettings.Write(world.Store, key, setting.Max + 50);
        Assert.Equal(setting.Max, world.Store.GetInt(key));
        GameSettings.Write(world.Store, key, setting.Min - 50);
        Assert.Equal(setting.Min, world.Store.GetInt(key));
    }

    [Theory]
    [MemberData(nameof(CatalogKeys))]
    public void Each_setting_has_its_row_and_presses_past_either_end_stop_where_its_catalog_entry_says(string key)
    {
        SettingDefinition setting = SettingCatalog.Find(key);
        using var stage = new MenuStage();
        stage.Tap("Menu/MainMenu/Buttons/Settings");
        string row = $"Menu/Settings/Box/Rows/{key}";
        Assert.Equal(setting.Label, stage.Label($"{row}/Label").Text);
        Assert.Equal(setting.Format(setting.Default), stage.Label($"{row}/Value").Text);
        // Today's rows fit the box: nothing scrolls.
        Assert.False(stage.Shown("Menu/Settings/Box/ScrollBar"));

        if (setting.Kind == SettingKind.Slider)
        {
            // Enough presses to cross the whole range from end to end, plus two that must change
            // nothing. A range of 0 to 100 in steps of 10 gives 10 + 2 = 12. The spare presses
            // also make up for the remainder dropped by the division when the step does not divide
            // the range evenly.
            int presses = (setting.Max - setting.Min) / setting.Step + 2;
            for (int i = 0; i < presses; i++)
            {
                stage.Tap($"{row}/More");
            }
            Assert.Equal(setting.Max, stage.Store.GetInt(key));
            Assert.Equal(setting.Format(setting.Max), stage.Label($"{row}/Value").Text);
            // The slider now stands at its maximum, so the same number of presses crosses the full
            // range and runs past the lower end.
            for (int i = 0; i < presses; i++)
            {
                stage.Tap($"{row}/Less");
            }
            Assert.Equal(setting.Min, stage.Store.GetInt(key));
        }
        else
        {
            // Round every way once, back to where it started.
            var seen = new List<int>();
            // The choices are consecutive whole numbers, so one tap for each of them makes a full
            // round. With a range of 0 to 2 and a default of 0, the three taps must end on 0.
            for (int i = setting.Min; i <= setting.Max; i++)
            {
                stage.Tap($"{row}/Change");
                seen.Add(stage.Store.GetInt(key));
            }
            Assert.Equal(setting.Default, seen[^1]);
            // Sorting drops the order of the round and keeps the rule that each value turns up
            // exactly once, with none skipped or repeated.
            Assert.Equal(Enumerable.Range(setting.Min, setting.Max - setting.Min + 1), seen.Order());
        }
    }

    [Fact]
    public void From_the_main_menu_a_volume_step_is_stored_applied_and_escape_returns_to_the_menu()
    {
        using var stage = new MenuStage();
        stage.Tap("Menu/MainMenu/Buttons/Settings");
        Assert.True(stage.Shown("Menu/Settings"));
        Assert.False(stage.Shown("Menu/MainMenu"));
        Assert.Equal("100", stage.Label($"Menu/Settings/Box/Rows/{SettingCatalog.MusicVolume.Key}/Value").Text);

        stage.Tap($"Menu/Settings/Box/Rows/{SettingCatalog.MusicVolume.Key}/Less");
        stage.Tap($"Menu/Settings/Box/Rows/{SettingCatalog.MusicVolume.Key}/Less");

        Assert.Equal(80, stage.Store.GetInt(SettingCatalog.MusicVolume.Key));
        Assert.Equal("80", stage.Label($"Menu/Settings/Box/Rows/{SettingCatalog.MusicVolume.Key}/Value").Text);
        // The stored percentage reaches the audio as a fraction, 80 / 100 = 0.8, and the effects
        // volume must stay where it was.
        Assert.Equal(0.8f, stage.World.Audio.MusicVolume, 3);
        Assert.Equal(1f, stage.World.Audio.EffectsVolume);

        stage.Press(Key.Escape);
        Assert.False(stage.Shown("Menu/Settings"));
        Assert.True(stage.Shown("Menu/MainMenu"));
        Assert.Equal(SceneNames.Menu, stage.Scene);
    }

    [Fact]
    public void The_edge_smoothing_goes_round_its_three_ways_and_a_note_says_a_change_waits_for_the_next_start()
    {
        using var stage = new MenuStage();
        string row = $"Menu/Settings/Box/Rows/{SettingCatalog.Antialias.Key}";
        // The note depends on how the stored choice compares with the mode the window runs in.
        // Setting that mode to Smooth, which is also the default choice, before the panel opens
        // makes the note start hidden.
        GameSession.Of(stage.World).WindowAntialias = AntialiasMode.Smooth;

        stage.Tap("Menu/MainMenu/Buttons/Settings");
        Assert.Equal("SMOOTH", stage.Label($"{row}/Value").Text);
        Assert.False(stage.Shown("Menu/Settings/Box/NextStart"));

        stage.Tap($"{row}/Change");
        Assert.Equal(AntialiasMode.Multisample, GameSettings.Antialias(stage.Store));
        Assert.Equal("4X MSAA", stage.Label($"{row}/Value").Text);
        Assert.True(stage.Shown("Menu/Settings/Box/NextStart"));

        // The second choice differs from the window's mode as well, so the note stays up.
        stage.Tap($"{row}/Change");
        Assert.Equal("OFF", stage.Label($"{row}/Value").Text);
        Assert.True(stage.Shown("Menu/Settings/Box/NextStart"));

        // The third tap comes back to the mode the window already has. Nothing waits for a restart
        // any more, and the note goes away.
        stage.Tap($"{row}/Change");
        Assert.Equal(AntialiasMode.Smooth, GameSettings.Antialias(stage.Store));
        Assert.Equal("SMOOTH", stage.Label($"{row}/Value").Text);
        Assert.False(stage.Shown("Menu/Settings/Box/NextStart"));
    }

    [Fact]
    public void From_the_pause_panel_the_look_and_the_view_change_in_the_level_and_back_returns_to_the_pause()
    {
        using LevelStage stage = LevelStage.Start(seed: 3, progress: s => StoredBindings.Bind(s, PlayerAction.Reload, InputBinding.Of(Key.T)));
        World world = stage.World;
        GameObject panels = world.Find("Panels")!;
        stage.Tap(world.Find("PauseButton")!.GetComponent<Platform.UI.Button>()!);
        stage.Tap(panels.Transform.Find("PausePanel/Box/settings")!.GameObject.GetComponent<Platform.UI.Button>()!);
        Assert.True(panels.Transform.Find(SettingsPanel.Name)!.GameObject.ActiveSelf);

        stage.Tap(panels.Transform.Find($"{SettingsPanel.Name}/Box/Rows/{SettingCatalog.InvertY.Key}/Change")!.GameObject.GetComponent<Platform.UI.Button>()!);
        stage.Tap(panels.Transform.Find($"{SettingsPanel.Name}/Box/Rows/{SettingCatalog.FieldOfView.Key}/More")!.GameObject.GetComponent<Platform.UI.Button>()!);
        stage.Tap(panels.Transform.Find($"{SettingsPanel.Name}/Box/Rows/{SettingCatalog.MouseSensitivity.Key}/More")!.GameObject.GetComponent<Platform.UI.Button>()!);

        // Everything below is read while the game is still paused with the panel open, so the
        // three presses must have reached the player and the camera without a restart of the
        // level.
        WalkerState walker = world.Player()!.GetComponent<WalkerState>()!;
        // Applying the settings to the walker must leave the stored T binding in place and not put
        // the default key back.
        Assert.Equal(InputBinding.Of(Key.T), walker.Input.Bindings[PlayerAction.Reload]);
        Assert.True(walker.InvertLook);
        Assert.Equal(0.055f, walker.LookScale, 4);
        Assert.Equal(67f, world.Find(SceneObjects.MainCamera)!.GetComponent<Camera>()!.FieldOfView);

        // One Escape closes only the settings. The pause panel under them stays active and the
        // time scale stays at 0, so the level does not start running.
        stage.Frames(1, input => input.SetKey(Key.Escape, true));
        Assert.False(panels.Transform.Find(SettingsPanel.Name)!.GameObject.ActiveSelf);
        Assert.True(panels.Transform.Find("PausePanel")!.GameObject.ActiveSelf);
        Assert.Equal(0f, world.Clock.TimeScale);
    }
}
