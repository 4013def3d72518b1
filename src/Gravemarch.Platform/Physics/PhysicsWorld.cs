using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Physics;

/// <summary>
/// A world's physics, over the Jitter2 engine, stepped at the fixed rate after the scripts' fixed
/// steps. One step: colliders and bodies enabled since the last step join; static colliders whose
/// transform moved are placed there; kinematic bodies get the velocity that takes them to their
/// transform; the engine steps (one thread, repeatable solver); dynamic bodies write their pose to
/// their transform; then trigger exits, collision ends, trigger enters and collision starts are
/// delivered, in that order, to the enabled scripts on both colliders' objects and on the rigid
/// body's object when a collider sits on a child. Triggers pair with any collider when at least
/// one of the two moves with a rigid body; contacts involve a dynamic body. The layer matrix
/// (<see cref="SetLayerCollision"/>) stops contacts and trigger events between layers.
/// Queries see bodies where the last step left them, plus colliders enabled since. The engine
/// world is made on first use and holds unmanaged memory: <see cref="Dispose"/> frees it.
/// </summary>
public sealed class PhysicsWorld : IFixedStepSystem, IDisposable
{
    private readonly LayerMatrix _layers = new();
    private readonly PhysicsEvents _events;
    private readonly PhysicsMembership _bodies;
    private readonly PhysicsQueries _queries;

    public PhysicsWorld(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _events = new PhysicsEvents(log, _layers);
        _bodies = new PhysicsMembership(log, _layers, _events);
        _queries = new PhysicsQueries(_bodies);
    }

    /// <summary>Acceleration of bodies that use gravity; 9.81 m/s² down by default.</summary>
    public Vector3 Gravity
    {
        get => _bodies.Gravity;
        set => _bodies.Gravity = value;
    }

    /// <summary>Engine bodies in use: one per rigid body, one per object with static colliders.</summary>
    public int BodyCount => _bodies.BodyCount;

    /// <summary>
    /// Bytes the engine's own steps have allocated on this thread so far, for the benchmarks: what
    /// it allocates inside a step (its contact and island sets growing) cannot be removed from here.
    /// </summary>
    public long EngineAllocatedBytes { get; private set; }

    /// <summary>Whether colliders on the two layers touch and trigger each other (both ways).</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide) => _layers.Set(layerA, layerB, collide);

    public bool GetLayerCollision(int layerA, int layerB) => _layers.Get(layerA, layerB);

    public void FixedStep(float seconds)
    {
        if (_bodies.IsDisposed)
        {
            return;
        }
        _bodies.Flush();
        if (_bodies.Engine is not { } engine)
        {
            return;
        }
        _bodies.BeforeStep(seconds);
        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.Step(seconds, false);
        EngineAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        _bodies.AfterStep();
        _events.AfterStep(_bodies);
    }

    /// <summary>
    /// The nearest collider along the ray within the distance, on a layer in the mask. Triggers are
    /// skipped unless asked for; colliders on <paramref name="ignore"/> and below it are skipped
    /// (a shooter's own body, which a ray starting inside would hit at distance 0).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit,
        bool hitTriggers = false, Transform? ignore = null) =>
        _queries.Raycast(origin, direction, maxDistance, mask, out hit, hitTriggers, ignore);

    /// <summary>
    /// Every collider the ray meets within the distance (as <see cref="Raycast"/> filters them),
    /// nearest first, up to the buffer's length; returns how many were written.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, RaycastHit[] results,
        bool hitTriggers = false, Transform? ignore = null) =>
        _queries.RaycastAll(origin, direction, maxDistance, mask, results, hitTriggers, ignore);

    /// <summary>
    /// The first collider a sphere moving along the direction touches within the distance
    /// (filtered as <see cref="Raycast"/>); distance 0 when it overlaps one at the start.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, LayerMask mask,
        out RaycastHit hit, bool hitTriggers = false, Transform? ignore = null) =>
        _queries.SphereCast(origin, radius, direction, maxDistance, mask, out hit, hitTriggers, ignore);

    /// <summary>
    /// The colliders on a layer in the mask that overlap the sphere, up to the buffer's length;
    /// returns how many were written. Triggers only when asked for.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, LayerMask mask, Collider[] results,
        bool hitTriggers = false, Transform? ignore = null) =>
        _queries.OverlapSphere(center, radius, mask, results, hitTriggers, ignore);

    /// <summary>Frees the engine world. Later steps and queries find nothing; colliders stay out.</summary>
    public void Dispose()
    {
        if (!_bodies.IsDisposed)
        {
            _bodies.Dispose();
            _events.Clear();
        }
    }

    // ---- membership (components call these from their wake and sleep steps) ----

    internal void Register(Collider collider) => _bodies.Register(collider);

    internal void Register(RigidBody body) => _bodies.Register(body);

    internal void Unregister(Collider collider) => _bodies.Unregister(collider);

    internal void Unregister(RigidBody body) => _bodies.Unregister(body);

    internal void Forget(RigidBody body) => _bodies.Forget(body);

    /// <summary>Rebuilds a collider's shapes in place after one of its settings changed.</summary>
    internal void Rebuild(Collider collider) => _bodies.Rebuild(collider);

    /// <summary>Brings waiting bodies and colliders into the engine world.</summary>
    internal void Flush() => _bodies.Flush();
}
