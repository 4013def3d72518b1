using System.Numerics;
using Gravemarch.Game.Shared;

namespace Gravemarch.Game.Content.Levels;

/// <param name="Tag">One of the waypoint tags in <see cref="SceneTags"/>.</param>
/// <param name="Delay">Seconds the rig pauses on arrival.</param>
public sealed record WaypointData(Vector3 Position, string Tag, float Delay)
{
    public bool IsStop => Tag == SceneTags.Stop;
}
