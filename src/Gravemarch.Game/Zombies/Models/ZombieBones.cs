namespace Gravemarch.Game.Zombies.Models;

/// <summary>
/// Where the parts of a zombie body sit below its root, as paths for <c>Transform.Find</c> and clips.
/// Each bone object sits at its joint; the one skinned body on the root bends with them.
/// </summary>
public static class ZombieBones
{
    public const string Hips = "Hips";
    public const string Torso = "Hips/Torso";
    public const string Head = "Hips/Torso/Head";
    public const string HeadCollider = "Hips/Torso/Head/HeadCollider";
    public const string ArmL = "Hips/Torso/ArmL";
    public const string ForearmL = "Hips/Torso/ArmL/ForearmL";
    public const string ArmR = "Hips/Torso/ArmR";
    public const string ForearmR = "Hips/Torso/ArmR/ForearmR";
    public const string LegL = "Hips/LegL";
    public const string ShinL = "Hips/LegL/ShinL";
    public const string LegR = "Hips/LegR";
    public const string ShinR = "Hips/LegR/ShinR";

    /// <summary>The bar over the head that the game shows the zombie's health on.</summary>
    public const string HealthBar = "healthBar";

    /// <summary>Tag of the head's collider, so a shot can tell a headshot from a body hit.</summary>

    /// <summary>Every bone the clips turn, hips first.</summary>
    public static IReadOnlyList<string> Animated { get; } =
        [Hips, Torso, Head, ArmL, ForearmL, ArmR, ForearmR, LegL, ShinL, LegR, ShinR];
}
