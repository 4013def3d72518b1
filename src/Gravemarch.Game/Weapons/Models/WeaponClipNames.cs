namespace Gravemarch.Game.Weapons.Models;

/// <summary>Clip names: the sprint ones and "Neutral" on the root, the rest on the "Mesh" child.</summary>
public static class WeaponClipNames
{
    public const string RifleSprinting = "RifleSprinting";
    public const string PistolSprinting = "PistolSprinting";
    public const string Neutral = "Neutral";
    public const string Fire = "Fire";
    public const string Reload = "Reload";
    public const string Ready = "Ready";
    public const string MeleeSwingLeft = "MeleeSwingLeft";
    public const string MeleeSwingRight = "MeleeSwingRight";

    /// <summary>The sprint clip a weapon lowers with: the pistol's, shared by the knife, or the rifle's.</summary>
    public static string Sprint(bool pistol) => pistol ? PistolSprinting : RifleSprinting;
}
