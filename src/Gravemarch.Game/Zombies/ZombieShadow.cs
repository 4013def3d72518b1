using System.Numerics;
using Gravemarch.Game.Content.Shadows;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Physics;

namespace Gravemarch.Game.Zombies;

/// <summary>
/// Keeps a zombie's shadow flat on the ground under its hips, wherever the clips carry them, and
/// stretches it toward the head as the body goes down, so a fallen body lies in it. It sits on
/// its own child of the zombie, after the body's parts.
/// </summary>
public sealed class ZombieShadow : Script
{
    public Transform? Hips;

    public Transform? Head;

    /// <summary>The shadow's radius under a standing body, in the zombie's own units.</summary>
    public float Radius = 0.5f;

    /// <summary>A shadow on a new child of the zombie, sized from its body collider when it has one.</summary>
    public static GameObject Attach(GameObject zombie)
    {
        ArgumentNullException.ThrowIfNull(zombie);
        Transform hips = zombie.Transform.Find(ZombieBones.Hips)
            ?? throw new InvalidOperationException($"Zombie \"{zombie.Name}\" has no \"{ZombieBones.Hips}\" for its shadow to follow.");
        GameObject shadow = BlobShadow.Add(zombie, BlobShadow.Disc, new Vector3(0f, BlobShadow.Lift, 0f));
        ZombieShadow follow = shadow.AddComponent<ZombieShadow>(s =>
        {
            s.Hips = hips;
            s.Head = zombie.Transform.Find(ZombieBones.Head);
            // Past the body's own width, so it shows round the feet.
            s.Radius = zombie.GetComponent<CapsuleCollider>() is { } body ? body.Radius * 1.6f + 0.1f : s.Radius;
        });
        follow.Place();
        return shadow;
    }

    protected override void OnLateFrame() => Place();

    private void Place()
    {
        if (Hips is null || Transform.Parent is not { } zombie)
        {
            return;
        }
        // The zombie's root stands on the ground; the hips rise, sway and fall above it.
        Vector3 hips = Hips.Position;
        Vector3 head = Head?.Position ?? hips;
        var along = new Vector2(head.X - hips.X, head.Z - hips.Z);
        float length = along.Length();
        float yaw = length > 1e-4f ? MathF.Atan2(along.X, along.Y) : 0f;
        Transform.SetPositionAndRotation(
            new Vector3(hips.X, zombie.Position.Y + BlobShadow.Lift, hips.Z),
            Quaternion.CreateFromAxisAngle(Directions.Up, yaw));
        // A lying body reaches about as far past its hips toward the feet as toward the head.
        float scale = MathF.Max(zombie.LossyScale.X, 1e-4f);
        Transform.LocalScale = new Vector3(Radius, 1f, Radius + length / scale);
    }
}
