using System.Diagnostics;

namespace Gravemarch.Platform.Tests.Engine;

/// <summary>
/// A file this process cannot write while held: its mode made read-only, and for root, whom modes
/// do not stop, the immutable flag set too. Put back as it was on dispose.
/// </summary>
internal sealed class ReadOnlyFile : IDisposable
{
    /// <summary>
    /// Lazy, so the probe, which may start processes, runs on first use and its answer is kept.
    /// </summary>
    private static readonly Lazy<bool> Probe = new(CanMakeOne);

    private readonly string _path;
    private readonly UnixFileMode _mode;
    private readonly bool _immutable;

    private ReadOnlyFile(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            throw new PlatformNotSupportedException("File modes are Unix's.");
        }
        _path = path;
        _mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        if (CanWrite(path))
        {
            _immutable = Chattr("+i", path);
        }
        if (CanWrite(path))
        {
            // The caller never receives an instance when the constructor throws, so the old mode
            // has to be put back here.
            Dispose();
            throw new InvalidOperationException($"{path} stays writable: neither its mode nor chattr stops this process.");
        }
    }

    /// <summary>Whether files can be made read-only for this process here at all.</summary>
    public static bool Possible => Probe.Value;

    /// <summary>Why a test that needs such a file is skipped here, or null when it can run.</summary>
    public static string? SkipReason => Possible ? null : "no file can be made read-only for this process here (root without chattr)";

    public static ReadOnlyFile Make(string path) => new(path);

    public void Dispose()
    {
        // The flag goes first: while a file is immutable, its mode cannot be changed.
        if (_immutable)
        {
            Chattr("-i", _path);
        }
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(_path, _mode);
        }
    }

    private static bool CanWrite(string path)
    {
        try
        {
            // FileMode.Open neither creates nor truncates, so trying leaves the contents alone.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            return true;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            return false;
        }
    }

    private static bool Chattr(string flag, string path)
    {
        var start = new ProcessStartInfo("chattr") { RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(flag);
        start.ArgumentList.Add(path);
        try
        {
            using Process process = Process.Start(start)!;
            // Drained before the wait, since a child blocked on a full error pipe would never
            // exit.
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No chattr on this machine.
            return false;
        }
    }

    private static bool CanMakeOne()
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }
        string path = Path.Combine(Path.GetTempPath(), "gravemarch-probe-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(path, "probe");
        try
        {
            Make(path).Dispose();
            return true;
        }
        catch (InvalidOperationException)
        {
            // The constructor's sign that neither means worked; other exceptions pass through to
            // whoever asked.
            return false;
        }
        finally
        {
            // Comes after Dispose has lifted the flag, as an immutable file cannot be deleted.
            File.Delete(path);
        }
    }
}
