using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Physics;

/// <summary>
/// Two colliders touching: for a trigger pair A is the trigger; for a contact A is on the engine's
/// first body and <see cref="Normal"/> points from A toward B. The body objects are kept so the
/// end of a pair still reaches them after a collider has left its body.
/// </summary>
internal struct ColliderPair(Collider a, Collider b)
{
    public Collider A = a;
    public Collider B = b;
    public GameObject RootA = a.Body!.Root;
    public GameObject RootB = b.Body!.Root;
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 RelativeVelocity;

    // Engine contacts between the two (a mesh gives one per triangle touched).
    public int Count;

    public static long KeyOf(Collider a, Collider b)
    {
        int lo = Math.Min(a.PhysicsId, b.PhysicsId);
        int hi = Math.Max(a.PhysicsId, b.PhysicsId);
        return ((long)lo << 32) | (uint)hi;
    }
}
