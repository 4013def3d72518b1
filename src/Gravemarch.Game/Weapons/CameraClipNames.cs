namespace Gravemarch.Game.Weapons;

/// <summary>The main camera's clips the weapons play: turns for reloads, switches and swings.</summary>
internal static class CameraClipNames
{
    public const string ReloadMP5 = "CameraReloadMP5";
    public const string ReloadAK47 = "CameraReloadAK47";
    public const string ReloadPistol = "CameraReloadPistol";
    public const string ReloadSingle = "CameraReloadSingle";
    public const string Switch = "CameraSwitch";
    public const string MeleeSwingLeft = "CameraMeleeSwingLeft";
    public const string MeleeSwingRight = "CameraMeleeSwingRight";

    /// <summary>The turn of a magazine reload: the pistol's, else the one the weapon's slot takes.</summary>
    public static string MagazineReload(bool pistol, int slot) =>
        pistol ? ReloadPistol : WeaponSlots.TakesRifleReloadTurn(slot) ? ReloadAK47 : ReloadMP5;
}
