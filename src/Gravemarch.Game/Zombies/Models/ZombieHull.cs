/*
 * Turns a ZombieShape's measurements into boxes and spheres for each bone, then boils them down to
 * bare corner points in that bone's own space. Of calls one builder per entry, passing -1 for the
 * left limbs and 1 for the right, and Corners flattens what each returns. ZombieGround finds each
 * bone by its path and carries the corners through the posed bones to get the body's lowest point,
 * so a size changed here moves the hips height. Nothing is kept between calls.
 */
using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Zombies.Models;

/// <summary>
/// The blocks each bone's part of the body is measured by: the body capsule and the health bar's
/// height are sized from them, and every clip's pose is set on the ground by them. Play was tuned
/// against these volumes (a dying zombie's head can still stop a shot as it falls), so they stay
/// as they are whatever the drawn body looks like; they are never drawn.
/// </summary>
internal static class ZombieHull
{
    /// <summary>Each part's corners in the space of its bone.</summary>
    public static (string Bone, Vector3[] Corners)[] Of(ZombieShape s) =>
    [
        (ZombieBones.Hips, Corners(Hips(s))),
        (ZombieBones.Torso, Corners(Torso(s))),
        (ZombieBones.Head, Corners(Head(s))),
        (ZombieBones.Head, Corners(Eyes(s))),
        (ZombieBones.ArmL, Corners(UpperArm(s, -1))),
        (ZombieBones.ForearmL, Corners(Forearm(s, -1))),
        (ZombieBones.LegL, Corners(Thigh(s, -1))),
        (ZombieBones.ShinL, Corners(Shin(s, -1))),
        (ZombieBones.ArmR, Corners(UpperArm(s, 1))),
        (ZombieBones.ForearmR, Corners(Forearm(s, 1))),
        (ZombieBones.LegR, Corners(Thigh(s, 1))),
        (ZombieBones.ShinR, Corners(Shin(s, 1))),
    ];

    /// <summary>
    /// Only positions survive the merge, so colours and normals in the builders don't matter. The
    /// set drops exactly equal points, which spares ZombieGround transforming the same corner again
    /// for each pose it measures.
    /// </summary>
    private static Vector3[] Corners(List<(Mesh Mesh, Matrix4x4 Transform)> parts) =>
        [.. new HashSet<Vector3>(MeshShapes.Merge("Hull", parts).Positions)];

    private static List<(Mesh, Matrix4x4)> Hips(ZombieShape s)
    {
        // The wider of the waist and the hips plus one leg thickness wins: waist 0.3, hips 0.2 and
        // legs 0.14 give 0.34 * 0.98 = 0.333.
        float width = MathF.Max(s.WaistWidth, s.HipWidth + s.LegThickness) * 0.98f;
        // The heights are fixed, not scaled by the shape: the lower box spans -0.13 to 0.07 and
        // the band 0.0375 to 0.0825, so they overlap.
        return [Box(new Vector3(width, 0.2f, s.ChestDepth * 0.9f), new Vector3(0f, -0.03f, 0f)),
            Box(new Vector3(width * 1.03f, 0.045f, s.ChestDepth * 0.94f), new Vector3(0f, 0.06f, 0f))];
    }

