using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Weapons.Models;

/// <summary>
/// One weapon, whole: its numbers, its model recipe and where the screens offer it. Every list
/// and rule about guns reads these from <see cref="GunCatalog"/>; nothing restates them.
/// </summary>
/// <param name="Stats">Its numbers and its shot sound; their name is the gun's name and stored keys.</param>
/// <param name="Model">Its recipe for the model builder, one of <see cref="WeaponDesigns"/>.</param>
public sealed record GunDefinition(WeaponStats Stats, Func<World, WeaponStats, GameObject> Model)
{
    /// <summary>The gun's name: its model's and ownership key's, and the stem of its equip and purchase keys.</summary>
    public string Name => Stats.Name;

    /// <summary>Its place on the gun-selection screen (the stored "gun" value), or null when it is not offered there.</summary>
    public int? Position { get; init; }

    /// <summary>Coins the gun-selection screen takes for it; 0 for a gun every player has.</summary>
    public int Cost { get; init; }

    /// <summary>The balance the gun-selection screen waits for before it sells the gun; null where it cannot be bought.</summary>
    public int? BalanceNeeded { get; init; }

    /// <summary>Its price in the menu's rifle store, or null when the store does not sell it.</summary>
    public int? StorePrice { get; init; }

    /// <summary>Its number in the loadout's weapon-switch list, from 1, or null when it is not on the list.</summary>
    public int? LoadoutNumber { get; init; }

    /// <summary>The case it throws, or null when it throws none.</summary>
    public ShellCase? Case { get; init; }

    /// <summary>Carried like a pistol: the pistol's sprint clip, reload turn, kicks and recovery.</summary>
    public bool PistolHandling { get; init; }

    /// <summary>A magazine reload turns the camera as the rifles do, not as the sub-machine gun does.</summary>
    public bool RifleReloadTurn { get; init; }

    /// <summary>Held only once bought on the gun-selection screen, under its ownership key.</summary>
    public bool MustBeBought => Cost > 0;

    /// <summary>Its first-person model template.</summary>
    public GameObject Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Model(world, Stats);
    }
}
