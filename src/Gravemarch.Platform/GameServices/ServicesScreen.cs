using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;
using Gravemarch.Platform.UI;

namespace Gravemarch.Platform.GameServices;

/// <summary>
/// One of the service's own screens over the game: a titled list of rows (an achievement or a
/// leaderboard each), a mark or emblem lit or not, and a close button; Escape or the gamepad's B closes it too.
/// </summary>
public sealed class ServicesScreen : Script
{
    private const float RowHeight = 82f;
    private const float Top = 110f;

    private static readonly Color Lit = OverlayScreen.Gold;
    private static readonly Color Unlit = new(70, 74, 90);

    private Row[] _rows = [];

    /// <summary>Closes the screen; the back keys press it too.</summary>
    public Button? CloseButton { get; private set; }

    public bool IsShowing => !IsDestroyed && GameObject.ActiveSelf;

    internal static ServicesScreen Create(World world, string name, string title, int rows)
    {
        // Solid: the menu's buttons must not show round the list as if they were its own.
        GameObject root = OverlayScreen.Create(world, name, new Color(6, 6, 10));
        ServicesScreen screen = root.AddComponent<ServicesScreen>();
        float height = Top + rows * RowHeight + 100f;
        GameObject box = OverlayScreen.Box(root, "Box", UIRect.Center, Vector2.Zero, new Vector2(900f, height), OverlayScreen.Face).GameObject;
        OverlayScreen.Text(box, "Title", UIRect.Top, new Vector2(0f, 26f), new Vector2(860f, 50f), 40f, OverlayScreen.Ink, TextAlign.Center).Text = title;
        OverlayScreen.Box(box, "Rule", UIRect.Top, new Vector2(0f, 88f), new Vector2(840f, 2f), OverlayScreen.Gold);
        screen._rows = new Row[rows];
        for (int i = 0; i < rows; i++)
        {
            GameObject row = UIRect.Anchored(box, $"Row {i + 1}", UIRect.Top, new Vector2(0f, Top + i * RowHeight), new Vector2(840f, RowHeight - 10f)).GameObject;
            screen._rows[i] = new Row(
                OverlayScreen.Box(row, "Mark", UIRect.Left, Vector2.Zero, new Vector2(44f, 44f), Unlit),
                OverlayScreen.Text(row, "Heading", UIRect.TopLeft, new Vector2(64f, 6f), new Vector2(520f, 32f), 26f, OverlayScreen.Ink),
                OverlayScreen.Text(row, "Line", UIRect.TopLeft, new Vector2(64f, 40f), new Vector2(560f, 24f), 19f, OverlayScreen.Dim),
                OverlayScreen.Text(row, "Status", UIRect.Right, Vector2.Zero, new Vector2(250f, 28f), 20f, OverlayScreen.Dim, TextAlign.Right));
        }
        screen.CloseButton = OverlayScreen.Button(box, "Close", "CLOSE", UIRect.Bottom, new Vector2(0f, -26f), new Vector2(220f, 52f), screen.Close);
        root.GetComponent<Canvas>()!.Cancel = screen.CloseButton;
        return screen;
    }

    /// <summary>Fills a row: its heading, its line, what it says on the right, and whether its mark is lit; an emblem takes the plain mark's place.</summary>
    internal void SetRow(int index, string heading, string line, string status, bool lit, Sprite? emblem = null)
    {
        Row row = _rows[index];
        row.Mark.Sprite = emblem;
        row.Heading.Text = heading;
        row.Line.Text = line;
        row.Status.Text = status;
        row.Status.Color = lit ? Lit : OverlayScreen.Dim;
        row.Mark.Color = lit ? Lit : Unlit;
    }

    internal void Show() => GameObject.SetActive(true);

    private void Close() => GameObject.SetActive(false);

    private sealed record Row(Image Mark, Label Heading, Label Line, Label Status);
}
