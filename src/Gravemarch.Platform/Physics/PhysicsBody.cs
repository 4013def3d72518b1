using Gravemarch.Platform.Engine;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Gravemarch.Platform.Physics;

/// <summary>
/// One engine body and the colliders on it: a <see cref="RigidBody"/>'s, or the static colliders of
/// one object (<see cref="Component"/> null).
/// </summary>
internal sealed class PhysicsBody
{
    private readonly PhysicsMembership _owner;

    public PhysicsBody(PhysicsMembership owner, JBody body, GameObject root, RigidBody? component)
    {
        _owner = owner;
        Body = body;
        Root = root;
        Component = component;
        body.Tag = this;
        // The engine raises these on both bodies; the first body's handler takes the pair.
        body.BeginCollide += OnBeginCollide;
        body.EndCollide += OnEndCollide;
    }

    public JBody Body { get; }

    /// <summary>The object whose transform the body follows or drives.</summary>
    public GameObject Root { get; }

    public RigidBody? Component { get; }

    public List<Collider> Colliders { get; } = [];

    /// <summary>The root transform's version when body and transform last agreed.</summary>
    public int SyncedVersion { get; set; }

    /// <summary>A kinematic body given a velocity for the step just run.</summary>
    public bool Moving { get; set; }

    /// <summary>Position in the world's body list, for removal without a search.</summary>
    public int Index { get; set; }

    public bool IsStatic => Component is null;

    public bool IsDynamic => Component is { IsKinematic: false };

    public void ApplySettings()
    {
        if (Component is not { } rb)
        {
            return;
        }
        MotionType motion = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Body.MotionType != motion)
        {
            Body.MotionType = motion;
            Body.Velocity = Jitter2.LinearMath.JVector.Zero;
            Body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            Moving = false;
            _owner.MotionChanged(this);
        }
        Body.AffectedByGravity = rb.UseGravity;
        UpdateMass();
    }

    public void UpdateMass()
    {
        if (Component is { } rb)
        {
            Body.SetMassInertia(rb.Mass);
        }
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        if (arbiter.Body1 == Body)
        {
            _owner.ContactBegan(arbiter);
        }
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        if (arbiter.Body1 == Body)
        {
            _owner.ContactEnded(arbiter);
        }
    }
}
