/*
 * Finds where a ray, a moving sphere or a resting sphere meets colliders; PhysicsWorld forwards
 * its public queries here. The three casts start in Begin, which checks the direction, flushes and
 * stores the filter settings, while OverlapSphere does its own setup. Raycast and SphereCast let
 * the engine's tree find one hit and call back into Accept. RaycastAll and OverlapSphere collect
 * candidates in a list borrowed from PhysicsMembership and test each one themselves. Settings and
 * list are overwritten by the next query, so queries must run one at a time.
 */
using System.Numerics;
using Gravemarch.Platform.Engine;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gravemarch.Platform.Physics;

/// <summary>
/// Ray casts, sphere casts and sphere overlaps against the engine's tree, filtered by layer mask,
/// trigger flag and an ignored subtree. Each query first flushes waiting bodies and colliders in.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsMembership _bodies;

    // Cast filters, made once; the query's settings travel in the fields below.
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly DynamicTree.SweepCastFilterPre _sweepFilter;
    /// <summary>
    /// Written by Set before a query touches the tree and read by Accept during it; they keep their
    /// last values in between.
    /// </summary>
    private LayerMask _mask;
    private bool _triggers;
    private Transform? _ignore;

    public PhysicsQueries(PhysicsMembership bodies)
    {
        _bodies = bodies;
        _rayFilter = Accept;
        _sweepFilter = Accept;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit,
        bool hitTriggers, Transform? ignore)
    {
        hit = default;
        if (!Begin(direction, maxDistance, mask, hitTriggers, ignore, out JVector dir))
        {
            return false;
        }
        if (!_bodies.Engine!.DynamicTree.RayCast(origin, dir, maxDistance, _rayFilter, null,
            out IDynamicTreeProxy? proxy, out JVector normal, out float lambda) || proxy is null)
        {
            return false;
        }
        // Begin made dir unit length, so lambda is a distance in world units: from (0,0,0) along
        // (0,0,1) with lambda 4, the point is (0,0,4).
        hit = new RaycastHit(_bodies.ColliderOf(proxy), origin + (Vector3)dir * lambda, normal, lambda);
        return true;
    }

    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, RaycastHit[] results,
        bool hitTriggers, Transform? ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        // An empty buffer returns before Begin, so the direction and distance go unchecked; past
        // this line results[count - 1] on a full buffer is a valid index.
        if (results.Length == 0 || !Begin(direction, maxDistance, mask, hitTriggers, ignore, out JVector dir))
        {
            return 0;
        }
        JVector from = origin;
        List<IDynamicTreeProxy> candidates = _bodies.Candidates;
        candidates.Clear();
        // This query takes neither a length nor a filter, so the loop below applies maxDistance
        // and Accept itself.
        _bodies.Engine!.DynamicTree.Query(candidates, in from, in dir);
        int count = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            IDynamicTreeProxy proxy = candidates[i];
            if (!Accept(proxy) || !((Shape)proxy).RayCast(in from, in dir, out JVector normal, out float lambda)
                || lambda > maxDistance)
            {
                continue;
            }
            // A full buffer only takes a hit nearer than its last entry; an equal distance keeps
            // the earlier one.
            if (count == results.Length && lambda >= results[count - 1].Distance)
            {
                continue;
            }
            // Insertion into the sorted buffer; the farthest falls off a full one.
            int at = count < results.Length ? count++ : count - 1;
            // With room for three and 2, 5, 9 stored, a hit at 4 starts at index 2, moves 5 over
            // the 9 and lands at index 1, giving 2, 4, 5.
            while (at > 0 && results[at - 1].Distance > lambda)
            {
                results[at] = results[at - 1];
                at--;
            }
            results[at] = new RaycastHit(_bodies.ColliderOf(proxy), origin + (Vector3)dir * lambda, normal, lambda);
        }
        candidates.Clear();
        return count;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, LayerMask mask,
        out RaycastHit hit, bool hitTriggers, Transform? ignore)
    {
        hit = default;
        Collider.RequirePositive(radius, nameof(radius));
        if (!Begin(direction, maxDistance, mask, hitTriggers, ignore, out JVector dir))
        {
            return false;
        }
        JVector from = origin;
        if (!_bodies.Engine!.DynamicTree.SweepCastSphere(radius, in from, in dir, maxDistance, _sweepFilter, null,
            out IDynamicTreeProxy? proxy, out _, out JVector pointOnHit, out JVector normal, out float lambda) || proxy is null)
        {
            return false;
        }
        // The engine's normal points along the sweep into the hit collider; a surface normal faces back.
        Vector3 n = -(Vector3)normal;
        // Normalising a zero vector would give NaN, so a missing normal is passed on as zero.
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.Zero;
        hit = new RaycastHit(_bodies.ColliderOf(proxy), pointOnHit, n, lambda);
        return true;
    }

    public int OverlapSphere(Vector3 center, float radius, LayerMask mask, Collider[] results, bool hitTriggers, Transform? ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        Collider.RequirePositive(radius, nameof(radius));
        _bodies.Flush();
        if (_bodies.Engine is not { } engine || results.Length == 0)
        {
            return 0;
        }
        Set(mask, hitTriggers, ignore);
        // The cube only narrows the search: with radius 1, a point 0.9 out on all three axes lies
        // inside it but about 1.56 from the centre, so NarrowPhase.Overlap decides.
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        List<IDynamicTreeProxy> candidates = _bodies.Candidates;
        candidates.Clear();
        engine.DynamicTree.Query(candidates, in box);
        SupportPrimitives.Sphere sphere = SupportPrimitives.CreateSphere(radius);
        JQuaternion sphereTurn = JQuaternion.Identity;
        JVector sphereAt = center;
        int count = 0;
        // Stops once the buffer is full; results come in the tree's order, not by distance.
        for (int i = 0; i < candidates.Count && count < results.Length; i++)
        {
            if (!Accept(candidates[i]))
            {
                continue;
            }
            var shape = (RigidBodyShape)candidates[i];
            Collider collider = _bodies.ColliderOf(shape);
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
        candidates.Clear();
        return count;
    }

    /// <summary>Checks a cast's direction and distance, flushes, and sets the filter; false while there is no engine world.</summary>
    private bool Begin(Vector3 direction, float maxDistance, LayerMask mask, bool hitTriggers, Transform? ignore, out JVector unit)
    {
        float length = direction.Length();
        // Written as a negated comparison so that a NaN length, which fails every comparison, is
        // also refused.
        if (!(length > 1e-12f) || !float.IsFinite(length))
        {
            throw new ArgumentException("The cast direction must be a finite, non-zero vector.", nameof(direction));
        }
        // Refuses NaN as well as negatives; zero and positive infinity pass.
        if (!(maxDistance >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "The cast distance must not be negative.");
        }
        unit = direction / length;
        _bodies.Flush();
        if (_bodies.Engine is null)
        {
            return false;
        }
        Set(mask, hitTriggers, ignore);
        return true;
    }

    private void Set(LayerMask mask, bool hitTriggers, Transform? ignore)
    {
        _mask = mask;
        _triggers = hitTriggers;
        _ignore = ignore;
    }

    /// <summary>
    /// Serves as both cast filters and is called directly by the candidate loops. A proxy with no
    /// known collider is refused first, so ColliderOf is only reached for proxies that have one.
    /// </summary>
    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (!_bodies.TryGetCollider(proxy, out Collider? c))
        {
            return false;
        }
        return (_triggers || !c.IsTrigger)
            && _mask.Contains(c.GameObject.Layer)
            && (_ignore is null || !c.Transform.IsChildOf(_ignore));
    }
}
