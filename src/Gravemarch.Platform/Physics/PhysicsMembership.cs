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
/// The engine world and what is in it: rigid bodies and colliders join when the next step or
/// query flushes them in, leave at once, and are kept in step with their transforms
/// (<see cref="BodySync"/>). A collider moves with the nearest enabled rigid body at or above it;
/// the others stand on one static body per object. The engine's tree keeps no candidate pairs a
/// step could never use (two bodies that do not move freely, or a trigger, whose overlaps are
/// found by queries), so a crowd of kinematic movers costs it no pairs. A rigid body switched off
/// keeps its engine body, parked without shapes, and its colliders keep their shapes, so a pooled
/// object switched on again (a spent case) makes nothing new.
/// </summary>
internal sealed class PhysicsMembership(Log log, LayerMatrix layers, PhysicsEvents events)
{
    private readonly List<PhysicsBody> _bodies = [];
    private readonly Dictionary<GameObject, PhysicsBody> _statics = [];
    private readonly List<RigidBody> _pendingBodies = [];
    private readonly List<Collider> _pendingColliders = [];
    private readonly Dictionary<ulong, Collider> _byShape = [];
    private readonly List<Collider> _scratch = [];

    private Vector3 _gravity = new(0f, -9.81f, 0f);

    // Colliders in the world; the pair sets are sized from it when colliders join, not in a step.
    private int _colliderCount;
    private int _nextId;

    /// <summary>The engine world, made when the first body or collider joins; null before and once disposed.</summary>
    public JWorld? Engine { get; private set; }

