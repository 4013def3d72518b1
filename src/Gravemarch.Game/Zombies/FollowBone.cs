using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Zombies;

/// <summary>
/// Keeps a zombie's head collider on its animated head while the collider itself stays a direct
/// child of the zombie, where the weapons look for the head's owner.
/// </summary>
public sealed class FollowBone : Script
{
    public Transform? Bone;

    /// <summary>Where the collider sits in the bone's own space.</summary>
    public Vector3 Offset;

    protected override void OnLateFrame()
    {
        if (Bone is not null)
        {
            Transform.Position = Bone.TransformPoint(Offset);
        }
    }

    /// <summary>Moves the child up to the zombie's root, keeping where it is, and makes it follow its old parent.</summary>
    public static void Lift(GameObject root, GameObject child)
    {
        Transform bone = child.Transform.Parent ?? throw new InvalidOperationException($"\"{child.Name}\" has no parent to follow.");
        if (bone == root.Transform)
        {
            return;
        }
        Vector3 offset = bone.InverseTransformPoint(child.Transform.Position);
        child.Transform.SetParent(root.Transform, keepWorldPlacement: true);
        child.AddComponent<FollowBone>(f =>
        {
            f.Bone = bone;
            f.Offset = offset;
        });
    }
}
