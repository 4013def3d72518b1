using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Gravemarch.Desktop.Host;
using Gravemarch.Desktop.Rendering;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Level;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;
using Raylib_cs;

namespace Gravemarch.Bench;

/// <summary>
/// How long a player waits: from the process starting to the first drawn frame of the menu, and
/// from the play button to the first drawn frame of the level, each the median of cold starts in
/// fresh processes (this program run again with <c>startup-once</c>). Needs a display (Xvfb).
/// </summary>
internal static class StartupScenario
{
    /// <summary>
    /// Serves as the child's argument, its key in Scenarios and the prefix of its result line. It
    /// must contain no space, or the positions Run reads would shift.
    /// </summary>
    public const string OnceName = "startup-once";
    private const int Runs = 5;
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Limits how many frames DrawUntil waits for a scene, so a scene that never becomes active
    /// ends in an exception rather than an endless loop.
    /// </summary>
    private const int FrameCap = 600;

    public static ScenarioResult Run()
    {
        var menu = new List<double>();
        var level = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            string line = RunOnce();
            Console.WriteLine(line);
            // For "startup-once: menu 812 level 145 ms; ..." the parts are 0 "startup-once:", 1
            // "menu", 2 "812", 3 "level", 4 "145". Once formats with the invariant culture, and
            // the parsing below matches it.
            string[] parts = line.Split(' ');
            menu.Add(double.Parse(parts[2], CultureInfo.InvariantCulture));
            level.Add(double.Parse(parts[4], CultureInfo.InvariantCulture));
        }
        Console.WriteLine("goal: at most 1000 ms to the menu and 300 ms for a level");
        return new ScenarioResult(FormattableString.Invariant($"startup: {Median(menu):F0} ms to menu, {Median(level):F0} ms level load"));
    }

    /// <summary>One cold start in this process: the menu's first frame, then level 1's, with where the time went.</summary>
    public static ScenarioResult Once()
    {
        var clock = Stopwatch.StartNew();
        double sinceProcessStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        ProcessState.Reset();
        string data = Path.Combine(Path.GetTempPath(), "gravemarch-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var log = new Log();
        // No ads: the start card would hold the menu back until someone closed it.
        var options = new HostOptions(int.MaxValue, null, data, 1280, 720, false, 1, null, true, NoAds: true);
        var marks = new List<string>();
        // Each mark with the time the JIT had spent by then, the part of start-up that is compiling.
        void Mark(string what) => marks.Add(FormattableString.Invariant(
            $"{what} {sinceProcessStart + clock.Elapsed.TotalMilliseconds:F0} (jit {JitInfo.GetCompilationTime().TotalMilliseconds:F0})"));
        Mark("main");
        GameStart.PrepareAhead();
        BenchWindow.Open("startup", options, log);
        try
        {
            Mark("window");
            using SceneRenderer renderer = GameStart.CreateRenderer(options, log) ?? throw new InvalidOperationException("The lighting shader does not compile on this GL.");
            using var ui = new UiRenderer(HudFont.Load(log));
            using KeyValueStore store = KeyValueStore.Open(data, log);
            Mark("renderer");
            LevelLoadResult levels = LevelLoader.LoadFolder(LevelFolder.Default);
            Mark("levels");
            using World world = GameStart.CreateWorld(options, levels, log, store, data);
            Mark("world");
            double menuAt = DrawUntil(world, renderer, ui, SceneNames.Menu, Mark);
            Mark("menu shown");

            // Level 1 opened from the menu, as a launch opens it.
            double pressed = clock.Elapsed.TotalMilliseconds;
            LevelLaunch.Launch(world, 1);
            DrawUntil(world, renderer, ui, SceneNames.Level, Mark);
            double levelMs = clock.Elapsed.TotalMilliseconds - pressed;
            Mark("level shown");
            return new ScenarioResult(FormattableString.Invariant(
                $"{OnceName}: menu {sinceProcessStart + menuAt:F0} level {levelMs:F0} ms; marks (ms since the process started, and of it compiling): {string.Join(", ", marks)}"));

            double DrawUntil(World w, SceneRenderer r, UiRenderer u, string scene, Action<string> mark)
            {
                for (int f = 0; f < FrameCap; f++)
                {
                    w.Update(Frame);
                    w.UI.Layout(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    bool there = w.ActiveScene.Name == scene;
                    // The frame that shows the scene: how long its update, drawing calls and swap took.
                    if (there)
                    {
                        mark(scene + " updated");
                    }
                    Raylib.BeginDrawing();
                    r.Draw(w);
                    u.Draw(w.UI, w.Messages);
                    if (there)
                    {
                        mark(scene + " drawn");
                    }
                    Raylib.EndDrawing();
                    w.FinishFrame();
                    if (there)
                    {
                        return clock.Elapsed.TotalMilliseconds;
                    }
                    if (f == 0)
                    {
                        mark("first frame");
                    }
                }
                throw new InvalidOperationException($"startup: {scene} was not drawn within {FrameCap} frames.");
            }
        }
        finally
        {
            DesktopWindow.Close();
            Directory.Delete(data, recursive: true);
        }
    }

    private static string RunOnce()
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, UseShellExecute = false };
        string host = Environment.ProcessPath ?? "dotnet";
        // Under the dotnet host the process path is the host itself, so the assembly has to be
        // passed as the first argument. A program with its own executable is simply started again.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.FileName = host;
            start.ArgumentList.Add(typeof(StartupScenario).Assembly.Location);
        }
        else
        {
            start.FileName = host;
        }
        start.ArgumentList.Add(OnceName);
        using Process child = Process.Start(start) ?? throw new InvalidOperationException("startup: cannot start a fresh process.");
        // Reading to the end comes before waiting: a child that filled the output pipe would block
        // on writing while the parent blocked on its exit.
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        foreach (string line in output.Split('\n'))
        {
            // Other output from the child is skipped, and trimming removes the carriage return
            // left by Windows line ends.
            if (line.StartsWith(OnceName + ":", StringComparison.Ordinal))
            {
                return line.Trim();
            }
        }
        throw new InvalidOperationException($"startup: the fresh process printed no timing (exit {child.ExitCode}):\n{output}");
    }

    /// <summary>
    /// Sorts the caller's list in place and needs at least one value. Five values give the one at
    /// index 2; an even count such as 100, 200, 300, 400 gives the mean of the middle two, 250.
    /// </summary>
    private static double Median(List<double> values)
    {
        values.Sort();
        return values.Count % 2 == 1 ? values[values.Count / 2] : (values[values.Count / 2 - 1] + values[values.Count / 2]) * 0.5;
    }
}
