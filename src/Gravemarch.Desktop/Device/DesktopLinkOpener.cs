using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Gravemarch.Platform.Device;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Desktop.Device;

/// <summary>
/// Opens checked links (web addresses, or the pages shipped in the program's folder) with the
/// desktop's own opener program, the address as its one argument and no shell in between
/// (raylib's own URL call goes through one, so it is not used); the game's own folders likewise.
/// </summary>
internal sealed class DesktopLinkOpener(Log log, Func<ProcessStartInfo, Process?> start, string pageFolder) : ILinkOpener
{
    public DesktopLinkOpener(Log log)
        : this(log, Process.Start, ShippedPage.ProgramFolder)
    {
    }

    public DesktopLinkOpener(Log log, Func<ProcessStartInfo, Process?> start)
        : this(log, start, ShippedPage.ProgramFolder)
    {
    }

    public bool Open(string? address)
    {
        if (!WebLink.Accept(address, pageFolder, log, out Uri? uri))
        {
            return false;
        }
        return Start(StartInfo(uri, CurrentPlatform(), pageFolder), uri.AbsoluteUri);
    }

    public bool OpenFolder(string? folder) =>
        OpenableFolder.Accept(folder, log, out string? full) && Start(FolderStartInfo(full, CurrentPlatform()), $"the folder {full}");

    private bool Start(ProcessStartInfo info, string what)
    {
        try
        {
            // Not waited for: the opener hands the link over and goes; the object only holds a handle.
            using Process? opener = start(info);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"Cannot open {what}: {info.FileName} did not start ({e.Message}).");
            return false;
        }
    }

    /// <summary>The platform's opener with the folder's full path as its only argument: it shows it in the file manager.</summary>
    internal static ProcessStartInfo FolderStartInfo(string folder, OSPlatform platform)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (!Path.IsPathFullyQualified(folder))
        {
            throw new ArgumentException($"Only a folder's full path is opened, not \"{folder}\".", nameof(folder));
        }
        return Opener(folder, platform);
    }

    /// <summary>The opener program for the platform, with the checked address as its only argument.</summary>
    internal static ProcessStartInfo StartInfo(Uri address, OSPlatform platform) => StartInfo(address, platform, ShippedPage.ProgramFolder);

    /// <summary>As above, a page shipped in <paramref name="pageFolder"/> being the one local address taken.</summary>
    internal static ProcessStartInfo StartInfo(Uri address, OSPlatform platform, string pageFolder)
    {
        ArgumentNullException.ThrowIfNull(address);
        // A file address made from a path keeps the path as its original text; its address form is what is checked.
        string text = address.IsAbsoluteUri && address.IsFile ? address.AbsoluteUri : address.OriginalString;
        if (!WebLink.TryParse(text, out Uri? checkedAddress) && !ShippedPage.TryParse(text, pageFolder, out checkedAddress))
        {
            throw new ArgumentException($"Only checked http or https links or shipped pages are opened, not \"{text}\".", nameof(address));
        }
        return Opener(checkedAddress.AbsoluteUri, platform);
    }

    private static ProcessStartInfo Opener(string argument, OSPlatform platform)
    {
        string program = platform == OSPlatform.Windows ? "explorer.exe" : platform == OSPlatform.OSX ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        info.ArgumentList.Add(argument);
        return info;
    }

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
}
