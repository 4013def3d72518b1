using System.Runtime.InteropServices;

namespace Gravemarch.Platform.Engine;

/// <summary>Where the player's progress and the log live.</summary>
public static class DataFolder
{
    // As many links as the system itself follows on one open before it gives up.
    private const int MaxLinks = 40;

    private static readonly char[] Separators = [Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar];

    private static readonly StringComparison PathComparison =
        OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;

    /// <summary>The override when given, else this system's own place for it (see <see cref="Default"/>).</summary>
    public static string Resolve(string? overrideFolder)
    {
        if (!string.IsNullOrWhiteSpace(overrideFolder))
        {
            return Path.GetFullPath(overrideFolder);
        }
        OSPlatform system = OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
        return Default(system, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
    }

    /// <summary>
    /// Where each system keeps an application's data: on Windows the roaming application data
    /// (%APPDATA%\Gravemarch), on macOS ~/Library/Application Support/Gravemarch, elsewhere
    /// $XDG_DATA_HOME/gravemarch or, without an absolute one, ~/.local/share/gravemarch.
    /// </summary>
    public static string Default(OSPlatform system, string home, string? xdgDataHome, string? appData)
    {
        ArgumentNullException.ThrowIfNull(home);
        if (system == OSPlatform.Windows)
        {
            // Empty only on an account without a profile; the same place under the home, then.
            string roaming = string.IsNullOrWhiteSpace(appData) ? Path.Combine(home, "AppData", "Roaming") : appData;
            return Path.Combine(roaming, "Gravemarch");
        }
        if (system == OSPlatform.OSX)
        {
            return Path.Combine(home, "Library", "Application Support", "Gravemarch");
        }
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, "gravemarch");
        }
        return Path.Combine(home, ".local", "share", "gravemarch");
    }

    /// <summary>
    /// Why the path can never be a data folder ("it is a file", "/etc/passwd is a file"): it, or the
    /// nearest thing above it that exists, is not a folder. Null when it is one or can be made one;
    /// whether making it is allowed is left to the making.
    /// </summary>
    public static string? NotAFolder(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full = Path.GetFullPath(path);
        for (string? at = full; at is not null; at = Path.GetDirectoryName(at))
        {
            string name = at == full ? "it" : at;
            try
            {
                // A link leading nowhere counts as there: nothing can be made in its place.
                if (!Path.Exists(at))
                {
                    continue;
                }
                if (Directory.Exists(at))
                {
                    return null;
                }
                if (new FileInfo(at).LinkTarget is string target && File.ResolveLinkTarget(at, returnFinalTarget: true) is { Exists: false })
                {
                    return $"{name} is a link to {target}, which does not exist";
                }
                return $"{name} is {FileKind.NotRegular(at) ?? "a file"}";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Cannot be looked at: the making will say why.
                return null;
            }
        }
        return null;
    }

    /// <summary>
    /// Refuses a file in the data folder (and its siblings, the path with each suffix added) that is
    /// a link leading out of the folder: followed, the game's writes would land on whatever it names,
    /// a system file for a game run as root. A link that stays inside the folder is fine.
    /// </summary>
    /// <exception cref="IOException">One of them is a link out of the folder; the message says which and where to.</exception>
    public static void RefuseLinkOut(string path, params ReadOnlySpan<string> siblingSuffixes)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        RefuseOne(folder, full);
        foreach (string suffix in siblingSuffixes)
        {
            RefuseOne(folder, full + suffix);
        }
    }

    private static void RefuseOne(string folder, string path)
    {
        if (new FileInfo(path).LinkTarget is null)
        {
            return;
        }
        string inside = Path.TrimEndingDirectorySeparator(Real(folder)) + Path.DirectorySeparatorChar;
        string target = Real(path);
        if (!target.StartsWith(inside, PathComparison))
        {
            throw new IOException($"{Path.GetFileName(path)} is a link to {target}, outside {folder}, and is not followed");
        }
    }

    /// <summary>The path with every link along it followed, as opening it would; the last part need not exist.</summary>
    private static string Real(string path)
    {
        int hops = 0;
        return Real(path, ref hops);
    }

    private static string Real(string path, ref int hops)
    {
        string full = Path.GetFullPath(path);
        string real = Path.GetPathRoot(full)!;
        foreach (string part in full[real.Length..].Split(Separators, StringSplitOptions.RemoveEmptyEntries))
        {
            string next = Path.Combine(real, part);
            if (new FileInfo(next).LinkTarget is string target)
            {
                if (++hops > MaxLinks)
                {
                    throw new IOException($"{path} goes through more than {MaxLinks} links");
                }
                // The folder reached so far has no links left in it, so a relative target's ".." means what it says.
                next = Real(Path.Combine(real, target), ref hops);
            }
            real = next;
        }
        return real;
    }
}
