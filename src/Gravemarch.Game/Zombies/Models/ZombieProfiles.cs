/*
 * Builds one fixed profile for each of the five kinds and hands it out by kind. Each profile joins
 * gameplay stats, body proportions, a palette, the motion numbers for the clips and an outfit, so
 * tuning a kind means editing one initialiser here. The profiles are made once, when the class is
 * first initialised, and For returns those same instances on each call. They are records, so a
 * variant is made as a copy, as ZombiePalette.Soldiers does for the colours, and the shared one
 * stays as it is.
 */
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Zombies.Models;

/// <summary>
/// The five kinds, side by side so their differences read at a glance. Strike strengths of 6 to 13
/// take 1 to 3 hit points a blow, so a crowd at a stop wears the player down rather than felling
/// them at once.
/// </summary>
internal static class ZombieProfiles
{
    /// <summary>
    /// Static fields are initialised in the order they are written, so this and Blood must stay
    /// above the profiles; moved below, they would be read before being set. All five palettes use
    /// it. ZombiePaint gives eye vertices alpha 0 to make them glow and keeps wounds off them, so
    /// the colour shows without blood.
    /// </summary>
    private static readonly Color RedEyes = new(255, 40, 28);
    /// <summary>
    /// Shared by Shambler, Runner and Brute; Stagger and BumperFat carry wound colours of their
    /// own, so a change here leaves those two alone. ZombiePaint also uses a palette's wound colour
    /// for the stain around each hit, not only for the wound slot.
    /// </summary>
    private static readonly Color Blood = new(104, 22, 20);

    /// <summary>
    /// RunArmSwing of 0 keeps the arms reaching as it runs, the left a little further out (70
    /// against 60 degrees). Hip height is not given but follows from the legs: 0.44 + 0.42 + 0.08 +
    /// 0.05 = 0.99 m, so changing a leg length also moves the hips. A strength of 6 takes 1 hit
    /// point, since a quarter of it is 1.5 and the fraction is dropped.
    /// </summary>
    public static readonly ZombieProfile Shambler = new(
        ZombieKind.Shambler, "zombieShambler", SceneTags.Zombie,
        new ZombieStats(WalkSpeed: 1.2f, RunSpeed: 3.0f, Health: 100f, StrikeStrength: 6),
        new ZombieShape(
            ThighLength: 0.44f, ShinLength: 0.42f, LegThickness: 0.14f, HipWidth: 0.22f,
            TorsoLength: 0.52f, ShoulderWidth: 0.46f, WaistWidth: 0.36f, ChestDepth: 0.24f,
            NeckLength: 0.08f, HeadSize: 0.24f, UpperArmLength: 0.3f, ForearmLength: 0.34f, ArmThickness: 0.11f),
        new ZombiePalette(
            Skin: new(118, 138, 104), Shirt: new(78, 66, 54), Trousers: new(46, 50, 60),
            Shoes: new(36, 30, 28), Hair: new(42, 36, 30), Wound: Blood, Eyes: RedEyes, Jacket: new(70, 58, 46)),
        new ZombieMotion(
            Hunch: 18f, HeadTilt: 8f, ReachL: 70f, ReachR: 60f, Elbow: 15f,
            IdlePeriod: 3.2f, IdleSway: 5f, HeadLoll: 14f,
            WalkPeriod: 1.6f, WalkStride: 20f, WalkKnee: 30f, Limp: 0.45f, WalkRoll: 5f, WalkLean: 4f,
            RunPeriod: 0.9f, RunStride: 34f, RunKnee: 60f, RunLean: 16f, RunArmSwing: 0f,
            AttackLength: 0.9f, AttackRaise: 110f, AttackLean: 18f, AttackLunge: 0.15f, AttackTwist: 8f, OneArmAttack: false,
            HitLength: 0.5f, HitRecoil: 25f, HitTwist: 30f, FallLength: 1.2f, Twitch: 0f),
        ZombieOutfit.TornShirt);

