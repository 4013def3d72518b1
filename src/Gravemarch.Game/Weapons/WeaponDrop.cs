using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Physics;

namespace Gravemarch.Game.Weapons;

/// <summary>
/// Throwing the drawn weapon out of its slot, on the drop key or when the player dies: its pickup
/// copy flies ahead with a tumble, and the inventory falls back to another weapon.
/// </summary>
internal sealed class WeaponDrop(PlayerWeapons owner)
{
    /// <summary>How hard the copy is thrown: further on the move forward, less from a dead hand.</summary>
    public static float ThrowStrength(float forward, bool dead) =>
        dead ? (forward > 0f ? 4f : 2f) : forward > 0f ? 8f : forward == 0f ? 4f : 2f;

    public void Drop(int slot)
    {
        PlayerWeapons p = owner;
        if (p.Carried.At(slot) is not { } dropped)
        {
            return;
        }
        dropped.haveWeapon = false;
        p.OtherSource?.Stop();
        float strength = ThrowStrength(p.Kit.Walker?.InputY ?? 0f, p.deadDropped);
        if (p.currentWeapon != WeaponSlots.EmptyHands && (p.currentWeapon != p.backupWeapon || p.deadDropped))
        {
            p.dropWeapon = true;
        }
        p.UpdateTotalWeapons();
        if (dropped.weaponDropObj is not null && p.mainCamTransform is { } cam)
        {
            Throw(dropped.weaponDropObj, cam, strength);
        }
        if (p.deadDropped)
        {
            p.StartRoutine(nameof(PlayerWeapons.SelectWeapon), WeaponSlots.EmptyHands);
            return;
        }
        if (p.totalWeapons != 0 || p.currentWeapon == WeaponSlots.EmptyHands || p.currentWeapon == p.backupWeapon)
        {
            return;
        }
        // Nothing that counts is left: the fall-back, unless the player is all but dead.
        bool fallBack = p.Carried.Carried(p.backupWeapon) && p.Kit.HitPoints > 1f;
        p.StartRoutine(nameof(PlayerWeapons.SelectWeapon), fallBack ? p.backupWeapon : WeaponSlots.EmptyHands);
    }

    /// <summary>The pickup copy appears just ahead of and below the eye, thrown forward and spun about two axes.</summary>
    private void Throw(GameObject template, Transform cam, float strength)
    {
        World world = owner.World;
        Vector3 ahead = owner.playerObj?.Transform.Forward ?? cam.Forward;
        GameObject copy = world.Instantiate(template, cam.Position + ahead * 0.25f - Directions.Up * 0.25f, cam.Rotation);
        if (copy.GetComponent<RigidBody>() is not { } body)
        {
            return;
        }
        body.AddImpulse(ahead * strength);
        Transform t = copy.Transform;
        body.AddTorque(t.TransformDirection(Directions.Up) * (world.Random.Value > 0.5f ? 7f : -7f));
        body.AddTorque(t.TransformDirection(Directions.Right) * (world.Random.Value > 0.5f ? 7f : -7f));
    }
}
