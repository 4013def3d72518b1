using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Gravemarch.Platform.Device;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Desktop.Device;

/// <summary>
/// Opens checked links with the desktop's own opener program, the address as its one argument and
/// no shell in between (raylib's own URL call goes through one, so it is not used).
/// </summary>
internal sealed class DesktopLinkOpener(Log log, Func<ProcessStartInfo, Process?> start) : ILinkOpener
{
    public DesktopLinkOpener(Log log)
        : this(log, Process.Start)
    {
    }

    public void Open(string? address)
    {
        if (!WebLink.Accept(address, log, out Uri? uri))
        {
            return;
        }
        ProcessStartInfo info = StartInfo(uri, CurrentPlatform());
        try
        {
            // Not waited for: the opener hands the link over and goes; the object only holds a handle.
            using Process? opener = start(info);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"Cannot open {uri.AbsoluteUri}: {info.FileName} did not start ({e.Message}).");
        }
    }

    /// <summary>The opener program for the platform, with the checked address as its only argument.</summary>
    internal static ProcessStartInfo StartInfo(Uri address, OSPlatform platform)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!WebLink.TryParse(address.OriginalString, out Uri? checkedAddress))
        {
            throw new ArgumentException($"Only checked http or https links are opened, not \"{address.OriginalString}\".", nameof(address));
        }
        string program = platform == OSPlatform.Windows ? "explorer.exe" : platform == OSPlatform.OSX ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        info.ArgumentList.Add(checkedAddress.AbsoluteUri);
        return info;
    }

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
}
