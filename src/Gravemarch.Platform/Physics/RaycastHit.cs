using System.Numerics;

namespace Gravemarch.Platform.Physics;

/// <summary>
/// A cast's hit: the collider, the point on it, its surface normal there (zero when the cast
/// started inside it) and the distance travelled along the cast.
/// </summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
