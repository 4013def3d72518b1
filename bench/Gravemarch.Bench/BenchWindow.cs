using Gravemarch.Desktop.Host;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Bench;

/// <summary>The program's window for a scenario that draws; the process ends with a clear line where no GL window can be had.</summary>
internal static class BenchWindow
{
    /// <summary>Opens the window as the program does; close it with <see cref="DesktopWindow.Close"/>.</summary>
    public static void Open(string scenario, HostOptions options, Log log)
    {
        // Raylib crashes if it goes on after a failed start, so the failure handler ends the process.
        RaylibMessages.Install(log, reason =>
        {
            Console.Error.WriteLine($"{scenario}: cannot open a window with OpenGL 3.3: {reason} (run it under xvfb-run)");
            Environment.Exit(2);
        });
        string? failure = DesktopWindow.Open(options);
        RaylibMessages.StartupDone();
        if (failure is not null)
        {
            throw new InvalidOperationException($"{scenario}: cannot open a window: {failure}");
        }
    }
}
