using Gravemarch.Game.Weapons;
using Gravemarch.Platform.Input;

namespace Gravemarch.Game.Autoplay;

/// <summary>
/// The bot's hand on the weapon: the trigger, the reload key and the slot key that takes up the
/// fallback weapon once the drawn one is out of rounds. Each key remembers whether it is down, so
/// a press can be let go and a tap lasts one frame.
/// </summary>
internal sealed class BotWeaponHandling(AutoplayBot bot)
{
    private bool _fireDown;
    private bool _reloadDown;
    private bool _slotDown;

    private Key SlotKey => Key.Digit0 + bot.FallbackSlot;

    /// <summary>
    /// Pulls on the target. A semi-automatic gun fires once per press and a burst needs a new press
    /// once its shots are out (or it was cut short). The trigger is read in the physics step, which
    /// a frame may not have: hold until the gun has taken the pull, let go until it has seen the release.
    /// </summary>
    public void Pull(InputState input, WeaponBehavior weapon) => SetFire(input, !NeedsNewPress(weapon));

    public void ReleaseFire(InputState input)
    {
        if (_fireDown)
        {
            SetFire(input, false);
        }
    }

    /// <summary>Reloads an empty gun; in a lull (<paramref name="lull"/>) also one that is down to half, as a player tops up between waves.</summary>
    public void Reload(InputState input, WeaponBehavior? weapon, bool lull = false)
    {
        if (weapon is null || weapon.ammo < 1 || _fireDown
            || weapon.bulletsLeft >= (lull ? Math.Max(1, weapon.bulletsPerClip / 2) : 1))
        {
            ReleaseReload(input);
            return;
        }
        // A tap: down one frame, up the next, so each empty magazine is one press.
        _reloadDown = !_reloadDown;
        input.SetKey(Key.R, _reloadDown);
    }

    public void ReleaseReload(InputState input)
    {
        if (_reloadDown)
        {
            _reloadDown = false;
            input.SetKey(Key.R, false);
        }
    }

    /// <summary>Nothing left in the magazine or the pouch: press the fallback slot's number, one tap.</summary>
    public void SwitchWhenDry(InputState input, WeaponBehavior? weapon)
    {
        if (_slotDown)
        {
            ReleaseSlot(input);
            return;
        }
        if (weapon is { IsMelee: false, unarmed: false, bulletsLeft: < 1, ammo: < 1 } && bot.Scene.Weapons is { switching: false } w
            && w.currentWeapon != bot.FallbackSlot && bot.FallbackSlot < w.weaponOrder.Length)
        {
            _slotDown = true;
            input.SetKey(SlotKey, true);
        }
    }

    public void ReleaseSlot(InputState input)
    {
        if (_slotDown)
        {
            _slotDown = false;
            input.SetKey(SlotKey, false);
        }
    }

    private static bool NeedsNewPress(WeaponBehavior weapon) =>
        (weapon.semiAuto && weapon.semiState)
        || (!weapon.semiAuto && weapon.burstFire
            && (weapon.burstState ? weapon.burstShotsFired >= weapon.burstShots : weapon.burstHold));

    private void SetFire(InputState input, bool down)
    {
        _fireDown = down;
        input.SetMouseButton(MouseButton.Left, down);
    }
}
