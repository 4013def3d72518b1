using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gravemarch.Platform.Physics;

/// <summary>A sphere in the object's local space; an uneven scale takes its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Rebuild();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            RequirePositive(value, nameof(Radius));
            _radius = value;
            Rebuild();
        }
    }

    internal override void BuildShapes(Vector3 scale, Vector3 offset, Quaternion rotation, List<RigidBodyShape> shapes)
    {
        Vector3 s = Vector3.Abs(scale);
        float radius = MathF.Max(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), MinExtent);
        shapes.Add(Place(new SphereShape(radius), offset + Vector3.Transform(_center * scale, rotation), rotation));
    }
}
