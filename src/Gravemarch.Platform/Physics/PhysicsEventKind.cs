namespace Gravemarch.Platform.Physics;

/// <summary>What a physics event tells the scripts of the two colliders' objects.</summary>
internal enum PhysicsEventKind
{
    TriggerEntered,
    TriggerExited,
    CollisionStarted,
    CollisionEnded,
}
