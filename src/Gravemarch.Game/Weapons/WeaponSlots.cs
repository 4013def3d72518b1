using Gravemarch.Game.Weapons.Models;

namespace Gravemarch.Game.Weapons;

/// <summary>
/// What the slots of the weapon list mean: empty hands first, the knife as the fall-back, then
/// the gun-selection screen's guns in its order, the free ones before the ones that must be bought.
/// </summary>
public static class WeaponSlots
{
    public const int EmptyHands = 0;

    /// <summary>The knife, taken when every other weapon is gone; never dropped nor counted.</summary>
    public const int Fallback = 1;

    /// <summary>The pistol, store position 0: what a fresh install carries.</summary>
    public const int Pistol = 2;

    /// <summary>Slots from here on follow the store's gun positions, 0 to <see cref="StorePositions"/> − 1.</summary>
    public const int FirstStoreSlot = Pistol;

    public static int StorePositions => GunCatalog.Selectable.Count;

    /// <summary>The keys of the guns that must be bought, in store order: each is the gun's name.</summary>
    public static readonly string[] OwnershipKeys = [.. GunCatalog.Selectable.Where(g => g.MustBeBought).Select(g => g.Name)];

    public static int ForStorePosition(int position) => position + FirstStoreSlot;

    public static bool IsStorePosition(int position) => GunCatalog.AtPosition(position) is not null;

    /// <summary>The key a store position needs, or null for a free one.</summary>
    public static string? OwnershipKey(int position) => GunCatalog.AtPosition(position) is { MustBeBought: true } gun ? gun.Name : null;

    /// <summary>The weapon the rig puts in the slot, or null for the empty hands and slots past the list.</summary>
    public static GunDefinition? GunIn(int slot) =>
        slot == Fallback ? GunCatalog.Fallback : GunCatalog.AtPosition(slot - FirstStoreSlot);

    /// <summary>Whether the slot's weapon reloads with the rifle's camera turn rather than the sub-machine gun's.</summary>
    public static bool TakesRifleReloadTurn(int slot) => GunIn(slot) is { RifleReloadTurn: true };
}
