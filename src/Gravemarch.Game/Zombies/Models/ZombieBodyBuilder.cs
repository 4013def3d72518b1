/*
 * Builds the object tree of one zombie body and later fits its collider. Build hangs the joints
 * below a root template, each placed in its parent's space, and the mesh methods work in
 * joint-centred coordinates: limbs run down -Y from their joint, torso and head run up +Y. The
 * object names have to match the paths in ZombieBones, because Fit finds parts by path. Fit
 * measures posed vertices, so ZombieBodies applies the rest pose between the two calls. Nothing is
 * kept between calls; sizes come from the shape and most colours from the palette.
 */
using System.Numerics;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Zombies.Models;

/// <summary>
/// The one body every kind is made from: bones at the joints, each with a low-poly mesh hanging
/// off it, sized and coloured by the kind's shape and palette.
/// </summary>
internal static class ZombieBodyBuilder
{
    /// <summary>How far above the hips object the torso's waist joint sits.</summary>
    private const float WaistRise = 0.06f;

    /// <summary>
    /// These four are fixed here and not taken from the palette, so they look the same on all
    /// kinds.
    /// </summary>
    private static readonly Color Mouth = new(30, 14, 14);
    private static readonly Color Teeth = new(176, 166, 132);
    private static readonly Color Socket = new(22, 16, 16);
    private static readonly Color HealthGreen = new(84, 200, 70);

    /// <summary>The template's tree with its meshes, standing straight; the caller poses it.</summary>
    public static GameObject Build(World world, ZombieProfile profile)
    {
        ZombieShape s = profile.Shape;
        ZombiePalette c = profile.Palette;
        GameObject root = world.CreateTemplate(profile.Name);
        root.Tag = profile.Tag;

        // Torso and legs both hang off the hips, so moving or turning this one object carries the
        // whole body; only the health bar stays behind.
        GameObject hips = root.CreateChild("Hips", new Vector3(0f, s.HipHeight, 0f));
        Draw(hips, HipsMesh(s, c));
        GameObject torso = hips.CreateChild("Torso", new Vector3(0f, WaistRise, 0f));
        Draw(torso, TorsoMesh(s, c));

        // The head's joint is at the top of the neck, which itself is only a box in the torso mesh
        // and does not turn with the head.
        GameObject head = torso.CreateChild("Head", new Vector3(0f, s.TorsoLength + s.NeckLength, 0f));
        Draw(head, HeadMesh(s, c));
        float h = s.HeadSize;
        // Eyes glow through dusk and fog, so they get their own unlit renderer.
        GameObject eyes = head.CreateChild("Eyes");
        eyes.AddComponent<MeshRenderer>(r =>
        {
            // The sockets in HeadMesh share these centres but are wider and set less far forward.
            // With h = 0.25 the face ends at z 0.125, the sockets at 0.126 and the eyes at 0.13,
            // so the eyes show in front with a dark rim. Move one layer and the others must
            // follow.
            r.Mesh = new ZombieMeshParts()
                .Box(new Vector3(h * 0.13f, h * 0.07f, 0.02f), new Vector3(-h * 0.2f, h * 0.5f, h * 0.48f), c.Eyes)
                .Box(new Vector3(h * 0.13f, h * 0.07f, 0.02f), new Vector3(h * 0.2f, h * 0.5f, h * 0.48f), c.Eyes)
                .Build("Eyes");
            r.Unlit = true;
        });
        // On a child, so its tag can differ from the body's.
        GameObject headShot = head.CreateChild("HeadCollider", new Vector3(0f, h * 0.5f, 0.01f));
        headShot.Tag = SceneTags.HeadShot;
        // Shares its centre with the main head box. The radius reaches past the box's faces, 0.44h
        // to 0.475h away, but not its corners at about 0.79h.
        headShot.AddComponent<SphereCollider>(sphere => sphere.Radius = h * 0.62f);

        // Sets the arm slightly into the chest: the sleeve is 1.14 thicknesses wide, so it
        // overlaps the torso's side by 0.17 of a thickness and leaves no gap. Shoulders of 0.5 and
        // arms of 0.1 give a joint at 0.29 and a sleeve starting at 0.233, inside the chest's edge
        // at 0.25.
        float shoulderX = s.ShoulderWidth * 0.5f + s.ArmThickness * 0.4f;
        // Side is the sign of X: -1 builds the left limbs, 1 the right. The mesh methods use it to
        // mirror details and to put some wounds on one side only.
        foreach (int side in (int[])[-1, 1])
        {
            string suffix = side < 0 ? "L" : "R";
            GameObject arm = torso.CreateChild("Arm" + suffix, new Vector3(side * shoulderX, s.TorsoLength * 0.93f, 0f));
            Draw(arm, UpperArmMesh(s, c, side));
            GameObject forearm = arm.CreateChild("Forearm" + suffix, new Vector3(0f, -s.UpperArmLength, 0f));
            Draw(forearm, ForearmMesh(s, c, side));

            GameObject leg = hips.CreateChild("Leg" + suffix, new Vector3(side * s.HipWidth * 0.5f, -ZombieShape.PelvisDrop, 0f));
            Draw(leg, ThighMesh(s, c, side));
            GameObject shin = leg.CreateChild("Shin" + suffix, new Vector3(0f, -s.ThighLength, 0f));
            Draw(shin, ShinMesh(s, c, side));
        }

        // A child of the root and not of the head, so it does not tip with the body. It sits at
        // the root's origin until Fit moves it.
        GameObject bar = root.CreateChild(ZombieBones.HealthBar);
        bar.AddComponent<MeshRenderer>(r =>
        {
            // Follows the shoulders within limits: 0.5 gives 0.65, while 0.3 is raised to 0.5 and
            // 0.8 is cut to 0.9.
            r.Mesh = MeshShapes.Box(new Vector3(Math.Clamp(s.ShoulderWidth * 1.3f, 0.5f, 0.9f), 0.07f, 0.012f), HealthGreen);
            r.Unlit = true;
        });
        return root;
    }

