using System.Numerics;
using Gravemarch.Platform.Engine;
using Jitter2.LinearMath;

namespace Gravemarch.Platform.Physics;

/// <summary>
/// Makes its object a moving body; the colliders on the object and below it (down to another
/// rigid body) form its shape. A dynamic body is simulated and writes its pose to the transform
/// after each step (moving the transform teleports it). A kinematic body follows its transform:
/// each step it gets the velocity that brings it there, so it pushes dynamic bodies on the way.
/// Velocities and forces act on dynamic bodies only; a kinematic body's velocity reads the one
/// it moved at in the last step. A body disabled and enabled again starts at rest.
/// </summary>
public sealed class RigidBody : Component
{
    private bool _isKinematic;
    private float _mass = 1f;
    private bool _useGravity = true;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    [NotCopied]
    internal PhysicsBody? Body;

    // The engine body kept while switched off, taken up again when switched back on.
    [NotCopied]
    internal PhysicsBody? Parked;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>Total mass in kilograms, spread over the shapes by their volume.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(Mass), value, "Mass must be a positive, finite number.");
            }
            _mass = value;
            Body?.UpdateMass();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>World velocity in metres per second.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Body.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Body is { IsDynamic: true } b)
            {
                b.Body.Velocity = value;
            }
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.Body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is { IsDynamic: true } b)
            {
                b.Body.AngularVelocity = value;
            }
        }
    }

    /// <summary>True while the engine has put the body to rest; any push wakes it.</summary>
    public bool IsSleeping => Body is { } b && !b.Body.IsActive;

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Dynamic() is { } b)
        {
            JVector j = impulse;
            b.ApplyImpulse(in j, true);
        }
    }

    /// <summary>An impulse at a world point, which also spins the body.</summary>
    public void AddImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        if (Dynamic() is { } b)
        {
            JVector j = impulse;
            JVector p = worldPoint;
            b.ApplyImpulse(in j, in p, true);
        }
    }

    /// <summary>A force in newtons for the next step; add it every step for a steady push.</summary>
    public void AddForce(Vector3 force)
    {
        if (Dynamic() is { } b)
        {
            JVector f = force;
            b.AddForce(in f, true);
        }
    }

    /// <summary>A torque in newton metres for the next step.</summary>
    public void AddTorque(Vector3 torque)
    {
        if (Dynamic() is { } b)
        {
            b.Torque += (JVector)torque;
            b.SetActivationState(true);
        }
    }

    /// <summary>The engine body of a dynamic rigid body in the world, made now if it is waiting.</summary>
    private Jitter2.Dynamics.RigidBody? Dynamic()
    {
        if (Body is null && IsAwake)
        {
            World.Physics.Flush();
        }
        return Body is { IsDynamic: true } b ? b.Body : null;
    }

    /// <summary>The body left the world; enabled again, it starts at rest.</summary>
    internal void ClearMotion()
    {
        Body = null;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }

    private protected override void OnWake() => World.Physics.Register(this);

    private protected override void OnSleep() => World.Physics.Unregister(this);

    private protected override void OnLeave() => World.Physics.Forget(this);
}
