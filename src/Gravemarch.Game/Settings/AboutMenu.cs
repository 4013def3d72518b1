using System.Reflection;
using Gravemarch.Game.Menus;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Settings;

/// <summary>The about panel: shows where this run keeps its progress and opens that folder; the back key closes it.</summary>
public sealed class AboutMenu : Script
{
    public const string InMemory = "nowhere on disk: this run keeps its progress in memory only";

    /// <summary>The build's version, as the program's --version prints it.</summary>
    public static readonly string Version =
        typeof(AboutMenu).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(AboutMenu).Assembly.GetName().Version?.ToString()
        ?? "(unknown version)";

    public Label? Folder;
    public Button? OpenFolderButton;

    /// <summary>Tells of a folder that did not open.</summary>
    public LinkNotice? Notice;

    /// <summary>The panel the about panel was opened from, shown again when it closes.</summary>
    public GameObject? ReturnTo;

    /// <summary>The folder progress.db is in, or null when the store lives in memory.</summary>
    public string? DataFolder => World.Store.DatabasePath is { } path ? Path.GetDirectoryName(path) : null;

    /// <summary>Runs before the panels' back keys, so the key that closes it closes nothing else.</summary>
    public override int StepOrder => -10;

    public void Open(GameObject from)
    {
        ArgumentNullException.ThrowIfNull(from);
        ReturnTo = from;
        from.SetActive(false);
        string? folder = DataFolder;
        Folder?.Text = folder ?? InMemory;
        OpenFolderButton?.Interactable = folder is not null;
        Notice?.Close();
        GameObject.SetActive(true);
    }

    public void Close()
    {
        GameObject.SetActive(false);
        ReturnTo?.SetActive(true);
        ReturnTo = null;
    }

    public void OpenDataFolder()
    {
        if (DataFolder is { } folder)
        {
            Notice?.OpenFolder(folder);
        }
    }

    protected override void OnFrame()
    {
        if (World.Input.BackPressed)
        {
            World.Input.TakeBack();
            Close();
        }
    }
}
