using System.Diagnostics;

namespace Gravemarch.Desktop.Tests.Harness;

/// <summary>Runs the built desktop program (it sits next to this assembly) as a separate process.</summary>
internal static class DesktopProgram
{
    // Only a guard against a hung run; a healthy one takes seconds.
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    public static string Dll => Path.Combine(AppContext.BaseDirectory, "Gravemarch.Desktop.dll");

    public static string? FindOnPath(string program)
    {
        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>Runs the program under a fresh Xvfb server.</summary>
    public static Result RunUnderXvfb(params string[] arguments) =>
        Run(["-a", "-s", "-screen 0 1600x900x24", DotNet, Dll, .. arguments], "xvfb-run", removeDisplay: false);

    /// <summary>Runs the program with no display to connect to.</summary>
    public static Result RunWithoutDisplay(params string[] arguments) => RunWithoutDisplayFrom(Dll, arguments);

    /// <summary>Runs the program at <paramref name="dll"/> (a copy of the built one) with no display to connect to.</summary>
    public static Result RunWithoutDisplayFrom(string dll, params string[] arguments) =>
        Run([dll, .. arguments], DotNet, removeDisplay: true);

    /// <summary>Runs a .NET program (the built one or a tool beside it) under a tracer such as strace, with no display to connect to.</summary>
    public static Result RunTraced(string tracer, string[] tracerArguments, string[] dotnetArguments) =>
        Run([.. tracerArguments, "--", DotNet, .. dotnetArguments], tracer, removeDisplay: true);

    private static string DotNet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    private static Result Run(string[] arguments, string program, bool removeDisplay)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        // A run that ignores --data-dir must not land in the user's own progress.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "gravemarch-test-data-home");
        if (removeDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"{program} {string.Join(' ', arguments)} was still running after {Limit.TotalMinutes} minutes:\n{error.Result}");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public override string ToString() => $"exit code {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Error}";
    }
}
