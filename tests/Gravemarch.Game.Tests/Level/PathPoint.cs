using System.Numerics;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Tests.Level;

/// <summary>One waypoint of a test level: where it stands and how it is tagged.</summary>
internal readonly record struct PathPoint(Vector3 Position, string Tag)
{
    /// <summary>The rig stops here until the zone's zombies are cleared.</summary>
    public const string Stop = SceneTags.Stop;

    /// <summary>Reaching this one lets the level's final zone loose.</summary>
    public const string FinalZone = SceneTags.ReachingEnd;

    public static PathPoint At(float x, float z, string tag = GameObject.Untagged) => new(new Vector3(x, 0f, z), tag);

    public static PathPoint At(Vector3 position, string tag = GameObject.Untagged) => new(position, tag);
}
