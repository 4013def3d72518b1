using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Level;

/// <summary>One level's path: its waypoints in order. Children of "Waypoint Manager", one per level.</summary>
public sealed class PathManager : Script
{
    public Transform[] waypoints = [];
}
