/*
 * Holds the gun catalog against the two screens built from it, the gun selection and the rifle
 * store, and checks which lists GunCatalog.Checked refuses. The screen tests walk the catalog's
 * own entries and compare them with what a menu stage shows and stores. The refusal tests start
 * from the real list, spoil one entry through Changed or add a second one, and expect an error
 * that names the gun.
 */
using System.Globalization;
using Gravemarch.Game.Menus;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Tests.Menus;
using Gravemarch.Game.Weapons.Models;

namespace Gravemarch.Game.Tests.Weapons.Models;

/// <summary>The catalog's entries against what the screens build from them, and the lists it refuses.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class GunCatalogTests
{
    /// <summary>
    /// Gives each store rifle twice, once to buy by its button and once by its price.
    /// </summary>
    public static TheoryData<string, bool> StoreRiflesAndHowBought
    {
        get
        {
            var data = new TheoryData<string, bool>();
            foreach (GunDefinition gun in GunCatalog.StoreRifles)
            {
                data.Add(gun.Name, true);
                data.Add(gun.Name, false);
            }
            return data;
        }
    }

    [Fact]
    public void The_gun_selection_screen_shows_each_entry_at_its_position_with_its_cost()
    {
        using var stage = new MenuStage(scene: SceneNames.GunSelectionIndex);
        GunSelection screen = stage.Object(SceneNames.GunSelection).GetComponent<GunSelection>()!;

        Assert.Equal(GunCatalog.Selectable.Count, screen.allGuns.Length);
        foreach (GunDefinition gun in GunCatalog.Selectable)
        {
            // A gun's position is its index in the screen's array. Together with the equal counts
            // above, this ties each slot to its catalog entry.
            GunInfo shown = screen.allGuns[gun.Position!.Value];
            Assert.Equal(gun.Name, shown.gunModel!.Name);
            Assert.Equal(gun.Cost, shown.cost);
            Assert.NotNull(stage.Object($"{SceneNames.GunSelection}/Carousel/Strip/{gun.Name}").GetComponent<Platform.UI.Button>());
        }
    }

    [Theory]
    [MemberData(nameof(StoreRiflesAndHowBought))]
    public void A_store_rifle_shows_its_price_and_is_bought_by_its_button_or_by_that_price(string name, bool byButton)
    {
        GunDefinition gun = GunCatalog.Get(name);
        int price = gun.StorePrice!.Value;
        // The player starts with exactly the price, so a purchase must succeed and leave 0 coins.
        using var stage = new MenuStage(progress: s => s.SetInt(StoredKeys.TotalCoins, price));
        stage.Tap("Menu/MainMenu/Buttons/Store");
        string card = $"Menu/RifleStore/Box/{name}";
        Assert.Equal(price.ToString(CultureInfo.InvariantCulture) + " coins", stage.Label($"{card}/Price").Text);

        if (byButton)
        {
            stage.Tap($"{card}/Buy");
        }
        else
        {
            // This call finds the rifle by price alone, which is why two rifles at one price are
            // refused in the catalog.
            stage.Menu.purchaseGun(price);
        }

        Assert.Equal(0, stage.Store.GetInt(StoredKeys.TotalCoins));
        Assert.Equal(1f, stage.Store.GetFloat(StoredKeys.Purchased(name)));
        // Only the chosen rifle may be marked as bought; the others must not even have a key.
        Assert.All(GunCatalog.StoreRifles.Where(g => g != gun), other => Assert.False(stage.Store.HasKey(StoredKeys.Purchased(other.Name))));
        Assert.False(stage.Shown($"{card}/Buy"));
    }

    [Fact]
    public void Only_a_gun_the_store_sells_is_bought_by_name()
    {
        // A large balance rules out lack of coins as the reason why nothing is bought.
        using var stage = new MenuStage(progress: s => s.SetInt(StoredKeys.TotalCoins, 900000));

        stage.Menu.purchaseGun(Guns.G3);
        // Names must match exactly, so the lower-case spelling buys nothing. Neither call opens
        // the panel about missing coins.
        stage.Menu.purchaseGun("ak47");

        Assert.Equal(900000, stage.Store.GetInt(StoredKeys.TotalCoins));
        Assert.False(stage.Shown("Menu/ShortOfCoins"));
    }

    /// <summary>
    /// Each case names a fault and the gun the message must mention. For the gap the name is null,
    /// because it is looked up from the catalog when the test runs.
    /// </summary>
    [Theory]
    [InlineData("two rifles at one price", Guns.M4)]
    [InlineData("a name twice", Guns.MP5)]
    [InlineData("a gap in the positions", null)]
    [InlineData("a position twice", Guns.AK47)]
    [InlineData("a cost without a balance", Guns.G3)]
    [InlineData("a balance without a cost", Guns.MP5)]
    [InlineData("a loadout number twice", Guns.G3)]
    public void A_list_the_screens_cannot_show_is_refused_naming_the_gun(string fault, string? gun)
    {
        // The gap is left after the last gun, whichever that is.
        gun ??= GunCatalog.Selectable[^1].Name;
        // Each list is meant to break one rule only. The repeated MP5 therefore drops its position
        // and loadout number, which would otherwise clash as well. For the gap, the last gun moves
        // to the position equal to the count, one past the end, since positions start at 0.
        List<GunDefinition> guns = fault switch
        {
            "two rifles at one price" => Changed(Guns.M4, g => g with { StorePrice = GunCatalog.Get(Guns.AK47).StorePrice }),
            "a name twice" => [.. GunCatalog.All, GunCatalog.Get(Guns.MP5) with { Position = null, LoadoutNumber = null }],
            "a gap in the positions" => Changed(gun, g => g with { Position = GunCatalog.Selectable.Count }),
            "a position twice" => Changed(Guns.AK47, g => g with { Position = 1 }),
            "a cost without a balance" => Changed(Guns.G3, g => g with { BalanceNeeded = null }),
            "a balance without a cost" => Changed(Guns.MP5, g => g with { BalanceNeeded = 100 }),
            _ => Changed(Guns.G3, g => g with { LoadoutNumber = 4 }),
        };

        ArgumentException refused = Assert.Throws<ArgumentException>(() => GunCatalog.Checked(guns));
        // The quotes around the name make sure that the whole name is matched and not part of a
        // longer one.
        Assert.Contains($"\"{gun}\"", refused.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Copies the catalog in order with one entry replaced. The shared catalog stays as it is,
    /// because the changes use "with", which makes a new definition.
    /// </summary>
    private static List<GunDefinition> Changed(string name, Func<GunDefinition, GunDefinition> change) =>
        [.. GunCatalog.All.Select(g => g.Name == name ? change(g) : g)];
}
