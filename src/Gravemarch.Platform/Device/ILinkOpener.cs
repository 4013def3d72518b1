namespace Gravemarch.Platform.Device;

/// <summary>Opens a link in the player's browser or store app, or one of the game's folders in the file manager.</summary>
public interface ILinkOpener
{
    /// <summary>
    /// Opens the address if it is an absolute http or https link (see <see cref="WebLink"/>) or a
    /// page shipped with the program (see <see cref="ShippedPage"/>). Never throws: false, with the
    /// reason logged, when the address is refused or nothing could be started to open it, so the
    /// caller can show the player the address instead.
    /// </summary>
    bool Open(string? address);

    /// <summary>
    /// Opens one of the game's own folders in the desktop's file manager, if it exists and is named
    /// by its full path (see <see cref="OpenableFolder"/>). Never throws: false, with the reason
    /// logged, when it is refused or nothing could be started to open it.
    /// </summary>
    bool OpenFolder(string? folder);
}