    private static List<(Mesh, Matrix4x4)> Torso(ZombieShape s)
    {
        float t = s.TorsoLength;
        float w = s.WaistWidth;
        float d = s.ChestDepth;
        float sh = s.ShoulderWidth;
        float mid = (w + sh) * 0.5f;
        // The first three boxes stack with overlaps so the trunk has no gap: -0.01t to 0.41t,
        // 0.37t to 0.59t, 0.55t to 0.97t. The last box, the neck, runs from 0.06 below the torso's
        // top to 0.02 past the neck's length, lapping into both neighbours.
        List<(Mesh, Matrix4x4)> parts =
        [
            Box(new Vector3(w * 0.92f, t * 0.42f, d * 0.86f), new Vector3(0f, t * 0.2f, 0f)),
            Box(new Vector3(mid, t * 0.22f, d * 0.98f), new Vector3(0f, t * 0.48f, 0f)),
            Box(new Vector3(sh, t * 0.42f, d), new Vector3(0f, t * 0.76f, 0f)),
            Box(new Vector3(sh * 0.62f, 0.09f, d * 0.72f), new Vector3(0f, t * 0.99f, -d * 0.05f)),
            Box(new Vector3(mid * 0.22f, t * 0.18f, 0.02f), new Vector3(-mid * 0.24f, t * 0.33f, d * 0.48f), new Vector3(0f, 0f, 12f)),
            Box(new Vector3(mid * 0.16f, t * 0.13f, 0.02f), new Vector3(mid * 0.2f, t * 0.34f, d * 0.48f), new Vector3(0f, 0f, -9f)),
            Box(new Vector3(sh * 0.22f, t * 0.14f, 0.02f), new Vector3(sh * 0.18f, t * 0.7f, d * 0.5f)),
            Box(new Vector3(0.02f, t * 0.12f, d * 0.32f), new Vector3(-w * 0.46f, t * 0.22f, 0.02f)),
            Box(new Vector3(0.1f + s.HeadSize * 0.12f, s.NeckLength + 0.08f, 0.11f), new Vector3(0f, t + s.NeckLength * 0.5f - 0.02f, -0.01f)),
        ];
        if (s.Belly > 0f)
        {
            float b = s.Belly;
            // Sunk into the trunk by 0.42 of its radius and squashed to 0.86 in depth, the belly
            // reaches about 0.44b past the chest's front: 0.132 for a radius of 0.3.
            var centre = new Vector3(0f, t * 0.3f, d * 0.5f - b * 0.42f);
            parts.Add((MeshShapes.Sphere(b, 10, 7, Color.White), Matrix4x4.CreateScale(1f, 0.92f, 0.86f) * Matrix4x4.CreateTranslation(centre)));
            foreach (Vector3 at in (Vector3[])[new(0.35f, 0.3f, 0.88f), new(-0.5f, -0.1f, 0.85f), new(0.1f, -0.45f, 0.86f), new(0.7f, 0.05f, 0.7f)])
            {
                // Normalizing makes only the direction count. The offsets below repeat the belly's
                // 0.92 and 0.86 squash so each small sphere is centred on its surface; change the
                // two together.
                Vector3 n = Vector3.Normalize(at);
                parts.Add((MeshShapes.Sphere(b * 0.13f, 5, 3, Color.White), Matrix4x4.CreateTranslation(centre + new Vector3(n.X * b, n.Y * b * 0.92f, n.Z * b * 0.86f))));
            }
        }
        return parts;
    }

    private static List<(Mesh, Matrix4x4)> Head(ZombieShape s)
    {
        // The head's origin is at its base. The highest point is the last, off-centre box, at
        // 1.02h + 0.01, or 0.265 for a head of 0.25.
        float h = s.HeadSize;
        return
        [
            Box(new Vector3(h * 0.88f, h * 0.95f, h * 0.92f), new Vector3(0f, h * 0.5f, 0.01f)),
            Box(new Vector3(h * 0.7f, h * 0.24f, h * 0.62f), new Vector3(0f, h * 0.06f, h * 0.15f), new Vector3(14f, 0f, 0f)),
            Box(new Vector3(h * 0.46f, h * 0.12f, 0.02f), new Vector3(0f, h * 0.2f, h * 0.47f)),
            Box(new Vector3(h * 0.36f, h * 0.035f, 0.022f), new Vector3(0f, h * 0.245f, h * 0.47f)),
            Box(new Vector3(h * 0.12f, h * 0.14f, h * 0.1f), new Vector3(0f, h * 0.38f, h * 0.5f)),
            Box(new Vector3(h * 0.8f, h * 0.07f, h * 0.08f), new Vector3(0f, h * 0.61f, h * 0.46f)),
            Box(new Vector3(h * 0.22f, h * 0.1f, 0.02f), new Vector3(-h * 0.2f, h * 0.5f, h * 0.465f)),
            Box(new Vector3(h * 0.22f, h * 0.1f, 0.02f), new Vector3(h * 0.2f, h * 0.5f, h * 0.465f)),
            Box(new Vector3(h * 0.92f, h * 0.16f, h * 0.96f), new Vector3(0f, h * 0.94f, -0.005f)),
            Box(new Vector3(h * 0.92f, h * 0.5f, h * 0.1f), new Vector3(0f, h * 0.7f, -h * 0.45f)),
            Box(new Vector3(h * 0.3f, 0.02f, h * 0.32f), new Vector3(h * 0.2f, h * 1.02f, h * 0.1f)),
        ];
    }

    private static List<(Mesh, Matrix4x4)> Eyes(ZombieShape s)
    {
        // These share the centres of the head's two small front boxes but stand 0.015h further
        // out. They come as a second entry for the Head bone, so a bone's path is not a unique key
        // in the list.
        float h = s.HeadSize;
        return [Box(new Vector3(h * 0.13f, h * 0.07f, 0.02f), new Vector3(-h * 0.2f, h * 0.5f, h * 0.48f)),
            Box(new Vector3(h * 0.13f, h * 0.07f, 0.02f), new Vector3(h * 0.2f, h * 0.5f, h * 0.48f))];
    }