    public bool IsDisposed { get; private set; }

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (Engine is not null)
            {
                Engine.Gravity = value;
            }
        }
    }

    public int BodyCount => _bodies.Count;

    /// <summary>The colliders that are triggers, whose overlaps are queried after each step.</summary>
    public List<Collider> Triggers { get; } = [];

    /// <summary>Scratch for tree queries, with room for every shape so a query never grows it.</summary>
    public List<IDynamicTreeProxy> Candidates { get; } = [];

    public bool TryGetCollider(ulong shapeId, [NotNullWhen(true)] out Collider? collider) =>
        _byShape.TryGetValue(shapeId, out collider);

    public bool TryGetCollider(IDynamicTreeProxy proxy, [NotNullWhen(true)] out Collider? collider)
    {
        if (proxy is Shape shape)
        {
            return _byShape.TryGetValue(shape.ShapeId, out collider);
        }
        collider = null;
        return false;
    }

    public Collider ColliderOf(IDynamicTreeProxy proxy) => _byShape[((Shape)proxy).ShapeId];

    // ---- joining and leaving (components call these from their wake and sleep steps) ----

    public void Register(Collider collider)
    {
        if (!IsDisposed)
        {
            _pendingColliders.Add(collider);
        }
    }

    public void Register(RigidBody body)
    {
        if (!IsDisposed)
        {
            _pendingBodies.Add(body);
        }
    }

    public void Unregister(Collider collider)
    {
        // A collider still waiting is skipped by the next flush.
        if (!IsDisposed && collider.Body is not null)
        {
            Detach(collider);
        }
    }

    public void Unregister(RigidBody body)
    {
        if (IsDisposed || body.Body is not { } pb)
        {
            return;
        }
        // Its colliders fall back to static bodies or an outer rigid body.
        _scratch.Clear();
        _scratch.AddRange(pb.Colliders);
        for (int i = 0; i < _scratch.Count; i++)
        {
            Collider c = _scratch[i];
            RemoveShapes(c, keep: true);
            Triggers.Remove(c);
            _colliderCount--;
            c.Body = null;
            if (c.IsAwake)
            {
                _pendingColliders.Add(c);
            }
        }
        _scratch.Clear();
        pb.Colliders.Clear();
        Park(pb);
        body.ClearMotion();
        body.Parked = pb;
    }

    /// <summary>A destroyed rigid body's parked engine body leaves the engine world.</summary>
    public void Forget(RigidBody body)
    {
        if (body.Parked is not { } pb)
        {
            return;
        }
        body.Parked = null;
        if (!IsDisposed && Engine is not null && pb.Body.World == Engine)
        {
            Engine.Remove(pb.Body);
        }
    }

    /// <summary>Rebuilds a collider's shapes in place after one of its settings changed.</summary>
    public void Rebuild(Collider collider)
    {
        if (IsDisposed || collider.Body is not { } pb)
        {
            return;
        }
        RemoveShapes(collider, keep: false);
        AddShapes(collider);
        Triggers.Remove(collider);
        if (collider.IsTrigger)
        {
            Triggers.Add(collider);
        }
        pb.UpdateMass();
    }

    /// <summary>Brings waiting bodies and colliders into the engine world.</summary>
    public void Flush()
    {
        if (IsDisposed || (_pendingBodies.Count == 0 && _pendingColliders.Count == 0))
        {
            return;
        }
        EnsureEngine();
        // Bodies first, so each waiting collider finds the body it belongs to.
        for (int i = 0; i < _pendingBodies.Count; i++)
        {
            RigidBody rb = _pendingBodies[i];
            if (rb.IsAwake && rb.Body is null)
            {
                CreateBody(rb);
            }
        }
        _pendingBodies.Clear();
        for (int i = 0; i < _pendingColliders.Count; i++)
        {
            Collider c = _pendingColliders[i];
            if (c.IsAwake && c.Body is null)
            {
                Attach(c);
            }
        }
        _pendingColliders.Clear();
        // A tree query returns each shape at most once.
        Reserve(Candidates, _byShape.Count);
        events.Reserve(_colliderCount);
    }

    /// <summary>
    /// A body's motion type changed: the tree looks at its shapes' pairs again, since a body that
    /// moves freely now needs the pairs its kinematic or static self was kept out of.
    /// </summary>
    public void MotionChanged(PhysicsBody pb)
    {
        if (IsDisposed || Engine is null)
        {
            return;
        }
        for (int i = 0; i < pb.Colliders.Count; i++)
        {
            List<RigidBodyShape> shapes = pb.Colliders[i].Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                Engine.DynamicTree.Update(shapes[s]);
            }
        }
    }

    /// <summary>Each body takes its transform's placement (kinematic ones as a velocity for the step).</summary>
    public void BeforeStep(float seconds)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            BodySync.Before(_bodies[i], seconds, this);
        }
    }

    /// <summary>Dynamic bodies write where the step left them to their transforms.</summary>
    public void AfterStep()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            BodySync.After(_bodies[i]);
        }
    }

    /// <summary>Frees the engine world; colliders and bodies are left out of it from now on.</summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        IsDisposed = true;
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
        Triggers.Clear();
        _byShape.Clear();
        _colliderCount = 0;
        _pendingBodies.Clear();
        _pendingColliders.Clear();
        Engine?.Dispose();
        Engine = null;
    }

    public static void Reserve<T>(List<T> list, int count)
    {
        if (list.Capacity < count)
        {
            list.Capacity = Math.Max(count, 2 * list.Capacity);
        }
    }

    // ---- engine callbacks, passed on to the events ----

    public void ContactBegan(Arbiter arbiter) => events.ContactBegan(arbiter, this);

    public void ContactEnded(Arbiter arbiter) => events.ContactEnded(arbiter, this);

    // ---- inside ----

    private void EnsureEngine()
    {
        if (Engine is not null)
        {
            return;
        }
        Engine = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = _gravity,
            BroadPhaseFilter = new PairFilter(this),
        };
        // Once, while the tree is empty: setting a filter rebuilds the tree's pairs.
        Engine.DynamicTree.Filter = MayTouch;
    }

    private void CreateBody(RigidBody rb)
    {
        Transform t = rb.Transform;
        PhysicsBody? pb = rb.Parked;
        rb.Parked = null;
        bool parked = pb is not null && pb.Body.World == Engine;
        JBody body;
        if (parked)
        {
            // Back from parking: at rest and awake, as a new body would be.
            body = pb!.Body;
            body.Force = JVector.Zero;
            body.Torque = JVector.Zero;
            pb.SyncedVersion = t.Version;
            pb.Index = _bodies.Count;
            pb.Moving = false;
        }
        else
        {
            body = Engine!.CreateRigidBody();
            pb = new PhysicsBody(this, body, rb.GameObject, rb) { SyncedVersion = t.Version, Index = _bodies.Count };
        }
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        _bodies.Add(pb);
        rb.Body = pb;
        pb.ApplySettings();
        if (parked)
        {
            body.SetActivationState(true);
        }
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
            log.Error($"MeshCollider on \"{c.GameObject.Name}\" is under a RigidBody; triangle meshes can only be static, so it is left out.");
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
            Triggers.Add(c);
        }
        pb.UpdateMass();
    }

    private void Detach(Collider c)
    {
        PhysicsBody pb = c.Body!;
        RemoveShapes(c, keep: true);
        Triggers.Remove(c);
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
        JBody body = Engine!.CreateRigidBody();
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
        Unlist(pb);
        if (pb.IsStatic)
        {
            _statics.Remove(pb.Root);
        }
        Engine!.Remove(pb.Body);
    }

    /// <summary>Out of the steps but kept in the engine world, without shapes and static, so the engine never moves it.</summary>
    private void Park(PhysicsBody pb)
    {
        Unlist(pb);
        pb.Body.MotionType = MotionType.Static;
    }

    private void Unlist(PhysicsBody pb)
    {
        int last = _bodies.Count - 1;
        _bodies[pb.Index] = _bodies[last];
        _bodies[pb.Index].Index = pb.Index;
        _bodies.RemoveAt(last);
    }

    /// <summary>
    /// Puts the collider's shapes on its body, built for its current placement there; shapes it
    /// kept from before it left are used again when they were built for this same placement.
    /// </summary>
    private void AddShapes(Collider c)
    {
        PhysicsBody pb = c.Body!;
        Transform t = c.Transform;
        BodySync.RelativePose(c, pb, out Vector3 offset, out Quaternion rotation);
        Vector3 scale = t.LossyScale;
        c.SyncedVersion = t.Version;
        if (c.Shapes.Count == 0 || offset != c.BoundOffset || rotation != c.BoundRotation || scale != c.BoundScale)
        {
            c.Shapes.Clear();
            c.BoundOffset = offset;
            c.BoundRotation = rotation;
            c.BoundScale = scale;
            c.BuildShapes(scale, offset, rotation, c.Shapes);
        }
        if (c.Shapes.Count == 0)
        {
            return;
        }
        // Mapped first: the tree's filter looks the shapes up as they go in.
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            _byShape[c.Shapes[i].ShapeId] = c;
        }
        // The engine's list forms allocate on every call; a primitive's one shape goes alone.
        if (c.Shapes.Count == 1)
        {
            pb.Body.AddShape(c.Shapes[0], MassInertiaUpdateMode.Preserve);
        }
        else
        {
            pb.Body.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        }
    }

    /// <summary>Takes the collider's shapes off its body; kept, they can go back on when it returns unchanged.</summary>
    private void RemoveShapes(Collider c, bool keep)
    {
        if (c.Shapes.Count > 0)
        {
            if (c.Shapes.Count == 1)
            {
                c.Body!.Body.RemoveShape(c.Shapes[0], MassInertiaUpdateMode.Preserve);
            }
            else
            {
                c.Body!.Body.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
            }
            for (int i = 0; i < c.Shapes.Count; i++)
            {
                _byShape.Remove(c.Shapes[i].ShapeId);
            }
            if (!keep)
            {
                c.Shapes.Clear();
            }
        }
        events.ForgetContacts(c);
    }

    /// <summary>Broad phase: triggers never touch anything solidly; the layer matrix decides the rest.</summary>
    private bool Touches(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (!TryGetCollider(a, out Collider? ca) || !TryGetCollider(b, out Collider? cb))
        {
            return true;
        }
        return !ca.IsTrigger && !cb.IsTrigger && layers.Collide(ca, cb);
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

    private sealed class PairFilter(PhysicsMembership owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => owner.Touches(proxyA, proxyB);
    }
}
