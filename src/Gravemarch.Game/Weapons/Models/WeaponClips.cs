using System.Numerics;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Weapons.Models;

/// <summary>
/// Makes a weapon's clips from its rig: the sprint and neutral poses of the root (which move the
/// root itself, turning it about the grip so the gun stays in the hands), and the handling clips
/// of the "Mesh" child (which move the model and its magazine, bolt and left hand).
/// </summary>
internal static class WeaponClips
{
    private const float RifleLowerLength = 0.6f;
    private const float PistolLowerLength = 1.2f;
    private const float SettleLength = 0.2f;

    public static void AddTo(GameObject root, GameObject mesh, WeaponRig rig)
    {
        root.AddComponent<Animation>(anim =>
        {
            anim.AddClip(Sprint(rig));
            anim.DefaultClip = RootNeutral();
            anim.PlayOnCreate = false;
        });
        mesh.AddComponent<Animation>(anim =>
        {
            anim.AddClip(Fire(rig));
            anim.AddClip(Ready(rig));
            if (rig.IsKnife)
            {
                anim.AddClip(Swing(rig, WeaponClipNames.MeleeSwingLeft, 1f));
                anim.AddClip(Swing(rig, WeaponClipNames.MeleeSwingRight, -1f));
            }
            else
            {
                anim.AddClip(Reload(rig));
            }
            anim.DefaultClip = MeshNeutral(rig);
            anim.PlayOnCreate = false;
        });
    }

    private static Vector3 V(float x, float y = 0f, float z = 0f) => new(x, y, z);

    private static AnimationClip RootNeutral() =>
        new AnimationClip(WeaponClipNames.Neutral, SettleLength)
            .Move("", (0f, Vector3.Zero), (SettleLength, Vector3.Zero))
            .Rotate("", (0f, Vector3.Zero), (SettleLength, Vector3.Zero));

    /// <summary>
    /// Lowered and turned in for a sprint: the raised pose at the clip's start, the sprint pose at
    /// its end, held there. Played forward it lowers the gun and backward it brings it up again, so
    /// its normalised time says how far down the gun is. A rifle swings further across than a pistol.
    /// </summary>
    private static AnimationClip Sprint(WeaponRig rig)
    {
        string name = rig.IsPistol ? WeaponClipNames.PistolSprinting : WeaponClipNames.RifleSprinting;
        // The weapon plays a pistol's at twice a rifle's speed; both take about 0.3 s.
        float length = rig.IsPistol ? PistolLowerLength : RifleLowerLength;
        Vector3 lower = rig.IsPistol ? V(0.01f, -0.05f, -0.04f) : V(-0.02f, -0.03f, -0.04f);
        Vector3 turn = rig.IsPistol ? V(26f, -12f, 8f) : V(14f, -36f, 22f);
        const int Keys = 6;
        var moves = new (float, Vector3)[Keys + 1];
        var turns = new (float, Vector3)[Keys + 1];
        for (int i = 0; i <= Keys; i++)
        {
            float f = (float)i / Keys;
            float eased = f * f * (3f - 2f * f);
            Vector3 degrees = turn * eased;
            // The root turns about the eye; move it so the grip swings about itself instead.
            Vector3 position = rig.MeshRest + lower * eased - Vector3.Transform(rig.MeshRest, Euler.ToQuaternion(degrees));
            moves[i] = (length * f, position);
            turns[i] = (length * f, degrees);
        }
        return new AnimationClip(name, length, WrapMode.ClampForever)
            .Move("", Interpolation.Smooth, moves)
            .Rotate("", Interpolation.Smooth, turns);
    }

    private static AnimationClip MeshNeutral(WeaponRig rig)
    {
        var clip = new AnimationClip(WeaponClipNames.Neutral, SettleLength)
            .Move("", (0f, rig.MeshRest), (SettleLength, rig.MeshRest))
            .Rotate("", (0f, Vector3.Zero), (SettleLength, Vector3.Zero));
        return WithParts(clip, rig, rig.MagazineRest, rig.BoltRest, rig.LeftHandRest, SettleLength);
    }

    /// <summary>Holds the moving parts at rest through a clip that does not move them itself.</summary>
    private static AnimationClip WithParts(AnimationClip clip, WeaponRig rig, Vector3 magazine, Vector3 bolt, Vector3? leftHand, float length)
    {
        if (rig.IsKnife)
        {
            return clip;
        }
        clip.Move("Magazine", (0f, magazine), (length, magazine)).Move("Bolt", (0f, bolt), (length, bolt));
        return leftHand is Vector3 hand ? clip.Move("LeftHand", (0f, hand), (length, hand)) : clip;
    }

