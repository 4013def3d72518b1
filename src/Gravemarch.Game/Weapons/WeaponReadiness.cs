using Gravemarch.Platform.FirstPerson;

namespace Gravemarch.Game.Weapons;

/// <summary>
/// Whether the weapon is up and ready to fire. A sprint on the move or a climb lowers it; once it
/// is back up the fire gate waits out the recovery time, and after a draw the ready time.
/// </summary>
internal sealed class WeaponReadiness(WeaponBehavior weapon)
{
    /// <summary>Seconds a weapon needs after coming back up: a pistol's hands are quicker.</summary>
    public static float RecoveryFor(bool pistol) => pistol ? 0.2f : 0.4f;

    /// <summary>The fire gate's wait: recovered from the last lowering and past the ready time of a draw.</summary>
    public bool Recovered(float now)
    {
        WeaponBehavior w = weapon;
        w.recoveryTimeAmt = RecoveryFor(w.PistolSprintAnim);
        return now > w.recoveryTime + w.recoveryTimeAmt && now > w.startTime + w.readyTime;
    }

    /// <summary>In the physics step: ready, ready with the sprint reload forgotten, or lowered.</summary>
    public void Update()
    {
        WeaponBehavior w = weapon;
        WalkerState? walker = w.Kit.Walker;
        if (walker is { HideWeapon: true })
        {
            if (walker.LowerGunForClimbing)
            {
                w.Kit.Sights?.ClimbOffset = w.IsMelee ? -1.4f : -0.4f;
                Lower();
            }
            else
            {
                Ready(reset: false);
            }
            return;
        }
        w.Kit.Sights?.ClimbOffset = 0f;
        if (walker is null || (!walker.Sprinting && !walker.Prone))
        {
            Ready(reset: true);
            return;
        }
        if (w.Kit.Reloading || walker.Crouched || (w.Kit.Aiming && !w.IsMelee) || walker.CancelSprint || (walker.Jumping && !walker.Grounded)
            || walker.FallingDistance > 0.75f || (w.Kit.FireHeld && !walker.Prone))
        {
            Ready(reset: true);
            return;
        }
        if (w.vertical != 0f || (w.horizontal != 0f && walker.Prone))
        {
            Lower();
            return;
        }
        Ready(reset: false);
    }

    /// <summary>Coming up stamps the recovery clock once; <paramref name="reset"/> also forgets an early-finished reload.</summary>
    private void Ready(bool reset)
    {
        WeaponBehavior w = weapon;
        if (!w.sprintState)
        {
            w.recoveryTime = w.Now;
            w.sprintState = true;
        }
        if (reset)
        {
            w.sprintReloadState = false;
        }
        w.canShoot = true;
    }

    private void Lower()
    {
        weapon.canShoot = false;
        weapon.sprintState = false;
    }
}
