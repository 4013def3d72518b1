using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gravemarch.Platform.Physics;

/// <summary>A collider of one box, sphere or capsule, centred at <see cref="Center"/> in the object's local space.</summary>
public abstract class PrimitiveCollider : Collider
{
    private Vector3 _center;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Rebuild();
        }
    }

    /// <summary>The shape at the object's origin, sized for the object's world scale.</summary>
    private protected abstract RigidBodyShape BuildShape(Vector3 scale);

    internal sealed override void BuildShapes(Vector3 scale, Vector3 offset, Quaternion rotation, List<RigidBodyShape> shapes) =>
        shapes.Add(Place(BuildShape(scale), offset + Vector3.Transform(_center * scale, rotation), rotation));

    /// <summary>Sets a size that must be positive and rebuilds the shape.</summary>
    private protected void SetPositive(ref float field, float value, string name)
    {
        RequirePositive(value, name);
        field = value;
        Rebuild();
    }
}
