using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Gravemarch.Platform.Engine;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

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
/// (<see cref="SetLayerCollision"/>) stops contacts and trigger events between layers. The engine's
/// tree keeps no candidate pairs the step could never use (two bodies that do not move freely, or a
/// trigger, whose overlaps are found by queries), so a crowd of kinematic movers costs it no pairs.
/// Queries see bodies where the last step left them, plus colliders enabled since. The engine
/// world is made on first use and holds unmanaged memory: <see cref="Dispose"/> frees it.
/// </summary>
public sealed class PhysicsWorld : IFixedStepSystem, IDisposable
{
    private const int Entered = 0;
    private const int Exited = 1;
    private const int Started = 2;
    private const int Ended = 3;

    private readonly Log _log;
    private readonly uint[] _layerMatrix = new uint[32];
    private readonly List<PhysicsBody> _bodies = [];
    private readonly Dictionary<GameObject, PhysicsBody> _statics = [];
    private readonly List<RigidBody> _pendingBodies = [];
    private readonly List<Collider> _pendingColliders = [];
    private readonly List<Collider> _triggers = [];
    private readonly Dictionary<ulong, Collider> _byShape = [];

    // Trigger overlaps found this step, and those scripts have been told about.
    private readonly Dictionary<long, ColliderPair> _overlaps = [];
    private readonly Dictionary<long, ColliderPair> _reportedOverlaps = [];

    // Solid contacts kept by the engine's callbacks, and those scripts have been told about.
    private readonly Dictionary<long, ColliderPair> _contacts = [];
    private readonly Dictionary<long, ColliderPair> _reportedContacts = [];

    private readonly List<ColliderPair> _exits = [];
    private readonly List<ColliderPair> _ends = [];
    private readonly List<ColliderPair> _enters = [];
    private readonly List<ColliderPair> _starts = [];
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly List<Collider> _scratch = [];

    // Colliders in the world; the pair sets are sized from it when colliders join, not in a step.
    private int _colliderCount;

    // Cast filters, made once; the query's settings travel in the fields below.
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly DynamicTree.SweepCastFilterPre _sweepFilter;
    private LayerMask _queryMask;
    private bool _queryTriggers;
    private Transform? _queryIgnore;

    private JWorld? _world;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _nextId;
    private bool _disposed;

    public PhysicsWorld(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        Array.Fill(_layerMatrix, uint.MaxValue);
        _rayFilter = AcceptProxy;
        _sweepFilter = AcceptProxy;
    }

