using System.Diagnostics;
using System.Numerics;
using Gravemarch.Desktop.Host;
using Gravemarch.Desktop.Rendering;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Level;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Settings;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Zombies;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Navigation;
using Raylib_cs;
using Transform = Gravemarch.Platform.Engine.Transform;

namespace Gravemarch.Bench;

/// <summary>
/// Frames a second of the whole program on level 5 at 1280×720, or 1920×1080 (simulation, scene,
/// HUD and present, the 3D picture at the automatic render scale) with 40 zombies chasing in view, beside the same frame's draws played back straight
/// through raylib. The two alternate in one-second blocks, the playback re-recorded from the game's
/// latest frame each time, so both draw the crowd at the same distance. Needs a display (Xvfb).
/// </summary>
internal static class RenderScenario
{
    private const int Level = 5;
    private const int Zombies = 40;
    private const double WarmUpSeconds = 2.0;
    // At least 3 s of play too, so the level's own start-up (the weapon rig readies itself 2 s
    // in, once) stays out of the measured frames however slowly the warm-up's frames go.
    private const int WarmUpFrames = 180;
    private const double MeasuredSeconds = 10.0;
    private const double BlockSeconds = 1.0;
    private const float Frame = 1f / 60f;

    /// <summary>The game's default edge smoothing.</summary>
    public static ScenarioResult Run() => Run("render", HostOptions.DefaultAntialias);

    /// <summary>The default, on a 1920×1080 screen.</summary>
    public static ScenarioResult RunFullHd() => Run("render-1080", HostOptions.DefaultAntialias, 1920, 1080);

    /// <summary>The one-pass smoothing of the finished picture, the game's <c>--antialias smooth</c>.</summary>
    public static ScenarioResult RunSmooth() => Run("render-smooth", AntialiasMode.Smooth);

    /// <summary>4× multisampling, the game's <c>--antialias msaa</c>.</summary>
    public static ScenarioResult RunMultisample() => Run("render-msaa", AntialiasMode.Multisample);

    /// <summary>Hard edges, the game's <c>--antialias off</c> (or <c>--no-msaa</c>).</summary>
    public static ScenarioResult RunWithoutMsaa() => Run("render-no-msaa", AntialiasMode.Off);

