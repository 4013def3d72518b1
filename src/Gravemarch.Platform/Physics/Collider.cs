using System.Numerics;
using Gravemarch.Platform.Engine;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gravemarch.Platform.Physics;

/// <summary>
/// A shape of an object for contacts and casts. A trigger reports overlaps instead of pushing
/// back. Colliders on an object with a <see cref="RigidBody"/>, or below one, move with that body;
/// the others are static and are placed again when their transform moves. A collider keeps the
/// body it joined until it is disabled and enabled again, even if its object is moved elsewhere.
/// </summary>
public abstract class Collider : Component
{
    // Smallest shape extent; a collider scaled to nothing still needs a valid shape.
    private protected const float MinExtent = 1e-3f;

    private bool _isTrigger;

    // The body the shapes are attached to; null while pending or out of the world.
    [NotCopied]
    internal PhysicsBody? Body;

    [NotCopied]
    internal readonly List<RigidBodyShape> Shapes = [];

    // Stable id for pairing, kept across shape rebuilds so overlaps survive them.
    [NotCopied]
    internal int PhysicsId;

    // Placement the shapes were built for: transform version, pose relative to the body, scale.
    [NotCopied]
    internal int SyncedVersion;

    [NotCopied]
    internal Vector3 BoundOffset;

    [NotCopied]
    internal Quaternion BoundRotation;

    [NotCopied]
    internal Vector3 BoundScale;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                Rebuild();
            }
        }
    }

    /// <summary>The rigid body this collider moves with; null while static or out of the world.</summary>
    public RigidBody? AttachedRigidBody => Body?.Component;

    /// <summary>Makes the engine shapes, in the frame of the body, for a collider at that pose and world scale.</summary>
    internal abstract void BuildShapes(Vector3 scale, Vector3 offset, Quaternion rotation, List<RigidBodyShape> shapes);

    /// <summary>Offsets and turns a shape inside its body; the shape itself when nothing moves it.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 center, Quaternion rotation)
    {
        bool turned = MathF.Abs(rotation.W) < 1f - 1e-6f;
        if (!turned && center.LengthSquared() < 1e-12f)
        {
            return shape;
        }
        JVector translation = center;
        JMatrix turn = JMatrix.CreateFromQuaternion(rotation);
        return new TransformedShape(shape, in translation, in turn);
    }

    /// <summary>Rebuilds the shapes after a setting changed; shapes kept while out of the world are dropped.</summary>
    private protected void Rebuild()
    {
        if (IsAwake && Body is not null)
        {
            World.Physics.Rebuild(this);
        }
        else
        {
            Shapes.Clear();
        }
    }

    internal static void RequirePositive(float value, string name)
    {
        if (!(value > 0f) || float.IsInfinity(value))
        {
            throw new ArgumentOutOfRangeException(name, value, "Must be a positive, finite number.");
        }
    }

    private protected override void OnWake() => World.Physics.Register(this);

    private protected override void OnSleep() => World.Physics.Unregister(this);
}
