using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gravemarch.Platform.Physics;

/// <summary>A box in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Rebuild();
        }
    }

    /// <summary>Edge lengths; each must be positive.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            RequirePositive(value.X, nameof(Size));
            RequirePositive(value.Y, nameof(Size));
            RequirePositive(value.Z, nameof(Size));
            _size = value;
            Rebuild();
        }
    }

    internal override void BuildShapes(Vector3 scale, Vector3 offset, Quaternion rotation, List<RigidBodyShape> shapes)
    {
        Vector3 size = Vector3.Max(_size * Vector3.Abs(scale), new Vector3(MinExtent));
        var box = new BoxShape(size.X, size.Y, size.Z);
        shapes.Add(Place(box, offset + Vector3.Transform(_center * scale, rotation), rotation));
    }
}
