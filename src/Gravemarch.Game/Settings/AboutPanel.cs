using System.Numerics;
using Gravemarch.Game.Menus;
using Gravemarch.Game.Ui;
using Gravemarch.Platform.Device;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Settings;

/// <summary>Builds the about panel the settings open: the version, the data folder with OPEN FOLDER, the credits with their licences, BACK.</summary>
public static class AboutPanel
{
    public const string Name = "About";

    /// <summary>The folder, beside the program, the release's licence texts ship in.</summary>
    public const string LicenceFolderName = "LICENSES";

    private const float CreditTop = 288f;
    private const float CreditPitch = 34f;

    /// <summary>What the game is made with, what for, and under which licence.</summary>
    public static readonly (string Name, string Use, string Licence)[] Credits =
    [
        ("raylib, through Raylib-cs", "window, drawing, sound, input", "zlib licence"),
        ("Jitter2", "physics", "MIT licence"),
        ("SQLite, through Microsoft.Data.Sqlite and SQLitePCLRaw", "saved progress", "public domain; MIT; Apache 2.0"),
        ("System.CommandLine", "the program's options", "MIT licence"),
        ("Inter typeface", "the screen's text", "SIL Open Font License 1.1"),
        (".NET", "the runtime", "MIT licence"),
    ];

    /// <summary>The panel, hidden, on the canvas, reading the licences from beside the program.</summary>
    public static GameObject Build(GameObject canvas) => Build(canvas, Path.Combine(ShippedPage.ProgramFolder, LicenceFolderName));

    /// <summary>The panel with LICENCES opening <paramref name="licenceFolder"/> when it is there; otherwise a line says where the texts are.</summary>
    public static GameObject Build(GameObject canvas, string licenceFolder)
    {
        ArgumentNullException.ThrowIfNull(licenceFolder);
        GameObject panel = UiKit.Panel(canvas, Name, "ABOUT", new Vector2(1000f, 680f), UiKit.Ink);
        GameObject box = panel.Transform.Find("Box")!.GameObject;
        AboutMenu menu = panel.AddComponent<AboutMenu>();
        UiKit.Text(box, "Version", $"Gravemarch {AboutMenu.Version}", UIRect.Top, new Vector2(0f, 104f), new Vector2(940f, 30f), 24f, TextAlign.Center);

        UiKit.Text(box, "FolderCaption", "YOUR PROGRESS AND THE LOG ARE KEPT IN", UIRect.Top, new Vector2(0f, 146f), new Vector2(940f, 20f), 16f, TextAlign.Center, UiKit.Dim);
        menu.Folder = UiKit.Text(box, "Folder", "", UIRect.Top, new Vector2(0f, 170f), new Vector2(940f, 24f), 18f, TextAlign.Center);
        menu.OpenFolderButton = UiKit.Button(box, "OpenFolder", "OPEN FOLDER", UIRect.Top, new Vector2(0f, 204f), new Vector2(220f, 44f), menu.OpenDataFolder);

        UiKit.Text(box, "CreditsCaption", "MADE WITH", UIRect.Top, new Vector2(0f, 262f), new Vector2(940f, 20f), 16f, TextAlign.Center, UiKit.Dim);
        for (int i = 0; i < Credits.Length; i++)
        {
            (string name, string use, string licence) = Credits[i];
            GameObject row = UIRect.Anchored(box, $"Credit {i + 1}", UIRect.Top, new Vector2(0f, CreditTop + i * CreditPitch), new Vector2(940f, 30f)).GameObject;
            UiKit.Text(row, "Name", name, UIRect.Left, new Vector2(0f, 0f), new Vector2(520f, 26f), 18f, TextAlign.Left);
            UiKit.Text(row, "Use", use, UIRect.Left, new Vector2(520f, 0f), new Vector2(190f, 26f), 15f, TextAlign.Left, UiKit.Dim);
            UiKit.Text(row, "Licence", licence, UIRect.Right, new Vector2(0f, 0f), new Vector2(230f, 26f), 15f, TextAlign.Right, UiKit.Dim);
        }

        float licenceTop = CreditTop + Credits.Length * CreditPitch + 18f;
        bool shipped = Directory.Exists(licenceFolder);
        string where = shipped
            ? $"The licences' full texts are in {Path.GetFullPath(licenceFolder)}"
            : $"The licences' full texts ship in the {LicenceFolderName} folder beside the program in every release.";
        UiKit.Text(box, "Licences", where, UIRect.Top, new Vector2(0f, licenceTop), new Vector2(940f, 22f), 15f, TextAlign.Center, UiKit.Dim);
        if (shipped)
        {
            UiKit.Button(box, "OpenLicences", "LICENCES", UIRect.Bottom, new Vector2(-110f, -40f), new Vector2(180f, 52f), () => menu.Notice!.OpenFolder(licenceFolder));
            UiKit.Button(box, "Back", "BACK", UIRect.Bottom, new Vector2(110f, -40f), new Vector2(180f, 52f), menu.Close);
        }
        else
        {
            UiKit.Button(box, "Back", "BACK", UIRect.Bottom, new Vector2(0f, -40f), new Vector2(180f, 52f), menu.Close);
        }
        // Made last, so it draws over the box it tells about.
        menu.Notice = LinkNoticePlate.Build(panel);
        return panel;
    }
}
