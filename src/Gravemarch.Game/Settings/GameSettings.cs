using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Settings;

/// <summary>
/// The settings panel's values read from the store, each clamped to its range (a stored value out
/// of range, or of the wrong kind, reads as the nearest allowed one), and written back at once.
/// </summary>
public static class GameSettings
{
    public const int VolumeMax = 100;
    public const int SensitivityMin = 2;
    public const int SensitivityMax = 30;
    public const int SensitivityDefault = 10;
    public const int FieldOfViewMin = 50;
    public const int FieldOfViewMax = 100;
    public const int FieldOfViewDefault = 62;

    public static int MasterVolume(KeyValueStore store) => Read(store, SettingsKeys.MasterVolume, VolumeMax, 0, VolumeMax);

    public static int MusicVolume(KeyValueStore store) => Read(store, SettingsKeys.MusicVolume, VolumeMax, 0, VolumeMax);

    public static int EffectsVolume(KeyValueStore store) => Read(store, SettingsKeys.EffectsVolume, VolumeMax, 0, VolumeMax);

    /// <summary>Tenths of the game's own turn rate.</summary>
    public static int MouseSensitivity(KeyValueStore store) => Read(store, SettingsKeys.MouseSensitivity, SensitivityDefault, SensitivityMin, SensitivityMax);

    public static bool InvertY(KeyValueStore store) => Read(store, SettingsKeys.InvertY, 0, 0, 1) == 1;

    public static int FieldOfView(KeyValueStore store) => Read(store, SettingsKeys.FieldOfView, FieldOfViewDefault, FieldOfViewMin, FieldOfViewMax);

    public static bool Fullscreen(KeyValueStore store) => Read(store, SettingsKeys.Fullscreen, 0, 0, 1) == 1;

    public static bool VerticalSync(KeyValueStore store) => Read(store, SettingsKeys.VerticalSync, 0, 0, 1) == 1;

    /// <summary>How the window asks for its edges to be smoothed when it opens.</summary>
    public static AntialiasMode Antialias(KeyValueStore store) =>
        (AntialiasMode)Read(store, SettingsKeys.Antialias, (int)AntialiasMode.Smooth, (int)AntialiasMode.Smooth, (int)AntialiasMode.Off);

    public static TouchControlsMode TouchControls(KeyValueStore store) =>
        (TouchControlsMode)Read(store, SettingsKeys.TouchControls, (int)TouchControlsMode.Off, (int)TouchControlsMode.Off, (int)TouchControlsMode.Automatic);

    /// <summary>Stores a setting, clamped to what <paramref name="key"/> allows; a change made in play is then marked with <see cref="GameSession.SettingsChanged"/>.</summary>
    public static void Write(KeyValueStore store, string key, int value)
    {
        ArgumentNullException.ThrowIfNull(store);
        (int min, int max) = key switch
        {
            SettingsKeys.MasterVolume or SettingsKeys.MusicVolume or SettingsKeys.EffectsVolume => (0, VolumeMax),
            SettingsKeys.MouseSensitivity => (SensitivityMin, SensitivityMax),
            SettingsKeys.FieldOfView => (FieldOfViewMin, FieldOfViewMax),
            SettingsKeys.InvertY or SettingsKeys.Fullscreen or SettingsKeys.VerticalSync => (0, 1),
            SettingsKeys.TouchControls => ((int)TouchControlsMode.Off, (int)TouchControlsMode.Automatic),
            SettingsKeys.Antialias => ((int)AntialiasMode.Smooth, (int)AntialiasMode.Off),
            _ => throw new ArgumentException($"\"{key}\" is not a setting.", nameof(key)),
        };
        store.SetInt(key, Math.Clamp(value, min, max));
    }

    private static int Read(KeyValueStore store, string key, int fallback, int min, int max)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.HasKey(key) ? Math.Clamp(store.GetInt(key, fallback), min, max) : fallback;
    }
}
