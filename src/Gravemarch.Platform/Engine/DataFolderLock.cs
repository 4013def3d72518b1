using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Gravemarch.Platform.Engine;

/// <summary>
/// Keeps other processes off a data folder for as long as it is held: two copies of the game on
/// one folder would each save its own balance over the other's. On Linux and macOS the folder
/// itself is locked (flock on it), which no delete inside it can take away; on Windows, where an
/// open file cannot be deleted, an exclusively opened file in it. Either goes with the process
/// however that ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The file held on Windows.</summary>
    public const string FileName = "gravemarch.lock";

    // What taking a lock someone else holds fails with: EWOULDBLOCK from flock on Linux and
    // macOS, a sharing violation on Windows.
    private const int LinuxWouldBlock = 11;
    private const int MacWouldBlock = 35;
    private const int WindowsSharingViolation = unchecked((int)0x80070020);
    private const int Interrupted = 4;

    private const int ReadOnly = 0;
    // Not handed to the programs the game starts (the link opener), which would hold the lock on after the game ends.
    private const int LinuxCloseOnExec = 0x80000;
    private const int MacCloseOnExec = 0x1000000;
    private const int LockExclusive = 2;
    private const int LockNoWait = 4;

    private IDisposable? _held;

    private DataFolderLock(string folder, IDisposable? held, string? unavailable)
    {
        Folder = folder;
        _held = held;
        Unavailable = unavailable;
    }

    public string Folder { get; }

    /// <summary>
    /// Why no lock is held although no one else holds it (the folder cannot be made or opened, the
    /// lock file is a link out of the folder), or null when this process holds the folder.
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
            IDisposable held = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() ? LockFolder(full) : LockFile(full);
            return new DataFolderLock(full, held, null);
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
        _held?.Dispose();
        _held = null;
    }

    private static SafeFileHandle LockFolder(string folder)
    {
        int closeOnExec = OperatingSystem.IsMacOS() ? MacCloseOnExec : LinuxCloseOnExec;
        int descriptor = Open(folder, ReadOnly | closeOnExec);
        if (descriptor < 0)
        {
            throw new IOException($"cannot open {folder}: {Marshal.GetLastPInvokeErrorMessage()}");
        }
        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        int result;
        do
        {
            result = Flock(handle, LockExclusive | LockNoWait);
        }
        while (result != 0 && Marshal.GetLastPInvokeError() == Interrupted);
        if (result != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            string message = Marshal.GetLastPInvokeErrorMessage();
            handle.Dispose();
            throw new IOException($"cannot lock {folder}: {message}", error);
        }
        return handle;
    }

    private static FileStream LockFile(string folder)
    {
        string path = Path.Combine(folder, FileName);
        DataFolder.RefuseLinkOut(path);
        return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(SafeHandle handle, int operation);
}
