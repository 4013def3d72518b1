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
    [Theory]
    [InlineData(SettingsKeys.MasterVolume, null, 100)]
    [InlineData(SettingsKeys.MasterVolume, -5, 0)]
    [InlineData(SettingsKeys.MasterVolume, 250, 100)]
    [InlineData(SettingsKeys.MouseSensitivity, null, 10)]
    [InlineData(SettingsKeys.MouseSensitivity, 0, 2)]
    [InlineData(SettingsKeys.MouseSensitivity, 99, 30)]
    [InlineData(SettingsKeys.FieldOfView, 10, 50)]
    [InlineData(SettingsKeys.FieldOfView, 170, 100)]
    [InlineData(SettingsKeys.TouchControls, -1, 0)]
    [InlineData(SettingsKeys.Antialias, null, 0)]
    [InlineData(SettingsKeys.Antialias, 7, 2)]
    [InlineData(SettingsKeys.Antialias, -3, 0)]
    public void Stored_values_read_back_within_their_range(string key, int? stored, int read)
    {
        using var world = new World();
        if (stored is { } value)
        {
            world.Store.SetInt(key, value);
        }

        int got = key switch
        {
            SettingsKeys.MasterVolume => GameSettings.MasterVolume(world.Store),
            SettingsKeys.MouseSensitivity => GameSettings.MouseSensitivity(world.Store),
            SettingsKeys.FieldOfView => GameSettings.FieldOfView(world.Store),
            SettingsKeys.Antialias => (int)GameSettings.Antialias(world.Store),
            _ => (int)GameSettings.TouchControls(world.Store),
        };

        Assert.Equal(read, got);
    }

    [Fact]
    public void A_value_of_the_wrong_kind_reads_as_the_default_and_writes_are_clamped()
    {
        using var world = new World();
        world.Store.SetFloat(SettingsKeys.EffectsVolume, 0.5f);
        Assert.Equal(100, GameSettings.EffectsVolume(world.Store));

        GameSettings.Write(world.Store, SettingsKeys.EffectsVolume, 130);
        Assert.Equal(100, world.Store.GetInt(SettingsKeys.EffectsVolume));
        Assert.Throws<ArgumentException>(() => GameSettings.Write(world.Store, "totalCoins", 5));
    }

    [Fact]
    public void From_the_main_menu_a_volume_step_is_stored_applied_and_escape_returns_to_the_menu()
    {
        using var stage = new MenuStage();
        stage.Tap("Menu/MainMenu/Buttons/Settings");
        Assert.True(stage.Shown("Menu/Settings"));
        Assert.False(stage.Shown("Menu/MainMenu"));
        Assert.Equal("100", stage.Label($"Menu/Settings/Box/{SettingsKeys.MusicVolume}/Value").Text);

        stage.Tap($"Menu/Settings/Box/{SettingsKeys.MusicVolume}/Less");
        stage.Tap($"Menu/Settings/Box/{SettingsKeys.MusicVolume}/Less");

        Assert.Equal(80, stage.Store.GetInt(SettingsKeys.MusicVolume));
        Assert.Equal("80", stage.Label($"Menu/Settings/Box/{SettingsKeys.MusicVolume}/Value").Text);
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
        string row = $"Menu/Settings/Box/{SettingsKeys.Antialias}";
        GameSession.Of(stage.World).WindowAntialias = AntialiasMode.Smooth;

        stage.Tap("Menu/MainMenu/Buttons/Settings");
        Assert.Equal("SMOOTH", stage.Label($"{row}/Value").Text);
        Assert.False(stage.Shown("Menu/Settings/Box/NextStart"));

        stage.Tap($"{row}/Change");
        Assert.Equal(AntialiasMode.Multisample, GameSettings.Antialias(stage.Store));
        Assert.Equal("4X MSAA", stage.Label($"{row}/Value").Text);
        Assert.True(stage.Shown("Menu/Settings/Box/NextStart"));

        stage.Tap($"{row}/Change");
        Assert.Equal("OFF", stage.Label($"{row}/Value").Text);
        Assert.True(stage.Shown("Menu/Settings/Box/NextStart"));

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

        stage.Tap(panels.Transform.Find($"{SettingsPanel.Name}/Box/{SettingsKeys.InvertY}/Change")!.GameObject.GetComponent<Platform.UI.Button>()!);
        stage.Tap(panels.Transform.Find($"{SettingsPanel.Name}/Box/{SettingsKeys.FieldOfView}/More")!.GameObject.GetComponent<Platform.UI.Button>()!);
        stage.Tap(panels.Transform.Find($"{SettingsPanel.Name}/Box/{SettingsKeys.MouseSensitivity}/More")!.GameObject.GetComponent<Platform.UI.Button>()!);

        WalkerState walker = world.Player()!.GetComponent<WalkerState>()!;
        Assert.Equal(InputBinding.Of(Key.T), walker.Input.Bindings[PlayerAction.Reload]);
        Assert.True(walker.InvertLook);
        Assert.Equal(0.055f, walker.LookScale, 4);
        Assert.Equal(67f, world.Find(SceneObjects.MainCamera)!.GetComponent<Camera>()!.FieldOfView);

        stage.Frames(1, input => input.SetKey(Key.Escape, true));
        Assert.False(panels.Transform.Find(SettingsPanel.Name)!.GameObject.ActiveSelf);
        Assert.True(panels.Transform.Find("PausePanel")!.GameObject.ActiveSelf);
        Assert.Equal(0f, world.Clock.TimeScale);
    }
}
