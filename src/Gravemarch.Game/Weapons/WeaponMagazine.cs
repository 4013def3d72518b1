using System.Collections;
using Gravemarch.Game.Weapons.Models;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;

namespace Gravemarch.Game.Weapons;

/// <summary>
/// The magazine and the reserve of one weapon. A magazine weapon refills whole after one wait; a
/// single-load weapon loads a few rounds a step, one step after another, until it is full. Here
/// too are the reload key, the automatic reload of an empty magazine, and what sprinting, hiding
/// the weapon or the trigger do to a reload under way.
/// </summary>
internal sealed class WeaponMagazine(WeaponBehavior weapon)
{
    private readonly WaitSeconds _wait = new(0f);

    /// <summary>
    /// Moves up to <paramref name="rounds"/> from the reserve into the magazine; false when the
    /// reserve held fewer, which are all moved.
    /// </summary>
    public static bool TakeFromReserve(ref int magazine, ref int reserve, int rounds)
    {
        if (reserve < rounds)
        {
            magazine += reserve;
            reserve = 0;
            return false;
        }
        reserve -= rounds;
        magazine += rounds;
        return true;
    }

    /// <summary>The counts and model clip speeds at start; the clamps make the defaults a magazine weapon of 30.</summary>
    public void SetUp()
    {
        WeaponBehavior w = weapon;
        if (w.IsMelee)
        {
            w.bulletsLeft = w.bulletsPerClip;
        }
        Animation? model = w.WeaponAnimationComponent;
        ClipPlayback.SetSpeed(model, WeaponClipNames.Fire, w.fireAnimSpeed);
        ClipPlayback.SetSpeed(model, WeaponClipNames.Reload, w.reloadAnimSpeed);
        ClipPlayback.SetSpeed(model, WeaponClipNames.Ready, w.readyAnimSpeed);
        if (w.bulletsPerClip != w.bulletsToReload)
        {
            ClipPlayback.SetSpeed(model, WeaponClipNames.Neutral, 1.5f);
        }
        w.bulletsLeft = Math.Clamp(w.bulletsLeft, 0, Math.Max(0, w.bulletsPerClip));
        w.ammo = Math.Clamp(w.ammo, 0, Math.Max(0, w.maxAmmo));
        w.bulletsToReload = Math.Clamp(w.bulletsToReload, 0, Math.Max(0, w.bulletsPerClip));
    }

    /// <summary>The reload key starts a reload when there is room, a reserve and no trigger held.</summary>
    public void ReloadKey()
    {
        WeaponBehavior w = weapon;
        if (w.Kit.Walker is not { } walker || !walker.Input.Reload)
        {
            return;
        }
        if (!w.Kit.Reloading && w.ammo > 0 && w.bulletsLeft < w.bulletsPerClip && w.Now > w.shootStartTime + w.fireRate && !w.Kit.FireHeld)
        {
            w.sprintReloadState = true;
            w.World.Log.Info("reload");
            w.StartRoutine(nameof(WeaponBehavior.Reload));
        }
    }

    /// <summary>
    /// A magazine reload holds every shot. A single-load reload lets one through between its
    /// steps once two steps' worth is loaded and a step's time has passed since the last.
    /// </summary>
    public bool LetsShotThrough(float now)
    {
        WeaponBehavior w = weapon;
        bool reloading = w.Kit.Reloading;
        if (w.IsMagazine)
        {
            return !reloading;
        }
        return reloading
            ? 2 * w.bulletsToReload <= w.bulletsLeft && now > w.reloadEndTime + w.reloadTime
            : w.bulletsLeft > 0;
    }

