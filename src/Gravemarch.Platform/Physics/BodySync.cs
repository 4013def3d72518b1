using System.Numerics;
using Gravemarch.Platform.Engine;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Gravemarch.Platform.Physics;

/// <summary>
/// Keeps engine bodies and transforms in step: before a step, moved colliders are rebuilt,
/// static and dynamic bodies are placed where their transform is and kinematic bodies get the
/// velocity that takes them there; after it, dynamic bodies write their pose back.
/// </summary>
internal static class BodySync
{
    public static void Before(PhysicsBody pb, float seconds, PhysicsMembership membership)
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
                membership.Rebuild(c);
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

    public static void After(PhysicsBody pb)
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

    /// <summary>The collider's pose in the frame of its body's root object.</summary>
    public static void RelativePose(Collider c, PhysicsBody pb, out Vector3 offset, out Quaternion rotation)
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

    // Loose enough that float noise far from the origin never rebuilds a shape: 1 mm, about 0.2°.
    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-6f;

    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-6f;
}
