using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gravemarch.Platform.Physics;

/// <summary>A sphere in the object's local space; an uneven scale takes its largest axis.</summary>
public sealed class SphereCollider : PrimitiveCollider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => SetPositive(ref _radius, value, nameof(Radius));
    }

    private protected override RigidBodyShape BuildShape(Vector3 scale)
    {
        Vector3 s = Vector3.Abs(scale);
        return new SphereShape(MathF.Max(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), MinExtent));
    }
}