    /// <summary>A magazine refill after one wait, or one single-load step that starts the next.</summary>
    public IEnumerator Reload()
    {
        WeaponBehavior w = weapon;
        Clock clock = w.World.Clock;
        if (clock.TimeSinceSceneLoad < PlayerWeapons.SettleSeconds)
        {
            yield break;
        }
        WalkerState? walker = w.Kit.Walker;
        if (walker is { } s && s.Sprinting && (MathF.Abs(s.InputX) > 0.75f || MathF.Abs(s.InputY) > 0.75f) && !s.CancelSprint)
        {
            yield break;
        }
        if (walker is { HideWeapon: true } || w.ammo <= 0)
        {
            yield break;
        }
        w.Kit.Sights?.Zoomed = false;
        if (w.IsMagazine)
        {
            if (w.SoundOn && w.otherfx is { } source)
            {
                source.Volume = 1f;
                source.Clip = w.reloadSnd;
                source.Play();
            }
            ClipPlayback.Restart(w.CameraAnimationComponent, CameraClipNames.MagazineReload(w.PistolSprintAnim, w.weaponNumber), 1f);
            ClipPlayback.Restart(w.WeaponAnimationComponent, WeaponClipNames.Reload, w.reloadAnimSpeed);
        }
        w.Kit.Reloading = true;
        w.reloadStartTime = w.Now;
        w.burstState = false;
        w.burstShotsFired = 0;
        if (w.IsMagazine || w.bulletsReloaded > 0)
        {
            _wait.Seconds = w.reloadTime;
            yield return _wait;
        }
        w.bulletsNeeded = w.bulletsPerClip - w.bulletsLeft;
        if (w.IsMagazine)
        {
            w.Kit.Reloading = false;
            Refill();
            yield break;
        }
        // A full step counts as loaded even when fewer rounds were missing.
        if (TakeFromReserve(ref w.bulletsLeft, ref w.ammo, Math.Min(w.bulletsNeeded, w.bulletsToReload)))
        {
            w.bulletsReloaded += w.bulletsToReload;
        }
        if (w.bulletsNeeded <= 0)
        {
            w.Kit.Reloading = false;
            w.bulletsReloaded = 0;
            yield break;
        }
        w.StartRoutine(nameof(WeaponBehavior.Reload));
        Animation? model = w.WeaponAnimationComponent;
        bool more = w.bulletsToReload < w.bulletsNeeded && w.ammo > 0;
        w.otherfx?.Clip = more ? w.reloadSnd : w.reloadLastSnd;
        ClipPlayback.SetSpeed(model, WeaponClipNames.Reload, more ? w.shellRldAnimSpeed : 1f);
        if (!more)
        {
            w.reloadLastStartTime = w.Now;
            w.Kit.Reloading = false;
        }
        if (w.SoundOn && w.otherfx is { Clip: { } clip } other)
        {
            float scale = clock.TimeScale;
            other.Volume = 1f;
            other.Pitch = Math.Clamp(w.World.Random.Range(0.95f * scale, scale), AudioSource.MinPitch, AudioSource.MaxPitch);
            other.PlayOneShot(clip, 1f / other.Volume);
        }
        ClipPlayback.Restart(model, WeaponClipNames.Reload, ClipPlayback.State(model, WeaponClipNames.Reload)?.Speed ?? 1f);
        ClipPlayback.Restart(w.CameraAnimationComponent, CameraClipNames.ReloadSingle, 1f);
        w.reloadEndTime = w.Now;
    }

    /// <summary>
    /// In the physics step: a sprint on the move, a hidden weapon or the trigger held through two
    /// single-load steps interrupt a reload; otherwise an empty magazine reloads by itself.
    /// </summary>
    public void InterruptOrAutoReload()
    {
        WeaponBehavior w = weapon;
        bool held = w.Kit.FireHeld;
        WalkerState? walker = w.Kit.Walker;
        bool interrupt = (walker is { Sprinting: true, Moving: true, CancelSprint: false } && !held && !w.lastReload)
            || (held && !w.IsMagazine && w.bulletsReloaded >= 2 * w.bulletsToReload)
            || walker is { HideWeapon: true };
        if (interrupt)
        {
            Interrupt();
            return;
        }
        if (w.bulletsLeft < 1 && w.Now > w.shootStartTime + w.fireRate && w.canShoot && w.ammo >= 1 && !w.Kit.Reloading
            && w.PlayerWeaponsComponent is not { switching: true } && w.Now > w.startTime + w.readyTime)
        {
            w.StartRoutine(nameof(WeaponBehavior.Reload));
            if (w.IsMagazine)
            {
                ClipPlayback.SetSpeed(w.WeaponAnimationComponent, WeaponClipNames.Reload, w.reloadAnimSpeed);
            }
            ClipPlayback.SetSpeed(w.WeaponAnimationComponent, WeaponClipNames.Ready, w.readyAnimSpeed);
        }
    }

    /// <summary>Stops a reload under way; a magazine past half its time is filled at once, once.</summary>
    private void Interrupt()
    {
        WeaponBehavior w = weapon;
        if (!w.Kit.Reloading)
        {
            return;
        }
        w.Kit.Reloading = false;
        w.StopRoutine(nameof(WeaponBehavior.Reload));
        if (!w.IsMagazine)
        {
            w.bulletsReloaded = 0;
            ClipPlayback.Play(w.WeaponAnimationComponent, WeaponClipNames.Neutral, 1.5f);
        }
        Animation? camera = w.CameraAnimationComponent;
        ClipPlayback.Finish(camera, CameraClipNames.ReloadMP5);
        ClipPlayback.Finish(camera, CameraClipNames.ReloadAK47);
        ClipPlayback.Finish(camera, CameraClipNames.ReloadPistol);
        ClipPlayback.Finish(camera, CameraClipNames.ReloadSingle);
        ClipPlayback.Finish(camera, CameraClipNames.Switch);
        if (w.IsMagazine && w.Now - w.reloadStartTime > w.reloadTime * 0.5f && !w.sprintReloadState)
        {
            Refill();
            w.sprintReloadState = true;
            return;
        }
        w.otherfx?.Clip = null;
        if (w.IsMagazine)
        {
            // Played backwards from where it stands: the magazine goes back out.
            ClipPlayback.Resume(w.WeaponAnimationComponent, WeaponClipNames.Reload, -1.5f * w.reloadAnimSpeed);
        }
    }

    private void Refill()
    {
        WeaponBehavior w = weapon;
        w.bulletsNeeded = w.bulletsPerClip - w.bulletsLeft;
        TakeFromReserve(ref w.bulletsLeft, ref w.ammo, w.bulletsNeeded);
    }
}
