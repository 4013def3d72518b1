using System.Numerics;
using Gravemarch.Platform.Tweening;

namespace Gravemarch.Game.Content.Levels;

/// <summary>The path the rig rides through a level.</summary>
/// <param name="Speed">Units per second.</param>
/// <param name="SizeToAdd">Height added to every waypoint.</param>
/// <param name="LookAhead">Fraction of the path ahead the rig faces, 0 to 1.</param>
public sealed record PathData(
    float Speed,
    PathType PathType,
    PathLoop LoopType,
    float SizeToAdd,
    bool OrientToPath,
    float LookAhead,
    IReadOnlyList<WaypointData> Waypoints)
{
    /// <summary>Where the rig passes waypoint i: its position raised by <see cref="SizeToAdd"/>.</summary>
    public Vector3 RidePoint(int i) => Waypoints[i].Position + new Vector3(0f, SizeToAdd, 0f);

    /// <summary>Length of the straight polyline through the waypoints.</summary>
    public float Length
    {
        get
        {
            float length = 0f;
            for (int i = 1; i < Waypoints.Count; i++)
            {
                length += Vector3.Distance(Waypoints[i - 1].Position, Waypoints[i].Position);
            }
            return length;
        }
    }
}
