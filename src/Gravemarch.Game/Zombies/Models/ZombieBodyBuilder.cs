using System.Numerics;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Zombies.Models;

/// <summary>
/// The one body every kind is made from: bones at the joints and one skinned mesh over them
/// (rounded limbs bending at shoulders, elbows, hips and knees, a head with a slack jaw, sockets
/// and glowing eyes, clawed hands), sized by the kind's shape and dressed in its outfit, or in a
/// soldier's kit cut the same way (drab fatigues, webbing and pouches, a helmet or cap, boots).
/// </summary>
internal static class ZombieBodyBuilder
{
    /// <summary>How far above the hips object the torso's waist joint sits.</summary>
    private const float WaistRise = 0.06f;

    // Bone numbers, in the order of ZombieBones.Animated.
    private const int Hips = 0;
    private const int Torso = 1;
    private const int Head = 2;

    /// <summary>Past this many metres a zombie is drawn with the coarse body, built with this share of the segments.</summary>
    private const float FarDistance = 7f;
    private const float FarDetail = 0.4f;

    private static readonly ZombieTone Skin = new(ZombieSlot.Skin);
    private static readonly ZombieTone Shirt = new(ZombieSlot.Shirt);
    private static readonly ZombieTone Jacket = new(ZombieSlot.Jacket);
    private static readonly ZombieTone Trousers = new(ZombieSlot.Trousers);
    private static readonly ZombieTone Shoes = new(ZombieSlot.Shoes);
    private static readonly ZombieTone Hair = new(ZombieSlot.Hair);
    private static readonly ZombieTone Wound = new(ZombieSlot.Wound);
    private static readonly ZombieTone Eyes = new(ZombieSlot.Eyes);
    private static readonly ZombieTone Mouth = new(ZombieSlot.Mouth);
    private static readonly ZombieTone Teeth = new(ZombieSlot.Teeth);
    private static readonly ZombieTone Socket = new(ZombieSlot.Socket);
    private static readonly ZombieTone Leather = new(ZombieSlot.Leather);
    private static readonly ZombieTone Buckle = new(ZombieSlot.Buckle);
    private static readonly ZombieTone Gear = new(ZombieSlot.Gear);
    private static readonly Color HealthGreen = new(84, 200, 70);

