using System.Globalization;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Weapons.Models;
using Gravemarch.Platform.Ads;

namespace Gravemarch.Game.Services;

/// <summary>The game's own ads: a district at night, a piece of advice that holds in play, and a gun the coins can buy.</summary>
public static class AdCreatives
{
    public static readonly AdCreative[] All =
    [
        new(() => AdArt.Paint(LevelTheme.Graveyard), "THE GRAVEYARDS ARE STIRRING", "A headshot scores 400, a body hit 50: aim high.", Offer(2)),
        new(() => AdArt.Paint(LevelTheme.Streets), "THE STREETS ARE NOT EMPTY", "Every point of a won level is paid out as coins.", Offer(3)),
        new(() => AdArt.Paint(LevelTheme.Houses), "NOBODY IS HOME", "From level 12 on, a first-aid kit may wait by the path: turn to it and press F.", Offer(4)),
        new(() => AdArt.Paint(LevelTheme.Forest), "SOMETHING MOVES IN THE PINES", "Sprinting lowers your gun: a lowered gun cannot fire.", Offer(5)),
        new(() => AdArt.Paint(LevelTheme.Military), "THE BARRACKS FELL FIRST", $"The rifle store's {string.Join(" and ", GunCatalog.StoreRifles.Select(g => g.Name))} join your weapon-switch list.", Offer(2)),
    ];

    /// <summary>The gun at that place on the gun-selection screen, its price and the balance it waits for.</summary>
    private static string Offer(int place)
    {
        GunDefinition gun = GunCatalog.Selectable[place];
        return string.Create(CultureInfo.InvariantCulture, $"The {gun.Name} is yours for {gun.Cost} coins once you hold {gun.BalanceNeeded}.");
    }
}
