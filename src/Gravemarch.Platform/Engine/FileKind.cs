using System.Runtime.InteropServices;

namespace Gravemarch.Platform.Engine;

/// <summary>
/// What sort of file a path names. Only a regular file is safe to read whole: opening a named pipe
/// waits for a writer for good, and a device can stream without end.
/// </summary>
public static class FileKind
{
    // struct statx: the mask is the first field, the type-and-mode word sits at byte 28; the layout is the same on every Linux.
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const uint StatxType = 0x1;
    private const int CurrentFolder = -100;

    /// <summary>What the path is when it is not a regular file ("a named pipe", "a directory", ...); null for a regular file.</summary>
    /// <exception cref="IOException">The path cannot be looked at, or names nothing.</exception>
    public static string? NotRegular(string path)
    {
        if (OperatingSystem.IsLinux() && LinuxFileType(path) is int type)
        {
            return type switch
            {
                0x8000 => null,
                0x4000 => "a directory",
                0x1000 => "a named pipe",
                0xC000 => "a socket",
                0x2000 => "a character device",
                0x6000 => "a block device",
                _ => "not a regular file",
            };
        }
        // Elsewhere the attributes are all there is; no folder there can hold a pipe.
        FileAttributes attributes = File.GetAttributes(path);
        return (attributes & FileAttributes.Directory) != 0 ? "a directory"
            : (attributes & FileAttributes.Device) != 0 ? "a device"
            : null;
    }

    /// <summary>The S_IFMT bits of the file the path leads to, or null when the system cannot say.</summary>
    private static int? LinuxFileType(string path)
    {
        var buffer = new byte[StatxSize];
        try
        {
            if (Statx(CurrentFolder, path, 0, StatxType, buffer) != 0 || (BitConverter.ToUInt32(buffer, 0) & StatxType) == 0)
            {
                return null;
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        return BitConverter.ToUInt16(buffer, StatxModeOffset) & 0xF000;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
