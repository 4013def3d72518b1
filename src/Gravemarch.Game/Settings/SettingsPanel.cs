using System.Numerics;
using Gravemarch.Game.Ui;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Settings;

/// <summary>Builds the settings panel the menu and the pause panel open: a row for each setting of the catalog, in a list that scrolls once it outgrows the box.</summary>
public static class SettingsPanel
{
    public const string Name = "Settings";

    /// <summary>
    /// Rows are this far apart, from the top of the list; each is a little taller. Twelve of them
    /// end above the panel's buttons.
    /// </summary>
    private const float RowPitch = 39f;

    private const float RowHeight = 41f;

    private const float ListTop = 118f;

    /// <summary>The list's box: exactly twelve rows tall, so a scroll by whole rows shows no sliver of the next; more rows scroll.</summary>
    private static readonly Vector2 ListSize = new(680f, 11f * RowPitch + RowHeight);

    /// <summary>The panel, hidden, on the canvas; its BACK button and the back key close it; CONTROLS and ABOUT open their own panels over it.</summary>
    public static GameObject Build(GameObject canvas) => Build(canvas, SettingCatalog.All);

    /// <summary>The panel with a row for each of these settings, in order.</summary>
    public static GameObject Build(GameObject canvas, IReadOnlyList<SettingDefinition> settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        GameObject panel = UiKit.Panel(canvas, Name, "SETTINGS", new Vector2(760f, 700f), UiKit.Ink);
        GameObject box = panel.Transform.Find("Box")!.GameObject;
        SettingsMenu menu = panel.AddComponent<SettingsMenu>();
        GameObject list = UIRect.Anchored(box, "Rows", UIRect.Top, new Vector2(0f, ListTop), ListSize).GameObject;
        ScrollView scroll = list.AddComponent<ScrollView>(v => v.Step = RowPitch);
        for (int i = 0; i < settings.Count; i++)
        {
            SettingDefinition setting = settings[i];
            GameObject row = UIRect.Anchored(list, setting.Key, UIRect.Top, new Vector2(0f, i * RowPitch), new Vector2(ListSize.X, RowHeight)).GameObject;
            UiKit.Text(row, "Label", setting.Label, UIRect.Left, new Vector2(150f, 0f), new Vector2(300f, 30f), 22f, TextAlign.Left, UiKit.Dim);
            Label value = UiKit.Text(row, "Value", "", UIRect.Right, new Vector2(-150f, 0f), new Vector2(170f, 30f), 24f, TextAlign.Center);
            if (setting.Kind == SettingKind.Slider)
            {
                UiKit.Button(row, "Less", "-", UIRect.Right, new Vector2(-270f, 0f), new Vector2(48f, 40f), () => menu.Step(setting, -1));
                UiKit.Button(row, "More", "+", UIRect.Right, new Vector2(-30f, 0f), new Vector2(48f, 40f), () => menu.Step(setting, 1));
            }
            else
            {
                UiKit.Button(row, "Change", "CHANGE", UIRect.Right, new Vector2(-30f, 0f), new Vector2(110f, 40f), () => menu.Step(setting, 0));
            }
            menu.Rows.Add((setting, value));
        }
        // Beside the list, in the box's margin; made after the list, which places it.
        UIRect bar = UIRect.Anchored(box, "ScrollBar", UIRect.Top, new Vector2(ListSize.X / 2f + 14f, ListTop), new Vector2(6f, ListSize.Y));
        bar.GameObject.AddComponent<Image>(i => i.Color = UiKit.Dim.WithAlpha(50));
        UIRect.Anchored(bar.GameObject, "Thumb", UIRect.Top, Vector2.Zero, new Vector2(6f, ListSize.Y)).GameObject.AddComponent<Image>(i => i.Color = UiKit.Dim);
        bar.GameObject.SetActive(false);
        scroll.Bar = bar;
        menu.NextStartNote = UiKit.Text(box, "NextStart", "Smooth edges change at the next start.", UIRect.Top, new Vector2(0f, 84f), new Vector2(680f, 22f), 16f, TextAlign.Center, UiKit.Dim);
        ControlsMenu controls = ControlsPanel.Build(canvas).GetComponent<ControlsMenu>()!;
        AboutMenu about = AboutPanel.Build(canvas).GetComponent<AboutMenu>()!;
        UiKit.Button(box, "Controls", "CONTROLS", UIRect.Bottom, new Vector2(-200f, -40f), new Vector2(170f, 52f), () => controls.Open(panel));
        UiKit.Button(box, "About", "ABOUT", UIRect.Bottom, new Vector2(0f, -40f), new Vector2(170f, 52f), () => about.Open(panel));
        UiKit.Button(box, "Back", "BACK", UIRect.Bottom, new Vector2(200f, -40f), new Vector2(170f, 52f), menu.Close);
        return panel;
    }
}
