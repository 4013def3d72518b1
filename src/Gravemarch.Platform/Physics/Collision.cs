using System.Numerics;

namespace Gravemarch.Platform.Physics;

/// <summary>What a collision handler learns about a contact.</summary>
public readonly record struct Collision(Collider Other, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);
