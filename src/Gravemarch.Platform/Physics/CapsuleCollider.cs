using System.Numerics;

namespace Gravemarch.Platform.Physics;

/// <summary>An upright capsule in the object's local space; the height includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;
}
