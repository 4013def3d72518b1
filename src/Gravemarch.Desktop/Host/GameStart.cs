using Gravemarch.Desktop.Rendering;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Content.Sounds;
using Gravemarch.Game.Level;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Services;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Zombies;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Desktop.Host;

/// <summary>The world as both hosts start it: seeded, on the saved progress, in the start scene or the asked level.</summary>
internal static class GameStart
{
    /// <summary>The saved progress in the held folder; says first when the folder could not be locked.</summary>
    public static KeyValueStore OpenStore(Log log, DataFolderLock folderLock)
    {
        if (folderLock.Unavailable is { } why)
        {
            log.Warning($"Cannot lock the data folder {folderLock.Folder} ({why}); a second copy of the game started on it would not be kept off.");
        }
        return KeyValueStore.Open(folderLock.Folder, log);
    }

    /// <summary>
    /// Starts, on worker threads, what needs neither the window nor the world: the game's sounds,
    /// the menu's music first. Called first thing, it is done by the time the menu is built.
    /// </summary>
    public static void PrepareAhead() => _ = GameSounds.MakeAhead();

    /// <summary>
    /// The scene renderer, with the post pass for the edge smoothing asked for; null when the
    /// lighting shader does not compile on this GL. A post pass that does not compile leaves hard
    /// edges, no colour grade and full resolution, with a warning.
    /// </summary>
    public static SceneRenderer? CreateRenderer(HostOptions options, Log log)
    {
        LitShader? shader = LitShader.Load();
        if (shader is null)
        {
            return null;
        }
        AntialiasMode mode = options.Antialias ?? HostOptions.DefaultAntialias;
        EdgeSmoothing? smoothing = EdgeSmoothing.For(mode);
        if (smoothing is null && mode != AntialiasMode.Multisample)
        {
            log.Warning("The post pass does not compile on this OpenGL; edges are drawn hard, without colour grade, at full resolution.");
        }
        return new SceneRenderer(shader, smoothing);
    }

    /// <summary>Exit code when <c>--level N</c> names a level whose file did not load.</summary>
    public const int LevelUnavailableExitCode = 2;

    /// <summary>
    /// The one line to print, before any window opens, when the asked level cannot be played;
    /// null when there is none to refuse.
    /// </summary>
    public static string? RefusedLevel(HostOptions options, LevelLoadResult levels) =>
        options.Level is int level && levels.Unavailable(level) is string reason
            ? $"gravemarch: level {level} cannot be played: {reason}"
            : null;

    public static World CreateWorld(HostOptions options, LevelLoadResult levels, Log log, KeyValueStore store, string dataFolder)
    {
        int seed = options.Seed ?? Random.Shared.Next();
        var world = new World(log, seed) { Store = store };
        LocalServices.Install(world, adsAllowed: !options.NoAds, Environment.UserName, TimeProvider.System);
        GameScenes.Register(world, levels);
        // Read now, so a wrong address in the links file is told at start, not at the first click.
        foreach (string fault in GameLinks.Shipped.Faults)
        {
            log.Warning(fault);
        }
        if (options.Showcase is { } showcase)
        {
            ZombieShowcase.Build(world, showcase);
        }
        else if (options.Level is { } level)
        {
            LevelLaunch.Launch(world, level);
        }
        else
        {
            world.LoadScene(options.Scene ?? SceneNames.StartIndex);
        }
        string mode = options.Headless ? "headless" : options.Fullscreen ? "fullscreen" : $"{options.Width}x{options.Height} window";
        string ads = options.NoAds ? ", no ads" : "";
        log.Info($"Gravemarch started: {mode}, seed {seed}{ads}, data in {dataFolder}.");
        return world;
    }
}
