using System.Globalization;
using Gravemarch.Game.Shared;

namespace Gravemarch.Game.Settings;

/// <summary>
/// Every setting of the settings panel, in the panel's order. The reads, the writes' clamping and
/// the rows all come from here; what a setting does is <see cref="SettingsApplier"/>'s (or the
/// window's, for fullscreen, vertical sync and smooth edges, and the renderer's, for post effects
/// and render scale).
/// </summary>
public static class SettingCatalog
{
    /// <summary>Percent, on top of the music and sound switches.</summary>
    public static readonly SettingDefinition MasterVolume = new("settings.masterVolume", "MASTER VOLUME", SettingKind.Slider, 0, 100, 100, 10, Number);

    public static readonly SettingDefinition MusicVolume = new("settings.musicVolume", "MUSIC VOLUME", SettingKind.Slider, 0, 100, 100, 10, Number);

    public static readonly SettingDefinition EffectsVolume = new("settings.effectsVolume", "EFFECTS VOLUME", SettingKind.Slider, 0, 100, 100, 10, Number);

    /// <summary>Tenths of the game's own turn rate, the default.</summary>
    public static readonly SettingDefinition MouseSensitivity = new("settings.mouseSensitivity", "MOUSE SENSITIVITY", SettingKind.Slider, 2, 30, 10, 1, Tenths);

    /// <summary>On: moving the mouse up looks down.</summary>
    public static readonly SettingDefinition InvertY = new("settings.invertY", "INVERT LOOK", SettingKind.Switch, 0, 1, 0, 0, OnOff);

    /// <summary>Degrees across the view's height.</summary>
    public static readonly SettingDefinition FieldOfView = new("settings.fieldOfView", "FIELD OF VIEW", SettingKind.Slider, 50, 100, 62, 5, Degrees);

    /// <summary>On: the window fills the screen.</summary>
    public static readonly SettingDefinition Fullscreen = new("settings.fullscreen", "FULLSCREEN", SettingKind.Switch, 0, 1, 0, 0, OnOff);

    /// <summary>On: frames wait for the screen's refresh.</summary>
    public static readonly SettingDefinition VerticalSync = new("settings.verticalSync", "VERTICAL SYNC", SettingKind.Switch, 0, 1, 0, 0, OnOff);

    /// <summary>How edges are smoothed from the next start (see <see cref="AntialiasMode"/>).</summary>
    public static readonly SettingDefinition Antialias = new(
        "settings.antialias", "SMOOTH EDGES", SettingKind.Choice, (int)AntialiasMode.Smooth, (int)AntialiasMode.Off, (int)AntialiasMode.Smooth, 0, ShowAntialias);

    /// <summary>On: the picture is graded to the level's colours, darkened towards its corners and lightly grained.</summary>
    public static readonly SettingDefinition PostEffects = new("settings.postEffects", "POST EFFECTS", SettingKind.Switch, 0, 1, 1, 0, OnOff);

    /// <summary>How much of the screen's resolution the 3D picture is drawn at (see <see cref="RenderScaleMode"/>); the HUD is always at full.</summary>
    public static readonly SettingDefinition RenderScale = new(
        "settings.renderScale", "RENDER SCALE", SettingKind.Choice, (int)RenderScaleMode.Automatic, (int)RenderScaleMode.Half, (int)RenderScaleMode.Automatic, 0, ShowRenderScale);

    /// <summary>How the on-screen touch buttons are drawn (see <see cref="TouchControlsMode"/>).</summary>
    public static readonly SettingDefinition TouchControls = new(
        "settings.touchControls", "TOUCH BUTTONS", SettingKind.Choice, (int)TouchControlsMode.Off, (int)TouchControlsMode.Automatic, (int)TouchControlsMode.Off, 0, ShowTouchControls);

    /// <summary>The panel's rows, top first.</summary>
    public static readonly IReadOnlyList<SettingDefinition> All =
        [MasterVolume, MusicVolume, EffectsVolume, MouseSensitivity, InvertY, FieldOfView, Fullscreen, VerticalSync, Antialias, PostEffects, RenderScale, TouchControls];

    /// <summary>The setting stored under the key; a key that is no setting's is an error.</summary>
    public static SettingDefinition Find(string key)
    {
        foreach (SettingDefinition setting in All)
        {
            if (setting.Key == key)
            {
                return setting;
            }
        }
        throw new ArgumentException($"\"{key}\" is not a setting.", nameof(key));
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Tenths(int value) => (value / 10f).ToString("0.0", CultureInfo.InvariantCulture);

    private static string Degrees(int value) => Number(value) + "°";

    private static string OnOff(int value) => value == 1 ? "ON" : "OFF";

    private static string ShowAntialias(int value) => (AntialiasMode)value switch
    {
        AntialiasMode.Multisample => "4X MSAA",
        AntialiasMode.Off => "OFF",
        _ => "SMOOTH",
    };

    private static string ShowRenderScale(int value) => (RenderScaleMode)value switch
    {
        RenderScaleMode.Full => "100%",
        RenderScaleMode.ThreeQuarters => "75%",
        RenderScaleMode.Half => "50%",
        _ => "AUTO",
    };

    private static string ShowTouchControls(int value) => (TouchControlsMode)value switch
    {
        TouchControlsMode.On => "ON",
        TouchControlsMode.Automatic => "WHEN TOUCHED",
        _ => "OFF",
    };
}
