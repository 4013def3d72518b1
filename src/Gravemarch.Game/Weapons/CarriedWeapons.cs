using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons.Models;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Weapons;

/// <summary>
/// The weapons of the inventory by slot and which of them the player carries: the gun the level
/// starts with from the store's choice, cycling through the carried ones, and the count that
/// decides whether a drop falls back to the knife.
/// </summary>
internal sealed class CarriedWeapons(PlayerWeapons owner)
{
    private WeaponBehavior?[] _behaviors = [];

    public int Count => _behaviors.Length;

    /// <summary>Takes each slot's weapon from the slot order and tells it its slot.</summary>
    public void Collect()
    {
        GameObject[] order = owner.weaponOrder;
        _behaviors = new WeaponBehavior?[order.Length];
        for (int i = 0; i < order.Length; i++)
        {
            _behaviors[i] = order[i].GetComponent<WeaponBehavior>();
        }
    }

    public void NumberSlots()
    {
        for (int i = 0; i < _behaviors.Length; i++)
        {
            _behaviors[i]?.weaponNumber = i;
        }
    }

    /// <summary>The weapon in the slot, or null for a slot past the list.</summary>
    public WeaponBehavior? At(int slot) => slot >= 0 && slot < _behaviors.Length ? _behaviors[slot] : null;

    public bool Carried(int slot) => _behaviors[slot] is { haveWeapon: true };

    /// <summary>Draws the gun picked in the store when the player owns it; a fresh install carries the pistol.</summary>
    public void CheckEquipped(KeyValueStore store)
    {
        if (ChosenGun(store) is { Position: { } position })
        {
            Show(WeaponSlots.ForStorePosition(position));
        }
        if (PistolHandedOut(store) && At(WeaponSlots.Pistol) is { haveWeapon: false } pistol)
        {
            pistol.haveWeapon = true;
        }
    }

    /// <summary>The gun stored as chosen on the gun-selection screen, when it is owned; null when the level cannot draw it.</summary>
    public static GunDefinition? ChosenGun(KeyValueStore store)
    {
        int position = store.GetInt(StoredKeys.Gun);
        return WeaponSlots.IsStorePosition(position) && Owned(store, position) ? GunCatalog.AtPosition(position) : null;
    }

    /// <summary>While no gun of the gun-selection screen is owned, the level hands out the pistol as well.</summary>
    public static bool PistolHandedOut(KeyValueStore store)
    {
        for (int i = 0; i < GunCatalog.Selectable.Count; i++)
        {
            if (store.GetInt(GunCatalog.Selectable[i].Name) != 0)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Steps through the bought guns one at a time, showing each without a switch.</summary>
    public void ChangeWeapon(KeyValueStore store)
    {
        PlayerWeapons p = owner;
        if (p.temp < 7)
        {
            p.temp++;
        }
        else
        {
            p.temp = 0;
            p.firstWeapon = WeaponSlots.Pistol;
            Show(WeaponSlots.Pistol);
        }
        int slot = WeaponSlots.ForStorePosition(p.temp);
        if (p.temp == 1)
        {
            if (p.weaponOrder.Length > slot)
            {
                p.weaponOrder[WeaponSlots.Pistol].SetActive(false);
                Show(slot);
            }
        }
        else if (WeaponSlots.OwnershipKey(p.temp) is not null && p.currentWeapon != slot && Owned(store, p.temp))
        {
            Show(slot);
        }
    }

    /// <summary>The nearest carried slot below the drawn one, else the highest other carried slot; -1 if none.</summary>
    public int Previous(int current)
    {
        for (int i = current - 1; i >= 0; i--)
        {
            if (Carried(i))
            {
                return i;
            }
        }
        for (int i = _behaviors.Length - 1; i > current; i--)
        {
            if (Carried(i))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The nearest carried slot above the drawn one, else the lowest; <paramref name="skip"/> never; -1 if none.</summary>
    public int Next(int current, int skip)
    {
        for (int i = current + 1; i < _behaviors.Length; i++)
        {
            if (Eligible(i, current, skip))
            {
                return i;
            }
        }
        for (int i = 0; i < current; i++)
        {
            if (Eligible(i, current, skip))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Carried weapons that count, the empty hands left out.</summary>
    public int CountTotal()
    {
        int total = 0;
        for (int i = WeaponSlots.EmptyHands + 1; i < _behaviors.Length; i++)
        {
            if (_behaviors[i] is { haveWeapon: true, addsToTotalWeaps: true })
            {
                total++;
            }
        }
        return total;
    }

    private static bool Owned(KeyValueStore store, int position) =>
        WeaponSlots.OwnershipKey(position) is not { } key || store.GetInt(key) == 1;

    private bool Eligible(int slot, int current, int skip) => Carried(slot) && slot != current && slot != skip;

    /// <summary>Makes the slot the level's first weapon, out and carried.</summary>
    private void Show(int slot)
    {
        PlayerWeapons p = owner;
        if (slot >= p.weaponOrder.Length)
        {
            return;
        }
        p.firstWeapon = slot;
        p.weaponOrder[slot].SetActive(true);
        _behaviors[slot]?.haveWeapon = true;
    }
}
