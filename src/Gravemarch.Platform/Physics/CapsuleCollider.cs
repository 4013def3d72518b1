using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gravemarch.Platform.Physics;

/// <summary>
/// An upright capsule in the object's local space; the height includes both caps (a height below
/// two radii makes a sphere). The radius scales with the larger of X and Z, the height with Y.
/// </summary>
public sealed class CapsuleCollider : PrimitiveCollider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set => SetPositive(ref _radius, value, nameof(Radius));
    }

    public float Height
    {
        get => _height;
        set => SetPositive(ref _height, value, nameof(Height));
    }

    private protected override RigidBodyShape BuildShape(Vector3 scale)
    {
        Vector3 s = Vector3.Abs(scale);
        float radius = MathF.Max(_radius * MathF.Max(s.X, s.Z), MinExtent);
        // The engine's capsule length is the straight part between the caps.
        float length = MathF.Max(0f, _height * s.Y - 2f * radius);
        return new CapsuleShape(radius, length);
    }
}
