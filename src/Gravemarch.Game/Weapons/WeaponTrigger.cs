using Gravemarch.Game.Weapons.Models;
using Gravemarch.Platform.FirstPerson;

namespace Gravemarch.Game.Weapons;

/// <summary>
/// The trigger of one weapon: its three fire modes (semi-automatic, burst, automatic), the
/// fire-mode button that cycles them, the gate every shot must pass and the dry click of an empty
/// weapon. The click latches, so it comes once per press.
/// </summary>
internal sealed class WeaponTrigger(WeaponBehavior weapon)
{
    /// <summary>A weapon that fired within this many seconds counts as shooting, which holds off a switch.</summary>
    public const float ShootingTime = 0.2f;

    /// <summary>The trigger in the per-frame step: automatic fire tries every frame and the gate paces it.</summary>
    public void Update()
    {
        WeaponBehavior w = weapon;
        bool held = w.Kit.FireHeld;
        if (!held || w.waterFireState)
        {
            w.burstHold = false;
            w.semiState = false;
        }
        else if (!w.semiAuto)
        {
            if (!w.burstFire)
            {
                w.Fire();
            }
            else if (!w.burstState && !w.burstHold)
            {
                w.burstState = true;
                if (w.burstShotsFired < w.burstShots)
                {
                    w.burstHold = true;
                }
            }
        }
        else if (!w.semiState)
        {
            w.Fire();
            w.semiState = true;
        }

        if (w.burstState)
        {
            // Any burst is cut by the rifle's sprint pose, whichever clip this weapon lowers with.
            if (!w.canShoot || w.Kit.Reloading || w.PlayerWeaponsComponent is { switching: true }
                || ClipPlayback.Progress(w.AnimationComponent, WeaponClipNames.RifleSprinting) > WeaponPose.RaisedLimit
                || w.Now < w.startTime + w.readyTime)
            {
                EndBurst();
            }
            if (w.burstShotsFired < w.burstShots)
            {
                w.Fire();
            }
            else if (!held)
            {
                EndBurst();
            }
        }

        if (w.shootStartTime + ShootingTime < w.Now)
        {
            w.shooting = false;
        }
    }

    /// <summary>The fire gate: every check must pass before a shot goes off.</summary>
    public void Fire()
    {
        WeaponBehavior w = weapon;
        float now = w.Now;
        if (w.bulletsLeft < 1 || (w.semiAuto && w.semiState) || w.lastReload || now < w.shootStartTime + w.fireRate)
        {
            return;
        }
        WalkerState? walker = w.Kit.Walker;
        if (walker is { Underwater: true } && !(w.fireableUnderwater && !walker.LowerGunForSwimming))
        {
            if (w.cantFireState)
            {
                w.PlayOther(w.noammoSnd);
                w.waterFireState = true;
                w.cantFireState = false;
            }
            return;
        }
        if (!w.Magazine.LetsShotThrough(now) || !w.canShoot || w.PlayerWeaponsComponent is { switching: true })
        {
            return;
        }
        if (!w.IsMagazine)
        {
            w.bulletsReloaded = 0;
        }
        if (!w.Readiness.Recovered(now))
        {
            return;
        }
        w.Shot.Start();
        w.StopRoutine(nameof(WeaponBehavior.Reload));
        w.Kit.Reloading = false;
        w.otherfx?.Clip = null;
        if (!w.IsMelee)
        {
            w.MuzzFlash();
            if (w.shellBodyTemplate is not null && w.shellMeshTemplate is not null)
            {
                w.Shells.Start();
            }
            w.bulletsJustFired++;
        }
        w.shooting = true;
        w.shootStartTime = now - w.World.Clock.FrameTime / 20f;
    }

    /// <summary>The fire-mode button: semi-automatic, then burst where the weapon has it, then automatic, and round.</summary>
    public void FireModeButton()
    {
        WeaponBehavior w = weapon;
        if (w.Kit.Walker is not { } walker || !walker.Input.FireMode)
        {
            w.fireModeState = true;
            return;
        }
        if (!w.fireModeState || !w.canShoot || w.Kit.Reloading || !w.Pose.Raised())
        {
            return;
        }
        EndBurst();
        if (!w.fireModeSelectable)
        {
            return;
        }
        if (w.semiAuto)
        {
            w.semiAuto = false;
            w.fireModeState = false;
            w.muzzleFlashReduction = MuzzleEffects.FadeRate(w.projectileCount, semiAutomatic: false);
            w.PlayOther(w.noammoSnd);
            if (w.burstAndAuto && !w.burstFire)
            {
                w.burstFire = true;
            }
            return;
        }
        if (w.burstAndAuto && w.burstFire)
        {
            w.burstFire = false;
        }
        else
        {
            w.semiAuto = true;
        }
        w.fireModeState = false;
        // Burst to automatic takes the semi-automatic fade as well.
        w.muzzleFlashReduction = MuzzleEffects.FadeRate(w.projectileCount, semiAutomatic: true);
        w.PlayOther(w.noammoSnd);
    }

    /// <summary>An empty weapon with an empty reserve clicks once per press while it is raised.</summary>
    public void DryClick()
    {
        WeaponBehavior w = weapon;
        if (!w.Kit.FireHeld)
        {
            w.waterFireState = false;
            w.cantFireState = true;
            return;
        }
        if (w.cantFireState && w.canShoot && w.bulletsLeft < 1 && w.ammo < 1 && w.Pose.Raised())
        {
            w.PlayOther(w.noammoSnd);
            w.cantFireState = false;
            w.shooting = false;
        }
    }

    private void EndBurst()
    {
        weapon.burstShotsFired = 0;
        weapon.burstState = false;
    }
}