    /// <summary>
    /// Sizes the body collider to the posed body, sets the health bar over its head, and adds the
    /// body capsule. Call once the template stands in its rest pose.
    /// </summary>
    public static void Fit(GameObject root)
    {
        // The null-forgiving lookups rely on Build having made these names; renaming a part there
        // breaks them here.
        Transform hips = root.Transform.Find(ZombieBones.Hips)!;
        Transform torso = root.Transform.Find(ZombieBones.Torso)!;
        float top = 0f;
        float radius = 0f;
        // The walk starts at the hips, so the health bar under the root is not measured.
        foreach ((Transform bone, Vector3 p) in Points(root.Transform, hips))
        {
            // Vertices of all bones count here, so arms held above the head would raise both the
            // capsule and the bar.
            top = MathF.Max(top, p.Y);
            // Arms held out are left outside, as they are on anyone's collider.
            if (bone == hips || bone == torso)
            {
                // Distance from the root's vertical axis, the axis the capsule stands on; a
                // hunched torso therefore widens it.
                radius = MathF.Max(radius, new Vector2(p.X, p.Z).Length());
            }
        }
        // Trims the corners a little, then keeps the radius to half the height, beyond which a
        // capsule has no straight part left. A reach of 0.5 on a body 1.8 tall gives 0.46, well
        // under the limit of 0.9.
        radius = MathF.Min(radius * 0.92f, top * 0.5f);
        root.AddComponent<CapsuleCollider>(capsule =>
        {
            // Centred at half its height, the capsule stands on the root's y = 0.
            capsule.Center = new Vector3(0f, top * 0.5f, 0f);
            capsule.Height = top;
            capsule.Radius = radius;
        });
        root.Transform.Find(ZombieBones.HealthBar)!.LocalPosition = new Vector3(0f, top + 0.28f, 0f);
    }

    /// <summary>Every vertex of the meshes at and below <paramref name="from"/>, in the root's space, with its bone.</summary>
    private static IEnumerable<(Transform Bone, Vector3 Point)> Points(Transform root, Transform from)
    {
        // Measuring in the root's space cancels out wherever the root itself is placed or turned.
        Matrix4x4.Invert(root.WorldMatrix, out Matrix4x4 toRoot);
        var renderers = new List<MeshRenderer>();
        from.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (MeshRenderer r in renderers)
        {
            // System.Numerics multiplies row vectors from the left, so this goes from bone to
            // world first and then from world to root. Swapping the factors would give wrong
            // points.
            Matrix4x4 m = r.Transform.WorldMatrix * toRoot;
            foreach (Vector3 v in r.Mesh!.Positions)
            {
                // Points come out lazily while Fit loops, so the pose must not change during that
                // loop.
                yield return (r.Transform, Vector3.Transform(v, m));
            }
        }
    }

