/*
 * Lays out the key-binding screen and leaves its behaviour to the ControlsMenu it puts on the
 * panel's root. Build gives that menu each row's value label and wires the buttons to its methods.
 * The settings panel fetches the menu from the returned object to open it, so the component must
 * stay on the root.
 */
using System.Numerics;
using Gravemarch.Game.Ui;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Settings;

/// <summary>Builds the controls panel the settings open: every action's key in two columns, SET beside each, RESET and BACK.</summary>
public static class ControlsPanel
{
    public const string Name = "Controls";

    /// <summary>
    /// Indexed by PlayerAction's number: the order here must match the enum's, or a row's label
    /// names one action while SET changes another.
    /// </summary>
    private static readonly string[] Labels =
    [
        "FIRE", "AIM", "RELOAD", "NEXT WEAPON", "PREVIOUS WEAPON", "HOLSTER", "DROP", "FIRE MODE", "USE", "SPRINT", "JUMP", "CROUCH",
        "ZOOM", "PAUSE", "SLOT 1", "SLOT 2", "SLOT 3", "SLOT 4", "SLOT 5", "SLOT 6", "SLOT 7", "SLOT 8", "SLOT 9",
    ];

    public static GameObject Build(GameObject canvas)
    {
        GameObject panel = UiKit.Panel(canvas, Name, "CONTROLS", new Vector2(1160f, 680f), UiKit.Ink);
        GameObject box = panel.Transform.Find("Box")!.GameObject;
        ControlsMenu menu = panel.AddComponent<ControlsMenu>();
        UiKit.Text(box, "Hint", "SET, then press the key or mouse button. The gamepad's layout is fixed.", UIRect.Top, new Vector2(0f, 96f), new Vector2(1000f, 22f), 17f, TextAlign.Center, UiKit.Dim);
        // Rounded up so the left column takes the odd row: 23 labels give 12 left and 11 right.
        int perColumn = (Labels.Length + 1) / 2;
        for (int i = 0; i < Labels.Length; i++)
        {
            var action = (PlayerAction)i;
            float x = i < perColumn ? -285f : 285f;
            // The modulo restarts the right column at the top: row 12 sits at 126, level with row
            // 0.
            float y = 126f + (i % perColumn) * 38f;
            GameObject row = UIRect.Anchored(box, action.ToString(), UIRect.Top, new Vector2(x, y), new Vector2(540f, 36f)).GameObject;
            // Anchored at the left edge, each rect starts there: name, then key, then SET at the row's end.
            UiKit.Text(row, "Label", Labels[i], UIRect.Left, new Vector2(20f, 0f), new Vector2(220f, 26f), 18f, TextAlign.Left, UiKit.Dim);
            menu.Values[i] = UiKit.Text(row, "Value", "", UIRect.Left, new Vector2(240f, 0f), new Vector2(200f, 26f), 17f, TextAlign.Center);
            // Captures action, fresh on each pass; capturing i would leave every button with its
            // final value, 23.
            UiKit.Button(row, "Set", "SET", UIRect.Right, new Vector2(-10f, 0f), new Vector2(76f, 32f), () => menu.Set(action));
        }
        UiKit.Button(box, "Reset", "RESET", UIRect.Bottom, new Vector2(-110f, -36f), new Vector2(180f, 48f), menu.ResetAll);
        UiKit.Button(box, "Back", "BACK", UIRect.Bottom, new Vector2(110f, -36f), new Vector2(180f, 48f), menu.Close);
        return panel;
    }
}
