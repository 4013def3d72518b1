using Gravemarch.Game.Shared;

namespace Gravemarch.Game.Weapons;

/// <summary>
/// What the slots of the weapon list mean: empty hands first, the knife as the fall-back, then
/// the store's guns in their store order, the two free ones before the four that must be bought.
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

    public const int StorePositions = 6;

    /// <summary>Store positions before this one are free; from it on each needs its ownership key.</summary>
    public const int FirstBoughtPosition = 2;

    /// <summary>The keys of the guns that must be bought, in store order: each is the gun's name.</summary>
    public static readonly string[] OwnershipKeys = Guns.Selectable[FirstBoughtPosition..];

    public static int ForStorePosition(int position) => position + FirstStoreSlot;

    public static bool IsStorePosition(int position) => position >= 0 && position < StorePositions;

    /// <summary>The key a store position needs, or null for a free one.</summary>
    public static string? OwnershipKey(int position) =>
        position >= FirstBoughtPosition && position < StorePositions ? OwnershipKeys[position - FirstBoughtPosition] : null;

    /// <summary>Slots 5 to 7 reload with the rifle's camera turn, every other slot with the sub-machine gun's.</summary>
    public static bool TakesRifleReloadTurn(int slot) => slot is 5 or 6 or 7;
}