    private static void Draw(GameObject bone, Mesh mesh) => bone.AddComponent<MeshRenderer>(r => r.Mesh = mesh);

    /// <summary>
    /// An amount of 0 keeps the colour and 1 gives black; 0.2 takes a fifth off.
    /// </summary>
    private static Color Shade(Color color, float amount) => color.Lerp(Color.Black, amount);

    private static Mesh HipsMesh(ZombieShape s, ZombiePalette c)
    {
        // The outer faces of the legs are HipWidth + LegThickness apart, so the pelvis covers them
        // or the waist, whichever is wider, less two per cent.
        float width = MathF.Max(s.WaistWidth, s.HipWidth + s.LegThickness) * 0.98f;
        // The second box is a belt around y = 0.06, the height of the waist joint, and hides the
        // seam where the torso turns.
        return new ZombieMeshParts()
            .Box(new Vector3(width, 0.2f, s.ChestDepth * 0.9f), new Vector3(0f, -0.03f, 0f), c.Trousers)
            .Box(new Vector3(width * 1.03f, 0.045f, s.ChestDepth * 0.94f), new Vector3(0f, 0.06f, 0f), Shade(c.Shoes, 0.2f))
            .Build("Hips");
    }

    private static Mesh TorsoMesh(ZombieShape s, ZombiePalette c)
    {
        float t = s.TorsoLength;
        float w = s.WaistWidth;
        float d = s.ChestDepth;
        float sh = s.ShoulderWidth;
        // Halfway between waist and shoulders, to step the outline from one to the other.
        float mid = (w + sh) * 0.5f;
        var parts = new ZombieMeshParts()
            // Bare, grey belly where the shirt has rotted away.
            .Box(new Vector3(w * 0.92f, t * 0.42f, d * 0.86f), new Vector3(0f, t * 0.2f, 0f), Shade(c.Skin, 0.12f))
            .Box(new Vector3(mid, t * 0.22f, d * 0.98f), new Vector3(0f, t * 0.48f, 0f), c.Shirt)
            .Box(new Vector3(sh, t * 0.42f, d), new Vector3(0f, t * 0.76f, 0f), c.Shirt)
            .Box(new Vector3(sh * 0.62f, 0.09f, d * 0.72f), new Vector3(0f, t * 0.99f, -d * 0.05f), Shade(c.Shirt, 0.1f))
            // Torn hem flaps hanging over the belly.
            .Box(new Vector3(mid * 0.22f, t * 0.18f, 0.02f), new Vector3(-mid * 0.24f, t * 0.33f, d * 0.48f), c.Shirt, new Vector3(0f, 0f, 12f))
            .Box(new Vector3(mid * 0.16f, t * 0.13f, 0.02f), new Vector3(mid * 0.2f, t * 0.34f, d * 0.48f), Shade(c.Shirt, 0.15f), new Vector3(0f, 0f, -9f))
            .Box(new Vector3(sh * 0.22f, t * 0.14f, 0.02f), new Vector3(sh * 0.18f, t * 0.7f, d * 0.5f), c.Wound)
            .Box(new Vector3(0.02f, t * 0.12f, d * 0.32f), new Vector3(-w * 0.46f, t * 0.22f, 0.02f), c.Wound)
            .Box(new Vector3(0.1f + s.HeadSize * 0.12f, s.NeckLength + 0.08f, 0.11f), new Vector3(0f, t + s.NeckLength * 0.5f - 0.02f, -0.01f), Shade(c.Skin, 0.05f));
        // Kinds with a belly of zero skip the sphere and the boils.
        if (s.Belly > 0f)
        {
            float b = s.Belly;
            var centre = new Vector3(0f, t * 0.3f, d * 0.5f - b * 0.42f);
            parts.Sphere(b, centre, c.Skin, new Vector3(1f, 0.92f, 0.86f), segments: 10, rings: 7);
            // Boils on the swollen belly.
            foreach (Vector3 at in (Vector3[])[new(0.35f, 0.3f, 0.88f), new(-0.5f, -0.1f, 0.85f), new(0.1f, -0.45f, 0.86f), new(0.7f, 0.05f, 0.7f)])
            {
                Vector3 n = Vector3.Normalize(at);
                // The direction is scaled by the same 1, 0.92 and 0.86 as the belly sphere, which
                // keeps the boils on its squashed surface. Change both together.
                parts.Sphere(b * 0.13f, centre + new Vector3(n.X * b, n.Y * b * 0.92f, n.Z * b * 0.86f), c.Wound, Vector3.One, segments: 5, rings: 3);
            }
        }
        return parts.Build("Torso");
    }

