using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Menus;

/// <summary>
/// Opens the menu's links and the game's folders, and when one cannot be opened says so with its
/// full address or path (also put on the clipboard), since nothing on screen can be selected and copied. It sits on a canvas above
/// the consent, so both the consent and the main menu show it.
/// </summary>
public sealed class LinkNotice : Script
{
    public const string FailedTitle = "THIS LINK DID NOT OPEN";
    public const string FailedHint = "Open it in your browser: the address is on your clipboard too.";
    public const string FolderFailedTitle = "THIS FOLDER DID NOT OPEN";
    public const string FolderFailedHint = "Open it in your file manager: its path is on your clipboard too.";
    public const string UnsetTitle = "THIS LINK IS NOT SET UP";
    public const string UnsetText = "Its address in content/links.json is missing or wrong.";
    public const string UnsetHint = "The game's log names the field and what is wrong with it.";

    /// <summary>The notice itself, hidden until a link fails.</summary>
    public GameObject? Panel;

    public Label? Title;
    public Label? Address;
    public Label? Hint;

    /// <summary>Opens the link; a link that is unset (null), refused or not opened shows the notice.</summary>
    public void Open(string? link)
    {
        if (link is null)
        {
            Show(UnsetTitle, UnsetText, UnsetHint);
            return;
        }
        if (World.Device.Links.Open(link))
        {
            return;
        }
        World.Device.Share.Share(link);
        Show(FailedTitle, link, FailedHint);
    }

    /// <summary>Opens one of the game's folders; one not opened shows the notice with its path.</summary>
    public void OpenFolder(string folder)
    {
        if (World.Device.Links.OpenFolder(folder))
        {
            return;
        }
        World.Device.Share.Share(folder);
        Show(FolderFailedTitle, folder, FolderFailedHint);
    }

    public void Close() => Panel?.SetActive(false);

    private void Show(string heading, string line, string note)
    {
        Title?.Text = heading;
        Address?.Text = line;
        Hint?.Text = note;
        Panel?.SetActive(true);
    }
}
