using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Gravemarch.Game.Settings;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Desktop.Host;

/// <summary>
/// What the game leaves when a fault stops it: a file in the data folder with the version, the
/// system, the fault and its stack and the log's last lines, and one line on standard error saying
/// where it is. It never touches the store: what the store committed stays as it was.
/// </summary>
internal static class CrashReport
{
    /// <summary>Exit code of a run a fault stopped.</summary>
    public const int ExitCode = 1;

    /// <summary>How many of the log's last lines the report carries.</summary>
    public const int LogLines = 50;

    private const int NameTries = 10;

    /// <summary>Writes the report and tells the player where it is; returns its path, null when none could be written. Never throws.</summary>
    public static string? Stop(string dataFolder, Exception fault, Log log, TextWriter error)
    {
        string? path = null;
        try
        {
            string report = Text(fault, log, DateTimeOffset.Now);
            (path, string? why) = Write(report, dataFolder, DateTime.Now);
            string line = path is not null
                ? $"gravemarch: the game stopped on an unexpected error ({fault.GetType().Name}: {fault.Message}); a report is in {path}"
                : $"gravemarch: the game stopped on an unexpected error ({fault.GetType().Name}: {fault.Message}); no report could be written ({why}): {fault}";
            // The terminal's one line is written here, whichever sinks the log has at this point; the log file keeps it too.
            error.WriteLine(LogLine.Escape(line));
            log.Info(line);
        }
        catch (Exception e)
        {
            // The report's own fault must not hide the first one.
            error.WriteLine(LogLine.Escape($"gravemarch: the game stopped on an unexpected error ({fault.Message}); writing the report failed too ({e.Message})"));
        }
        return path;
    }

    /// <summary>The report for a fault the hosts do not catch themselves: another thread's, or one before the loop starts. Once a process.</summary>
    public static void Watch(string dataFolder, Log log, TextWriter error)
    {
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            Stop(dataFolder, e.ExceptionObject as Exception ?? new InvalidOperationException($"A thread stopped on {e.ExceptionObject}."), log, error);
    }

    /// <summary>Throws the made-up fault <c>--crash-test</c> asks for once the frame is reached: the report's own test.</summary>
    public static void TestFault(HostOptions options, int frame)
    {
        if (frame == options.CrashTestFrame)
        {
            throw new InvalidOperationException($"The made-up fault --crash-test asked for, at frame {frame}.");
        }
    }

    /// <summary>The report: version, system, time, the fault with its stack, then the log's last lines, runs folded.</summary>
    public static string Text(Exception fault, Log log, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(fault);
        ArgumentNullException.ThrowIfNull(log);
        var text = new StringBuilder();
        text.AppendLine("Gravemarch crash report");
        text.AppendLine(CultureInfo.InvariantCulture, $"version: {AboutMenu.Version}");
        text.AppendLine(CultureInfo.InvariantCulture, $"time: {now:yyyy-MM-dd HH:mm:ss zzz}");
        text.AppendLine(CultureInfo.InvariantCulture, $"system: {RuntimeInformation.OSDescription} ({RuntimeInformation.RuntimeIdentifier})");
        text.AppendLine(CultureInfo.InvariantCulture, $"runtime: {RuntimeInformation.FrameworkDescription}");
        text.AppendLine(CultureInfo.InvariantCulture, $"architecture: {RuntimeInformation.ProcessArchitecture}");
        text.AppendLine();
        text.AppendLine("fault:");
        text.AppendLine(fault.ToString());
        text.AppendLine();
        List<string> lines = LastLines(log);
        text.AppendLine(CultureInfo.InvariantCulture, $"last {lines.Count} log lines:");
        foreach (string line in lines)
        {
            text.AppendLine(line);
        }
        return text.ToString();
    }

    /// <summary>
    /// The log's last <see cref="LogLines"/> lines, oldest first, a run of one line folded into one
    /// with its count as the log file folds it: a line written every frame would fill them all.
    /// </summary>
    private static List<string> LastLines(Log log)
    {
        var lines = new List<string>(LogLines);
        int end = log.Count;
        while (end > 0 && lines.Count < LogLines)
        {
            LogLine last = log[end - 1];
            int start = end - 1;
            while (start > 0 && log[start - 1] == last)
            {
                start--;
            }
            int count = end - start;
            lines.Add(count == 1 ? last.ToString() : $"{last} (repeated {count} times)");
            end = start;
        }
        lines.Reverse();
        return lines;
    }

    /// <summary>The report written as crash-YYYYMMDD-HHMMSS.txt in the folder, a new file every time; the path, or why it could not be.</summary>
    public static (string? Path, string? Why) Write(string report, string folder, DateTime now)
    {
        string stem = Path.Combine(folder, $"crash-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}");
        string? why = null;
        for (int n = 1; n <= NameTries; n++)
        {
            string path = n == 1 ? stem + ".txt" : $"{stem}-{n}.txt";
            try
            {
                Directory.CreateDirectory(folder);
                // A new file only: an earlier report, or a link planted in its name, is never written over.
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                file.Write(Encoding.UTF8.GetBytes(report));
                return (path, null);
            }
            catch (IOException e) when (File.Exists(path) || new FileInfo(path).LinkTarget is not null)
            {
                why = e.Message;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return (null, e.Message);
            }
        }
        return (null, why);
    }
}
