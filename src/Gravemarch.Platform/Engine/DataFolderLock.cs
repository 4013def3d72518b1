namespace Gravemarch.Platform.Engine;

/// <summary>
/// Keeps other processes off a data folder for as long as it is held: two copies of the game on
/// one folder would each save its own balance over the other's. The lock is an exclusive hold on
/// a file in the folder (flock on Linux), so it goes with the process however that ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "gravemarch.lock";

    // What opening a file another process holds exclusively fails with: EWOULDBLOCK from flock on
    // Linux and macOS, a sharing violation on Windows.
    private const int LinuxWouldBlock = 11;
    private const int MacWouldBlock = 35;
    private const int WindowsSharingViolation = unchecked((int)0x80070020);

    private FileStream? _file;

    private DataFolderLock(string folder, FileStream? file, string? unavailable)
    {
        Folder = folder;
        _file = file;
        Unavailable = unavailable;
    }

    public string Folder { get; }

    /// <summary>
    /// Why no lock is held although no one else holds it (the folder or the lock file cannot be
    /// made), or null when this process holds the folder.
    /// </summary>
    public string? Unavailable { get; }

    /// <summary>
    /// Takes the folder (making it if need be). Null when another process holds it; when the
    /// folder cannot be locked at all, a lock holding nothing, with <see cref="Unavailable"/> saying why.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string full = Path.GetFullPath(folder);
        try
        {
            Directory.CreateDirectory(full);
            var file = new FileStream(Path.Combine(full, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(full, file, null);
        }
        catch (IOException e) when (e.HResult is LinuxWouldBlock or MacWouldBlock or WindowsSharingViolation)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(full, null, e.Message);
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
