using Gravemarch.Game.Weapons;
using Gravemarch.Game.Weapons.Models;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Tests.Weapons;

/// <summary>What the player sees of a weapon's shots, read off its model's parts.</summary>
internal static class Presentation
{
    public static MeshRenderer Flash(WeaponBehavior w) =>
        w.Transform.Find(WeaponParts.MuzzleFlash)!.GameObject.GetComponent<MeshRenderer>()!;

    public static Light Light(WeaponBehavior w) =>
        w.Transform.Find(WeaponParts.MuzzleLight)!.GameObject.GetComponent<Light>()!;

    /// <summary>The flash's alpha as drawn, 0 to 1.</summary>
    public static float Alpha(WeaponBehavior w) => Flash(w).GetColor(MeshRenderer.TintColorProperty).A / 255f;

}
