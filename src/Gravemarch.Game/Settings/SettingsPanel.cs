/*
 * Builds the settings rows from one table and connects them to a SettingsMenu attached to the
 * panel. Each row's buttons call menu.Step with the row's key, and its value label goes into
 * menu.Rows, through which the menu later fills in the text. Build also creates the controls panel
 * on the same canvas, so one call yields both, and CONTROLS passes this panel to the other's Open.
 */
using System.Numerics;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Settings;

/// <summary>Builds the settings panel the menu and the pause panel open: volumes, the look, the view, the window, the touch buttons.</summary>
public static class SettingsPanel
{
    public const string Name = "Settings";

    /// <summary>
    /// Top to bottom order on the panel. Step is the amount one press adds or takes away; 0 marks a
    /// setting with no amount, which gets a single CHANGE button. A new key also needs its arms in
    /// SettingsMenu and GameSettings.Write.
    /// </summary>
    private static readonly (string Key, string Label, int Step)[] Rows =
    [
        (SettingsKeys.MasterVolume, "MASTER VOLUME", 10),
        (SettingsKeys.MusicVolume, "MUSIC VOLUME", 10),
        (SettingsKeys.EffectsVolume, "EFFECTS VOLUME", 10),
        (SettingsKeys.MouseSensitivity, "MOUSE SENSITIVITY", 1),
        (SettingsKeys.InvertY, "INVERT LOOK", 0),
        (SettingsKeys.FieldOfView, "FIELD OF VIEW", 5),
        (SettingsKeys.Fullscreen, "FULLSCREEN", 0),
        (SettingsKeys.VerticalSync, "VERTICAL SYNC", 0),
        (SettingsKeys.Antialias, "SMOOTH EDGES", 0),
        (SettingsKeys.TouchControls, "TOUCH BUTTONS", 0),
    ];

    /// <summary>The panel, hidden, on the canvas; its BACK button and the back key close it.</summary>
    public static GameObject Build(GameObject canvas)
    {
        GameObject panel = UiKit.Panel(canvas, Name, "SETTINGS", new Vector2(760f, 700f), UiKit.Ink);
        GameObject box = panel.Transform.Find("Box")!.GameObject;
        SettingsMenu menu = panel.AddComponent<SettingsMenu>();
        for (int i = 0; i < Rows.Length; i++)
        {
            (string key, string label, int step) = Rows[i];
            // Rows sit 46 apart, so the tenth starts at 118 + 9 * 46 = 532; a further row moves
            // closer to the buttons at the bottom.
            float y = 118f + i * 46f;
            GameObject row = UIRect.Anchored(box, key, UIRect.Top, new Vector2(0f, y), new Vector2(680f, 48f)).GameObject;
            UiKit.Text(row, "Label", label, UIRect.Left, new Vector2(150f, 0f), new Vector2(300f, 30f), 22f, TextAlign.Left, UiKit.Dim);
            Label value = UiKit.Text(row, "Value", "", UIRect.Right, new Vector2(-150f, 0f), new Vector2(170f, 30f), 24f, TextAlign.Center);
            if (step > 0)
            {
                UiKit.Button(row, "Less", "-", UIRect.Right, new Vector2(-270f, 0f), new Vector2(48f, 44f), () => menu.Step(key, -step));
                UiKit.Button(row, "More", "+", UIRect.Right, new Vector2(-30f, 0f), new Vector2(48f, 44f), () => menu.Step(key, step));
            }
            else
            {
                // The 0 is ignored by Step for these keys, which flips or cycles the stored value
                // instead.
                UiKit.Button(row, "Change", "CHANGE", UIRect.Right, new Vector2(-30f, 0f), new Vector2(110f, 44f), () => menu.Step(key, 0));
            }
            // The label starts empty and gets its text from the menu's OnFrame, so a row left out
            // of this list would stay blank.
            menu.Rows.Add((key, value));
        }
        menu.NextStartNote = UiKit.Text(box, "NextStart", "Smooth edges change at the next start.", UIRect.Top, new Vector2(0f, 84f), new Vector2(680f, 22f), 16f, TextAlign.Center, UiKit.Dim);
        // Built once here and captured by the button below, so every press opens the same controls
        // panel.
        ControlsMenu controls = ControlsPanel.Build(canvas).GetComponent<ControlsMenu>()!;
        UiKit.Button(box, "Controls", "CONTROLS", UIRect.Bottom, new Vector2(-110f, -40f), new Vector2(180f, 52f), () => controls.Open(panel));
        UiKit.Button(box, "Back", "BACK", UIRect.Bottom, new Vector2(110f, -40f), new Vector2(180f, 52f), menu.Close);
        return panel;
    }
}