    /// <summary>Acceleration of bodies that use gravity; 9.81 m/s² down by default.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world is not null)
            {
                _world.Gravity = value;
            }
        }
    }

    /// <summary>Engine bodies in use: one per rigid body, one per object with static colliders.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Whether colliders on the two layers touch and trigger each other (both ways).</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        uint a = LayerBit(layerA), b = LayerBit(layerB);
        if (collide)
        {
            _layerMatrix[layerA] |= b;
            _layerMatrix[layerB] |= a;
        }
        else
        {
            _layerMatrix[layerA] &= ~b;
            _layerMatrix[layerB] &= ~a;
        }
    }

    public bool GetLayerCollision(int layerA, int layerB) => (_layerMatrix[CheckLayer(layerA)] & LayerBit(layerB)) != 0;

    public void FixedStep(float seconds)
    {
        if (_disposed)
        {
            return;
        }
        Flush();
        if (_world is null)
        {
            return;
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            SyncBefore(_bodies[i], seconds);
        }
        _world.Step(seconds, false);
        for (int i = 0; i < _bodies.Count; i++)
        {
            SyncAfter(_bodies[i]);
        }
        FindOverlaps();
        Compare(_overlaps, _reportedOverlaps, _enters, _exits);
        Compare(_contacts, _reportedContacts, _starts, _ends);
        Deliver(_exits, Exited);
        Deliver(_ends, Ended);
        Deliver(_enters, Entered);
        Deliver(_starts, Started);
    }

    // ---- queries ----

    /// <summary>
    /// The nearest collider along the ray within the distance, on a layer in the mask. Triggers are
    /// skipped unless asked for; colliders on <paramref name="ignore"/> and below it are skipped
    /// (a shooter's own body, which a ray starting inside would hit at distance 0).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit,
        bool hitTriggers = false, Transform? ignore = null)
    {
        hit = default;
        if (!BeginQuery(direction, maxDistance, mask, hitTriggers, ignore, out JVector dir))
        {
            return false;
        }
        if (!_world!.DynamicTree.RayCast(origin, dir, maxDistance, _rayFilter, null,
            out IDynamicTreeProxy? proxy, out JVector normal, out float lambda) || proxy is null)
        {
            return false;
        }
        hit = new RaycastHit(ColliderOf(proxy), origin + (Vector3)dir * lambda, normal, lambda);
        return true;
    }

    /// <summary>
    /// Every collider the ray meets within the distance (as <see cref="Raycast"/> filters them),
    /// nearest first, up to the buffer's length; returns how many were written.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, RaycastHit[] results,
        bool hitTriggers = false, Transform? ignore = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || !BeginQuery(direction, maxDistance, mask, hitTriggers, ignore, out JVector dir))
        {
            return 0;
        }
        JVector from = origin;
        _candidates.Clear();
        _world!.DynamicTree.Query(_candidates, in from, in dir);
        int count = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            IDynamicTreeProxy proxy = _candidates[i];
            if (!AcceptProxy(proxy) || !((Shape)proxy).RayCast(in from, in dir, out JVector normal, out float lambda)
                || lambda > maxDistance)
            {
                continue;
            }
            if (count == results.Length && lambda >= results[count - 1].Distance)
            {
                continue;
            }
            // Insertion into the sorted buffer; the farthest falls off a full one.
            int at = count < results.Length ? count++ : count - 1;
            while (at > 0 && results[at - 1].Distance > lambda)
            {
                results[at] = results[at - 1];
                at--;
            }
            results[at] = new RaycastHit(ColliderOf(proxy), origin + (Vector3)dir * lambda, normal, lambda);
        }
        _candidates.Clear();
        return count;
    }

    /// <summary>
    /// The first collider a sphere moving along the direction touches within the distance
    /// (filtered as <see cref="Raycast"/>); distance 0 when it overlaps one at the start.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, LayerMask mask,
        out RaycastHit hit, bool hitTriggers = false, Transform? ignore = null)
    {
        hit = default;
        RequirePositive(radius, nameof(radius));
        if (!BeginQuery(direction, maxDistance, mask, hitTriggers, ignore, out JVector dir))
        {
            return false;
        }
        JVector from = origin;
        if (!_world!.DynamicTree.SweepCastSphere(radius, in from, in dir, maxDistance, _sweepFilter, null,
            out IDynamicTreeProxy? proxy, out _, out JVector pointOnHit, out JVector normal, out float lambda) || proxy is null)
        {
            return false;
        }
        // The engine's normal points along the sweep into the hit collider; a surface normal faces back.
        Vector3 n = -(Vector3)normal;
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.Zero;
        hit = new RaycastHit(ColliderOf(proxy), pointOnHit, n, lambda);
        return true;
    }

    /// <summary>
    /// The colliders on a layer in the mask that overlap the sphere, up to the buffer's length;
    /// returns how many were written. Triggers only when asked for.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, LayerMask mask, Collider[] results,
        bool hitTriggers = false, Transform? ignore = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        RequirePositive(radius, nameof(radius));
        Flush();
        if (_world is null || results.Length == 0)
        {
            return 0;
        }
        SetQuery(mask, hitTriggers, ignore);
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, in box);
        SupportPrimitives.Sphere sphere = SupportPrimitives.CreateSphere(radius);
        JQuaternion sphereTurn = JQuaternion.Identity;
        JVector sphereAt = center;
        int count = 0;
        for (int i = 0; i < _candidates.Count && count < results.Length; i++)
        {
            if (!AcceptProxy(_candidates[i]))
            {
                continue;
            }
            var shape = (RigidBodyShape)_candidates[i];
            Collider collider = ColliderOf(shape);
            // A mesh is many shapes but one collider.
            if (Array.IndexOf(results, collider, 0, count) >= 0)
            {
                continue;
            }
            JQuaternion turn = shape.RigidBody.Orientation;
            JVector at = shape.RigidBody.Position;
            if (NarrowPhase.Overlap(in sphere, in shape, in sphereTurn, in turn, in sphereAt, in at))
            {
                results[count++] = collider;
            }
        }
        _candidates.Clear();
        return count;
    }

    /// <summary>Frees the engine world. Later steps and queries find nothing; colliders stay out.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody pb = _bodies[i];
            for (int j = 0; j < pb.Colliders.Count; j++)
            {
                pb.Colliders[j].Body = null;
                pb.Colliders[j].Shapes.Clear();
            }
            pb.Component?.ClearMotion();
        }
        _bodies.Clear();
        _statics.Clear();
        _triggers.Clear();
        _byShape.Clear();
        _colliderCount = 0;
        _pendingBodies.Clear();
        _pendingColliders.Clear();
        _overlaps.Clear();
        _reportedOverlaps.Clear();
        _contacts.Clear();
        _reportedContacts.Clear();
        _world?.Dispose();
        _world = null;
    }

    // ---- membership (components call these from their enable and disable steps) ----

    internal void Register(Collider collider)
    {
        if (!_disposed)
        {
            _pendingColliders.Add(collider);
        }
    }

    internal void Register(RigidBody body)
    {
        if (!_disposed)
        {
            _pendingBodies.Add(body);
        }
    }

    internal void Unregister(Collider collider)
    {
        // A collider still waiting is skipped by the next flush.
        if (!_disposed && collider.Body is not null)
        {
            Detach(collider);
        }
    }

    internal void Unregister(RigidBody body)
    {
        if (_disposed || body.Body is not { } pb)
        {
            return;
        }
        // Its colliders fall back to static bodies or an outer rigid body.
        _scratch.Clear();
        _scratch.AddRange(pb.Colliders);
        for (int i = 0; i < _scratch.Count; i++)
        {
            Collider c = _scratch[i];
            RemoveShapes(c);
            _triggers.Remove(c);
            _colliderCount--;
            c.Body = null;
            if (c.Registered)
            {
                _pendingColliders.Add(c);
            }
        }
        _scratch.Clear();
        pb.Colliders.Clear();
        RemoveBody(pb);
        body.ClearMotion();
    }

    /// <summary>Rebuilds a collider's shapes in place after one of its settings changed.</summary>
    internal void Rebuild(Collider collider)
    {
        if (_disposed || collider.Body is not { } pb)
        {
            return;
        }
        RemoveShapes(collider);
        AddShapes(collider);
        _triggers.Remove(collider);
        if (collider.IsTrigger)
        {
            _triggers.Add(collider);
        }
        pb.UpdateMass();
    }

    /// <summary>Brings waiting bodies and colliders into the engine world.</summary>
    internal void Flush()
    {
        if (_disposed || (_pendingBodies.Count == 0 && _pendingColliders.Count == 0))
        {
            return;
        }
        EnsureWorld();
        // Bodies first, so each waiting collider finds the body it belongs to.
        for (int i = 0; i < _pendingBodies.Count; i++)
        {
            RigidBody rb = _pendingBodies[i];
            if (rb.Registered && rb.Body is null)
            {
                CreateBody(rb);
            }
        }
        _pendingBodies.Clear();
        for (int i = 0; i < _pendingColliders.Count; i++)
        {
            Collider c = _pendingColliders[i];
            if (c.Registered && c.Body is null)
            {
                Attach(c);
            }
        }
        _pendingColliders.Clear();
        ReserveBuffers();
    }

    /// <summary>
    /// Room for what a step can find, so steps never grow a buffer: a tree query returns each
    /// shape at most once, and a pair set holds two pairs for every collider before it grows.
    /// Growing doubles, so a zombie joining now and then does not copy every buffer each time.
    /// </summary>
    private void ReserveBuffers()
    {
        Reserve(_candidates, _byShape.Count);
        int pairs = 2 * _colliderCount;
        Reserve(_overlaps, pairs);
        Reserve(_reportedOverlaps, pairs);
        Reserve(_contacts, pairs);
        Reserve(_reportedContacts, pairs);
        Reserve(_exits, pairs);
        Reserve(_ends, pairs);
        Reserve(_enters, pairs);
        Reserve(_starts, pairs);
    }

    private static void Reserve<T>(List<T> list, int count)
    {
        if (list.Capacity < count)
        {
            list.Capacity = Math.Max(count, 2 * list.Capacity);
        }
    }

    private static void Reserve(Dictionary<long, ColliderPair> set, int count)
    {
        // Asking for no room answers the room there is.
        int room = set.EnsureCapacity(0);
        if (room < count)
        {
            set.EnsureCapacity(Math.Max(count, 2 * room));
        }
    }

    /// <summary>
    /// A body's motion type changed: the tree looks at its shapes' pairs again, since a body that
    /// moves freely now needs the pairs its kinematic or static self was kept out of.
    /// </summary>
    internal void MotionChanged(PhysicsBody pb)
    {
        if (_disposed || _world is null)
        {
            return;
        }
        for (int i = 0; i < pb.Colliders.Count; i++)
        {
            List<RigidBodyShape> shapes = pb.Colliders[i].Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                _world.DynamicTree.Update(shapes[s]);
            }
        }
    }

    // ---- engine callbacks (inside the step; they only record) ----

    internal void ContactBegan(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        if (!Pair(arbiter, ref data, out Collider? a, out Collider? b))
        {
            return;
        }
        long key = ColliderPair.KeyOf(a, b);
        if (_contacts.TryGetValue(key, out ColliderPair pair))
        {
            pair.Count++;
            _contacts[key] = pair;
            return;
        }
        pair = new ColliderPair(a, b) { Count = 1, RelativeVelocity = arbiter.Body1.Velocity - arbiter.Body2.Velocity };
        if ((data.UsageMask & ContactData.MaskContact0) != 0)
        {
            pair.Point = arbiter.Body1.Position + data.Contact0.RelativePosition1;
            pair.Normal = data.Contact0.Normal;
        }
        _contacts.Add(key, pair);
    }

    internal void ContactEnded(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        if (!Pair(arbiter, ref data, out Collider? a, out Collider? b))
        {
            return;
        }
        long key = ColliderPair.KeyOf(a, b);
        if (_contacts.TryGetValue(key, out ColliderPair pair))
        {
            if (--pair.Count <= 0)
            {
                _contacts.Remove(key);
            }
            else
            {
                _contacts[key] = pair;
            }
        }
    }

    // ---- inside ----

    private void EnsureWorld()
    {
        if (_world is not null)
        {
            return;
        }
        _world = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = _gravity,
            BroadPhaseFilter = new PairFilter(this),
        };
        // Once, while the tree is empty: setting a filter rebuilds the tree's pairs.
        _world.DynamicTree.Filter = MayTouch;
    }

    private void CreateBody(RigidBody rb)
    {
        Transform t = rb.Transform;
        JBody body = _world!.CreateRigidBody();
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        var pb = new PhysicsBody(this, body, rb.GameObject, rb) { SyncedVersion = t.Version, Index = _bodies.Count };
        _bodies.Add(pb);
        rb.Body = pb;
        pb.ApplySettings();
        if (pb.IsDynamic)
        {
            body.Velocity = rb.Velocity;
            body.AngularVelocity = rb.AngularVelocity;
        }
        // Colliders below that joined another body (or stood static) move over to this one.
        _scratch.Clear();
        rb.GameObject.GetComponentsInChildren(_scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            Collider c = _scratch[i];
            if (c.Body is not null && c.Body != pb && OwnerOf(c) == pb)
            {
                Detach(c);
                _pendingColliders.Add(c);
            }
        }
        _scratch.Clear();
    }

    private void Attach(Collider c)
    {
        PhysicsBody? pb = OwnerOf(c);
        if (pb is null)
        {
            pb = StaticBodyOf(c.GameObject);
        }
        else if (c is MeshCollider)
        {
            _log.Error($"MeshCollider on \"{c.GameObject.Name}\" is under a RigidBody; triangle meshes can only be static, so it is left out.");
            return;
        }
        if (c.PhysicsId == 0)
        {
            c.PhysicsId = ++_nextId;
        }
        c.Body = pb;
        pb.Colliders.Add(c);
        _colliderCount++;
        AddShapes(c);
        if (c.IsTrigger)
        {
            _triggers.Add(c);
        }
        pb.UpdateMass();
    }

    private void Detach(Collider c)
    {
        PhysicsBody pb = c.Body!;
        RemoveShapes(c);
        _triggers.Remove(c);
        pb.Colliders.Remove(c);
        _colliderCount--;
        c.Body = null;
        if (pb.IsStatic && pb.Colliders.Count == 0)
        {
            RemoveBody(pb);
        }
        else
        {
            pb.UpdateMass();
        }
    }

    /// <summary>The body of the nearest enabled rigid body at or above the collider; null for static.</summary>
    private static PhysicsBody? OwnerOf(Collider c)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<RigidBody>() is { Body: { } pb })
            {
                return pb;
            }
        }
        return null;
    }

    private PhysicsBody StaticBodyOf(GameObject owner)
    {
        if (_statics.TryGetValue(owner, out PhysicsBody? pb))
        {
            return pb;
        }
        JBody body = _world!.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Position = owner.Transform.Position;
        body.Orientation = owner.Transform.Rotation;
        pb = new PhysicsBody(this, body, owner, null) { SyncedVersion = owner.Transform.Version, Index = _bodies.Count };
        _bodies.Add(pb);
        _statics.Add(owner, pb);
        return pb;
    }

    private void RemoveBody(PhysicsBody pb)
    {
        int last = _bodies.Count - 1;
        _bodies[pb.Index] = _bodies[last];
        _bodies[pb.Index].Index = pb.Index;
        _bodies.RemoveAt(last);
        if (pb.IsStatic)
        {
            _statics.Remove(pb.Root);
        }
        _world!.Remove(pb.Body);
    }

    /// <summary>Builds the collider's shapes for its current placement on its body.</summary>
    private void AddShapes(Collider c)
    {
        PhysicsBody pb = c.Body!;
        Transform t = c.Transform;
        RelativePose(c, pb, out Vector3 offset, out Quaternion rotation);
        c.BoundOffset = offset;
        c.BoundRotation = rotation;
        c.BoundScale = t.LossyScale;
        c.SyncedVersion = t.Version;
        c.BuildShapes(c.BoundScale, offset, rotation, c.Shapes);
        if (c.Shapes.Count == 0)
        {
            return;
        }
        // Mapped first: the tree's filter looks the shapes up as they go in.
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            _byShape[c.Shapes[i].ShapeId] = c;
        }
        pb.Body.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
    }

    private void RemoveShapes(Collider c)
    {
        if (c.Shapes.Count > 0)
        {
            c.Body!.Body.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
            for (int i = 0; i < c.Shapes.Count; i++)
            {
                _byShape.Remove(c.Shapes[i].ShapeId);
            }
            c.Shapes.Clear();
        }
        // The engine does not report contacts of removed shapes as ended; drop them here.
        foreach (KeyValuePair<long, ColliderPair> entry in _contacts)
        {
            if (entry.Value.A == c || entry.Value.B == c)
            {
                _contacts.Remove(entry.Key);
            }
        }
    }

    private static void RelativePose(Collider c, PhysicsBody pb, out Vector3 offset, out Quaternion rotation)
    {
        Transform t = c.Transform, root = pb.Root.Transform;
        if (t == root)
        {
            offset = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        Quaternion inverse = Quaternion.Conjugate(root.Rotation);
        offset = Vector3.Transform(t.Position - root.Position, inverse);
        rotation = Quaternion.Normalize(inverse * t.Rotation);
    }

    private void SyncBefore(PhysicsBody pb, float seconds)
    {
        // Colliders whose placement on the body changed (scale, or a child moved) are rebuilt.
        for (int i = 0; i < pb.Colliders.Count; i++)
        {
            Collider c = pb.Colliders[i];
            int version = c.Transform.Version;
            if (version == c.SyncedVersion)
            {
                continue;
            }
            RelativePose(c, pb, out Vector3 offset, out Quaternion rotation);
            c.SyncedVersion = version;
            if (!Near(offset, c.BoundOffset) || !Near(rotation, c.BoundRotation) || !Near(c.Transform.LossyScale, c.BoundScale))
            {
                Rebuild(c);
            }
        }

        Transform root = pb.Root.Transform;
        JBody body = pb.Body;
        if (root.Version == pb.SyncedVersion)
        {
            if (pb.Moving)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                pb.Moving = false;
            }
            return;
        }
        Vector3 position = root.Position;
        Quaternion rotationNow = root.Rotation;
        pb.SyncedVersion = root.Version;
        if (pb.Component is { IsKinematic: true })
        {
            body.Velocity = (position - (Vector3)body.Position) / seconds;
            body.AngularVelocity = AngularStep(body.Orientation, rotationNow) / seconds;
            pb.Moving = true;
            return;
        }
        body.Position = position;
        body.Orientation = rotationNow;
        if (pb.IsDynamic)
        {
            body.SetActivationState(true);
        }
    }

    private static void SyncAfter(PhysicsBody pb)
    {
        if (!pb.IsDynamic || !pb.Body.IsActive)
        {
            return;
        }
        Transform root = pb.Root.Transform;
        root.SetPositionAndRotation(pb.Body.Position, pb.Body.Orientation);
        // Reading the placement refreshes it, so later moves of a parent bump the version again.
        _ = root.Position;
        pb.SyncedVersion = root.Version;
    }

    /// <summary>The world-frame rotation vector (axis times angle) that turns from one orientation to the other.</summary>
    private static Vector3 AngularStep(Quaternion from, Quaternion to)
    {
        Quaternion delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f)
        {
            delta = -delta;
        }
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * angle;
    }

    private void FindOverlaps()
    {
        _overlaps.Clear();
        DynamicTree tree = _world!.DynamicTree;
        for (int i = 0; i < _triggers.Count; i++)
        {
            Collider trigger = _triggers[i];
            PhysicsBody own = trigger.Body!;
            for (int s = 0; s < trigger.Shapes.Count; s++)
            {
                RigidBodyShape shape = trigger.Shapes[s];
                JBoundingBox box = shape.WorldBoundingBox;
                _candidates.Clear();
                tree.Query(_candidates, in box);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    if (_candidates[k] is not RigidBodyShape other || !_byShape.TryGetValue(other.ShapeId, out Collider? collider))
                    {
                        continue;
                    }
                    PhysicsBody otherBody = collider.Body!;
                    if (otherBody == own || (own.IsStatic && otherBody.IsStatic) || !LayersCollide(trigger, collider))
                    {
                        continue;
                    }
                    long key = ColliderPair.KeyOf(trigger, collider);
                    if (!_overlaps.ContainsKey(key) && Overlap(shape, other))
                    {
                        _overlaps.Add(key, new ColliderPair(trigger, collider));
                    }
                }
            }
        }
        _candidates.Clear();
    }

    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        JQuaternion turnA = a.RigidBody.Orientation, turnB = b.RigidBody.Orientation;
        JVector atA = a.RigidBody.Position, atB = b.RigidBody.Position;
        return NarrowPhase.Overlap(in a, in b, in turnA, in turnB, in atA, in atB);
    }

    /// <summary>Pairs new in <paramref name="now"/> go to the enter list, pairs gone to the exit list.</summary>
    private static void Compare(Dictionary<long, ColliderPair> now, Dictionary<long, ColliderPair> reported,
        List<ColliderPair> began, List<ColliderPair> ended)
    {
        began.Clear();
        ended.Clear();
        foreach (KeyValuePair<long, ColliderPair> entry in reported)
        {
            if (!now.ContainsKey(entry.Key))
            {
                ended.Add(entry.Value);
                reported.Remove(entry.Key);
            }
        }
        foreach (KeyValuePair<long, ColliderPair> entry in now)
        {
            if (reported.TryAdd(entry.Key, entry.Value))
            {
                began.Add(entry.Value);
            }
        }
    }

    private void Deliver(List<ColliderPair> pairs, int kind)
    {
        for (int i = 0; i < pairs.Count; i++)
        {
            ColliderPair p = pairs[i];
            bool started = kind == Started;
            var forA = new Collision(p.B, started ? p.Point : default, started ? -p.Normal : default, started ? p.RelativeVelocity : default);
            var forB = new Collision(p.A, started ? p.Point : default, started ? p.Normal : default, started ? -p.RelativeVelocity : default);
            Notify(p.A.GameObject, kind, p.B, forA);
            if (p.RootA != p.A.GameObject)
            {
                Notify(p.RootA, kind, p.B, forA);
            }
            Notify(p.B.GameObject, kind, p.A, forB);
            if (p.RootB != p.B.GameObject)
            {
                Notify(p.RootB, kind, p.A, forB);
            }
        }
        pairs.Clear();
    }

    private void Notify(GameObject target, int kind, Collider other, in Collision collision)
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Script script || !script.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case Entered:
                        script.OnTriggerEntered(other);
                        break;
                    case Exited:
                        script.OnTriggerExited(other);
                        break;
                    case Started:
                        script.OnCollisionStarted(collision);
                        break;
                    default:
                        script.OnCollisionEnded(collision);
                        break;
                }
            }
            catch (Exception e)
            {
                _log.Error($"{script.GetType().Name} on \"{target.Name}\" failed in a physics event: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private bool Pair(Arbiter arbiter, ref ContactData data, [NotNullWhen(true)] out Collider? a, [NotNullWhen(true)] out Collider? b)
    {
        if (!_byShape.TryGetValue(data.Key.Key1, out a) || !_byShape.TryGetValue(data.Key.Key2, out b))
        {
            a = b = null;
            return false;
        }
        if (a.Body?.Body != arbiter.Body1)
        {
            (a, b) = (b, a);
        }
        return true;
    }

    private bool BeginQuery(Vector3 direction, float maxDistance, LayerMask mask, bool hitTriggers, Transform? ignore, out JVector unit)
    {
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length))
        {
            throw new ArgumentException("The cast direction must be a finite, non-zero vector.", nameof(direction));
        }
        if (!(maxDistance >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "The cast distance must not be negative.");
        }
        unit = direction / length;
        Flush();
        if (_world is null)
        {
            return false;
        }
        SetQuery(mask, hitTriggers, ignore);
        return true;
    }

    private void SetQuery(LayerMask mask, bool hitTriggers, Transform? ignore)
    {
        _queryMask = mask;
        _queryTriggers = hitTriggers;
        _queryIgnore = ignore;
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not Shape shape || !_byShape.TryGetValue(shape.ShapeId, out Collider? c))
        {
            return false;
        }
        return (_queryTriggers || !c.IsTrigger)
            && _queryMask.Contains(c.GameObject.Layer)
            && (_queryIgnore is null || !c.Transform.IsChildOf(_queryIgnore));
    }

    private Collider ColliderOf(IDynamicTreeProxy proxy) => _byShape[((Shape)proxy).ShapeId];

    private bool LayersCollide(Collider a, Collider b) =>
        (_layerMatrix[a.GameObject.Layer] & (1u << b.GameObject.Layer)) != 0;

    /// <summary>Broad phase: triggers never touch anything solidly; the layer matrix decides the rest.</summary>
    private bool Touches(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not Shape sa || b is not Shape sb
            || !_byShape.TryGetValue(sa.ShapeId, out Collider? ca) || !_byShape.TryGetValue(sb.ShapeId, out Collider? cb))
        {
            return true;
        }
        return !ca.IsTrigger && !cb.IsTrigger && LayersCollide(ca, cb);
    }

    /// <summary>
    /// The tree's pair filter: shapes on one body never pair; nor do two bodies that do not move
    /// freely (the engine makes no contact between them), nor a trigger, whose overlaps come from
    /// queries. Layers are left to <see cref="Touches"/>, since they may change at any time.
    /// </summary>
    private bool MayTouch(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb)
        {
            return true;
        }
        if (sa.RigidBody == sb.RigidBody
            || (sa.RigidBody.MotionType != MotionType.Dynamic && sb.RigidBody.MotionType != MotionType.Dynamic))
        {
            return false;
        }
        return !(_byShape.TryGetValue(sa.ShapeId, out Collider? ca) && ca.IsTrigger)
            && !(_byShape.TryGetValue(sb.ShapeId, out Collider? cb) && cb.IsTrigger);
    }

    // Loose enough that float noise far from the origin never rebuilds a shape: 1 mm, about 0.2°.
    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-6f;

    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-6f;

    private static uint LayerBit(int layer) => 1u << CheckLayer(layer);

    private static int CheckLayer(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        return layer;
    }

    private static void RequirePositive(float value, string name)
    {
        if (!(value > 0f) || float.IsInfinity(value))
        {
            throw new ArgumentOutOfRangeException(name, value, "Must be a positive, finite number.");
        }
    }

    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => owner.Touches(proxyA, proxyB);
    }
}
