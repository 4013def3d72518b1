using System.Numerics;

namespace Gravemarch.Platform.Physics;

public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;
}