    /// <summary>The template's tree with its body, standing straight; the caller poses it.</summary>
    /// <param name="kit">Dressed as a soldier: the same tree and build, only the drawn body differs.</param>
    public static GameObject Build(World world, ZombieProfile profile, bool kit = false)
    {
        ZombieShape s = profile.Shape;
        GameObject root = world.CreateTemplate(profile.Name);
        root.Tag = profile.Tag;

        GameObject hips = root.CreateChild("Hips", new Vector3(0f, s.HipHeight, 0f));
        GameObject torso = hips.CreateChild("Torso", new Vector3(0f, WaistRise, 0f));
        GameObject head = torso.CreateChild("Head", new Vector3(0f, s.TorsoLength + s.NeckLength, 0f));
        float h = s.HeadSize;
        // On a child, so its tag can differ from the body's.
        GameObject headShot = head.CreateChild("HeadCollider", new Vector3(0f, h * 0.5f, 0.01f));
        headShot.Tag = SceneTags.HeadShot;
        headShot.AddComponent<SphereCollider>(sphere => sphere.Radius = h * 0.62f);

        float shoulderX = ShoulderX(s);
        foreach (int side in (int[])[-1, 1])
        {
            string suffix = side < 0 ? "L" : "R";
            GameObject arm = torso.CreateChild("Arm" + suffix, new Vector3(side * shoulderX, s.TorsoLength * 0.93f, 0f));
            arm.CreateChild("Forearm" + suffix, new Vector3(0f, -s.UpperArmLength, 0f));
            GameObject leg = hips.CreateChild("Leg" + suffix, new Vector3(side * s.HipWidth * 0.5f, -ZombieShape.PelvisDrop, 0f));
            leg.CreateChild("Shin" + suffix, new Vector3(0f, -s.ThighLength, 0f));
        }

        Mesh body = Body(profile, kit, new ZombieMeshParts()).Build(profile.Name);
        Mesh far = Body(profile, kit, new ZombieMeshParts(FarDetail)).Build(profile.Name + " far");
        ZombiePalette palette = kit ? profile.Palette.Soldiers() : profile.Palette;
        MeshRenderer skin = root.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = body;
            r.FarMesh = far;
            r.FarDistance = FarDistance;
            r.Palette = palette.ToSlots();
            r.StainSlot = (int)ZombieSlot.Wound;
        });
        skin.BindSkin([.. ZombieBones.Animated.Select(path => root.Transform.Find(path)!)]);
        root.AddComponent<ZombieLook>(look =>
        {
            look.Palette = palette;
            look.Kit = kit;
        });

        GameObject bar = root.CreateChild(ZombieBones.HealthBar);
        bar.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshShapes.Box(new Vector3(Math.Clamp(s.ShoulderWidth * 1.3f, 0.5f, 0.9f), 0.07f, 0.012f), HealthGreen);
            r.Unlit = true;
        });
        return root;
    }

    /// <summary>
    /// Sizes the body collider to the kind's hull (see <see cref="ZombieHull"/>) as posed, sets the health bar over its head,
    /// and adds the body capsule. Call once the template stands in its rest pose.
    /// </summary>
    public static void Fit(GameObject root, ZombieShape shape)
    {
        Matrix4x4.Invert(root.Transform.WorldMatrix, out Matrix4x4 toRoot);
        float top = 0f;
        float radius = 0f;
        foreach ((string bone, Vector3[] corners) in ZombieHull.Of(shape))
        {
            Matrix4x4 m = root.Transform.Find(bone)!.WorldMatrix * toRoot;
            foreach (Vector3 corner in corners)
            {
                Vector3 p = Vector3.Transform(corner, m);
                top = MathF.Max(top, p.Y);
                // Arms held out are left outside, as they are on anyone's collider.
                if (bone is ZombieBones.Hips or ZombieBones.Torso)
                {
                    radius = MathF.Max(radius, new Vector2(p.X, p.Z).Length());
                }
            }
        }
        radius = MathF.Min(radius * 0.92f, top * 0.5f);
        root.AddComponent<CapsuleCollider>(capsule =>
        {
            capsule.Center = new Vector3(0f, top * 0.5f, 0f);
            capsule.Height = top;
            capsule.Radius = radius;
        });
        root.Transform.Find(ZombieBones.HealthBar)!.LocalPosition = new Vector3(0f, top + 0.28f, 0f);
    }

    private static float ShoulderX(ZombieShape s) => s.ShoulderWidth * 0.5f + s.ArmThickness * 0.4f;

    /// <summary>The whole body as built: standing straight, arms down, in the root's space.</summary>
    private static ZombieMeshParts Body(ZombieProfile profile, bool kit, ZombieMeshParts parts)
    {
        ZombieShape s = profile.Shape;
        ZombieOutfit outfit = profile.Outfit;
        float hipsY = s.HipHeight;
        float waist = hipsY + WaistRise;
        float t = s.TorsoLength;
        float w = s.WaistWidth;
        float d = s.ChestDepth;
        float sh = s.ShoulderWidth;
        float pelvis = MathF.Max(w, s.HipWidth + s.LegThickness) * 0.5f;
        ZombieTone top = outfit == ZombieOutfit.Jacket ? Jacket : Shirt;

        // Pelvis and trunk: the trunk bends at the waist, half with the hips there.
        parts.Blob(new Vector3(0f, hipsY - 0.03f, 0f), new Vector3(pelvis, 0.13f, d * 0.46f), Trousers, Hips, other: Torso, share: 0.15f);
        // The trunk's round top ends at the shoulders, under the neck, however broad they are.
        float chest = sh * 0.42f;
        parts.Tube(new Vector3(0f, hipsY, 0f), new Vector3(0f, waist + t * 0.97f - chest * 0.6f, 0f), w * 0.5f, chest, top, Torso, startBone: Hips, squash: new Vector2(1f, d / w * 0.95f), segments: 10);
        parts.Blob(new Vector3(0f, waist + t * 0.76f, -d * 0.02f), new Vector3(sh * 0.5f, t * 0.22f, d * 0.5f), top, Torso, segments: 10);
        // Belt line.
        parts.Blob(new Vector3(0f, hipsY + 0.05f, 0f), new Vector3(pelvis * 1.04f, 0.025f, d * 0.48f), kit ? Gear : outfit == ZombieOutfit.Vest ? Leather : Trousers.Darker(0.2f), Hips, segments: 10, rings: 3);
        if (s.Belly > 0f)
        {
            float b = s.Belly;
            var centre = new Vector3(0f, waist + t * 0.3f, d * 0.5f - b * 0.42f);
            parts.Blob(centre, new Vector3(b, b * 0.92f, b * 0.86f), Skin, Torso, other: Hips, share: 0.3f, segments: 10, rings: 7);
            foreach (Vector3 at in (Vector3[])[new(0.35f, 0.3f, 0.88f), new(-0.5f, -0.1f, 0.85f), new(0.1f, -0.45f, 0.86f), new(0.7f, 0.05f, 0.7f)])
            {
                Vector3 n = Vector3.Normalize(at);
                parts.Blob(centre + new Vector3(n.X * b, n.Y * b * 0.92f, n.Z * b * 0.86f), new Vector3(b * 0.11f), Wound, Torso, segments: 5, rings: 3);
            }
        }
        Dress(parts, s, outfit, waist, hipsY);
        if (kit)
        {
            Kit(parts, s, outfit, waist, hipsY, pelvis);
        }

        // Neck and head.
        float headY = waist + t + s.NeckLength;
        parts.Tube(new Vector3(0f, waist + t - 0.05f, -0.01f), new Vector3(0f, headY + 0.04f, 0f), 0.05f + s.HeadSize * 0.07f, 0.045f + s.HeadSize * 0.06f, Skin.Darker(0.05f), Torso, endBone: Head, segments: 7);
        HeadParts(parts, s, new Vector3(0f, headY, 0f));
        if (kit)
        {
            Headgear(parts, s, outfit, new Vector3(0f, headY, 0f));
        }

        foreach (int side in (int[])[-1, 1])
        {
            Arm(parts, s, outfit, side, new Vector3(side * ShoulderX(s), waist + t * 0.93f, 0f));
            Leg(parts, s, outfit, kit, side, new Vector3(side * s.HipWidth * 0.5f, hipsY - ZombieShape.PelvisDrop, 0f));
        }
        return parts;
    }

    /// <summary>What sets the outfit apart on the trunk.</summary>
    private static void Dress(ZombieMeshParts parts, ZombieShape s, ZombieOutfit outfit, float waist, float hipsY)
    {
        float t = s.TorsoLength;
        float w = s.WaistWidth;
        float d = s.ChestDepth;
        float sh = s.ShoulderWidth;
        switch (outfit)
        {
            case ZombieOutfit.TornShirt:
                // Grey belly through the rotted shirt, and its torn hem hanging over it.
                parts.Blob(new Vector3(0f, waist + t * 0.18f, d * 0.34f), new Vector3(w * 0.3f, t * 0.15f, d * 0.18f), Skin.Darker(0.12f), Torso);
                parts.Blob(new Vector3(-w * 0.22f, waist + t * 0.33f, d * 0.45f), new Vector3(w * 0.13f, t * 0.1f, 0.02f), Shirt.Darker(0.15f), Torso, tilt: new Vector3(0f, 0f, 12f), segments: 5, rings: 3);
                parts.Blob(new Vector3(sh * 0.18f, waist + t * 0.7f, d * 0.44f), new Vector3(sh * 0.1f, t * 0.07f, 0.025f), Wound, Torso, segments: 5, rings: 3);
                break;
            case ZombieOutfit.Jacket:
                // The shirt shows down the open front; a hood lies bunched behind the neck.
                parts.Blob(new Vector3(0f, waist + t * 0.5f, d * 0.4f), new Vector3(w * 0.16f, t * 0.42f, d * 0.14f), Shirt, Torso, segments: 7);
                parts.Blob(new Vector3(0f, waist + t * 0.98f, -d * 0.36f), new Vector3(sh * 0.26f, t * 0.12f, d * 0.24f), Jacket.Darker(0.12f), Torso, segments: 7, rings: 4);
                parts.Tube(new Vector3(0f, hipsY - 0.06f, 0f), new Vector3(0f, hipsY + 0.02f, 0f), w * 0.54f, w * 0.53f, Jacket.Darker(0.05f), Torso, startBone: Hips, squash: new Vector2(1f, d / w), segments: 10);
                break;
            case ZombieOutfit.Vest:
                // Broad, bare shoulders and a buckled belt.
                parts.Blob(new Vector3(0f, waist + t * 0.92f, -d * 0.05f), new Vector3(sh * 0.36f, t * 0.12f, d * 0.38f), Skin, Torso, segments: 9);
                parts.Block(new Vector3(0.07f, 0.05f, 0.02f), new Vector3(0f, hipsY + 0.05f, d * 0.48f), Buckle, Hips);
                parts.Blob(new Vector3(-sh * 0.2f, waist + t * 0.55f, d * 0.47f), new Vector3(sh * 0.09f, t * 0.1f, 0.02f), Wound, Torso, segments: 5, rings: 3);
                break;
            case ZombieOutfit.Smock:
                // Hanging from the hips to the thighs, so it swings with the body, not the legs.
                parts.Tube(new Vector3(0f, hipsY + 0.02f, 0f), new Vector3(0f, hipsY - s.ThighLength * 0.45f, 0f), w * 0.55f, (s.HipWidth + s.LegThickness) * 0.62f, Shirt, Hips, startBone: Torso, squash: new Vector2(1f, d / w), segments: 10);
                parts.Blob(new Vector3(w * 0.2f, waist + t * 0.3f, d * 0.44f), new Vector3(w * 0.12f, t * 0.12f, 0.025f), Wound, Torso, segments: 5, rings: 3);
                break;
            case ZombieOutfit.TankTop:
                // Straps over the shoulders; the belly hangs out beneath.
                parts.Blob(new Vector3(0f, waist + t * 0.86f, 0f), new Vector3(sh * 0.46f, t * 0.16f, d * 0.5f), Shirt.Darker(0.08f), Torso, segments: 9);
                break;
        }
    }

    /// <summary>
    /// Webbing over the outfit's cut: pouches on the belt, braces up the chest, and patches of a
    /// darker drab over the fatigues for camouflage.
    /// </summary>
    private static void Kit(ZombieMeshParts parts, ZombieShape s, ZombieOutfit outfit, float waist, float hipsY, float pelvis)
    {
        float t = s.TorsoLength;
        float w = s.WaistWidth;
        float d = s.ChestDepth;
        float front = d * 0.5f;
        parts.Block(new Vector3(0.06f, 0.045f, 0.02f), new Vector3(0f, hipsY + 0.05f, front), Buckle, Hips);
        foreach (float side in (float[])[-1f, 1f])
        {
            parts.Block(new Vector3(0.075f, 0.085f, 0.045f), new Vector3(side * pelvis * 0.55f, hipsY + 0.04f, front * 0.88f), Gear.Darker(0.1f), Hips, tilt: new Vector3(0f, side * 20f, 0f));
            parts.Block(new Vector3(0.045f, 0.08f, 0.07f), new Vector3(side * pelvis * 1.02f, hipsY + 0.03f, 0f), Gear.Darker(0.15f), Hips);
            // Braces from the belt up over the chest; a tank top's belly hangs out between them.
            parts.Block(new Vector3(0.035f, t * 0.62f, 0.018f), new Vector3(side * w * 0.24f, waist + t * 0.52f, front * 1.02f + s.Belly * 0.1f), Gear, Torso, tilt: new Vector3(-4f, 0f, side * 6f));
        }
        ZombieTone top = outfit == ZombieOutfit.Jacket ? Jacket : Shirt;
        if (outfit is not ZombieOutfit.TankTop)
        {
            parts.Blob(new Vector3(w * 0.18f, waist + t * 0.68f, front * 0.92f), new Vector3(w * 0.16f, t * 0.1f, 0.02f), top.Darker(0.3f), Torso, tilt: new Vector3(0f, 0f, 25f), segments: 6, rings: 3);
        }
        parts.Blob(new Vector3(-w * 0.3f, waist + t * 0.4f, -d * 0.44f), new Vector3(w * 0.2f, t * 0.12f, 0.025f), top.Darker(0.3f), Torso, tilt: new Vector3(0f, 0f, -20f), segments: 6, rings: 3);
        parts.Blob(new Vector3(w * 0.1f, waist + t * 0.78f, -d * 0.46f), new Vector3(w * 0.18f, t * 0.09f, 0.025f), top.Darker(0.22f), Torso, tilt: new Vector3(0f, 0f, 15f), segments: 6, rings: 3);
    }

    /// <summary>A steel helmet with its rim for most kinds; a soft field cap for the bare-armed brutes.</summary>
    private static void Headgear(ZombieMeshParts parts, ZombieShape s, ZombieOutfit outfit, Vector3 at)
    {
        float h = s.HeadSize;
        if (outfit is ZombieOutfit.Vest or ZombieOutfit.TankTop)
        {
            parts.Blob(at + new Vector3(0f, h * 0.86f, -h * 0.04f), new Vector3(h * 0.48f, h * 0.22f, h * 0.5f), Gear, Head, segments: 9, rings: 4);
            parts.Block(new Vector3(h * 0.62f, h * 0.04f, h * 0.26f), at + new Vector3(0f, h * 0.78f, h * 0.5f), Gear.Darker(0.2f), Head, tilt: new Vector3(10f, 0f, 0f));
            return;
        }
        parts.Blob(at + new Vector3(0f, h * 0.8f, -h * 0.04f), new Vector3(h * 0.54f, h * 0.4f, h * 0.57f), Gear, Head, segments: 10, rings: 5);
        parts.Blob(at + new Vector3(0f, h * 0.74f, -h * 0.04f), new Vector3(h * 0.62f, h * 0.035f, h * 0.66f), Gear.Darker(0.18f), Head, tilt: new Vector3(-6f, 0f, 0f), segments: 10, rings: 3);
        // A chin strap hanging loose.
        parts.Block(new Vector3(h * 0.03f, h * 0.42f, h * 0.03f), at + new Vector3(h * 0.44f, h * 0.48f, h * 0.08f), Leather, Head);
    }

    private static void HeadParts(ZombieMeshParts parts, ZombieShape s, Vector3 at)
    {
        float h = s.HeadSize;
        parts.Blob(at + new Vector3(0f, h * 0.54f, -h * 0.02f), new Vector3(h * 0.43f, h * 0.47f, h * 0.47f), Skin, Head, segments: 10, rings: 7);
        // Matted hair flattened over the crown, as square as the hull's, so a fallen head lies on the
        // ground where the hull does; a raw scalp wound through it.
        parts.Blob(at + new Vector3(0f, h * 0.68f, -h * 0.08f), new Vector3(h * 0.455f, h * 0.36f, h * 0.45f), Hair, Head, segments: 7, rings: 4);
        parts.Block(new Vector3(h * 0.92f, h * 0.16f, h * 0.96f), at + new Vector3(0f, h * 0.94f, -0.005f), Hair.Darker(0.05f), Head);
        parts.Blob(at + new Vector3(0f, h * 0.72f, -h * 0.42f), new Vector3(h * 0.44f, h * 0.32f, h * 0.14f), Hair.Darker(0.08f), Head, segments: 7, rings: 4);
        parts.Blob(at + new Vector3(h * 0.2f, h * 0.98f, h * 0.06f), new Vector3(h * 0.13f, h * 0.05f, h * 0.12f), Wound, Head, segments: 5, rings: 3);
        // A slack jaw hanging open over a dark mouth and a row of teeth.
        parts.Blob(at + new Vector3(0f, h * 0.2f, h * 0.14f), new Vector3(h * 0.31f, h * 0.13f, h * 0.3f), Skin.Darker(0.18f), Head, tilt: new Vector3(16f, 0f, 0f), segments: 7, rings: 4);
        parts.Blob(at + new Vector3(0f, h * 0.3f, h * 0.38f), new Vector3(h * 0.2f, h * 0.075f, h * 0.08f), Mouth, Head, segments: 6, rings: 3);
        parts.Block(new Vector3(h * 0.3f, h * 0.04f, h * 0.03f), at + new Vector3(0f, h * 0.355f, h * 0.43f), Teeth, Head);
        parts.Blob(at + new Vector3(0f, h * 0.46f, h * 0.46f), new Vector3(h * 0.055f, h * 0.085f, h * 0.06f), Skin.Darker(0.15f), Head, segments: 5, rings: 3);
        parts.Blob(at + new Vector3(0f, h * 0.66f, h * 0.38f), new Vector3(h * 0.37f, h * 0.055f, h * 0.09f), Skin.Darker(0.22f), Head, segments: 8, rings: 3);
        foreach (float side in (float[])[-1f, 1f])
        {
            // Deep sockets, the red eyes glowing in them.
            parts.Blob(at + new Vector3(side * h * 0.17f, h * 0.56f, h * 0.4f), new Vector3(h * 0.11f, h * 0.075f, h * 0.07f), Socket, Head, segments: 7, rings: 4);
            parts.Blob(at + new Vector3(side * h * 0.17f, h * 0.555f, h * 0.445f), new Vector3(h * 0.045f), Eyes, Head, segments: 5, rings: 3);
            parts.Blob(at + new Vector3(side * h * 0.43f, h * 0.5f, -h * 0.02f), new Vector3(h * 0.05f, h * 0.1f, h * 0.07f), Skin.Darker(0.1f), Head, segments: 5, rings: 3);
        }
    }

    private static void Arm(ZombieMeshParts parts, ZombieShape s, ZombieOutfit outfit, int side, Vector3 shoulder)
    {
        int arm = side < 0 ? 3 : 5;
        int forearm = arm + 1;
        float a = s.ArmThickness;
        Vector3 elbow = shoulder - new Vector3(0f, s.UpperArmLength, 0f);
        // The hand is within the forearm's length, as the hull has it.
        Vector3 wrist = elbow - new Vector3(0f, s.ForearmLength * 0.7f, 0f);
        bool sleeves = outfit is ZombieOutfit.TornShirt or ZombieOutfit.Jacket;
        ZombieTone sleeve = outfit == ZombieOutfit.Jacket ? Jacket : Shirt;

        parts.Blob(shoulder + new Vector3(-side * a * 0.05f, 0f, 0f), new Vector3(a * 0.7f, a * 0.66f, a * 0.68f), sleeves ? sleeve : Skin, arm, other: Torso, share: 0.45f);
        parts.Tube(shoulder, elbow, a * 0.54f, a * 0.44f, Skin, arm, startBone: Torso, endBone: forearm);
        parts.Tube(elbow, wrist, a * 0.45f, a * 0.35f, Skin, forearm, startBone: arm);
        if (sleeves)
        {
            // The sleeve over the upper arm, ragged where it ends.
            bool jacket = outfit == ZombieOutfit.Jacket;
            parts.Tube(shoulder, jacket ? elbow : shoulder - new Vector3(0f, s.UpperArmLength * 0.55f, 0f), a * 0.6f, a * 0.56f, sleeve, arm, startBone: Torso, endBone: jacket ? forearm : -1);
            if (jacket)
            {
                parts.Tube(elbow, elbow - new Vector3(0f, s.ForearmLength * 0.5f, 0f), a * 0.53f, a * 0.47f, sleeve, forearm, startBone: arm);
            }
        }
        if (side < 0)
        {
            parts.Blob(elbow + new Vector3(-a * 0.42f, s.UpperArmLength * 0.22f, 0f), new Vector3(0.015f, s.UpperArmLength * 0.12f, a * 0.3f), Wound, arm, segments: 5, rings: 3);
        }

        // A hand: palm, four curled fingers and a thumb, the tips dark with blood.
        float f = s.ForearmLength;
        Vector3 palm = wrist - new Vector3(0f, f * 0.1f, -a * 0.05f);
        ZombieTone hand = Skin.Darker(0.18f);
        parts.Blob(palm, new Vector3(a * 0.42f, f * 0.12f, a * 0.22f), hand, forearm, segments: 7, rings: 4);
        for (int finger = 0; finger < 3; finger++)
        {
            float x = (finger - 1f) * a * 0.26f;
            Vector3 knuckle = palm + new Vector3(x, -f * 0.09f, a * 0.05f);
            Vector3 tip = knuckle + new Vector3(x * 0.15f, -f * (0.12f - MathF.Abs(finger - 1f) * 0.02f), a * 0.2f);
            parts.Tube(knuckle, tip, a * 0.1f, a * 0.08f, finger == 1 ? hand.Darker(0.08f) : hand, forearm, segments: 4);
        }
        // The knuckles curled under, square as the hull's claws, where a fallen arm meets the ground.
        parts.Block(new Vector3(a * 0.92f, f * 0.12f, a * 0.26f), elbow + new Vector3(0f, -f * 0.98f, a * 0.2f), hand.Darker(0.1f), forearm, tilt: new Vector3(-28f, 0f, 0f));
        Vector3 thumb = palm + new Vector3(-side * a * 0.36f, -f * 0.02f, a * 0.1f);
        parts.Tube(thumb, thumb + new Vector3(-side * a * 0.08f, -f * 0.1f, a * 0.18f), a * 0.095f, a * 0.08f, hand, forearm, segments: 4);
    }

    private static void Leg(ZombieMeshParts parts, ZombieShape s, ZombieOutfit outfit, bool kit, int side, Vector3 hip)
    {
        int leg = side < 0 ? 7 : 9;
        int shin = leg + 1;
        float l = s.LegThickness;
        Vector3 knee = hip - new Vector3(0f, s.ThighLength, 0f);
        Vector3 ankle = knee - new Vector3(0f, s.ShinLength, 0f);
        bool torn = outfit == ZombieOutfit.TornShirt ? side > 0 : outfit == ZombieOutfit.Smock && side < 0;

        parts.Tube(hip, knee, l * 0.58f, l * 0.47f, Trousers, leg, startBone: Hips, endBone: shin);
        parts.Tube(knee, ankle, l * 0.47f, l * 0.34f, torn ? Skin : Trousers, shin, startBone: leg);
        if (torn)
        {
            // The trouser leg torn away below the knee: a ragged cuff over a bare, bitten shin.
            parts.Tube(knee, knee - new Vector3(0f, s.ShinLength * 0.35f, 0f), l * 0.52f, l * 0.5f, Trousers.Darker(0.1f), shin, startBone: leg);
            parts.Blob(knee - new Vector3(0f, s.ShinLength * 0.62f, -l * 0.3f), new Vector3(l * 0.2f, s.ShinLength * 0.08f, 0.02f), Wound, shin, segments: 5, rings: 3);
        }
        else if (side < 0)
        {
            // A knee showing through a hole.
            parts.Blob(knee + new Vector3(0f, 0.01f, l * 0.44f), new Vector3(l * 0.3f, l * 0.26f, l * 0.1f), Skin, shin, other: leg, share: 0.5f, segments: 7, rings: 4);
        }

        // The shoe is the hull's own block, so the drawn feet stand where the ground is found.
        float foot = l * 1.1f + 0.14f;
        var sole = new Vector3(ankle.X, ankle.Y - ZombieShape.FootHeight * 0.5f, foot * 0.5f - l * 0.42f);
        parts.Block(new Vector3(l * 1.02f, ZombieShape.FootHeight, foot), sole, Shoes, shin);
        if (kit)
        {
            // Boots laced up the shin, and a thigh pocket.
            parts.Tube(ankle - new Vector3(0f, ZombieShape.FootHeight * 0.3f, 0f), ankle + new Vector3(0f, s.ShinLength * 0.32f, 0f), l * 0.42f, l * 0.4f, Shoes, shin);
            parts.Block(new Vector3(0.025f, s.ThighLength * 0.26f, l * 0.5f), hip - new Vector3(-side * l * 0.56f, s.ThighLength * 0.5f, 0f), Trousers.Darker(0.15f), leg);
        }
    }
}