    /// <summary>
    /// The arm hangs down -Y from its joint, its two main boxes overlapping between -0.37u and
    /// -0.515u. Only the front patch is mirrored by side.
    /// </summary>
    private static List<(Mesh, Matrix4x4)> UpperArm(ZombieShape s, int side)
    {
        float u = s.UpperArmLength;
        float a = s.ArmThickness;
        List<(Mesh, Matrix4x4)> parts =
        [
            Box(new Vector3(a * 1.14f, u * 0.55f, a * 1.14f), new Vector3(0f, -u * 0.24f, 0f)),
            Box(new Vector3(a * 0.92f, u * 0.62f, a * 0.92f), new Vector3(0f, -u * 0.68f, 0f)),
            Box(new Vector3(a * 0.5f, u * 0.16f, 0.02f), new Vector3(side * a * 0.2f, -u * 0.56f, a * 0.57f), new Vector3(0f, 0f, side * 14f)),
        ];
        // The left arm alone gets this strip on its -X face, so the two arms' hulls are not mirror
        // images.
        if (side < 0)
        {
            parts.Add(Box(new Vector3(0.02f, u * 0.2f, a * 0.6f), new Vector3(-a * 0.47f, -u * 0.72f, 0f)));
        }
        return parts;
    }

    private static List<(Mesh, Matrix4x4)> Forearm(ZombieShape s, int side)
    {
        float f = s.ForearmLength;
        float a = s.ArmThickness;
        // The tilted last box reaches below the forearm's nominal length: with f = 0.3 and a = 0.1
        // its lowest corner is near -0.316. That overhang counts when a pose puts the hands
        // lowest.
        List<(Mesh, Matrix4x4)> parts =
        [
            Box(new Vector3(a * 0.86f, f * 0.7f, a * 0.86f), new Vector3(0f, -f * 0.35f, 0f)),
            Box(new Vector3(a * 0.98f, f * 0.26f, a * 0.58f), new Vector3(0f, -f * 0.82f, a * 0.05f)),
            Box(new Vector3(a * 0.92f, f * 0.12f, a * 0.26f), new Vector3(0f, -f * 0.98f, a * 0.2f), new Vector3(-28f, 0f, 0f)),
        ];
        if (side > 0)
        {
            parts.Add(Box(new Vector3(a * 0.5f, f * 0.22f, 0.02f), new Vector3(0f, -f * 0.3f, a * 0.44f)));
        }
        return parts;
    }

    private static List<(Mesh, Matrix4x4)> Thigh(ZombieShape s, int side)
    {
        float th = s.ThighLength;
        float l = s.LegThickness;
        // The extra 0.05 is all at the top: the box runs from 0.05 above the joint, lapping into
        // the hips, down to exactly -th at the knee.
        List<(Mesh, Matrix4x4)> parts = [Box(new Vector3(l, th + 0.05f, l * 1.05f), new Vector3(0f, -th * 0.5f + 0.025f, 0f))];
        if (side < 0)
        {
            parts.Add(Box(new Vector3(l * 0.7f, th * 0.16f, 0.02f), new Vector3(0f, -th * 0.9f, l * 0.53f)));
        }
        return parts;
    }

    private static List<(Mesh, Matrix4x4)> Shin(ZombieShape s, int side)
    {
        float sn = s.ShinLength;
        float l = s.LegThickness;
        // Foot length grows with the leg but keeps a fixed 0.14: a thickness of 0.14 gives 0.294.
        float foot = l * 1.1f + 0.14f;
        List<(Mesh, Matrix4x4)> parts = [Box(new Vector3(l * 0.9f, sn * 0.62f, l * 0.95f), new Vector3(0f, -sn * 0.31f, 0f))];
        // The right shin's lower half is thinner and carries two patches; the left has one fuller
        // box. Both end at -sn, where the foot begins.
        if (side > 0)
        {
            parts.Add(Box(new Vector3(l * 0.76f, sn * 0.4f, l * 0.8f), new Vector3(0f, -sn * 0.8f, 0f)));
            parts.Add(Box(new Vector3(l * 0.4f, sn * 0.14f, 0.02f), new Vector3(0f, -sn * 0.74f, l * 0.41f)));
            parts.Add(Box(new Vector3(l * 0.5f, sn * 0.12f, 0.02f), new Vector3(l * 0.2f, -sn * 0.65f, l * 0.48f), new Vector3(0f, 0f, 18f)));
        }
        else
        {
            parts.Add(Box(new Vector3(l * 0.92f, sn * 0.4f, l * 0.97f), new Vector3(0f, -sn * 0.8f, 0f)));
        }
        // The heel sits 0.42l behind the shin's axis and the rest points forward. The sole is
        // FootHeight below the shin's end, the same on both sides.
        parts.Add(Box(new Vector3(l * 1.02f, ZombieShape.FootHeight, foot), new Vector3(0f, -sn - ZombieShape.FootHeight * 0.5f, foot * 0.5f - l * 0.42f)));
        return parts;
    }

    /// <summary>
    /// Tilt is in degrees and is applied before the move, so a box turns about its own centre; the
    /// other order would swing it around the joint.
    /// </summary>
    private static (Mesh, Matrix4x4) Box(Vector3 size, Vector3 centre, Vector3 tilt = default) =>
        (MeshShapes.Box(size, Color.White), Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(tilt)) * Matrix4x4.CreateTranslation(centre));
}
