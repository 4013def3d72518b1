using System.Diagnostics.CodeAnalysis;

namespace Gravemarch.Platform.Device;

/// <summary>
/// The one kind of local address a link may be: an HTML page the program ships in its own folder,
/// as a <c>file:</c> address. Any other file, or a path that leads out of the folder, is refused.
/// </summary>
public static class ShippedPage
{
    /// <summary>The program's own folder, where its pages ship.</summary>
    public static string ProgramFolder => AppContext.BaseDirectory;

    private static StringComparison PathComparison =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>True with its <c>file:</c> address when the relative path names a page shipped in the folder.</summary>
    public static bool TryLocate(string? relativePath, string folder, [NotNullWhen(true)] out Uri? address)
    {
        ArgumentNullException.ThrowIfNull(folder);
        address = null;
        if (string.IsNullOrEmpty(relativePath) || relativePath.Length > WebLink.MaxLength || Path.IsPathRooted(relativePath)
            || relativePath.Contains(':', StringComparison.Ordinal))
        {
            return false;
        }
        if (FullPath(Path.Combine(folder, relativePath)) is not { } path || !IsPageInside(path, folder))
        {
            return false;
        }
        address = new Uri(path);
        return true;
    }

    /// <summary>True with the parsed address when the text is a <c>file:</c> address of a page shipped in the folder.</summary>
    public static bool TryParse(string? text, string folder, [NotNullWhen(true)] out Uri? address)
    {
        ArgumentNullException.ThrowIfNull(folder);
        address = null;
        // Only the escaped form a file address is written in: a space or quote in it is not one of ours.
        if (string.IsNullOrEmpty(text) || text.Length > WebLink.MaxLength || !WebLink.HasOnlyAddressCharacters(text)
            || !text.StartsWith("file:///", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out Uri? parsed) || !parsed.IsFile || parsed.IsUnc
            || parsed.Query.Length > 0 || parsed.Fragment.Length > 0 || FullPath(parsed.LocalPath) is not { } path || !IsPageInside(path, folder))
        {
            return false;
        }
        address = parsed;
        return true;
    }

    // An escaped NUL or an over-long name is no page; the path API would throw on it.
    private static string? FullPath(string path)
    {
        if (path.Contains('\0', StringComparison.Ordinal))
        {
            return null;
        }
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }

    private static bool IsPageInside(string fullPath, string folder)
    {
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        if (!fullPath.StartsWith(root, PathComparison)
            || !(fullPath.EndsWith(".html", StringComparison.OrdinalIgnoreCase) || fullPath.EndsWith(".htm", StringComparison.OrdinalIgnoreCase)))
        {
            return false;
        }
        var file = new FileInfo(fullPath);
        if (!file.Exists)
        {
            return false;
        }
        // A page that is a symbolic link counts only if what it leads to is inside too.
        return file.LinkTarget is null || (file.ResolveLinkTarget(returnFinalTarget: true) is { Exists: true } target
            && target.FullName.StartsWith(root, PathComparison));
    }
}
