using System.Collections;
using System.Numerics;
using Gravemarch.Game.Weapons.Models;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;

namespace Gravemarch.Game.Weapons;

/// <summary>
/// Changing the drawn weapon: the input that asks for another slot, and the sequence that puts
/// the drawn weapon away and brings the new one out 0.2 s later. A switch locks further switching
/// for a while, and so does each change of sprint pose.
/// </summary>
internal sealed class WeaponSwitch(PlayerWeapons owner)
{
    /// <summary>Seconds from a switch's start during which no other switch, drop or death drop starts.</summary>
    public const float SwitchLock = 0.87f;

    /// <summary>Seconds after a change of sprint pose during which no switch starts.</summary>
    public const float SprintLock = 0.44f;

    /// <summary>Seconds the drawn weapon takes to go away before the new one appears.</summary>
    public const float PutAwayTime = 0.2f;

    private readonly WaitSeconds _putAway = new(PutAwayTime);

    /// <summary>Drop, death drop, previous, next and the slot keys, in that order.</summary>
    public void ReadInput(PlayerInput? input, float hp, WeaponBehavior? drawn)
    {
        PlayerWeapons p = owner;
        bool sprinting = p.Kit.Walker is { Sprinting: true };
        if (input is not null && input.Drop && p.currentWeapon != WeaponSlots.EmptyHands && !sprinting && drawn is { droppable: true, dropWillDupe: false })
        {
            p.DropWeapon(p.currentWeapon);
        }
        if (hp < 1f && !p.deadDropped)
        {
            drawn?.droppable = true;
            drawn?.muzzleRendererComponent?.Enabled = false;
            p.deadDropped = true;
            p.DropWeapon(p.currentWeapon);
        }
        if (input is not null && input.PreviousWeapon)
        {
            Request(p.Previous());
        }
        else if ((input is not null && input.NextWeapon) || (p.dropWeapon && p.totalWeapons != 0))
        {
            Request(p.Next());
        }
        if (input is null)
        {
            return;
        }
        int wanted = -1;
        if (input.Holster)
        {
            wanted = WeaponSlots.EmptyHands;
        }
        else if (input.Slot > 0 && p.weaponOrder.Length > input.Slot)
        {
            wanted = input.Slot;
            if (wanted is 1)
            {
                p.World.Log.Info("as");
            }
            else if (wanted is 2 or 3)
            {
                p.World.Log.Info(wanted == 2 ? "2as" : "3as");
            }
        }
        if (wanted >= 0 && wanted != p.currentWeapon)
        {
            Request(wanted);
        }
    }

    public void UpdateLocks(float now)
    {
        owner.switching = owner.switchTime + SwitchLock > now;
        owner.sprintSwitching = owner.sprintSwitchTime + SprintLock > now;
    }

    /// <summary>Puts the drawn weapon away and brings out the one in the slot.</summary>
    public IEnumerator Select(int index)
    {
        PlayerWeapons p = owner;
        p.CameraAnimationComponent = p.CameraKickComponent?.GameObject.GetComponent<Animation>();
        WeaponBehavior? drawn = p.CurrentWeaponBehaviorComponent;
        p.WeaponMeshAnimationComponent = drawn?.weaponMesh?.GetComponent<Animation>();
        p.WeaponObjAnimationComponent = p.currentWeapon < p.weaponOrder.Length ? p.weaponOrder[p.currentWeapon].GetComponent<Animation>() : null;
        p.dropWeapon = false;
        WeaponKit kit = p.Kit;
        if (index < 0 || index >= p.weaponOrder.Length || (!p.Carried.Carried(index) && index != WeaponSlots.EmptyHands) || kit.Walker is { HideWeapon: true })
        {
            yield break;
        }
        if (index != WeaponSlots.EmptyHands)
        {
            // From now on the empty hands are left out of cycling.
            p.Carried.At(WeaponSlots.EmptyHands)?.haveWeapon = false;
        }
        kit.Sights?.Zoomed = false;
        if (drawn is not null && !drawn.IsMagazine && kit.Reloading && ClipPlayback.Play(p.WeaponMeshAnimationComponent, WeaponClipNames.Neutral, 1.5f))
        {
            drawn.bulletsReloaded = 0;
        }
        kit.Reloading = false;
        drawn?.StopRoutine(nameof(WeaponBehavior.Reload));
        Clock clock = p.World.Clock;
        p.switchTime = (float)clock.Time - clock.FrameTime;
        bool settled = clock.TimeSinceSceneLoad > PlayerWeapons.SettleSeconds;
        if (settled)
        {
            if (p.SoundOn && p.changesnd is not null)
            {
                p.aSource?.PlayOneShot(p.changesnd, 1f);
            }
            if (ClipPlayback.State(p.CameraAnimationComponent, CameraClipNames.Switch) is { } turn)
            {
                turn.Time = 0f;
                p.CameraAnimationComponent!.CrossFade(CameraClipNames.Switch, ClipPlayback.Fade);
            }
        }
        PutAway(drawn, p.WeaponObjAnimationComponent);
        if (settled)
        {
            kit.Sights?.ClimbOffset = drawn is { IsMelee: true } ? -1.2f : -0.4f;
            yield return _putAway;
        }
        for (int i = 0; i < p.weaponOrder.Length; i++)
        {
            GameObject weapon = p.weaponOrder[i];
            p.CurWeaponObjAnimationComponent = weapon.GetComponent<Animation>();
            WeaponBehavior? behavior = p.Carried.At(i);
            if (i == index)
            {
                weapon.SetActive(true);
                p.currentWeapon = index;
                Vector3 at = weapon.Transform.LocalPosition;
                weapon.Transform.LocalPosition = at + new Vector3(0f, at.Y - 0.3f, 0f);
                if (p.World.Clock.TimeSinceSceneLoad > PlayerWeapons.SettleSeconds)
                {
                    kit.Sights?.ClimbOffset = 0f;
                }
                // The drawn gun leaves any sprint pose at once; its own physics step lowers it again if need be.
                StopSprint(behavior, p.CurWeaponObjAnimationComponent);
                kit.Sights?.Gun = weapon.Transform;
                p.CameraKickComponent?.gun = weapon;
                p.CurrentWeaponBehaviorComponent = behavior;
            }
            else
            {
                weapon.Transform.Position = p.Transform.Position;
                StopSprint(behavior, p.CurWeaponObjAnimationComponent);
                behavior?.sprintState = true;
                weapon.SetActive(false);
            }
        }
    }

    private void Request(int slot)
    {
        if (slot >= 0)
        {
            owner.StartRoutine(nameof(PlayerWeapons.SelectWeapon), slot);
        }
    }

    /// <summary>The drawn weapon swings down with its sprint clip, or is already down while the walker can run.</summary>
    private void PutAway(WeaponBehavior? drawn, Animation? anim)
    {
        if (ClipPlayback.State(anim, SprintClip(drawn)) is not { } state)
        {
            return;
        }
        if (owner.Kit.Walker is { CanRun: true })
        {
            state.NormalizedTime = 1f;
            return;
        }
        state.Time = 0f;
        state.Speed = 1.5f;
        anim!.CrossFade(SprintClip(drawn), 0.00025f);
    }

    private static void StopSprint(WeaponBehavior? weapon, Animation? anim)
    {
        string clip = SprintClip(weapon);
        if (ClipPlayback.State(anim, clip) is not null)
        {
            anim!.Stop(clip);
        }
    }

    private static string SprintClip(WeaponBehavior? weapon) => WeaponClipNames.Sprint(weapon is { PistolSprintAnim: true });
}
