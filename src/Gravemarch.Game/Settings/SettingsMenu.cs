using System.Globalization;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Settings;

/// <summary>The settings panel: each row's value shown, stepped by its buttons and stored at once.</summary>
public sealed class SettingsMenu : Script
{
    /// <summary>The rows in order: setting key and the label its value is written to.</summary>
    public List<(string Key, Label Value)> Rows = [];

    /// <summary>Shown while the stored edge smoothing differs from the window's, which only a start changes.</summary>
    public Label? NextStartNote;

    /// <summary>The panel the settings were opened from, shown again when they close.</summary>
    public GameObject? ReturnTo;

    /// <summary>Opens the settings over <paramref name="from"/>, which is hidden until they close.</summary>
    public void Open(GameObject from)
    {
        ReturnTo = from;
        from.SetActive(false);
        GameObject.SetActive(true);
    }

    public void Close()
    {
        GameObject.SetActive(false);
        ReturnTo?.SetActive(true);
        ReturnTo = null;
    }

    private int _shown = -1;

    public void Step(string key, int delta)
    {
        KeyValueStore store = World.Store;
        int now = key switch
        {
            SettingsKeys.MasterVolume => GameSettings.MasterVolume(store),
            SettingsKeys.MusicVolume => GameSettings.MusicVolume(store),
            SettingsKeys.EffectsVolume => GameSettings.EffectsVolume(store),
            SettingsKeys.MouseSensitivity => GameSettings.MouseSensitivity(store),
            SettingsKeys.FieldOfView => GameSettings.FieldOfView(store),
            SettingsKeys.InvertY => GameSettings.InvertY(store) ? 1 : 0,
            SettingsKeys.Fullscreen => GameSettings.Fullscreen(store) ? 1 : 0,
            SettingsKeys.VerticalSync => GameSettings.VerticalSync(store) ? 1 : 0,
            SettingsKeys.Antialias => (int)GameSettings.Antialias(store),
            _ => (int)GameSettings.TouchControls(store),
        };
        int next = key switch
        {
            // Two-way switches flip; the three-way choices go round.
            SettingsKeys.InvertY or SettingsKeys.Fullscreen or SettingsKeys.VerticalSync => 1 - now,
            SettingsKeys.TouchControls or SettingsKeys.Antialias => (now + 1) % 3,
            _ => now + delta,
        };
        GameSettings.Write(store, key, next);
        GameSession.Of(World).SettingsChanged();
    }

    protected override void OnFrame()
    {
        GameSession session = GameSession.Of(World);
        if (_shown == session.SettingsVersion)
        {
            return;
        }
        _shown = session.SettingsVersion;
        foreach ((string key, Label value) in Rows)
        {
            value.Text = Show(key);
        }
        if (NextStartNote is not null)
        {
            NextStartNote.GameObject.SetActive(session.WindowAntialias is { } open && open != GameSettings.Antialias(World.Store));
        }
    }

    private string Show(string key)
    {
        KeyValueStore store = World.Store;
        CultureInfo c = CultureInfo.InvariantCulture;
        return key switch
        {
            SettingsKeys.MasterVolume => GameSettings.MasterVolume(store).ToString(c),
            SettingsKeys.MusicVolume => GameSettings.MusicVolume(store).ToString(c),
            SettingsKeys.EffectsVolume => GameSettings.EffectsVolume(store).ToString(c),
            SettingsKeys.MouseSensitivity => (GameSettings.MouseSensitivity(store) / 10f).ToString("0.0", c),
            SettingsKeys.FieldOfView => GameSettings.FieldOfView(store).ToString(c) + "°",
            SettingsKeys.InvertY => GameSettings.InvertY(store) ? "ON" : "OFF",
            SettingsKeys.Fullscreen => GameSettings.Fullscreen(store) ? "ON" : "OFF",
            SettingsKeys.VerticalSync => GameSettings.VerticalSync(store) ? "ON" : "OFF",
            SettingsKeys.Antialias => ShowAntialias(GameSettings.Antialias(store)),
            _ => GameSettings.TouchControls(store) switch
            {
                TouchControlsMode.On => "ON",
                TouchControlsMode.Automatic => "WHEN TOUCHED",
                _ => "OFF",
            },
        };
    }

    private static string ShowAntialias(AntialiasMode mode) => mode switch
    {
        AntialiasMode.Multisample => "4X MSAA",
        AntialiasMode.Off => "OFF",
        _ => "SMOOTH",
    };
}
