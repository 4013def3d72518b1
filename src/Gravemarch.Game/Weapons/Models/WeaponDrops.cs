using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Weapons.Models;

/// <summary>
/// The copy of a weapon thrown out when it is dropped: the model's parts without the hands, in a
/// box that tumbles as a dynamic body. It sits on the layer shots pass through and never touches
/// the player, who would otherwise bat it away at the moment it leaves the hands.
/// </summary>
public static class WeaponDrops
{
    public const string Suffix = " (dropped)";

    public const float Mass = 3f;

    /// <summary>The drop template of a weapon model built by <see cref="WeaponModels.Build"/>.</summary>
    public static GameObject BuildTemplate(GameObject model, int playerLayer)
    {
        ArgumentNullException.ThrowIfNull(model);
        World world = model.World;
        Transform mesh = model.Transform.Find(WeaponParts.Mesh)
            ?? throw new ArgumentException($"Weapon model \"{model.Name}\" has no \"{WeaponParts.Mesh}\" child.", nameof(model));
        GameObject drop = world.CreateTemplate(model.Name + Suffix);
        drop.Layer = LayerMask.IgnoreRaycastLayer;
        world.Physics.SetLayerCollision(LayerMask.IgnoreRaycastLayer, playerLayer, false);

        CopyParts(mesh, drop, out Vector3 min, out Vector3 max);
        if (min.X > max.X)
        {
            throw new ArgumentException($"Weapon model \"{model.Name}\" has no parts to drop.", nameof(model));
        }
        drop.AddComponent<BoxCollider>(box =>
        {
            box.Center = (min + max) * 0.5f;
            // A thin blade still needs a box the solver can rest on the ground.
            box.Size = Vector3.Max(max - min, new Vector3(0.02f));
        });
        drop.AddComponent<RigidBody>(body => body.Mass = Mass);
        return drop;
    }

    /// <summary>
    /// Copies the model's visible parts, less the hands, under <paramref name="into"/> on its layer;
    /// gives their bounds in its space (min above max when there were none).
    /// </summary>
    public static void CopyParts(Transform mesh, GameObject into, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (int i = 0; i < mesh.ChildCount; i++)
        {
            Transform part = mesh.GetChild(i);
            if (part.GameObject.GetComponent<MeshRenderer>() is not { Mesh: { } shape } || part.GameObject.Name.EndsWith("Hand", StringComparison.Ordinal))
            {
                continue;
            }
            GameObject copy = into.CreateChild(part.GameObject.Name, part.LocalPosition);
            copy.Transform.LocalRotation = part.LocalRotation;
            copy.Transform.LocalScale = part.LocalScale;
            copy.Layer = into.Layer;
            copy.AddComponent<MeshRenderer>(r => r.Mesh = shape);
            Grow(shape.Bounds, copy.Transform.LocalMatrix, ref min, ref max);
        }
    }

    private static void Grow(BoundingBox bounds, Matrix4x4 local, ref Vector3 min, ref Vector3 max)
    {
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3(
                (c & 1) == 0 ? bounds.Min.X : bounds.Max.X,
                (c & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                (c & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            Vector3 p = Vector3.Transform(corner, local);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
    }
}
