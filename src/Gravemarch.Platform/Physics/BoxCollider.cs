/*
 * Turns positive edge lengths into one engine box, rebuilt whenever the size is set.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gravemarch.Platform.Physics;

/// <summary>A box in the object's local space.</summary>
public sealed class BoxCollider : PrimitiveCollider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths; each must be positive.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            // All three checks precede the assignment, so a throw keeps the old size.
            RequirePositive(value.X, nameof(Size));
            RequirePositive(value.Y, nameof(Size));
            RequirePositive(value.Z, nameof(Size));
            _size = value;
            Rebuild();
        }
    }

    private protected override RigidBodyShape BuildShape(Vector3 scale)
    {
        // Abs drops a mirroring sign: edge 2 at scale -3 gives 6, at scale 0 MinExtent.
        Vector3 size = Vector3.Max(_size * Vector3.Abs(scale), new Vector3(MinExtent));
        return new BoxShape(size.X, size.Y, size.Z);
    }
}
