using Gravemarch.Game.Content.Sounds;
using Gravemarch.Game.Shared;

namespace Gravemarch.Game.Weapons.Models;

/// <summary>
/// Every weapon of the game, one entry each: the gun-selection screen, the rifle store, the
/// loadout, the weapon slots, the cases and the models all read their lists from here.
/// </summary>
public static class GunCatalog
{
    private static readonly FireMode[] Semi = [FireMode.SemiAutomatic];
    private static readonly FireMode[] Auto = [FireMode.Automatic];

    // Damage is picked so a 100-health zombie takes 2 to 5 body hits; the big rifle rounds drop a 250 in 5 or fewer.
    // Reserves last a whole level: nothing refills them on the way.
    // Costs are enough that a first run through the levels buys the guns in turn.

    /// <summary>Every weapon, the knife first, in the order the models are listed.</summary>
    public static IReadOnlyList<GunDefinition> All { get; } = Checked(
    [
        new(new(Guns.Knife, 60f, 0.5f, 0, 0, 1, 5f, [FireMode.Melee], 0f, null), WeaponDesigns.Knife)
        {
            PistolHandling = true,
        },
        new(new(Guns.M1911, 40f, 0.15f, 7, 350, 1, 50f, Semi, 1.6f, GameSounds.PistolShot), WeaponDesigns.M1911)
        {
            Position = 0,
            LoadoutNumber = 1,
            Case = new(0.006f, 0.023f, false),
            PistolHandling = true,
        },
        new(new(Guns.MP5, 35f, 0.075f, 30, 450, 1, 60f, Auto, 2.2f, GameSounds.SubgunShot), WeaponDesigns.MP5)
        {
            Position = 1,
            LoadoutNumber = 2,
            Case = new(0.005f, 0.019f, false),
        },
        new(new(Guns.AK47, 55f, 0.1f, 30, 450, 1, 100f, [FireMode.Automatic, FireMode.SemiAutomatic], 2.5f, GameSounds.RifleShot), WeaponDesigns.AK47)
        {
            Position = 2,
            Cost = 12000,
            BalanceNeeded = 15000,
            StorePrice = 200000,
            LoadoutNumber = 3,
            Case = new(0.0057f, 0.039f, true),
        },
        new(new(Guns.M4, 60f, 0.08f, 30, 600, 1, 100f, [FireMode.Burst, FireMode.Automatic], 2.3f, GameSounds.CarbineShot), WeaponDesigns.M4)
        {
            Position = 3,
            Cost = 20000,
            BalanceNeeded = 25000,
            StorePrice = 250000,
            LoadoutNumber = 4,
            Case = new(0.0048f, 0.045f, true),
            RifleReloadTurn = true,
        },
        new(new(Guns.G3, 70f, 0.11f, 20, 300, 1, 120f, [FireMode.SemiAutomatic, FireMode.Automatic], 2.6f, GameSounds.BattleRifleShot), WeaponDesigns.G3)
        {
            Position = 4,
            Cost = 30000,
            BalanceNeeded = 35000,
            Case = new(0.006f, 0.051f, true),
            RifleReloadTurn = true,
        },
        new(new(Guns.MG, 50f, 0.085f, 100, 900, 1, 100f, Auto, 3f, GameSounds.MachineGunShot), WeaponDesigns.MG)
        {
            Position = 5,
            Cost = 40000,
            BalanceNeeded = 50000,
            Case = new(0.006f, 0.051f, true),
            RifleReloadTurn = true,
        },
    ]);

    /// <summary>The knife: carried from the start, taken when every other weapon is gone.</summary>
    public static GunDefinition Fallback { get; } = Get(Guns.Knife);

    /// <summary>The gun-selection screen's guns by position: the stored "gun" value is the index here.</summary>
    public static IReadOnlyList<GunDefinition> Selectable { get; } = [.. All.Where(g => g.Position is not null).OrderBy(g => g.Position)];

    /// <summary>The loadout's weapon-switch list, by number.</summary>
    public static IReadOnlyList<GunDefinition> Loadout { get; } = [.. All.Where(g => g.LoadoutNumber is not null).OrderBy(g => g.LoadoutNumber)];

    /// <summary>The rifles the menu store sells, in the order it shows them.</summary>
    public static IReadOnlyList<GunDefinition> StoreRifles { get; } = [.. All.Where(g => g.StorePrice is not null)];

    /// <summary>The weapon of that name (ordinal, case-sensitive), or null.</summary>
    public static GunDefinition? Find(string name)
    {
        for (int i = 0; i < All.Count; i++)
        {
            if (All[i].Name == name)
            {
                return All[i];
            }
        }
        return null;
    }

    /// <summary>The weapon of that name; throws for a name the catalog does not hold.</summary>
    public static GunDefinition Get(string name) =>
        Find(name) ?? throw new ArgumentException($"No weapon named \"{name}\".", nameof(name));

    /// <summary>The gun at that place on the gun-selection screen, or null past either end.</summary>
    public static GunDefinition? AtPosition(int position) =>
        position >= 0 && position < Selectable.Count ? Selectable[position] : null;

    /// <summary>The rifle the store sells at that price, or null when it sells none at it.</summary>
    public static GunDefinition? ForStorePrice(int price)
    {
        for (int i = 0; i < StoreRifles.Count; i++)
        {
            if (StoreRifles[i].StorePrice == price)
            {
                return StoreRifles[i];
            }
        }
        return null;
    }

    /// <summary>
    /// Throws, naming the weapon, for a list the screens cannot show: names repeated, gaps or
    /// repeats in the positions or loadout numbers, two store rifles at one price (the store's
    /// price-taking entry could not tell them apart), or a gun-selection price without a balance.
    /// </summary>
    public static IReadOnlyList<GunDefinition> Checked(IReadOnlyList<GunDefinition> guns)
    {
        ArgumentNullException.ThrowIfNull(guns);
        var names = new HashSet<string>(StringComparer.Ordinal);
        var prices = new HashSet<int>();
        foreach (GunDefinition gun in guns)
        {
            if (string.IsNullOrEmpty(gun.Name) || !names.Add(gun.Name))
            {
                throw new ArgumentException($"Weapon \"{gun.Name}\": every weapon needs a name of its own.", nameof(guns));
            }
            if (gun.StorePrice is { } price && (price <= 0 || !prices.Add(price)))
            {
                throw new ArgumentException($"Weapon \"{gun.Name}\": store price {price} is not above 0 or is another rifle's.", nameof(guns));
            }
            bool sold = gun.Position is not null && gun.Cost > 0;
            if (gun.Cost < 0 || (gun.Cost > 0 && gun.Position is null) || sold != gun.BalanceNeeded is not null)
            {
                throw new ArgumentException($"Weapon \"{gun.Name}\": a gun-selection cost goes with a position and a balance needed, and a balance needed with a cost.", nameof(guns));
            }
        }
        CheckNumbering(guns, g => g.Position, 0, "position");
        CheckNumbering(guns, g => g.LoadoutNumber, 1, "loadout number");
        return guns;
    }

    private static void CheckNumbering(IReadOnlyList<GunDefinition> guns, Func<GunDefinition, int?> number, int first, string what)
    {
        GunDefinition[] numbered = [.. guns.Where(g => number(g) is not null).OrderBy(number)];
        for (int i = 0; i < numbered.Length; i++)
        {
            if (number(numbered[i]) != first + i)
            {
                throw new ArgumentException($"Weapon \"{numbered[i].Name}\": {what} {number(numbered[i])} leaves a gap or repeats one; they run from {first} without gaps.", nameof(guns));
            }
        }
    }
}