    /// <summary>
    /// The fastest of the five at 5.5 m/s. A RunArmSwing above 0 makes the arms pump instead of
    /// reach. Its FallLength of 1.1 s is the shortest here, yet well beyond the 0.22 s in which
    /// ZombieFall turns the body before the drop.
    /// </summary>
    public static readonly ZombieProfile Runner = new(
        ZombieKind.Runner, "zombieRunner", SceneTags.Zombie,
        new ZombieStats(WalkSpeed: 1.8f, RunSpeed: 5.5f, Health: 100f, StrikeStrength: 8),
        new ZombieShape(
            ThighLength: 0.48f, ShinLength: 0.47f, LegThickness: 0.12f, HipWidth: 0.2f,
            TorsoLength: 0.52f, ShoulderWidth: 0.4f, WaistWidth: 0.3f, ChestDepth: 0.2f,
            NeckLength: 0.09f, HeadSize: 0.22f, UpperArmLength: 0.32f, ForearmLength: 0.36f, ArmThickness: 0.09f),
        new ZombiePalette(
            Skin: new(152, 160, 118), Shirt: new(42, 48, 66), Trousers: new(34, 34, 40),
            Shoes: new(88, 88, 92), Hair: new(26, 24, 22), Wound: Blood, Eyes: RedEyes, Jacket: new(58, 70, 54)),
        new ZombieMotion(
            Hunch: 10f, HeadTilt: 0f, ReachL: 25f, ReachR: 30f, Elbow: 40f,
            IdlePeriod: 1.6f, IdleSway: 3f, HeadLoll: 8f,
            WalkPeriod: 1.0f, WalkStride: 30f, WalkKnee: 45f, Limp: 0f, WalkRoll: 3f, WalkLean: 10f,
            RunPeriod: 0.55f, RunStride: 50f, RunKnee: 95f, RunLean: 28f, RunArmSwing: 55f,
            AttackLength: 0.85f, AttackRaise: 130f, AttackLean: 35f, AttackLunge: 0.45f, AttackTwist: 15f, OneArmAttack: false,
            HitLength: 0.45f, HitRecoil: 30f, HitTwist: 38f, FallLength: 1.1f, Twitch: 2f),
        ZombieOutfit.Jacket);

    /// <summary>
    /// Tagged Lowpoly, as are Stagger and BumperFat; only Shambler and Runner carry the Zombie tag,
    /// so a search by that tag alone misses three kinds. Its strength of 13 takes 3 hit points a
    /// blow (3.25 cut to whole points), the most of any kind.
    /// </summary>
    public static readonly ZombieProfile Brute = new(
        ZombieKind.Brute, "zombieBrute", SceneTags.Lowpoly,
        new ZombieStats(WalkSpeed: 1.3f, RunSpeed: 3.4f, Health: 250f, StrikeStrength: 13),
        new ZombieShape(
            ThighLength: 0.46f, ShinLength: 0.44f, LegThickness: 0.22f, HipWidth: 0.36f,
            TorsoLength: 0.66f, ShoulderWidth: 0.78f, WaistWidth: 0.58f, ChestDepth: 0.4f,
            NeckLength: 0.05f, HeadSize: 0.24f, UpperArmLength: 0.38f, ForearmLength: 0.44f, ArmThickness: 0.2f),
        new ZombiePalette(
            Skin: new(92, 112, 80), Shirt: new(36, 34, 34), Trousers: new(74, 60, 44),
            Shoes: new(30, 26, 24), Hair: new(70, 86, 62), Wound: Blood, Eyes: RedEyes, Jacket: new(40, 38, 36)),
        new ZombieMotion(
            Hunch: 14f, HeadTilt: 0f, ReachL: 15f, ReachR: 15f, Elbow: 25f,
            IdlePeriod: 3.8f, IdleSway: 4f, HeadLoll: 6f,
            WalkPeriod: 1.9f, WalkStride: 18f, WalkKnee: 25f, Limp: 0.1f, WalkRoll: 10f, WalkLean: 6f,
            RunPeriod: 1.0f, RunStride: 30f, RunKnee: 55f, RunLean: 20f, RunArmSwing: 35f,
            AttackLength: 1.0f, AttackRaise: 170f, AttackLean: 30f, AttackLunge: 0.2f, AttackTwist: 0f, OneArmAttack: false,
            HitLength: 0.55f, HitRecoil: 12f, HitTwist: 18f, FallLength: 1.3f, Twitch: 0f),
        ZombieOutfit.Vest);

