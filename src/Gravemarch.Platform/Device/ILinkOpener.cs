namespace Gravemarch.Platform.Device;

/// <summary>Opens a web link in the player's browser or store app.</summary>
public interface ILinkOpener
{
    /// <summary>
    /// Opens the address if it is an absolute http or https link (see <see cref="WebLink"/>);
    /// anything else is logged and ignored. Never throws: a link that cannot be opened changes nothing.
    /// </summary>
    void Open(string? address);
}
