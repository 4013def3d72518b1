using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Weapons;

/// <summary>
/// The muzzle flash and light of each shot and their fade. The flash's renderer carries its fade in
/// the material's "_TintColor"; underwater it takes the water's tint and the light stays off.
/// Everything here is only seen, so it draws from the world's looks random source.
/// </summary>
internal sealed class MuzzleEffects(WeaponBehavior weapon)
{
    /// <summary>The muzzle light's strength just after a shot.</summary>
    public const float LightIntensity = 8f;

    /// <summary>Alpha the flash loses per second: a shotgun's slowly in every mode, a semi-automatic's slower than the rest.</summary>
    public static float FadeRate(int projectileCount, bool semiAutomatic) =>
        projectileCount >= 2 ? 2f : semiAutomatic ? 3.5f : 6.5f;

    /// <summary>The flash's renderer and the light, taken at start by every weapon, the empty hands too.</summary>
    public void Find()
    {
        WeaponBehavior w = weapon;
        w.muzzleRendererComponent = w.muzzleFlash?.GameObject.GetComponent<MeshRenderer>();
        w.muzzleLightComponent = w.muzzleLightObj?.GetComponent<Light>();
    }

    /// <summary>Both are off between shots; the flash keeps its material's tint to fade.</summary>
    public void SetUp()
    {
        WeaponBehavior w = weapon;
        if (!w.IsMelee)
        {
            if (w.muzzleRendererComponent is { } flash)
            {
                flash.Enabled = false;
                Color tint = flash.GetColor(MeshRenderer.TintColorProperty);
                w.muzzleFlashColor = new Vector4(tint.R, tint.G, tint.B, tint.A) / 255f;
            }
            if (w.muzzleLightObj is not null)
            {
                w.muzzleLightComponent?.Enabled = false;
            }
        }
        w.muzzleFlashReduction = FadeRate(w.projectileCount, w.semiAuto);
    }

    /// <summary>
    /// Lights the muzzle for a shot: the light at full strength (not underwater), the flash at a
    /// fresh alpha, underwater in the water's tint, turned to a random roll.
    /// </summary>
    public void Flash()
    {
        WeaponBehavior w = weapon;
        if (w.muzzleFlash is null)
        {
            return;
        }
        bool underwater = w.Kit.Walker is { Underwater: true };
        if (!underwater && w.muzzleLightObj is not null && w.muzzleLightComponent is { } light)
        {
            light.Enabled = true;
            light.Intensity = LightIntensity;
        }
        Vector3 rgb = Vector3.One;
        if (underwater && w.PlayerWeaponsComponent is { } weapons)
        {
            Color water = weapons.waterMuzzleFlashColor;
            rgb = new Vector3(water.R, water.G, water.B) / 255f;
        }
        RandomSource looks = w.World.LooksRandom;
        w.muzzleFlashColor = new Vector4(rgb, looks.Range(0.4f, 0.5f));
        w.muzzleRendererComponent?.SetColor(MeshRenderer.TintColorProperty, ToColor(w.muzzleFlashColor));
        w.muzzleFlash.LocalRotation = Euler.ToQuaternion(new Vector3(0f, 0f, looks.Value * 360f));
        w.muzzleRendererComponent?.Enabled = true;
    }

    /// <summary>The flash loses alpha and the light, after its delay, strength; each goes off at 0.</summary>
    public void Fade(float dt)
    {
        WeaponBehavior w = weapon;
        if (w.muzzleFlash is not null && w.muzzleRendererComponent is { Enabled: true } flash)
        {
            if (w.muzzleFlashColor.W > 0f)
            {
                w.muzzleFlashColor.W -= w.muzzleFlashReduction * dt;
                flash.SetColor(MeshRenderer.TintColorProperty, ToColor(w.muzzleFlashColor));
            }
            if (w.muzzleFlashColor.W <= 0f)
            {
                flash.Enabled = false;
            }
        }
        if (w.muzzleLightObj is not null && w.muzzleLightComponent is { Enabled: true } light)
        {
            if (light.Intensity > 0f && w.Now > w.shootStartTime + w.muzzleLightDelay)
            {
                light.Intensity -= w.muzzleLightReduction * dt;
            }
            if (light.Intensity <= 0f)
            {
                light.Enabled = false;
            }
        }
    }

    /// <summary>Barrel smoke: nothing ever starts it, so only its timer remains and no smoke is drawn.</summary>
    public void BarrelSmokeTimer()
    {
        WeaponBehavior w = weapon;
        if (w.useBarrelSmoke && w.barrelSmokePos is not null && w.Kit.Walker is not { Underwater: true }
            && w.emitBarrelSmoke && w.Now >= w.barrelSmokeTime + 0.5f)
        {
            w.emitBarrelSmoke = false;
        }
    }

    private static Color ToColor(Vector4 c) => Color.FromFloats(c.X, c.Y, c.Z, c.W);
}