    private static Mesh HeadMesh(ZombieShape s, ZombiePalette c)
    {
        // Sizes are shares of the head size, with y = 0 at the neck joint; thin plates keep a
        // fixed depth of about 0.02.
        float h = s.HeadSize;
        Color dark = Shade(c.Skin, 0.22f);
        return new ZombieMeshParts()
            .Box(new Vector3(h * 0.88f, h * 0.95f, h * 0.92f), new Vector3(0f, h * 0.5f, 0.01f), c.Skin)
            // A slack jaw hanging open.
            .Box(new Vector3(h * 0.7f, h * 0.24f, h * 0.62f), new Vector3(0f, h * 0.06f, h * 0.15f), dark, new Vector3(14f, 0f, 0f))
            .Box(new Vector3(h * 0.46f, h * 0.12f, 0.02f), new Vector3(0f, h * 0.2f, h * 0.47f), Mouth)
            .Box(new Vector3(h * 0.36f, h * 0.035f, 0.022f), new Vector3(0f, h * 0.245f, h * 0.47f), Teeth)
            .Box(new Vector3(h * 0.12f, h * 0.14f, h * 0.1f), new Vector3(0f, h * 0.38f, h * 0.5f), dark)
            .Box(new Vector3(h * 0.8f, h * 0.07f, h * 0.08f), new Vector3(0f, h * 0.61f, h * 0.46f), dark)
            .Box(new Vector3(h * 0.22f, h * 0.1f, 0.02f), new Vector3(-h * 0.2f, h * 0.5f, h * 0.465f), Socket)
            .Box(new Vector3(h * 0.22f, h * 0.1f, 0.02f), new Vector3(h * 0.2f, h * 0.5f, h * 0.465f), Socket)
            .Box(new Vector3(h * 0.92f, h * 0.16f, h * 0.96f), new Vector3(0f, h * 0.94f, -0.005f), c.Hair)
            .Box(new Vector3(h * 0.92f, h * 0.5f, h * 0.1f), new Vector3(0f, h * 0.7f, -h * 0.45f), c.Hair)
            .Box(new Vector3(h * 0.3f, 0.02f, h * 0.32f), new Vector3(h * 0.2f, h * 1.02f, h * 0.1f), c.Wound)
            .Build("Head");
    }

    private static Mesh UpperArmMesh(ZombieShape s, ZombiePalette c, int side)
    {
        float u = s.UpperArmLength;
        float a = s.ArmThickness;
        // Sleeve and bare arm overlap between 0.37 and 0.515 of the length, so no gap shows. The
        // torn flap mirrors its place and its tilt by side.
        var parts = new ZombieMeshParts()
            .Box(new Vector3(a * 1.14f, u * 0.55f, a * 1.14f), new Vector3(0f, -u * 0.24f, 0f), c.Shirt)
            .Box(new Vector3(a * 0.92f, u * 0.62f, a * 0.92f), new Vector3(0f, -u * 0.68f, 0f), c.Skin)
            .Box(new Vector3(a * 0.5f, u * 0.16f, 0.02f), new Vector3(side * a * 0.2f, -u * 0.56f, a * 0.57f), c.Shirt, new Vector3(0f, 0f, side * 14f));
        if (side < 0)
        {
            parts.Box(new Vector3(0.02f, u * 0.2f, a * 0.6f), new Vector3(-a * 0.47f, -u * 0.72f, 0f), c.Wound);
        }
        return parts.Build("UpperArm");
    }

