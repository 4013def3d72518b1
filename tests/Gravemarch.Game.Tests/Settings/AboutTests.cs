/*
 * Opens the about panel from the menu's settings, and once from a paused level, and checks its
 * texts and what its buttons pass to the device. Recording versions of the link opener and the
 * share target replace the device's own, so no real folder is opened and the requests can be
 * compared. Tests that need a data folder open a key-value store in a temporary one made for each
 * test; the rest build a stage without a store.
 */
using System.Reflection;
using Gravemarch.Game.Menus;
using Gravemarch.Game.Settings;
using Gravemarch.Game.Tests.Menus;
using Gravemarch.Platform.Device;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;

namespace Gravemarch.Game.Tests.Settings;

/// <summary>The about panel from the menu's settings: the version, the data folder and its opening, the credits.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class AboutTests : IDisposable
{
    private const string Panel = "Menu/About";

    private readonly string _folder = Directory.CreateTempSubdirectory("gravemarch-about-").FullName;

    /// <summary>
    /// Runs after the test method has ended, when its using declarations have already closed the
    /// store that lives in this folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void About_shows_the_version_and_the_data_folder_and_open_folder_hands_that_folder_to_the_opener()
    {
        using KeyValueStore store = KeyValueStore.Open(_folder, new Log());
        using var stage = new MenuStage(store: store);
        var opener = new RecordingLinkOpener(stage.World.Log);
        // Must be in place before the button is tapped, or the request would go to the device's
        // former opener.
        stage.World.Device.Links = opener;

        stage.Tap("Menu/MainMenu/Buttons/Settings");
        stage.Tap("Menu/Settings/Box/About");

        Assert.True(stage.Shown(Panel));
        // Read from the game's assembly, so the test needs no change when the version does.
        string version = typeof(AboutMenu).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        Assert.Equal($"Gravemarch {version}", stage.Label($"{Panel}/Box/Version").Text);
        Assert.Equal(_folder, stage.Label($"{Panel}/Box/Folder").Text);

        stage.Tap($"{Panel}/Box/OpenFolder");

        Assert.Equal([_folder], opener.OpenedFolders);
        // Folders and links are recorded apart: the path must arrive as a folder, not as a link.
        Assert.Empty(opener.Opened);
        Assert.False(stage.Shown($"{Panel}/Notice"));

        // The back key steps back to the settings, not past them.
        stage.Press(Key.Escape);
        Assert.False(stage.Shown(Panel));
        Assert.True(stage.Shown("Menu/Settings"));
    }

    [Fact]
    public void A_data_folder_that_does_not_open_is_told_with_its_path_which_goes_on_the_clipboard()
    {
        using KeyValueStore store = KeyValueStore.Open(_folder, new Log());
        using var stage = new MenuStage(store: store);
        // With Fails set the opener refuses, which sends the panel down its notice and clipboard
        // path.
        var opener = new RecordingLinkOpener(stage.World.Log) { Fails = true };
        var clipboard = new RecordingShare();
        stage.World.Device.Links = opener;
        stage.World.Device.Share = clipboard;
        stage.Tap("Menu/MainMenu/Buttons/Settings");
        stage.Tap("Menu/Settings/Box/About");

        stage.Tap($"{Panel}/Box/OpenFolder");

        Assert.True(stage.Shown($"{Panel}/Notice"));
        Assert.Equal(LinkNotice.FolderFailedTitle, stage.Label($"{Panel}/Notice/Title").Text);
        Assert.Equal(_folder, stage.Label($"{Panel}/Notice/Address").Text);
        Assert.Equal([_folder], clipboard.Shared);
        // The refused request is not listed as opened, so the notice is the only sign of it.
        Assert.Empty(opener.OpenedFolders);
        stage.Tap($"{Panel}/Notice/Ok");
        Assert.False(stage.Shown($"{Panel}/Notice"));
        Assert.True(stage.Shown(Panel));
    }

    [Fact]
    public void Progress_kept_in_memory_is_said_so_and_there_is_no_folder_to_open()
    {
        // With no store passed in there is no data folder, so the panel shows a fixed text and
        // disables the button.
        using var stage = new MenuStage();
        stage.Tap("Menu/MainMenu/Buttons/Settings");
        stage.Tap("Menu/Settings/Box/About");

        Assert.Equal(AboutMenu.InMemory, stage.Label($"{Panel}/Box/Folder").Text);
        Assert.False(stage.Object($"{Panel}/Box/OpenFolder").GetComponent<Platform.UI.Button>()!.Interactable);
    }

    [Fact]
    public void Every_credit_is_listed_with_its_licence()
    {
        using var stage = new MenuStage();
        for (int i = 0; i < AboutPanel.Credits.Length; i++)
        {
            (string name, _, string licence) = AboutPanel.Credits[i];
            // Rows are numbered from 1 while the array starts at 0, so Credits[0] belongs to
            // Credit 1.
            Assert.Equal(name, stage.Label($"{Panel}/Box/Credit {i + 1}/Name").Text);
            Assert.Equal(licence, stage.Label($"{Panel}/Box/Credit {i + 1}/Licence").Text);
        }
        string[] names = [.. AboutPanel.Credits.Select(c => c.Name)];
        // The loop above would pass on a list with an entry missing, so these names are required
        // separately. Contains lets a credit's name carry more text.
        foreach (string made in new[] { "raylib", "Raylib-cs", "Jitter2", "SQLite", "Microsoft.Data.Sqlite", "System.CommandLine", "Inter", ".NET" })
        {
            Assert.Contains(names, n => n.Contains(made, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_keys_reach_about_from_the_settings_and_open_it()
    {
        using var stage = new MenuStage();
        stage.Tap("Menu/MainMenu/Buttons/Settings");

        // Forty presses are an upper bound, so a button that the keys cannot reach fails the
        // checks below instead of looping for ever.
        for (int i = 0; i < 40 && stage.World.UI.Focused?.GameObject.Name != "About"; i++)
        {
            stage.Press(Key.Tab);
        }
        stage.Press(Key.Enter);

        Assert.True(stage.Shown(Panel));
        Assert.False(stage.Shown("Menu/Settings"));
    }

    [Fact]
    public void Licence_texts_beside_the_program_get_a_button_that_opens_their_folder()
    {
        string licences = Path.Combine(_folder, AboutPanel.LicenceFolderName);
        // The folder has to exist before the panel is built for it.
        Directory.CreateDirectory(licences);
        using var stage = new MenuStage();
        var opener = new RecordingLinkOpener(stage.World.Log);
        stage.World.Device.Links = opener;
        Platform.Engine.GameObject canvas = stage.World.Find("Menu")!;
        // The menu already has an about panel of its own, so this second one is searched through
        // its own transform and not by a path from the canvas.
        Platform.Engine.GameObject built = AboutPanel.Build(canvas, licences);
        built.GetComponent<AboutMenu>()!.Open(stage.Object("Menu/MainMenu"));
        stage.Frames(1);

        Assert.Equal($"The licences' full texts are in {licences}", built.Transform.Find("Box/Licences")!.GameObject.GetComponent<Platform.UI.Label>()!.Text);
        stage.Tap(built.Transform.Find("Box/OpenLicences")!.GameObject.GetComponent<Platform.UI.Button>()!);

        Assert.Equal([licences], opener.OpenedFolders);
    }

    [Fact]
    public void In_a_level_about_opens_from_the_pause_settings_and_the_back_key_returns_to_them_still_paused()
    {
        using LevelStage stage = LevelStage.Start(seed: 3);
        Platform.Engine.GameObject panels = stage.World.Find("Panels")!;
        stage.Tap(stage.World.Find("PauseButton")!.GetComponent<Platform.UI.Button>()!);
        stage.Tap(panels.Transform.Find("PausePanel/Box/settings")!.GameObject.GetComponent<Platform.UI.Button>()!);
        stage.Tap(panels.Transform.Find($"{SettingsPanel.Name}/Box/About")!.GameObject.GetComponent<Platform.UI.Button>()!);
        Assert.True(panels.Transform.Find(AboutPanel.Name)!.GameObject.ActiveSelf);

        stage.Frames(1, input => input.SetKey(Key.Escape, true));

        Assert.False(panels.Transform.Find(AboutPanel.Name)!.GameObject.ActiveSelf);
        Assert.True(panels.Transform.Find(SettingsPanel.Name)!.GameObject.ActiveSelf);
        // Back goes up one step only: the settings are open again, the pause panel stays hidden,
        // and the zero time scale shows that the level has not resumed.
        Assert.False(panels.Transform.Find("PausePanel")!.GameObject.ActiveSelf);
        Assert.Equal(0f, stage.World.Clock.TimeScale);
    }
}
