using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Level;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;

namespace Gravemarch.Game.Tests.Harness;

/// <summary>
/// A stage on the game's own scene list and builders, on the shipped levels or small ones of the
/// test's; a level launched as the program's <c>--level N</c> launches it, or through the start
/// scene. The level's parts are looked up in the live scene, so they keep working after a reload.
/// </summary>
internal class LevelStage : Stage
{
    private static readonly Lazy<LevelLoadResult> Shipped = new(() => LevelLoader.LoadFolder(LevelFolder.Default));

    /// <param name="levels">The level data the scenes are built on; the shipped levels when null.</param>
    /// <param name="dressLevel">Changes the level scene once built, before it goes live: only what the test needs.</param>
    public LevelStage(int seed, LevelLoadResult? levels = null, Action<Scene>? dressLevel = null)
        : base(seed)
    {
        LoadedLevels = levels ?? ShippedLevels;
        GameScenes.Register(World, LoadedLevels, dressLevel is null ? null : Guarded(scene => dressLevel(scene)));
    }

    /// <summary>The shipped level files, read once.</summary>
    public static LevelLoadResult ShippedLevels => Shipped.Value;

    /// <summary>The level data the scenes are built on.</summary>
    public LevelLoadResult LoadedLevels { get; }

    public gameManager Controller => World.LevelController() ?? throw new InvalidOperationException($"\"{Scene}\" has no level controller.");

    public hoMove Mover => World.LevelMover() ?? throw new InvalidOperationException($"\"{Scene}\" has no path mover.");

    public Transform Rig => Mover.Transform;

    public GameObject Player => World.Player() ?? throw new InvalidOperationException($"\"{Scene}\" has no \"{SceneObjects.Player}\".");

    public PlayerHealth Health => Player.GetComponent<PlayerHealth>()!;

    public Transform MainCamera => World.Find(SceneObjects.MainCamera)!.Transform;

    /// <summary>A shipped level a few frames in, on a fresh world and the progress given.</summary>
    public static LevelStage Start(int seed, int level = 1, Action<KeyValueStore>? progress = null)
    {
        ProcessState.Reset();
        var stage = new LevelStage(seed);
        progress?.Invoke(stage.Store);
        stage.Launch(level);
        stage.Frames(3);
        return stage;
    }

    /// <summary>
    /// Asks for level <paramref name="level"/> (1-20) as the program's <c>--level N</c> does: the
    /// level scene straight away, at full health. It is built as this frame ends, or the next begins.
    /// </summary>
    public void Launch(int level) => LevelLaunch.Launch(World, level);
}