    /// <summary>A sharp kick back and up, the bolt slamming back with it; the knife stabs forward instead.</summary>
    private static AnimationClip Fire(WeaponRig rig)
    {
        float f = rig.FireLength;
        Vector3 r = rig.MeshRest;
        var clip = new AnimationClip(WeaponClipNames.Fire, f);
        if (rig.IsKnife)
        {
            return clip
                .Move("", (0f, r), (f * 0.4f, r + V(-0.03f, 0.02f, 0.13f)), (f, r))
                .Rotate("", (0f, Vector3.Zero), (f * 0.4f, V(-6f, -8f, 0f)), (f, Vector3.Zero));
        }
        clip.Move("", (0f, r), (f * 0.2f, r + V(0f, rig.Kick * 0.3f, -rig.Kick)), (f, r))
            .Rotate("", (0f, Vector3.Zero), (f * 0.2f, V(-rig.Climb, 0f, rig.Climb * 0.3f)), (f, Vector3.Zero));
        Vector3 b = rig.BoltRest;
        return clip.Move("Bolt", (0f, b), (f * 0.3f, b - V(0f, 0f, rig.BoltTravel)), (f * 0.7f, b), (f, b));
    }

    /// <summary>
    /// The gun cants, the left hand strips the magazine and drops it out of sight, brings a fresh one
    /// up and seats it, then works the bolt (or slide) with the same hand as the gun comes back level.
    /// </summary>
    private static AnimationClip Reload(WeaponRig rig)
    {
        float t = rig.ReloadLength;
        Vector3 r = rig.MeshRest;
        Vector3 cant = rig.IsPistol ? V(-18f, 12f, 10f) : V(-8f, 10f, 20f);
        Vector3 lift = rig.IsPistol ? V(-0.03f, 0.04f, -0.02f) : V(-0.04f, 0.03f, 0f);
        Vector3 m = rig.MagazineRest;
        Vector3 gone = m + rig.MagazineOut;
        Vector3 b = rig.BoltRest;
        Vector3 pulled = b - V(0f, 0f, rig.BoltTravel * 1.6f);
        var clip = new AnimationClip(WeaponClipNames.Reload, t)
            .Move("", Interpolation.Smooth, (0f, r), (t * 0.12f, r + lift), (t * 0.85f, r + lift), (t, r))
            .Rotate("", Interpolation.Smooth, (0f, Vector3.Zero), (t * 0.12f, cant), (t * 0.82f, cant + V(0f, 0f, -6f)), (t * 0.9f, cant * 0.4f), (t, Vector3.Zero))
            .Move("Magazine",
                (0f, m), (t * 0.18f, m), (t * 0.22f, m + rig.MagazineOut * 0.15f), (t * 0.34f, gone),
                (t * 0.52f, gone), (t * 0.68f, m + rig.MagazineOut * 0.12f), (t * 0.74f, m), (t, m))
            .Move("Bolt", (0f, b), (t * 0.8f, b), (t * 0.86f, pulled), (t * 0.9f, b), (t, b));
        if (rig.LeftHandRest is Vector3 hand)
        {
            // Under the magazine while it is out, so the hand seems to carry it; then onto the bolt
            // (over the slide's rear on a pistol) and back with it as it is pulled.
            Vector3 grab = m + V(0f, -0.12f, 0f);
            Vector3 carry = grab + rig.MagazineOut;
            Vector3 onBolt = b + (rig.IsPistol ? V(-0.005f, 0.03f, -0.03f) : V(-0.01f, -0.03f, 0f));
            clip.Move("LeftHand", Interpolation.Smooth,
                (0f, hand), (t * 0.16f, grab), (t * 0.22f, grab + rig.MagazineOut * 0.15f), (t * 0.34f, carry),
                (t * 0.52f, carry), (t * 0.68f, grab + rig.MagazineOut * 0.12f), (t * 0.76f, grab),
                (t * 0.82f, onBolt), (t * 0.86f, onBolt + pulled - b), (t * 0.95f, hand), (t, hand));
        }
        return clip;
    }

    /// <summary>Brought up from below the view, muzzle first tipped down.</summary>
    private static AnimationClip Ready(WeaponRig rig)
    {
        const float Length = 0.5f;
        Vector3 r = rig.MeshRest;
        var clip = new AnimationClip(WeaponClipNames.Ready, Length)
            .Move("", Interpolation.Smooth, (0f, r + V(0.03f, -0.24f, -0.08f)), (Length * 0.7f, r + V(0f, 0.006f, 0f)), (Length, r))
            .Rotate("", Interpolation.Smooth, (0f, V(40f, -10f, -20f)), (Length * 0.7f, V(-2f, 0f, 0f)), (Length, Vector3.Zero));
        return WithParts(clip, rig, rig.MagazineRest, rig.BoltRest, rig.LeftHandRest, Length);
    }

    /// <summary>
    /// A slash across the view: wound up to one side, cut through to the other, and back.
    /// <paramref name="side"/> 1 cuts from right to left, -1 from left to right.
    /// </summary>
    private static AnimationClip Swing(WeaponRig rig, string name, float side)
    {
        const float Length = 0.4f;
        Vector3 r = rig.MeshRest;
        return new AnimationClip(name, Length)
            .Move("", Interpolation.Smooth,
                (0f, r), (Length * 0.25f, r + V(side * 0.08f, 0.07f, -0.05f)),
                (Length * 0.55f, r + V(-side * 0.22f, -0.02f, 0.12f)), (Length, r))
            .Rotate("", Interpolation.Smooth,
                (0f, Vector3.Zero), (Length * 0.25f, V(-25f, side * 45f, -side * 35f)),
                (Length * 0.55f, V(12f, -side * 65f, side * 45f)), (Length, Vector3.Zero));
    }
}
