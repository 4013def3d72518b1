/*
 * Checks the index rules of WeaponSlots against the real PlayerWeaponsRig.Slots array, so moving a
 * gun in the rig without its rule fails here. Store positions run from 0 to 5 and reach a slot
 * through ForStorePosition. The last test covers CameraClipNames, which picks a reload clip from
 * the pistol flag and the slot number.
 */
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons;

namespace Gravemarch.Game.Tests.Weapons;

/// <summary>The slot rules against the slots the rig actually fills.</summary>
public sealed class WeaponSlotsTests
{
    /// <summary>
    /// Positions 0 and 1 have a null key; from 2 on the key equals the gun's own name.
    /// </summary>
    [Theory]
    [InlineData(0, Guns.M1911, null)]
    [InlineData(1, Guns.MP5, null)]
    [InlineData(2, Guns.AK47, Guns.AK47)]
    [InlineData(3, Guns.M4, Guns.M4)]
    [InlineData(4, Guns.G3, Guns.G3)]
    [InlineData(5, Guns.MG, Guns.MG)]
    public void Each_store_position_names_the_gun_in_its_slot_and_the_bought_ones_their_key(int position, string gun, string? key)
    {
        Assert.True(WeaponSlots.IsStorePosition(position));
        Assert.Equal(gun, PlayerWeaponsRig.Slots[WeaponSlots.ForStorePosition(position)]);
        Assert.Equal(key, WeaponSlots.OwnershipKey(position));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    public void A_position_past_the_store_is_none_and_needs_no_key(int position)
    {
        Assert.False(WeaponSlots.IsStorePosition(position));
        Assert.Null(WeaponSlots.OwnershipKey(position));
    }

    [Fact]
    public void The_fixed_slots_hold_the_empty_hands_the_knife_and_the_pistol()
    {
        Assert.Equal("Unarmed", PlayerWeaponsRig.Slots[WeaponSlots.EmptyHands]);
        Assert.Equal(Guns.Knife, PlayerWeaponsRig.Slots[WeaponSlots.Fallback]);
        Assert.Equal(Guns.M1911, PlayerWeaponsRig.Slots[WeaponSlots.Pistol]);
        // The store slots are the tail of the array, so a slot added to the rig behind them breaks
        // this sum.
        Assert.Equal(WeaponSlots.FirstStoreSlot + WeaponSlots.StorePositions, PlayerWeaponsRig.Slots.Length);
    }

    /// <summary>
    /// Without pistol handling, slots 5 and 7 give the AK47 clip and 3, 4 and 8 the MP5 clip.
    /// </summary>
    [Theory]
    [InlineData(true, 6, "CameraReloadPistol")]
    [InlineData(false, 3, "CameraReloadMP5")]
    [InlineData(false, 4, "CameraReloadMP5")]
    [InlineData(false, 5, "CameraReloadAK47")]
    [InlineData(false, 7, "CameraReloadAK47")]
    [InlineData(false, 8, "CameraReloadMP5")]
    public void A_magazine_reload_turns_the_camera_by_pistol_handling_then_by_slot(bool pistol, int slot, string clip) =>
        Assert.Equal(clip, CameraClipNames.MagazineReload(pistol, slot));
}
