using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Gravemarch.Platform.Engine;

/// <summary>
/// The progress file on the disk: which failures mean it is damaged (and is set aside) and which
/// only that the disk or another program is in the way (and it is left where it is).
/// </summary>
internal static class StoreFile
{
    // SQLite result codes: the file is held by someone else, or is not a readable database.
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static readonly string[] Siblings = ["-wal", "-shm"];

    // Only these mean the file is not a store we can read; any other error leaves it where it is.
    public static bool IsDamage(Exception e) =>
        e is DamagedStoreException
        || e is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };

    public static bool IsDiskFailure(Exception e) =>
        e is SqliteException or IOException or UnauthorizedAccessException or DamagedStoreException;

    public static bool IsLocked(Exception e) => e is SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked };

    /// <summary>
    /// Gives the -wal and -shm beside a writable file that file's mode. SQLite makes them with the
    /// file's mode and never changes it after, so opening a read-only file leaves read-only ones
    /// that keep every later connection read-only, in this run and the next, once the file is
    /// writable again.
    /// </summary>
    public static void MatchSiblingModes(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path))
        {
            return;
        }
        try
        {
            UnixFileMode mode = File.GetUnixFileMode(path);
            if ((mode & UnixFileMode.UserWrite) == 0)
            {
                return;
            }
            foreach (string suffix in Siblings)
            {
                string sibling = path + suffix;
                if (File.Exists(sibling) && (File.GetUnixFileMode(sibling) & UnixFileMode.UserWrite) == 0)
                {
                    File.SetUnixFileMode(sibling, mode);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not ours to change (another user's file, or gone meanwhile): opening says what is wrong.
        }
    }

    /// <summary>
    /// Moves the file and its -wal/-shm siblings to one dated name, keeping the siblings beside it
    /// under matching names so the moved copy still opens with its log.
    /// </summary>
    public static string MoveAside(string path)
    {
        string stem = $"{path}.damaged-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        string target = stem;
        for (int n = 1; File.Exists(target) || File.Exists(target + "-wal") || File.Exists(target + "-shm"); n++)
        {
            target = $"{stem}-{n}";
        }
        foreach (string suffix in Siblings)
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, target + suffix);
            }
        }
        File.Move(path, target);
        return target;
    }
}
