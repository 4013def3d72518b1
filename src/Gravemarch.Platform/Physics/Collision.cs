using System.Numerics;

namespace Gravemarch.Platform.Physics;

/// <summary>
/// What a collision handler learns about a contact: the other collider, a contact point, the
/// normal pointing from the other collider toward this one, and this body's velocity minus the
/// other's at first touch. All three are zero when a contact ends.
/// </summary>
public readonly record struct Collision(Collider Other, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);
