namespace Gravemarch.Platform.Engine;

/// <summary>Where the player's progress and the log live.</summary>
public static class DataFolder
{
    /// <summary>
    /// The override when given, else $XDG_DATA_HOME/gravemarch, else ~/.local/share/gravemarch.
    /// </summary>
    public static string Resolve(string? overrideFolder)
    {
        if (!string.IsNullOrWhiteSpace(overrideFolder))
        {
            return System.IO.Path.GetFullPath(overrideFolder);
        }
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg))
        {
            return System.IO.Path.Combine(xdg, "gravemarch");
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", "gravemarch");
    }
}
