/*
 * Builds the first-person model of each weapon from its measurements. GunCatalog stores these
 * methods as delegates in its entries, and GunDefinition.Build calls one with the world and that
 * gun's stats, so listing the catalog builds nothing. Each recipe starts a new WeaponModelBuilder
 * at a hold position, chains the parts the weapon has, and ends with Finish, which takes the
 * recoil figures and yields the GameObject. The recipes share only the read-only hold vectors, so
 * a change to one gun's parts leaves the others alone.
 */
using System.Numerics;
using Gravemarch.Platform.Engine;
using P = Gravemarch.Game.Weapons.Models.WeaponPalette;

namespace Gravemarch.Game.Weapons.Models;

/// <summary>Each weapon's recipe for the shared model builder, named in its <see cref="GunCatalog"/> entry. Sizes are in metres.</summary>
internal static class WeaponDesigns
{
    // Where each model's grip sits from the eye: low on the right, the longer guns a little closer.
    private static readonly Vector3 PistolHold = new(0.13f, -0.15f, 0.38f);
    /// <summary>
    /// Moving this moves five guns: the AK47 and M4 use it as it stands, while the MP5, G3 and MG
    /// add their own offset to it.
    /// </summary>
    private static readonly Vector3 RifleHold = new(0.16f, -0.2f, 0.36f);

    /// <summary>
    /// Kick and climb are zero because the fire clip for a knife stabs by fixed offsets and returns
    /// before it reads either.
    /// </summary>
    public static GameObject Knife(World world, WeaponStats stats) =>
        new WeaponModelBuilder(world, stats, new Vector3(0.15f, -0.16f, 0.34f))
            .Knife(blade: 0.2f, width: 0.036f, handle: 0.11f)
            .Finish(kick: 0f, climb: 0f);

    /// <summary>
    /// The magazine leans by the grip's own 18 degrees so that it lies along the grip; change both
    /// together. The slide overhangs the receiver by 0.015 m at each end. WeaponClips.Fire lifts a
    /// gun by 0.3 of its kick and rolls it by 0.3 of its climb, so 0.035 and 9 come to 0.0105 m and
    /// 2.7 degrees.
    /// </summary>
    public static GameObject M1911(World world, WeaponStats stats) =>
        new WeaponModelBuilder(world, stats, PistolHold)
            .Receiver(rear: -0.03f, front: 0.12f, height: 0.022f, width: 0.024f, P.Blued)
            .Slide(rear: -0.045f, front: 0.135f, height: 0.03f, width: 0.025f, P.Blued)
            .Grip(height: 0.1f, angle: 18f, P.Blued, width: 0.03f)
            .GripPanels(P.DarkWood)
            .Magazine(z: -0.012f, height: 0.09f, depth: 0.026f, width: 0.02f, lean: 18f, curve: 0f, P.Blued)
            .Finish(kick: 0.035f, climb: 9f);

    /// <summary>
    /// The offset puts the grip at (0.16, -0.195, 0.39), further from the eye than the other long
    /// guns. The charging handle has a negative x, so it sits on the left, and its z of 0.24 is
    /// ahead of the receiver's front at 0.16.
    /// </summary>
    public static GameObject MP5(World world, WeaponStats stats) =>
        new WeaponModelBuilder(world, stats, RifleHold + new Vector3(0f, 0.005f, 0.03f))
            .Receiver(rear: -0.09f, front: 0.16f, height: 0.05f, width: 0.034f, P.Black)
            .Handguard(length: 0.13f, height: 0.05f, width: 0.046f, P.Polymer, drop: 0.008f)
            .Barrel(length: 0.17f, radius: 0.009f, P.Black, flashHider: 0.02f)
            .FrontSight(height: 0.045f, back: 0.025f, P.Black)
            .DrumSight(z: -0.06f, radius: 0.01f, P.Black)
            .GasTube(length: 0.15f, radius: 0.008f, rise: 0.026f, P.Black)
            .Stock(length: 0.19f, height: 0.06f, width: 0.03f, drop: 0.01f, P.Polymer)
            .Grip(height: 0.09f, angle: 16f, P.Polymer)
            .Magazine(z: 0.1f, height: 0.16f, depth: 0.03f, width: 0.02f, lean: -6f, curve: 10f, P.Black)
            .ChargingHandle(new Vector3(-0.024f, 0.045f, 0.24f), new Vector3(0.014f, 0.01f, 0.018f), P.Black, travel: 0.03f)
            .Finish(kick: 0.012f, climb: 1.8f);

    /// <summary>
    /// The handle's travel matters twice in WeaponClips: a shot moves the bolt back by the rig's
    /// travel and a reload by 1.6 times that, so 0.06 m becomes 0.096 m.
    /// </summary>
    public static GameObject AK47(World world, WeaponStats stats) =>
        new WeaponModelBuilder(world, stats, RifleHold)
            .Receiver(rear: -0.12f, front: 0.15f, height: 0.056f, width: 0.036f, P.Steel)
            .Handguard(length: 0.16f, height: 0.05f, width: 0.044f, P.Wood, drop: 0.008f)
            .Barrel(length: 0.24f, radius: 0.008f, P.Steel, flashHider: 0.035f)
            .GasTube(length: 0.17f, radius: 0.008f, rise: 0.022f, P.Steel, cover: P.Wood)
            .FrontSight(height: 0.055f, back: 0.06f, P.Steel)
            .RearSight(z: 0.13f, height: 0.02f, P.Steel)
            .Selector(length: 0.08f, P.Steel)
            .Stock(length: 0.26f, height: 0.075f, width: 0.034f, drop: 0.035f, P.Wood)
            .Grip(height: 0.09f, angle: 18f, P.Wood)
            .Magazine(z: 0.085f, height: 0.21f, depth: 0.04f, width: 0.024f, lean: -4f, curve: 15f, new Color(132, 58, 30))
            .ChargingHandle(new Vector3(0.026f, 0.036f, 0.1f), new Vector3(0.02f, 0.012f, 0.016f), P.Steel, travel: 0.06f)
            .Finish(kick: 0.022f, climb: 3.5f);

