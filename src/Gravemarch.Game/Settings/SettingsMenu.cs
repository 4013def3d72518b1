using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Settings;

/// <summary>The settings panel: each row's value shown, stepped by its buttons and stored at once.</summary>
public sealed class SettingsMenu : Script
{
    /// <summary>The rows in order: the setting and the label its value is written to.</summary>
    public List<(SettingDefinition Setting, Label Value)> Rows = [];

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

    /// <summary>
    /// Hides the panel and brings back the one Open was given. ReturnTo is cleared afterwards, so a
    /// second Close does not show that panel again; with none set, this only hides.
    /// </summary>
    public void Close()
    {
        GameObject.SetActive(false);
        ReturnTo?.SetActive(true);
        ReturnTo = null;
    }

    /// <summary>
    /// The GameSettings.Version last written to the labels. Version counts up from 0, so -1 makes
    /// the first frame fill them.
    /// </summary>
    private int _shown = -1;

    /// <summary>One press of the setting's row: a slider's - (−1) or + (+1), or CHANGE.</summary>
    public void Step(SettingDefinition setting, int direction)
    {
        ArgumentNullException.ThrowIfNull(setting);
        KeyValueStore store = World.Store;
        GameSettings.Write(store, setting, setting.Next(GameSettings.Read(store, setting), direction));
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
        foreach ((SettingDefinition setting, Label value) in Rows)
        {
            value.Text = setting.Format(GameSettings.Read(World.Store, setting));
        }
        if (NextStartNote is not null)
        {
            NextStartNote.GameObject.SetActive(session.WindowAntialias is { } open && open != GameSettings.Antialias(World.Store));
        }
    }
}