    /// <summary>
    /// OneArmAttack goes with the uneven reach: the left arm is held out at 80 degrees and does the
    /// striking, while the right hangs at 0. Its strength of 7 still takes only 1 hit point, the
    /// same as the Shambler's 6; 8 is the first value that takes 2.
    /// </summary>
    public static readonly ZombieProfile Stagger = new(
        ZombieKind.Stagger, "zombieStagger", SceneTags.Lowpoly,
        new ZombieStats(WalkSpeed: 1.4f, RunSpeed: 3.8f, Health: 120f, StrikeStrength: 7),
        new ZombieShape(
            ThighLength: 0.4f, ShinLength: 0.38f, LegThickness: 0.12f, HipWidth: 0.2f,
            TorsoLength: 0.48f, ShoulderWidth: 0.4f, WaistWidth: 0.32f, ChestDepth: 0.22f,
            NeckLength: 0.1f, HeadSize: 0.25f, UpperArmLength: 0.31f, ForearmLength: 0.36f, ArmThickness: 0.09f),
        new ZombiePalette(
            Skin: new(126, 134, 138), Shirt: new(104, 104, 94), Trousers: new(60, 58, 54),
            Shoes: new(94, 96, 98), Hair: new(58, 54, 50), Wound: new(92, 18, 24), Eyes: RedEyes, Jacket: new(96, 98, 104)),
        new ZombieMotion(
            Hunch: 35f, HeadTilt: 22f, ReachL: 80f, ReachR: 0f, Elbow: 10f,
            IdlePeriod: 2.4f, IdleSway: 7f, HeadLoll: 20f,
            WalkPeriod: 1.3f, WalkStride: 24f, WalkKnee: 40f, Limp: 0.7f, WalkRoll: 8f, WalkLean: 6f,
            RunPeriod: 0.75f, RunStride: 36f, RunKnee: 70f, RunLean: 12f, RunArmSwing: 0f,
            AttackLength: 0.8f, AttackRaise: 120f, AttackLean: 20f, AttackLunge: 0.3f, AttackTwist: 30f, OneArmAttack: true,
            HitLength: 0.5f, HitRecoil: 32f, HitTwist: 45f, FallLength: 1.15f, Twitch: 14f),
        ZombieOutfit.Smock);

    /// <summary>
    /// The negative AttackLean tips the torso back while the hips lunge 0.4 m, so the belly leads
    /// the blow. It alone sets Belly, which otherwise defaults to 0 for none, and HasDeath.
    /// ZombieFall treats the death clip as a fall along the body's +X, so for a shot pushing
    /// straight back (-Z) it turns the body 180 - 90 = 90 degrees.
    /// </summary>
    public static readonly ZombieProfile BumperFat = new(
        ZombieKind.BumperFat, "zombieBumperFat", SceneTags.Lowpoly,
        new ZombieStats(WalkSpeed: 1.2f, RunSpeed: 3.2f, Health: 200f, StrikeStrength: 11),
        new ZombieShape(
            ThighLength: 0.34f, ShinLength: 0.34f, LegThickness: 0.2f, HipWidth: 0.3f,
            TorsoLength: 0.56f, ShoulderWidth: 0.56f, WaistWidth: 0.56f, ChestDepth: 0.4f,
            NeckLength: 0.04f, HeadSize: 0.24f, UpperArmLength: 0.28f, ForearmLength: 0.32f, ArmThickness: 0.15f,
            Belly: 0.4f),
        new ZombiePalette(
            Skin: new(150, 156, 92), Shirt: new(122, 112, 88), Trousers: new(54, 58, 48),
            Shoes: new(42, 34, 30), Hair: new(52, 46, 34), Wound: new(98, 40, 72), Eyes: RedEyes, Jacket: new(80, 72, 60)),
        new ZombieMotion(
            Hunch: -6f, HeadTilt: 5f, ReachL: 35f, ReachR: 35f, Elbow: 30f,
            IdlePeriod: 2.8f, IdleSway: 6f, HeadLoll: 10f,
            WalkPeriod: 1.5f, WalkStride: 16f, WalkKnee: 20f, Limp: 0f, WalkRoll: 12f, WalkLean: 0f,
            RunPeriod: 0.85f, RunStride: 26f, RunKnee: 45f, RunLean: 8f, RunArmSwing: 30f,
            AttackLength: 0.95f, AttackRaise: 60f, AttackLean: -18f, AttackLunge: 0.4f, AttackTwist: 0f, OneArmAttack: false,
            HitLength: 0.55f, HitRecoil: 18f, HitTwist: 25f, FallLength: 1.25f, Twitch: 0f),
        ZombieOutfit.TankTop,
        HasDeath: true);

    /// <summary>
    /// A new kind needs an arm here as well as a profile above; without one it compiles but throws
    /// when first asked for, as does a number cast to ZombieKind that matches no kind.
    /// </summary>
    public static ZombieProfile For(ZombieKind kind) => kind switch
    {
        ZombieKind.Shambler => Shambler,
        ZombieKind.Runner => Runner,
        ZombieKind.Brute => Brute,
        ZombieKind.Stagger => Stagger,
        ZombieKind.BumperFat => BumperFat,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a kind of zombie."),
    };
}
