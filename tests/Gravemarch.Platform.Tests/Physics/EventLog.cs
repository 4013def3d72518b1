/*
 * Records the physics events delivered to its object so that a test can compare them afterwards;
 * the four callbacks all end in Note.
 */
using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Physics;

namespace Gravemarch.Platform.Tests.Physics;

/// <summary>Writes each trigger and collision event it gets, with the other collider's position then.</summary>
internal sealed class EventLog : Script
{
    /// <summary>
    /// Grows in step with OtherPositions, so one index means the same event in both; Collisions
    /// skips trigger events.
    /// </summary>
    public List<string> Events = [];
    public List<Vector3> OtherPositions = [];
    public List<Collision> Collisions = [];

    public override void OnTriggerEntered(Collider other) => Note("enter", other);

    public override void OnTriggerExited(Collider other) => Note("exit", other);

    public override void OnCollisionStarted(Collision collision)
    {
        Collisions.Add(collision);
        Note("start", collision.Other);
    }

    public override void OnCollisionEnded(Collision collision)
    {
        Collisions.Add(collision);
        Note("end", collision.Other);
    }

    private void Note(string kind, Collider other)
    {
        // Stored as text, such as "start:Ball", so it outlasts the other object.
        Events.Add($"{kind}:{other.GameObject.Name}");
        OtherPositions.Add(other.Transform.Position);
    }
}
