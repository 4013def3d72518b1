using System.Numerics;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Zombies.Models;

/// <summary>
/// One still of the body: where the hips are and the Euler angles (degrees) of every bone in
/// <see cref="ZombieBones.Animated"/>. X swings a limb forward when negative and leans the torso
/// forward when positive; Z tips the top toward the body's left when positive.
/// </summary>
internal readonly record struct ZombiePose(
    Vector3 HipsPosition,
    Vector3 Hips,
    Vector3 Torso,
    Vector3 Head,
    Vector3 ArmL,
    Vector3 ForearmL,
    Vector3 ArmR,
    Vector3 ForearmR,
    Vector3 LegL,
    Vector3 ShinL,
    Vector3 LegR,
    Vector3 ShinR)
{
    /// <summary>The angles in the order of <see cref="ZombieBones.Animated"/>.</summary>
    public Vector3[] Angles() => [Hips, Torso, Head, ArmL, ForearmL, ArmR, ForearmR, LegL, ShinL, LegR, ShinR];

    public ZombiePose WithHeight(float y) => this with { HipsPosition = HipsPosition with { Y = y } };

    public static ZombiePose Lerp(ZombiePose a, ZombiePose b, float t) => new(
        Vector3.Lerp(a.HipsPosition, b.HipsPosition, t),
        Vector3.Lerp(a.Hips, b.Hips, t),
        Vector3.Lerp(a.Torso, b.Torso, t),
        Vector3.Lerp(a.Head, b.Head, t),
        Vector3.Lerp(a.ArmL, b.ArmL, t),
        Vector3.Lerp(a.ForearmL, b.ForearmL, t),
        Vector3.Lerp(a.ArmR, b.ArmR, t),
        Vector3.Lerp(a.ForearmR, b.ForearmR, t),
        Vector3.Lerp(a.LegL, b.LegL, t),
        Vector3.Lerp(a.ShinL, b.ShinL, t),
        Vector3.Lerp(a.LegR, b.LegR, t),
        Vector3.Lerp(a.ShinR, b.ShinR, t));

    /// <summary>Puts the pose on the bones below <paramref name="root"/>.</summary>
    public void ApplyTo(Transform root)
    {
        Vector3[] angles = Angles();
        for (int i = 0; i < angles.Length; i++)
        {
            Bone(root, ZombieBones.Animated[i]).LocalRotation = Euler.ToQuaternion(angles[i]);
        }
        Bone(root, ZombieBones.Hips).LocalPosition = HipsPosition;
    }

    /// <summary>A clip through the poses at their times, every bone keyed so nothing of an earlier clip lingers.</summary>
    public static AnimationClip ToClip(string name, WrapMode wrap, Interpolation mode, IReadOnlyList<(float Time, ZombiePose Pose)> keys)
    {
        var clip = new AnimationClip(name, keys[^1].Time, wrap);
        var hips = new (float, Vector3)[keys.Count];
        var angles = new Vector3[keys.Count][];
        for (int k = 0; k < keys.Count; k++)
        {
            hips[k] = (keys[k].Time, keys[k].Pose.HipsPosition);
            angles[k] = keys[k].Pose.Angles();
        }
        clip.Move(ZombieBones.Hips, mode, hips);
        for (int b = 0; b < ZombieBones.Animated.Count; b++)
        {
            var bone = new (float, Vector3)[keys.Count];
            for (int k = 0; k < keys.Count; k++)
            {
                bone[k] = (keys[k].Time, angles[k][b]);
            }
            clip.Rotate(ZombieBones.Animated[b], mode, bone);
        }
        return clip;
    }

    private static Transform Bone(Transform root, string path) =>
        root.Find(path) ?? throw new InvalidOperationException($"\"{root.GameObject.Name}\" has no bone \"{path}\".");
}
