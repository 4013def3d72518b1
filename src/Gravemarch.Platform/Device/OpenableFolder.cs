using System.Diagnostics.CodeAnalysis;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Device;

/// <summary>
/// The only folders the game hands to the desktop's file manager: one that exists, named by its
/// full path, with no control characters in it. The game passes its own folders (the data
/// folder, the shipped licences), never a path read from outside.
/// </summary>
public static class OpenableFolder
{
    /// <summary>True with the full path when the folder may be opened; a refused one is logged at warning level.</summary>
    public static bool Accept(string? folder, Log log, [NotNullWhen(true)] out string? fullPath)
    {
        ArgumentNullException.ThrowIfNull(log);
        fullPath = null;
        // Controls are refused before the path API sees them: a NUL makes it throw, a newline forges a log line.
        if (string.IsNullOrEmpty(folder) || folder.Length > WebLink.MaxLength || folder.Any(char.IsControl) || !Path.IsPathFullyQualified(folder))
        {
            log.Warning($"Folder not opened: {LogLine.Escape(folder ?? "(none)")} is not a full path.");
            return false;
        }
        if (!Directory.Exists(folder))
        {
            log.Warning($"Folder not opened: {folder} is not a folder.");
            return false;
        }
        fullPath = Path.GetFullPath(folder);
        return true;
    }
}
