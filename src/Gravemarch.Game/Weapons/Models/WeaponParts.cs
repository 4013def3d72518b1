namespace Gravemarch.Game.Weapons.Models;

/// <summary>The names of a weapon's children, relative to its root, for the scripts to look up.</summary>
public static class WeaponParts
{
    /// <summary>The model; carries the clips that move the gun in the hands.</summary>
    public const string Mesh = "Mesh";

    /// <summary>An empty marker at the barrel tip (the blade tip on the knife), for flashes and rays.</summary>
    public const string Muzzle = "Mesh/Muzzle";

    /// <summary>The flash quad under the muzzle marker; guns only.</summary>
    public const string MuzzleFlash = "Mesh/Muzzle/" + MuzzleFlashes.FlashName;

    /// <summary>The light under the muzzle marker; guns only.</summary>
    public const string MuzzleLight = "Mesh/Muzzle/" + MuzzleFlashes.LightName;

    /// <summary>An empty marker at the ejection port, where spent cases fly out.</summary>
    public const string ShellEject = "Mesh/ShellEject";

    /// <summary>The magazine on its own, so the reload can take it out; guns only.</summary>
    public const string Magazine = "Mesh/Magazine";

    /// <summary>The slide or charging handle, which runs back on a shot or a reload; guns only.</summary>
    public const string Bolt = "Mesh/Bolt";

    /// <summary>The supporting hand, which fetches the fresh magazine.</summary>
    public const string LeftHand = "Mesh/LeftHand";

    /// <summary>The trigger hand and arm.</summary>
    public const string RightHand = "Mesh/RightHand";
}
