using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;

namespace Gravemarch.Game.Weapons;

/// <summary>
/// Where a shot goes and what it does to the view: each projectile's spread, the kick that pitches
/// the camera up, and the view climb the look takes up. Spread and climb can grow through a string
/// of sustained fire; a pause ends the string.
/// </summary>
internal sealed class WeaponRecoil(WeaponBehavior weapon)
{
    /// <summary>A pause longer than this, in seconds, ends a string of sustained fire.</summary>
    public const float StringPause = 0.35f;

    /// <summary>
    /// The growth after <paramref name="shots"/> shots of a string: 1.2 while no more than
    /// <paramref name="before"/> have gone, then (shots − before + 1) to the power 1.2 ÷ <paramref name="divisor"/>.
    /// </summary>
    public static float Growth(int shots, int before, float divisor) =>
        shots > before ? MathF.Pow(shots - before + 1, 1.2f / divisor) : 1.2f;

    /// <summary>Straight ahead through a square of spread, in world space and not normalised.</summary>
    public Vector3 SprayDirection()
    {
        WeaponBehavior w = weapon;
        bool pickedSemi = w.fireModeSelectable && w.semiAuto;
        float spread = w.Kit.Aiming && !w.IsMelee
            ? w.shotSpread / (pickedSemi ? 5f : 3f)
            : w.shotSpread * (pickedSemi ? 0.5f : 1f);
        w.shotSpreadAmt = spread * (w.Kit.Walker is { Crouched: true } ? 0.75f : 1f);
        float m = w.useRecoilIncrease ? Growth(w.bulletsJustFired, w.shotsBeforeRecoil, w.aimDirRecoilIncrease) : 1f;
        RandomSource random = w.World.Random;
        float r1 = random.Value;
        float r2 = random.Value;
        float s = m * w.shotSpreadAmt;
        var local = new Vector3(s * (1f - 2f * r1), s * (1f - 2f * r2), 1f);
        return Vector3.Transform(local, w.Transform.Rotation);
    }

    /// <summary>Pitches the camera up and to the side (the camera eases it back by itself) and climbs the view.</summary>
    public void Kick()
    {
        WeaponBehavior w = weapon;
        WalkerState? walker = w.Kit.Walker;
        if ((w.Kit.Aiming || walker is { Prone: true }) && !w.IsMelee)
        {
            w.kickUpAmt = w.kickUp;
            w.kickSideAmt = w.kickSide;
        }
        else
        {
            float f = walker is { Crouched: true } && (w.horizontal != 0f || w.vertical != 0f) ? 2.75f : 1.75f;
            w.kickUpAmt = w.kickUp * f;
            w.kickSideAmt = w.kickSide * f;
        }
        RandomSource random = w.World.Random;
        float side = random.Range(-2f * w.kickSideAmt, 2f * w.kickSideAmt);
        float up = random.Range(1.5f * w.kickUpAmt, 2f * w.kickUpAmt);
        if (w.mainCamTransform is { } cam)
        {
            w.kickRotation = Euler.ToQuaternion(cam.LocalEulerAngles - new Vector3(up, side, 0f));
            cam.LocalRotation = Quaternion.Slerp(cam.LocalRotation, w.kickRotation, 0.1f);
        }
        if (!w.useViewClimb || w.MouseLookComponent is not { } look)
        {
            return;
        }
        float climbUp;
        float climbSide;
        if (w.useRecoilIncrease)
        {
            float v = walker is { Prone: true } ? 0.5f : Growth(w.bulletsJustFired, w.shotsBeforeRecoil, w.viewKickIncrease);
            climbUp = v / 6f * up * 0.125f * w.viewClimbUp;
            climbSide = v * 0.5f * (w.viewClimbRight + side * 0.25f * w.viewClimbSide);
        }
        else
        {
            climbUp = up * 0.125f * w.viewClimbUp;
            climbSide = w.viewClimbRight + side * 0.25f * w.viewClimbSide;
        }
        if (w.viewClimbUp > 0f)
        {
            look.recoilY += climbUp;
        }
        if (w.viewClimbSide > 0f || w.viewClimbRight > 0f)
        {
            look.recoilX += climbSide;
        }
    }

    /// <summary>In the physics step: the string is over once no shot has gone for a moment.</summary>
    public void EndStringAfterPause()
    {
        if (weapon.Now > weapon.shootStartTime + StringPause)
        {
            weapon.bulletsJustFired = 0;
        }
    }
}
