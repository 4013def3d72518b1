using System.Diagnostics;
using Gravemarch.Desktop.AudioOut;
using Gravemarch.Desktop.Device;
using Gravemarch.Desktop.DeviceInput;
using Gravemarch.Desktop.Rendering;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Loop;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Device;
using Gravemarch.Platform.Engine;
using Raylib_cs;

namespace Gravemarch.Desktop.Host;

/// <summary>The desktop program: log, window, world, and the loop that drives and draws it.</summary>
internal static class GameHost
{
    public const string LogFileName = "gravemarch.log";
    public const long LogFileCap = 1 << 20;

    /// <summary>Exit code when there is no OpenGL 3.3 window to draw in.</summary>
    public const int NoWindowExitCode = 2;

    /// <summary>Exit code when another copy of the game holds the data folder.</summary>
    public const int FolderInUseExitCode = 2;

    /// <summary>How long the window tells of a fault before it closes by itself.</summary>
    private const double StoppedNoticeSeconds = 60;

    public static int Run(HostOptions options)
    {
        GameStart.PrepareAhead();
        string dataFolder = DataFolder.Resolve(options.DataDirectory);
        // Held for the whole run, and taken before the log opens so a second copy rotates nothing.
        using DataFolderLock? folderLock = DataFolderLock.TryTake(dataFolder);
        if (folderLock is null)
        {
            Console.Error.WriteLine($"gravemarch: the data folder {dataFolder} is in use by another copy of the game.");
            return FolderInUseExitCode;
        }
        var log = new Log();
        CrashReport.Watch(dataFolder, log, Console.Error);
        // What a person reads: runs of one line folded. The file counts a run every 10 s, the
        // terminal once when it ends, so a line written every frame shows there once with its
        // count; the terminal shows warnings and errors unless asked for more.
        var clock = Stopwatch.StartNew();
        using var file = new FileLogSink(Path.Combine(dataFolder, LogFileName), LogFileCap);
        using var fileLog = new CollapsingLogSink(file, LogLevel.Info, () => clock.Elapsed.TotalSeconds);
        using var terminal = new CollapsingLogSink(new StandardErrorLogSink(), options.Verbose ? LogLevel.Info : LogLevel.Warning);
        log.AddSink(fileLog);
        LevelLoadResult levels = LevelLoader.LoadFolder(LevelFolder.Default);
        if (GameStart.RefusedLevel(options, levels) is string refused)
        {
            // The faults go to the log file; the terminal gets the one line that matters.
            foreach (string error in levels.Errors)
            {
                log.Error(error);
            }
            log.Error(refused);
            Console.Error.WriteLine(LogLine.Escape(refused));
            return GameStart.LevelUnavailableExitCode;
        }
        if (options.Headless)
        {
            log.AddSink(terminal);
            return HeadlessHost.Run(options, levels, log, folderLock);
        }

        // The store is read before the window opens: the window's smoothing is a stored setting.
        // Its warnings (a save set aside, a locked file) are for the terminal too.
        log.AddSink(terminal);
        using KeyValueStore store = GameStart.OpenStore(log, folderLock);
        log.RemoveSink(terminal);
        terminal.Flush();
        options = options with { Antialias = options.AntialiasFor(store) };

        // Raylib crashes if it goes on after a failed start, so the failure handler ends the process.
        RaylibMessages.Install(log, reason =>
        {
            ReportNoWindow(log, reason);
            Environment.Exit(NoWindowExitCode);
        });
        string? failure = DesktopWindow.Open(options);
        RaylibMessages.StartupDone();
        if (failure is not null)
        {
            ReportNoWindow(log, failure);
            return NoWindowExitCode;
        }
        // Only now, so a failed start prints its one line and nothing else.
        log.AddSink(terminal);

        try
        {
            return Play(options, levels, log, folderLock, store);
        }
        catch (Exception e)
        {
            string? report = CrashReport.Stop(folderLock.Folder, e, log, Console.Error);
            // A player is looking at the window, not the terminal; a run of counted frames is a script's and ends at once.
            if (options.Frames is null)
            {
                ShowStopped(report);
            }
            return CrashReport.ExitCode;
        }
        finally
        {
            DesktopWindow.Close();
        }
    }