    /// <summary>
    /// Some sizes here depend on each other. The rail starts at the receiver's front, 0.13, and
    /// ends at 0.3, which is 0.13 plus the handguard's 0.17. The stock's set-back of 0.09 plus its
    /// length of 0.13 equals the buffer tube's 0.22. Resize one and the others must follow.
    /// </summary>
    public static GameObject M4(World world, WeaponStats stats) =>
        new WeaponModelBuilder(world, stats, RifleHold)
            .Receiver(rear: -0.1f, front: 0.13f, height: 0.06f, width: 0.034f, P.Black)
            .CarryHandle(P.Black)
            .Handguard(length: 0.17f, height: 0.05f, width: 0.05f, P.Polymer)
            .Rail(rear: 0.13f, front: 0.3f, y: 0.062f, P.Black)
            .Barrel(length: 0.26f, radius: 0.008f, P.Black, flashHider: 0.045f)
            .FrontSight(height: 0.07f, back: 0.075f, P.Black)
            .ForwardAssist(P.Black)
            .BufferTube(length: 0.22f, radius: 0.014f, P.Black)
            .Stock(length: 0.13f, height: 0.07f, width: 0.036f, drop: 0f, P.Polymer, setBack: 0.09f)
            .Grip(height: 0.09f, angle: 20f, P.Black)
            .Magazine(z: 0.075f, height: 0.17f, depth: 0.04f, width: 0.022f, lean: -4f, curve: 0f, P.Steel)
            .ChargingHandle(new Vector3(0f, 0.063f, -0.09f), new Vector3(0.04f, 0.008f, 0.016f), P.Black, travel: 0.05f)
            .Finish(kick: 0.016f, climb: 2.5f);

    /// <summary>
    /// Held 0.02 m closer than the AK47 and M4, at z 0.34, which offsets some of its longer
    /// receiver and barrel.
    /// </summary>
    public static GameObject G3(World world, WeaponStats stats) =>
        new WeaponModelBuilder(world, stats, RifleHold + new Vector3(0f, 0f, -0.02f))
            .Receiver(rear: -0.12f, front: 0.2f, height: 0.052f, width: 0.036f, P.Steel)
            .Handguard(length: 0.22f, height: 0.05f, width: 0.05f, P.Black, drop: 0.006f)
            .Barrel(length: 0.3f, radius: 0.009f, P.Steel, flashHider: 0.05f)
            .FrontSight(height: 0.055f, back: 0.07f, P.Steel)
            .DrumSight(z: -0.09f, radius: 0.011f, P.Steel)
            .GasTube(length: 0.2f, radius: 0.009f, rise: 0.028f, P.Steel)
            .Stock(length: 0.3f, height: 0.08f, width: 0.036f, drop: 0.02f, P.DarkWood)
            .Grip(height: 0.09f, angle: 16f, P.Black)
            .Magazine(z: 0.11f, height: 0.17f, depth: 0.045f, width: 0.024f, lean: -8f, curve: 0f, P.Black)
            .ChargingHandle(new Vector3(-0.026f, 0.05f, 0.33f), new Vector3(0.016f, 0.012f, 0.02f), P.Steel, travel: 0.07f)
            .Finish(kick: 0.028f, climb: 4.5f);

    /// <summary>
    /// The shroud covers 0.12 to 0.28 of the 0.36 m barrel, and the handle at 0.2 falls at its
    /// middle, so move them together. The magazine is a box, 0.075 m wide against the receiver's
    /// 0.06, with no lean or curve.
    /// </summary>
    public static GameObject MG(World world, WeaponStats stats) =>
        new WeaponModelBuilder(world, stats, RifleHold + new Vector3(0.01f, -0.02f, 0f))
            .Receiver(rear: -0.12f, front: 0.2f, height: 0.08f, width: 0.06f, P.Olive)
            .FeedCover(length: 0.2f, height: 0.018f, P.Olive)
            .Handguard(length: 0.15f, height: 0.06f, width: 0.062f, P.Black)
            .Barrel(length: 0.36f, radius: 0.013f, P.Black, flashHider: 0.06f)
            .BarrelShroud(start: 0.12f, length: 0.16f, radius: 0.021f, P.Black)
            .BarrelHandle(at: 0.2f, height: 0.06f, P.Black)
            .FrontSight(height: 0.05f, back: 0.05f, P.Black)
            .Bipod(legLength: 0.15f, back: 0.1f, P.Black)
            .Stock(length: 0.26f, height: 0.09f, width: 0.045f, drop: 0.01f, P.Black)
            .Grip(height: 0.095f, angle: 16f, P.Black, width: 0.032f)
            .Magazine(z: 0.07f, height: 0.12f, depth: 0.13f, width: 0.075f, lean: 0f, curve: 0f, P.Olive)
            .ChargingHandle(new Vector3(0.04f, 0.05f, 0.12f), new Vector3(0.024f, 0.016f, 0.02f), P.Black, travel: 0.08f)
            .Finish(kick: 0.02f, climb: 3f);
}
