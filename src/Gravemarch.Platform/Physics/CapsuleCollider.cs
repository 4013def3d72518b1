using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gravemarch.Platform.Physics;

/// <summary>
/// An upright capsule in the object's local space; the height includes both caps (a height below
/// two radii makes a sphere). The radius scales with the larger of X and Z, the height with Y.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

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

    public float Height
    {
        get => _height;
        set
        {
            RequirePositive(value, nameof(Height));
            _height = value;
            Rebuild();
        }
    }

    internal override void BuildShapes(Vector3 scale, Vector3 offset, Quaternion rotation, List<RigidBodyShape> shapes)
    {
        Vector3 s = Vector3.Abs(scale);
        float radius = MathF.Max(_radius * MathF.Max(s.X, s.Z), MinExtent);
        // The engine's capsule length is the straight part between the caps.
        float length = MathF.Max(0f, _height * s.Y - 2f * radius);
        shapes.Add(Place(new CapsuleShape(radius, length), offset + Vector3.Transform(_center * scale, rotation), rotation));
    }
}