    private static ScenarioResult Run(string name, AntialiasMode antialias, int width = 1280, int height = 720)
    {
        ProcessState.Reset();
        string data = Path.Combine(Path.GetTempPath(), "gravemarch-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var log = new Log();
        // Frames set: the fixed clock and no frame-rate cap, so neither side waits for anything.
        var options = new HostOptions(int.MaxValue, null, data, width, height, false, 1, Level, true, Antialias: antialias);
        Console.WriteLine(antialias switch
        {
            AntialiasMode.Smooth => "edges smoothed in one pass over the picture, as with the game's --antialias smooth",
            AntialiasMode.Multisample => "4x multisampling, as with the game's --antialias msaa",
            _ => "hard edges, as with the game's --antialias off (--no-msaa)",
        } + "; the raw drawing smooths the same way");
        BenchWindow.Open(name, options, log);
        try
        {
            return Measure(name, options, log, data);
        }
        finally
        {
            DesktopWindow.Close();
            Directory.Delete(data, recursive: true);
        }
    }

    private static ScenarioResult Measure(string name, HostOptions options, Log log, string data)
    {
        using SceneRenderer renderer = GameStart.CreateRenderer(options, log) ?? throw new InvalidOperationException("The lighting shader does not compile on this GL.");
        if (options.Antialias == AntialiasMode.Smooth && renderer.Smoothing is null)
        {
            throw new InvalidOperationException("The edge smoothing pass does not compile on this GL.");
        }
        using var ui = new UiRenderer(HudFont.Load(log));
        using KeyValueStore store = KeyValueStore.Open(data, log);
        using World world = GameStart.CreateWorld(options, LevelLoader.LoadFolder(LevelFolder.Default), log, store, data);
        // The load, the rig's start and its placement on the path take a few frames.
        for (int i = 0; i < 5; i++)
        {
            world.Step(Frame);
        }
        List<NavAgent> crowd = PlaceCrowd(world);

        var game = new GameFrames(world, renderer, ui);
        int warmed = game.Run(WarmUpSeconds, measure: false);
        for (; warmed < WarmUpFrames; warmed++)
        {
            game.Step();
        }
        var raw = new Stats();
        var recording = new DrawRecording();
        int rawDraws = 0;
        for (double done = 0; done < MeasuredSeconds; done += BlockSeconds)
        {
            SendBack(crowd, world);
            game.Run(BlockSeconds, measure: true);
            // The latest game frame, written down (this one frame is not timed) and played back.
            renderer.Recording = recording;
            game.Step();
            renderer.Recording = null;
            using var replay = new RawReplay(recording, renderer.Shader, renderer.Smoothing, world.ActiveScene.Environment);
            rawDraws = replay.DrawCount;
            recording.Clear();
            RunRaw(replay, raw, BlockSeconds);
        }

        RenderStats s = renderer.Stats;
        (int pictureWidth, int pictureHeight) = EdgeSmoothing.PictureSize(GameSettings.RenderScale(store), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Console.WriteLine($"level {Level} at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, the 3D picture at {pictureWidth}x{pictureHeight}: {crowd.Count} zombies chasing, {InView(crowd, world, options)} of them in view at the end; " +
            $"{s.Renderers} renderers gathered, {s.Culled} culled; {s.DrawCalls} draws: {s.StaticDrawn} of {s.StaticBatches} static cells, " +
            $"{s.InstancedDraws} instanced for {s.Instances} instances, {s.SingleDraws} single; {s.LightsUsed} point lights of {s.LightsInView} in view");
        Stats g = game.Frames;
        Console.WriteLine(FormattableString.Invariant(
            $"game: {g.Fps:F1} fps, median {g.Median:F2} ms, p95 {g.Percentile(0.95):F2} ms; per frame: simulation {game.Simulation.Mean:F2} ms, scene {game.Scene.Mean:F2} ms, HUD {game.Hud.Mean:F2} ms, present {game.Present.Mean:F2} ms"));
        Console.WriteLine(FormattableString.Invariant(
            $"raw: {raw.Fps:F1} fps, median {raw.Median:F2} ms, p95 {raw.Percentile(0.95):F2} ms, {rawDraws} draws replayed (the 3D scene only)"));
        Console.WriteLine(FormattableString.Invariant(
            $"allocated {game.RendererBytes / (double)g.Count:F1} B/frame in the scene renderer, {game.HudBytes / (double)g.Count:F1} B/frame in the HUD, {game.FrameBytes / (double)g.Count:F1} B/frame over the whole frame"));
        double ratio = g.MeanMs / raw.MeanMs;
        Console.WriteLine(FormattableString.Invariant($"goal: at least 60 fps and at most 1.1x raw (measured {g.Count} game frames and {raw.Count} raw frames over {MeasuredSeconds:F0} s each)"));
        return new ScenarioResult(FormattableString.Invariant($"{name}: {g.Fps:F1} fps, {ratio:F2}x raw"));
    }

    /// <summary>The crowd, as a zone releases it, in front of the stopped rig; the player cannot die.</summary>
    private static List<NavAgent> PlaceCrowd(World world)
    {
        GameObject player = world.Player() ?? throw new InvalidOperationException("The level has no player.");
        player.GetComponent<PlayerHealth>()!.Invulnerable = true;
        StopRig(world);
        Transform zone = world.Find(SceneObjects.ZombieGroups)!.Transform.GetChild(Level - 1).GetChild(0);
        zone.GameObject.GetComponent<groupCollider>()!.startChase = true;
        Transform area = zone.GetChild(0);
        List<GameObject> templates = ZombieTemplates.For(world);
        var crowd = new List<NavAgent>(Zombies);
        for (int i = 0; i < Zombies; i++)
        {
            GameObject zombie = world.Instantiate(templates[i % templates.Count], Slot(world, i, 8f), Quaternion.Identity, area);
            crowd.Add(zombie.GetComponent<NavAgent>()!);
        }
        return crowd;
    }

    /// <summary>The rig stands still, so the crowd comes at the camera rather than the camera at the crowd.</summary>
    private static void StopRig(World world)
    {
        hoMove mover = world.Find(SceneObjects.PlayerRig)!.GetComponent<hoMove>()!;
        mover.Enabled = false;
        // The path tween runs on without its script.
        mover.tween?.Pause();
    }

    /// <summary>Zombie <paramref name="i"/>'s place in rows of eight from <paramref name="first"/> metres ahead of the eye, widening with distance so all stay in view.</summary>
    private static Vector3 Slot(World world, int i, float first)
    {
        Transform eye = Eye(world);
        var ahead = new Vector3(eye.Forward.X, 0f, eye.Forward.Z);
        ahead = Vector3.Normalize(ahead.LengthSquared() > 0f ? ahead : Directions.Forward);
        Vector3 side = Vector3.Cross(Directions.Up, ahead);
        int row = i / 8;
        Vector3 at = eye.Position + ahead * (first + row * 4f) + side * ((i % 8 - 3.5f) * (0.8f + row * 0.35f));
        return new Vector3(at.X, 0f, at.Z);
    }

    /// <summary>Between timed blocks, zombies that have reached the player start again further off, so the crowd keeps coming from in front.</summary>
    private static void SendBack(List<NavAgent> crowd, World world)
    {
        StopRig(world);
        Vector3 eye = Eye(world).Position;
        for (int i = 0; i < crowd.Count; i++)
        {
            Vector3 to = crowd[i].Transform.Position - eye;
            if (new Vector2(to.X, to.Z).Length() < 6f)
            {
                crowd[i].Warp(Slot(world, i % 16, 16f));
            }
        }
    }

    /// <summary>Zombies whose middle is on screen.</summary>
    private static int InView(List<NavAgent> crowd, World world, HostOptions options)
    {
        Transform eye = Eye(world);
        Gravemarch.Platform.Rendering.Camera camera = eye.GameObject.GetComponent<Gravemarch.Platform.Rendering.Camera>()!;
        ViewFrustum view = ViewFrustum.Of(eye.Position, eye.Rotation, ViewMath.Projection(camera.FieldOfView, options.Width / (float)options.Height, camera.NearClip, camera.FarClip));
        int seen = 0;
        foreach (NavAgent agent in crowd)
        {
            seen += view.Touches(agent.Transform.Position + Directions.Up, 0f) ? 1 : 0;
        }
        return seen;
    }

    private static Transform Eye(World world) => world.Find(SceneObjects.MainCamera)!.Transform;

    private static void RunRaw(RawReplay replay, Stats stats, double seconds)
    {
        long end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < end)
        {
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            replay.Draw();
            Raylib.EndDrawing();
            stats.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    /// <summary>The program's frame, as its host runs it with no devices, timed in parts.</summary>
    private sealed class GameFrames(World world, SceneRenderer renderer, UiRenderer ui)
    {
        public Stats Frames { get; } = new();
        public Stats Simulation { get; } = new();
        public Stats Scene { get; } = new();
        public Stats Hud { get; } = new();
        public Stats Present { get; } = new();
        public long RendererBytes { get; private set; }
        public long HudBytes { get; private set; }
        public long FrameBytes { get; private set; }

        /// <summary>Frames for <paramref name="seconds"/>; how many there were.</summary>
        public int Run(double seconds, bool measure)
        {
            long end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
            int frames = 0;
            for (; Stopwatch.GetTimestamp() < end; frames++)
            {
                if (measure)
                {
                    Timed();
                }
                else
                {
                    Step();
                }
            }
            return frames;
        }

        public void Step()
        {
            Simulate();
            Raylib.BeginDrawing();
            renderer.Draw(world);
            ui.Draw(world.UI, world.Messages);
            Raylib.EndDrawing();
            world.FinishFrame();
        }

        private void Timed()
        {
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            Simulate();
            long t1 = Stopwatch.GetTimestamp();
            long bytes1 = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            renderer.Draw(world);
            long t2 = Stopwatch.GetTimestamp();
            long bytes2 = GC.GetAllocatedBytesForCurrentThread();
            ui.Draw(world.UI, world.Messages);
            long t3 = Stopwatch.GetTimestamp();
            long bytes3 = GC.GetAllocatedBytesForCurrentThread();
            Raylib.EndDrawing();
            world.FinishFrame();
            long t4 = Stopwatch.GetTimestamp();
            RendererBytes += bytes2 - bytes1;
            HudBytes += bytes3 - bytes2;
            FrameBytes += GC.GetAllocatedBytesForCurrentThread() - bytes0;
            Simulation.Add(Ms(t0, t1));
            Scene.Add(Ms(t1, t2));
            Hud.Add(Ms(t2, t3));
            Present.Add(Ms(t3, t4));
            Frames.Add(Ms(t0, t4));
        }

        private void Simulate()
        {
            world.Input.BeginFrame();
            world.UI.HandlePointer(world.Input);
            world.Update(Frame);
            world.UI.Layout(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }

        private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
    }

    /// <summary>Frame times in milliseconds.</summary>
    private sealed class Stats
    {
        private readonly List<double> _ms = new(4096);
        private double _total;

        public int Count => _ms.Count;

        public double MeanMs => _total / _ms.Count;

        public double Mean => MeanMs;

        public double Fps => 1000.0 / MeanMs;

        public double Median => Percentile(0.5);

        public void Add(double ms)
        {
            _ms.Add(ms);
            _total += ms;
        }

        public double Percentile(double p)
        {
            double[] sorted = [.. _ms];
            Array.Sort(sorted);
            return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
        }
    }
}
