/*
 * Compares the weapons named in the loadout's text with those a level really hands out. Both sides
 * read the same store: the stage builds its inventory from it, and CarriedLine writes its text
 * from it. Named turns that text back into gun names for the comparison.
 */
using Gravemarch.Game.Menus;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Tests.Weapons;
using Gravemarch.Game.Weapons;

namespace Gravemarch.Game.Tests.Menus;

/// <summary>The loadout's carried-in line against the level's own inventory on the same progress.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class LoadoutDisplayTests
{
    /// <summary>
    /// A row holds the stored gun number and a gun key to set to 1, or null for none; gun 2 appears
    /// both with and without one.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, null)]
    [InlineData(2, Guns.AK47)]
    [InlineData(4, Guns.G3)]
    [InlineData(2, null)]
    [InlineData(3, Guns.AK47)]
    [InlineData(9, null)]
    public void The_line_names_the_gun_the_level_draws_first_and_every_weapon_it_carries(int gun, string? owned)
    {
        using var stage = new WeaponStage(inventory: true, store: s =>
        {
            s.SetInt(StoredKeys.Gun, gun);
            if (owned is not null)
            {
                s.SetInt(owned, 1);
            }
        });
        stage.Frames(2);
        string line = LoadoutDisplay.CarriedLine(stage.Store);

        string[] named = Named(line);
        var carried = new List<string>();
        // Empty hands are a slot but not a weapon, so the count starts after them.
        for (int slot = WeaponSlots.EmptyHands + 1; slot < stage.Weapons.weaponOrder.Length; slot++)
        {
            if (stage.Weapons.weaponOrder[slot].GetComponent<WeaponBehavior>()!.haveWeapon)
            {
                carried.Add(WeaponSlots.GunIn(slot)!.Name);
            }
        }
        // Both lists are sorted because slot order need not match the text's order; only the first
        // name's place matters, and it is checked below.
        Assert.Equal(carried.Order(), named.Order());
        // A level that starts with empty hands corresponds to a line that names the knife first.
        string drawn = stage.Weapons.currentWeapon == WeaponSlots.EmptyHands ? Guns.Knife : WeaponSlots.GunIn(stage.Weapons.currentWeapon)!.Name;
        Assert.Equal(drawn, named[0]);
    }

    /// <summary>"CARRIED IN: MP5, M1911 and the knife" names MP5, M1911 and Knife, in that order.</summary>
    private static string[] Named(string line)
    {
        const string Head = "CARRIED IN: ";
        Assert.StartsWith(Head, line);
        // "the knife only" loses its ending and becomes one entry; "MP5, M1911 and the knife"
        // splits into three.
        string list = line[Head.Length..].Replace(" only", "", StringComparison.Ordinal).Replace(" and ", ", ", StringComparison.Ordinal);
        return [.. list.Split(", ").Select(n => n == "the knife" ? Guns.Knife : n)];
    }
}
