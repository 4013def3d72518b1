using System.Diagnostics;
using Gravemarch.Desktop.Host;
using Gravemarch.Desktop.Rendering;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Loop;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;
using Raylib_cs;

namespace Gravemarch.Bench;

/// <summary>
/// What a level reload leaves behind: level 1 played for half a second, paused and restarted
/// with the pause panel's buttons, 200 times, the managed heap and the process's resident memory
/// read after full collections at 20, 100 and 200 reloads. <c>reload</c> runs the program's
/// headless loop; <c>reload-window</c> draws every frame in a window as well (needs a display,
/// Xvfb), so the GPU copies of each scene's meshes and textures count too. Ads are off: a video
/// on the pause would only hold the panel up.
/// </summary>
internal static class ReloadScenario
{
    private const int Reloads = 200;
    private const int PlayFrames = 30;
    private const int LoadFrameCap = 60;
    private static readonly int[] ReadAt = [20, 100, Reloads];

    public static ScenarioResult Run() => Run("reload", windowed: false);

    public static ScenarioResult RunWindowed() => Run("reload-window", windowed: true);

    private static ScenarioResult Run(string name, bool windowed)
    {
        ProcessState.Reset();
        string data = Path.Combine(Path.GetTempPath(), "gravemarch-reload-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var options = new HostOptions(int.MaxValue, null, data, 1280, 720, false, 1, 1, true, Headless: !windowed, NoAds: true);
        try
        {
            return windowed ? MeasureWindowed(name, options, data) : Measure(name, options, data, null, null);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static ScenarioResult MeasureWindowed(string name, HostOptions options, string data)
    {
        var log = new Log();
        BenchWindow.Open(name, options, log);
        try
        {
            using SceneRenderer renderer = GameStart.CreateRenderer(options, log) ?? throw new InvalidOperationException("The lighting shader does not compile on this GL.");
            using var ui = new UiRenderer(HudFont.Load(log));
            return Measure(name, options, data, world =>
            {
                Raylib.BeginDrawing();
                renderer.Draw(world);
                ui.Draw(world.UI, world.Messages);
                Raylib.EndDrawing();
            }, renderer);
        }
        finally
        {
            DesktopWindow.Close();
        }
    }

    private static ScenarioResult Measure(string name, HostOptions options, string data, Action<World>? draw, SceneRenderer? renderer)
    {
        // The program's log, file and all, so what its sinks keep counts too.
        var log = new Log();
        var clock = Stopwatch.StartNew();
        using var file = new FileLogSink(Path.Combine(data, GameHost.LogFileName), GameHost.LogFileCap);
        using var fileLog = new CollapsingLogSink(file, LogLevel.Info, () => clock.Elapsed.TotalSeconds);
        log.AddSink(fileLog);
        using KeyValueStore store = KeyValueStore.Open(data, log);
        using World world = GameStart.CreateWorld(options, LevelLoader.LoadFolder(LevelFolder.Default), log, store, data);
        var loop = new FrameLoop(world, new HeadlessDevices());
        Scene level = UntilLevel(loop, null, draw);

        var marks = new List<(int Reloads, long Heap, long Rss)>();
        for (int reload = 1; reload <= Reloads; reload++)
        {
            for (int f = 0; f < PlayFrames; f++)
            {
                Frame(loop, draw);
            }
            Press(world, "HUD", "PauseButton");
            Frame(loop, draw);
            Press(world, "Panels", "PausePanel/Box/restart");
            level = UntilLevel(loop, level, draw);
            if (Array.IndexOf(ReadAt, reload) < 0)
            {
                continue;
            }
            (long heap, long rss) = Memory();
            marks.Add((reload, heap, rss));
            GCMemoryInfo gc = GC.GetGCMemoryInfo();
            string copies = renderer is null ? "" : $", {renderer.Meshes.Count} GPU mesh copies";
            Console.WriteLine(FormattableString.Invariant(
                $"after {reload} reloads: managed heap {heap / 1024.0:F0} KB (GC heap {gc.HeapSizeBytes / 1024.0:F0} KB, {gc.TotalCommittedBytes / 1024.0:F0} KB committed), RSS {rss / 1024.0:F0} KB{copies}"));
        }
        (int firstReloads, long firstHeap, long firstRss) = marks[0];
        (int lastReloads, long lastHeap, long lastRss) = marks[^1];
        double span = lastReloads - firstReloads;
        double heapPerReload = (lastHeap - firstHeap) / span;
        double rssPerReload = (lastRss - firstRss) / span;
        Console.WriteLine(FormattableString.Invariant(
            $"growth from reload {firstReloads} to {lastReloads}: managed {heapPerReload:F0} B/reload, RSS {rssPerReload:F0} B/reload"));
        // Headless, the 200 reloads take about two seconds, all of it while the JIT recompiles hot
        // code: that code is most of the resident growth there (none with tiered compilation off).
        Console.WriteLine("goal: 0 B/reload managed; the resident figure settles once the collector's and the JIT's memory has");
        return new ScenarioResult(FormattableString.Invariant($"{name}: {heapPerReload:F0} B/reload managed, {rssPerReload:F0} B/reload RSS"));
    }

    private static void Frame(FrameLoop loop, Action<World>? draw)
    {
        loop.Update(HostOptions.FixedFrameSeconds);
        draw?.Invoke(loop.World);
        loop.Finish();
    }

    /// <summary>Frames until a level scene other than <paramref name="old"/> is live, and one more so it has started.</summary>
    private static Scene UntilLevel(FrameLoop loop, Scene? old, Action<World>? draw)
    {
        for (int f = 0; f < LoadFrameCap; f++)
        {
            Frame(loop, draw);
            Scene now = loop.World.ActiveScene;
            if (now != old && now.Name == SceneNames.Level)
            {
                Frame(loop, draw);
                return now;
            }
        }
        throw new InvalidOperationException($"reload: the level scene did not load again within {LoadFrameCap} frames.");
    }

    /// <summary>Clicks the button as the player's confirm key would.</summary>
    private static void Press(World world, string root, string path)
    {
        Button button = world.ActiveScene.FindRoot(root)?.Transform.Find(path)?.GameObject.GetComponent<Button>()
            ?? throw new InvalidOperationException($"reload: the level has no button {root}/{path}.");
        button.Click();
    }

    /// <summary>Live managed bytes and resident bytes, after full collections.</summary>
    private static (long Heap, long Rss) Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        using Process self = Process.GetCurrentProcess();
        return (heap, self.WorkingSet64);
    }
}