    private static Mesh ForearmMesh(ZombieShape s, ZombiePalette c, int side)
    {
        float f = s.ForearmLength;
        float a = s.ArmThickness;
        Color hand = Shade(c.Skin, 0.18f);
        // Arm, hand and fingers overlap slightly down the length, and the fingers end just past
        // the forearm's nominal length.
        var parts = new ZombieMeshParts()
            .Box(new Vector3(a * 0.86f, f * 0.7f, a * 0.86f), new Vector3(0f, -f * 0.35f, 0f), c.Skin)
            .Box(new Vector3(a * 0.98f, f * 0.26f, a * 0.58f), new Vector3(0f, -f * 0.82f, a * 0.05f), hand)
            // Fingers curled into claws, tips dark with blood.
            .Box(new Vector3(a * 0.92f, f * 0.12f, a * 0.26f), new Vector3(0f, -f * 0.98f, a * 0.2f), hand.Lerp(c.Wound, 0.5f), new Vector3(-28f, 0f, 0f));
        if (side > 0)
        {
            parts.Box(new Vector3(a * 0.5f, f * 0.22f, 0.02f), new Vector3(0f, -f * 0.3f, a * 0.44f), c.Wound);
        }
        return parts.Build("Forearm");
    }

    private static Mesh ThighMesh(ZombieShape s, ZombiePalette c, int side)
    {
        float th = s.ThighLength;
        float l = s.LegThickness;
        // Reaches 0.05 above the hip joint, into the pelvis, and ends exactly at the knee. A thigh
        // of 0.45 gives a box 0.5 tall running from 0.05 to -0.45.
        var parts = new ZombieMeshParts()
            .Box(new Vector3(l, th + 0.05f, l * 1.05f), new Vector3(0f, -th * 0.5f + 0.025f, 0f), c.Trousers);
        if (side < 0)
        {
            // Knee showing through a hole in the trousers.
            parts.Box(new Vector3(l * 0.7f, th * 0.16f, 0.02f), new Vector3(0f, -th * 0.9f, l * 0.53f), c.Skin);
        }
        return parts.Build("Thigh");
    }

    private static Mesh ShinMesh(ZombieShape s, ZombiePalette c, int side)
    {
        float sn = s.ShinLength;
        float l = s.LegThickness;
        // Shoe length grows with the leg but never falls to nothing on a thin one.
        float foot = l * 1.1f + 0.14f;
        var parts = new ZombieMeshParts()
            .Box(new Vector3(l * 0.9f, sn * 0.62f, l * 0.95f), new Vector3(0f, -sn * 0.31f, 0f), c.Trousers);
        if (side > 0)
        {
            // Trouser leg torn away: bare, wounded shin.
            parts.Box(new Vector3(l * 0.76f, sn * 0.4f, l * 0.8f), new Vector3(0f, -sn * 0.8f, 0f), c.Skin)
                .Box(new Vector3(l * 0.4f, sn * 0.14f, 0.02f), new Vector3(0f, -sn * 0.74f, l * 0.41f), c.Wound)
                .Box(new Vector3(l * 0.5f, sn * 0.12f, 0.02f), new Vector3(l * 0.2f, -sn * 0.65f, l * 0.48f), c.Trousers, new Vector3(0f, 0f, 18f));
        }
        else
        {
            parts.Box(new Vector3(l * 0.92f, sn * 0.4f, l * 0.97f), new Vector3(0f, -sn * 0.8f, 0f), Shade(c.Trousers, 0.15f));
        }
        // The shoe's top meets the end of the shin, so the sole lies FootHeight below it. The
        // offset puts most of the shoe in front: a leg of 0.15 gives a length of 0.305, from
        // -0.063 at the heel to 0.242 at the toe.
        parts.Box(new Vector3(l * 1.02f, ZombieShape.FootHeight, foot), new Vector3(0f, -sn - ZombieShape.FootHeight * 0.5f, foot * 0.5f - l * 0.42f), c.Shoes);
        return parts.Build("Shin");
    }
}
