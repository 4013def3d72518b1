using System.Diagnostics.CodeAnalysis;
using Gravemarch.Platform.Engine;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gravemarch.Platform.Physics;

/// <summary>
/// Trigger and collision events. Trigger overlaps are found by queries after each step; solid
/// contacts are kept from the engine's callbacks during it. Each is compared with what scripts
/// were last told, and the differences are delivered: trigger exits, collision ends, trigger
/// enters, then collision starts. The pair sets only grow when colliders join, never in a step.
/// </summary>
internal sealed class PhysicsEvents(Log log, LayerMatrix layers)
{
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

    /// <summary>Finds this step's trigger overlaps and tells the scripts what began and ended.</summary>
    public void AfterStep(PhysicsMembership bodies)
    {
        FindOverlaps(bodies);
        Compare(_overlaps, _reportedOverlaps, _enters, _exits);
        Compare(_contacts, _reportedContacts, _starts, _ends);
        Deliver(_exits, PhysicsEventKind.TriggerExited);
        Deliver(_ends, PhysicsEventKind.CollisionEnded);
        Deliver(_enters, PhysicsEventKind.TriggerEntered);
        Deliver(_starts, PhysicsEventKind.CollisionStarted);
    }

    /// <summary>
    /// Room for what a step can find, so steps never grow a set: two pairs for every collider.
    /// Growing doubles, so a zombie joining now and then does not copy every buffer each time.
    /// </summary>
    public void Reserve(int colliders)
    {
        int pairs = 2 * colliders;
        Reserve(_overlaps, pairs);
        Reserve(_reportedOverlaps, pairs);
        Reserve(_contacts, pairs);
        Reserve(_reportedContacts, pairs);
        PhysicsMembership.Reserve(_exits, pairs);
        PhysicsMembership.Reserve(_ends, pairs);
        PhysicsMembership.Reserve(_enters, pairs);
        PhysicsMembership.Reserve(_starts, pairs);
    }

    /// <summary>The engine does not report contacts of removed shapes as ended; they are dropped here.</summary>
    public void ForgetContacts(Collider c)
    {
        foreach (KeyValuePair<long, ColliderPair> entry in _contacts)
        {
            if (entry.Value.A == c || entry.Value.B == c)
            {
                _contacts.Remove(entry.Key);
            }
        }
    }

    public void Clear()
    {
        _overlaps.Clear();
        _reportedOverlaps.Clear();
        _contacts.Clear();
        _reportedContacts.Clear();
    }

    // ---- engine callbacks (inside the step; they only record) ----

    public void ContactBegan(Arbiter arbiter, PhysicsMembership bodies)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        if (!Pair(arbiter, ref data, bodies, out Collider? a, out Collider? b, out long key))
        {
            return;
        }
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

    public void ContactEnded(Arbiter arbiter, PhysicsMembership bodies)
    {
        if (Pair(arbiter, ref arbiter.Handle.Data, bodies, out _, out _, out long key) && _contacts.TryGetValue(key, out ColliderPair pair))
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

    private void FindOverlaps(PhysicsMembership bodies)
    {
        _overlaps.Clear();
        DynamicTree tree = bodies.Engine!.DynamicTree;
        List<IDynamicTreeProxy> candidates = bodies.Candidates;
        List<Collider> triggers = bodies.Triggers;
        for (int i = 0; i < triggers.Count; i++)
        {
            Collider trigger = triggers[i];
            PhysicsBody own = trigger.Body!;
            for (int s = 0; s < trigger.Shapes.Count; s++)
            {
                RigidBodyShape shape = trigger.Shapes[s];
                JBoundingBox box = shape.WorldBoundingBox;
                candidates.Clear();
                tree.Query(candidates, in box);
                for (int k = 0; k < candidates.Count; k++)
                {
                    if (candidates[k] is not RigidBodyShape other || !bodies.TryGetCollider(other, out Collider? collider))
                    {
                        continue;
                    }
                    PhysicsBody otherBody = collider.Body!;
                    if (otherBody == own || (own.IsStatic && otherBody.IsStatic) || !layers.Collide(trigger, collider))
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
        candidates.Clear();
    }

    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        JQuaternion turnA = a.RigidBody.Orientation, turnB = b.RigidBody.Orientation;
        JVector atA = a.RigidBody.Position, atB = b.RigidBody.Position;
        return NarrowPhase.Overlap(in a, in b, in turnA, in turnB, in atA, in atB);
    }

    /// <summary>Pairs new in <paramref name="now"/> go to the began list, pairs gone to the ended list.</summary>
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

    /// <summary>Each pair's event goes to both colliders' objects, and to their bodies' objects when those differ.</summary>
    private void Deliver(List<ColliderPair> pairs, PhysicsEventKind kind)
    {
        bool started = kind == PhysicsEventKind.CollisionStarted;
        for (int i = 0; i < pairs.Count; i++)
        {
            ColliderPair p = pairs[i];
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

    private void Notify(GameObject target, PhysicsEventKind kind, Collider other, in Collision collision)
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
                    case PhysicsEventKind.TriggerEntered:
                        script.OnTriggerEntered(other);
                        break;
                    case PhysicsEventKind.TriggerExited:
                        script.OnTriggerExited(other);
                        break;
                    case PhysicsEventKind.CollisionStarted:
                        script.OnCollisionStarted(collision);
                        break;
                    case PhysicsEventKind.CollisionEnded:
                        script.OnCollisionEnded(collision);
                        break;
                }
            }
            catch (Exception e)
            {
                log.Error($"{script.GetType().Name} on \"{target.Name}\" failed in a physics event: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>The two colliders of a contact, the one on the engine's first body first, and their pair's key.</summary>
    private static bool Pair(Arbiter arbiter, ref ContactData data, PhysicsMembership bodies,
        [NotNullWhen(true)] out Collider? a, [NotNullWhen(true)] out Collider? b, out long key)
    {
        if (!bodies.TryGetCollider(data.Key.Key1, out a) || !bodies.TryGetCollider(data.Key.Key2, out b))
        {
            a = b = null;
            key = 0;
            return false;
        }
        if (a.Body?.Body != arbiter.Body1)
        {
            (a, b) = (b, a);
        }
        key = ColliderPair.KeyOf(a, b);
        return true;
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
}
