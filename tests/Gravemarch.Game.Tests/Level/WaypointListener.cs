using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Tests.Level;

/// <summary>Sits on the rig and writes down every waypoint message it hears, with where the rig was.</summary>
public sealed class WaypointListener : Script
{
    public List<(string Message, object? Argument, Vector3 RigAt)> Heard { get; } = [];

    public void Ping() => Note(nameof(Ping), null);

    public void Say(string text) => Note(nameof(Say), text);

    public void Count(float number) => Note(nameof(Count), number);

    public void Nudge(Vector2 offset) => Note(nameof(Nudge), offset);

    public void Aim(Vector3 target) => Note(nameof(Aim), target);

    public void Point(GameObject target) => Note(nameof(Point), target);

    private void Note(string message, object? argument) => Heard.Add((message, argument, Transform.Position));
}
