using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Settings;

/// <summary>
/// The settings panel's values read from the store, each clamped to its range (a stored value out
/// of range, or of the wrong kind, reads as the nearest allowed one), and written back at once.
/// </summary>
public static class GameSettings
{
    public static int MasterVolume(KeyValueStore store) => Read(store, SettingCatalog.MasterVolume);

    public static int MusicVolume(KeyValueStore store) => Read(store, SettingCatalog.MusicVolume);

    public static int EffectsVolume(KeyValueStore store) => Read(store, SettingCatalog.EffectsVolume);

    /// <summary>Tenths of the game's own turn rate.</summary>
    public static int MouseSensitivity(KeyValueStore store) => Read(store, SettingCatalog.MouseSensitivity);

    public static bool InvertY(KeyValueStore store) => Read(store, SettingCatalog.InvertY) == 1;

    public static int FieldOfView(KeyValueStore store) => Read(store, SettingCatalog.FieldOfView);

    public static bool Fullscreen(KeyValueStore store) => Read(store, SettingCatalog.Fullscreen) == 1;

    public static bool VerticalSync(KeyValueStore store) => Read(store, SettingCatalog.VerticalSync) == 1;

    /// <summary>How the window asks for its edges to be smoothed when it opens.</summary>
    public static AntialiasMode Antialias(KeyValueStore store) => (AntialiasMode)Read(store, SettingCatalog.Antialias);

    public static bool PostEffects(KeyValueStore store) => Read(store, SettingCatalog.PostEffects) == 1;

    public static RenderScaleMode RenderScale(KeyValueStore store) => (RenderScaleMode)Read(store, SettingCatalog.RenderScale);

    public static TouchControlsMode TouchControls(KeyValueStore store) => (TouchControlsMode)Read(store, SettingCatalog.TouchControls);

    /// <summary>Stores a setting, clamped to what <paramref name="key"/> allows; a change made in play is then marked with <see cref="GameSession.SettingsChanged"/>.</summary>
    public static void Write(KeyValueStore store, string key, int value) => Write(store, SettingCatalog.Find(key), value);

    /// <summary>Stores the setting, clamped to its range; a change made in play is then marked with <see cref="GameSession.SettingsChanged"/>.</summary>
    public static void Write(KeyValueStore store, SettingDefinition setting, int value)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(setting);
        store.SetInt(setting.Key, setting.Clamp(value));
    }

    /// <summary>The stored value within the setting's range; its default while nothing (or something of another kind) is stored.</summary>
    public static int Read(KeyValueStore store, SettingDefinition setting)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(setting);
        return store.HasKey(setting.Key) ? setting.Clamp(store.GetInt(setting.Key, setting.Default)) : setting.Default;
    }
}
