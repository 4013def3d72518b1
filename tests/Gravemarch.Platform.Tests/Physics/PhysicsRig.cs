using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Tests.Engine;

namespace Gravemarch.Platform.Tests.Physics;

/// <summary>A test world on the fixed 1/60 s clock, stepping physics once a frame, with helpers for the usual bodies; disposes the physics.</summary>
internal sealed class PhysicsRig : IDisposable
{
    private readonly TestWorld _test = new();

    // One physics step per frame, so a test can reason frame by frame.
    public PhysicsRig() => World.Clock.FixedStep = TestWorld.Frame;

    public World World => _test.World;

    public PhysicsWorld Physics => World.Physics;

    public void Frames(int count) => _test.Frames(count);

    public void Seconds(float seconds) => _test.Seconds(seconds);

    public GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        GameObject o = World.CreateObject(name, position);
        o.Layer = layer;
        o.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.IsTrigger = trigger;
        });
        return o;
    }

    public GameObject Ball(string name, Vector3 position, float radius = 0.5f, int layer = 0)
    {
        GameObject o = World.CreateObject(name, position);
        o.Layer = layer;
        o.AddComponent<SphereCollider>(s => s.Radius = radius);
        o.AddComponent<RigidBody>();
        return o;
    }

    /// <summary>A kinematic mover with an upright capsule (radius 0.5, height 2), on itself or on a child.</summary>
    public GameObject Mover(string name, Vector3 position, bool colliderOnChild = false, int layer = 0)
    {
        GameObject o = World.CreateObject(name, position);
        o.Layer = layer;
        o.AddComponent<RigidBody>(r => r.IsKinematic = true);
        GameObject holder = colliderOnChild ? o.CreateChild(name + "Body") : o;
        holder.Layer = layer;
        holder.AddComponent<CapsuleCollider>();
        return o;
    }

    public void Dispose() => Physics.Dispose();
}