    private static int Play(HostOptions options, LevelLoadResult levels, Log log, DataFolderLock folderLock, KeyValueStore store)
    {
        using SceneRenderer? renderer = GameStart.CreateRenderer(options, log);
        if (renderer is null)
        {
            log.Error("The lighting shader does not compile on this OpenGL; see the raylib lines above.");
            return NoWindowExitCode;
        }
        using var ui = new UiRenderer(HudFont.Load(log));
        using var audio = new AudioOutput(log, options.Mute);
        var input = new InputReader(log);
        var mouse = new MouseCapture();
        using World world = GameStart.CreateWorld(options, levels, log, store, folderLock.Folder);
        GameSession.Of(world).WindowAntialias = options.Antialias;
        world.Device.Links = new DesktopLinkOpener(log);
        world.Device.Share = new ClipboardShare();
        var quit = new QuitFlag();
        world.Device.Quit = quit;
        // Screen sleep keeps the world's recording setting: raylib offers no call to hold the
        // screen awake (GLFW beneath it holds the screen saver off only while fullscreen).
        string? notice = store.ReadOnlyReason is { } why ? $"Progress is not being saved this run: {why}." : null;
        var loop = new FrameLoop(world, new WindowDevices(input, mouse, store, options)) { Autoplay = options.Autoplay };
        var watch = new LevelWatch(options, loop.Outcome, Console.Out);

        while (true)
        {
            if (Raylib.WindowShouldClose())
            {
                // The window is going: draw the world as it stands once more for the picture.
                return options.Screenshot is null || DrawFrame(world, renderer, ui, mouse, notice, options.Screenshot, log) ? 0 : 1;
            }
            // A resize or move shows in the motion read this frame.
            mouse.WatchWindow();
            loop.Update(options.FixedFrames ? HostOptions.FixedFrameSeconds : Raylib.GetFrameTime());
            CrashReport.TestFault(options, loop.FrameCount);
            audio.Update(world.Audio, world.Input.WindowFocused);
            int? exit = watch.Update(world, loop.FrameCount);
            // A screen over the game (an ad, the achievements) needs the pointer for its buttons.
            mouse.Set(watch.Playing && !world.UI.ModalShown);
            bool last = exit is not null;
            bool written = DrawFrame(world, renderer, ui, mouse, notice, last ? options.Screenshot : null, log);
            loop.Finish();
            if (quit.Take())
            {
                return 0;
            }
            if (exit is { } code)
            {
                return written ? code : 1;
            }
        }
    }

    /// <summary>Draws and shows one frame, writing it as a PNG first when asked; false when the PNG failed.</summary>
    private static bool DrawFrame(World world, SceneRenderer renderer, UiRenderer ui, MouseCapture mouse, string? notice, string? screenshot, Log log)
    {
        Raylib.BeginDrawing();
        renderer.Draw(world);
        ui.Draw(world.UI, world.Messages);
        mouse.DrawCrosshair();
        if (notice is not null)
        {
            ui.DrawBanner(notice);
        }
        bool written = true;
        if (screenshot is not null)
        {
            written = DesktopWindow.WritePng(screenshot);
            if (written)
            {
                log.Info($"Screenshot written to {Path.GetFullPath(screenshot)}.");
            }
            else
            {
                log.Error($"Cannot write the screenshot {Path.GetFullPath(screenshot)}.");
            }
        }
        Raylib.EndDrawing();
        return written;
    }

    /// <summary>Says in the window, if it still draws, that the game stopped and where the report is, until a key or a click or the window's close.</summary>
    private static void ShowStopped(string? report)
    {
        string where = report is null ? "No report could be written: standard error says why." : $"A report is in {report}";
        try
        {
            var shown = Stopwatch.StartNew();
            Raylib.EnableCursor();
            while (!Raylib.WindowShouldClose() && Raylib.GetKeyPressed() == 0 && !Raylib.IsMouseButtonPressed(MouseButton.Left)
                && shown.Elapsed.TotalSeconds < StoppedNoticeSeconds)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                Raylib.DrawText("The game stopped on an unexpected error.", 40, 40, 30, Raylib_cs.Color.RayWhite);
                Raylib.DrawText(where, 40, 90, 20, Raylib_cs.Color.LightGray);
                Raylib.DrawText("Your saved progress is kept. Press a key to close.", 40, 130, 20, Raylib_cs.Color.Gray);
                Raylib.EndDrawing();
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The window is past drawing; standard error has the line.
        }
    }

    private static void ReportNoWindow(Log log, string reason)
    {
        string line = $"gravemarch: cannot open a window with OpenGL 3.3: {reason}";
        log.Error(line);
        Console.Error.WriteLine(LogLine.Escape(line));
    }
}
