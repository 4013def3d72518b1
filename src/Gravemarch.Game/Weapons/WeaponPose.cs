using Gravemarch.Game.Weapons.Models;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Weapons;

/// <summary>
/// The weapon object's own pose: lowered with its sprint clip while the player sprints on the move
/// and raised when that ends, and the gun angles easing onto their target.
/// </summary>
internal sealed class WeaponPose(WeaponBehavior weapon)
{
    /// <summary>Seconds the gun angles take to settle on their target.</summary>
    public const float GunAngleSmoothing = 0.14f;

    /// <summary>The weapon counts as raised while its sprint clip has swung in less than this share.</summary>
    public const float RaisedLimit = 0.35f;

    /// <summary>The clip this weapon lowers with.</summary>
    public string SprintClip => WeaponClipNames.Sprint(weapon.PistolSprintAnim);

    /// <summary>The weapon is up: its sprint pose is not playing, or has not swung far in yet.</summary>
    public bool Raised() => ClipPlayback.Progress(weapon.AnimationComponent, SprintClip) < RaisedLimit;

    /// <summary>At start: the gun angles on their target and the sprint clips set to play back to the raised pose.</summary>
    public void SetUp()
    {
        WeaponBehavior w = weapon;
        SnapGunAngles();
        ClipPlayback.SetSpeed(w.AnimationComponent, WeaponClipNames.RifleSprinting, -1.5f);
        if (w.PistolSprintAnim)
        {
            ClipPlayback.SetSpeed(w.AnimationComponent, WeaponClipNames.PistolSprinting, -1.5f);
        }
    }

    public void SnapGunAngles()
    {
        weapon.gunAngles = weapon.gunAnglesTarget;
        weapon.Transform.LocalEulerAngles = weapon.gunAnglesTarget;
    }

    /// <summary>
    /// Lowers the weapon with its sprint clip once it is down for a sprint on the move, and raises
    /// it once when that ends; each change locks weapon switching for a moment.
    /// </summary>
    public void Update()
    {
        WeaponBehavior w = weapon;
        Animation? anim = w.AnimationComponent;
        string clip = SprintClip;
        AnimationState? state = ClipPlayback.State(anim, clip);
        float speed = w.PistolSprintAnim ? 4f : 2f;
        // The walker keeps no height while it gets up from prone, so only hiding, crouching and reloading hold the pose off.
        bool lower = !w.canShoot && w.Kit.Walker is { HideWeapon: false, Crouched: false, CancelSprint: false, Moving: true } && !w.Kit.Reloading;
        if (lower)
        {
            if (w.sprintAnimState)
            {
                return;
            }
            StampSprintSwitch();
            if (state is not null)
            {
                if (state.NormalizedTime < 0f)
                {
                    state.NormalizedTime = 0f;
                }
                state.Speed = speed;
                anim!.CrossFade(clip, ClipPlayback.Fade);
            }
            w.sprintAnimState = true;
        }
        else if (w.sprintAnimState)
        {
            StampSprintSwitch();
            if (state is not null)
            {
                if (state.NormalizedTime > 1f)
                {
                    state.NormalizedTime = 1f;
                }
                state.Speed = -speed;
                anim!.CrossFade(clip, ClipPlayback.Fade);
            }
            w.sprintAnimState = false;
        }
        else if (state is { IsPlaying: true, Speed: < 0f, Time: <= 0f })
        {
            // Back up: the clip would hold the raised pose and keep the sights from placing the gun.
            anim!.Stop(clip);
        }
    }

    public void SmoothGunAngles(float dt)
    {
        WeaponBehavior w = weapon;
        w.gunAngles.X = SmoothDampAngle(w.gunAngles.X, w.gunAnglesTarget.X, ref w.gunAngleVel.X, dt);
        w.gunAngles.Y = SmoothDampAngle(w.gunAngles.Y, w.gunAnglesTarget.Y, ref w.gunAngleVel.Y, dt);
        w.gunAngles.Z = SmoothDampAngle(w.gunAngles.Z, w.gunAnglesTarget.Z, ref w.gunAngleVel.Z, dt);
        w.Transform.LocalEulerAngles = w.gunAngles;
    }

    /// <summary>A critically damped spring toward the target angle, the short way round, with no speed limit.</summary>
    private static float SmoothDampAngle(float current, float target, ref float velocity, float dt)
    {
        target = current + Euler.Signed(target - current);
        float result = CriticalSpring.Step(current, target, ref velocity, GunAngleSmoothing, dt);
        // Overshoot is caught and stopped.
        if ((target - current) * (result - target) > 0f)
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }

    private void StampSprintSwitch() => weapon.PlayerWeaponsComponent?.sprintSwitchTime = weapon.Now;
}
