using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Gravemarch.Platform.Device;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Desktop.Device;

/// <summary>
/// Opens checked links (web addresses, or the pages shipped in the program's folder) with the
/// desktop's own opener program, the address as its one argument and no shell in between
/// (raylib's own URL call goes through one, so it is not used).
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
        ProcessStartInfo info = StartInfo(uri, CurrentPlatform(), pageFolder);
        try
        {
            // Not waited for: the opener hands the link over and goes; the object only holds a handle.
            using Process? opener = start(info);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"Cannot open {uri.AbsoluteUri}: {info.FileName} did not start ({e.Message}).");
            return false;
        }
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
        string program = platform == OSPlatform.Windows ? "explorer.exe" : platform == OSPlatform.OSX ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        info.ArgumentList.Add(checkedAddress.AbsoluteUri);
        return info;
    }

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
}
