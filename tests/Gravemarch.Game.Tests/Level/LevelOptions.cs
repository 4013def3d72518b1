using Gravemarch.Game.Level;
using Gravemarch.Platform.Ads;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Tweening;

namespace Gravemarch.Game.Tests.Level;

/// <summary>What the test asks of the level scene. Every level of the scene gets the same path and zone counts.</summary>
internal sealed record LevelOptions
{
    /// <summary>
    /// Straight down +Z, 10 units a leg: a start, a zone stop, the final zone's trigger, the end.
    /// At speed 5 each leg takes 2 s.
    /// </summary>
    public static readonly PathPoint[] StandardPath =
    [
        PathPoint.At(0f, 0f),
        PathPoint.At(0f, 10f, PathPoint.Stop),
        PathPoint.At(0f, 20f, PathPoint.FinalZone),
        PathPoint.At(0f, 30f),
    ];

    /// <summary>The level index chosen in the menu (written into pathNumber before the scene loads); null chooses nothing.</summary>
    public int? PathNumber { get; init; } = 0;

    public PathPoint[] Path { get; init; } = StandardPath;

    /// <summary>
    /// MaxZombieCount of each zone of a level's group: zone 0 is live from the start, zone 1 is the
    /// final zone. A level has at least two; a single count gets an empty final zone.
    /// </summary>
    public int[] ZoneCounts { get; init; } = [3, 2];

    public float Speed { get; init; } = 5f;

    public TimeValue TimeValue { get; init; } = TimeValue.speed;

    public LoopType Loop { get; init; } = LoopType.none;

    public PathType PathType { get; init; } = PathType.Straight;

    public bool OrientToPath { get; init; } = true;

    public bool MoveToPath { get; init; }

    public bool ClosePath { get; init; }

    public float SizeToAdd { get; init; }

    public float[]? StopAtPoint { get; init; }

    /// <summary>Waypoint messages, made afresh for each build of the scene; given the rig.</summary>
    public Func<GameObject, List<MessageOptions>>? Messages { get; init; }

    /// <summary>Give the rig walk and idle clips of its own.</summary>
    public bool WalkAndIdleClips { get; init; } = true;

    public SceneOrder Order { get; init; } = SceneOrder.DataFirst;

    /// <summary>How many guns the menu equipped (entries of weaponIndex).</summary>
    public int EquippedGuns { get; init; } = 2;

    /// <summary>Saved "sfxToggle"; null leaves the key absent.</summary>
    public float? SfxToggle { get; init; } = 1f;

    public int? TotalCoins { get; init; }

    public int? LevelNum { get; init; }

    /// <summary>The video service of the ads component kept from the start scene; null keeps none from there.</summary>
    public IVideoNetwork? Video { get; init; } = new ScriptedVideoNetwork();

    /// <summary>The video service of the ads component the level scene brings along (the second one, once one is kept).</summary>
    public IVideoNetwork LevelSceneVideo { get; init; } = new ScriptedVideoNetwork();

    /// <summary>Only the rig's alignment moves the view: the player's mouse look and the camera's follow are off, the walk's bob holds still.</summary>
    public bool AlignmentOnly { get; init; }

    /// <summary>A button at this path that restarts the level, made where the scene has none.</summary>
    public string? RestartButton { get; init; }
}
