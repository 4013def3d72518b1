using Gravemarch.Game.Level;
using Gravemarch.Game.Menus;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons.Models;

namespace Gravemarch.Game.Tests.Menus;

/// <summary>The gun-selection screen: one gun at a time, thresholds and prices, the gun carried in, the carousel.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class GunSelectionTests
{
    private const string Root = SceneNames.GunSelection;

    [Theory]
    // position, balance, cost, bought, balance after
    [InlineData(4, 34999, 30000, false, 34999)]
    [InlineData(4, 35000, 30000, true, 5000)]
    [InlineData(2, 15000, 12000, true, 3000)]
    [InlineData(2, 14999, 1000, false, 14999)]
    // A price above the threshold needs the whole price: the balance never goes below zero.
    [InlineData(5, 50000, 60000, false, 50000)]
    [InlineData(5, 60000, 60000, true, 0)]
    [InlineData(1, 900000, 10, false, 900000)]
    public void A_gun_is_bought_at_its_threshold_and_never_into_debt(int position, int balance, int cost, bool bought, int after)
    {
        using var stage = Screen(s => s.SetInt(StoredKeys.TotalCoins, balance));
        GunSelection screen = Selection(stage);
        screen.allGuns[position].cost = cost;
        screen.UpdateInfo(position);

        screen.BuyGun();

        string key = GunCatalog.Selectable[position].Name;
        Assert.Equal(bought, stage.Store.HasKey(key));
        Assert.Equal(after, stage.Store.GetInt(StoredKeys.TotalCoins));
        Assert.True(stage.Store.GetInt(StoredKeys.TotalCoins) >= 0);
        Assert.Equal(bought, stage.Shown($"{Root}/Play"));
        Assert.Equal(!bought, stage.Shown($"{Root}/Buy"));
    }

    [Fact]
    public void The_screen_opens_on_the_gun_last_chosen_with_only_its_model_shown()
    {
        using var stage = Screen(s => s.SetInt(StoredKeys.Gun, 3));
        GunSelection screen = Selection(stage);

        Assert.Equal(3, screen.currentIndex);
        for (int i = 0; i < screen.allGuns.Length; i++)
        {
            Assert.Equal(i == 3, screen.allGuns[i].gunModel!.ActiveSelf);
        }
        Assert.Equal(Guns.M4, stage.Label($"{Root}/GunName").Text);
        Assert.Equal(GunCatalog.Selectable[3].Cost.ToString(System.Globalization.CultureInfo.InvariantCulture), stage.Label($"{Root}/Price").Text);
    }

    [Fact]
    public void A_gun_that_costs_nothing_or_has_its_key_in_any_value_is_owned()
    {
        using var stage = Screen(s => s.SetInt(Guns.G3, 7));
        GunSelection screen = Selection(stage);

        Assert.True(screen.allGuns[0].IsBought(stage.Store));
        Assert.True(screen.allGuns[4].IsBought(stage.Store));
        Assert.False(screen.allGuns[5].IsBought(stage.Store));
    }

    [Fact]
    public void Play_stores_the_gun_and_loads_the_level_with_it_drawn()
    {
        using var stage = Screen(s => s.SetInt(Guns.AK47, 1));
        stage.Tap($"{Root}/Carousel/Strip/AK47");
        stage.TapUntilDrawn($"{Root}/Play");

        Assert.Equal(2, stage.Store.GetInt(StoredKeys.Gun));
        Assert.True(stage.Shown($"{Root}/Loading"));
        stage.Finish();
        stage.Seconds(3f);
        Assert.Equal(SceneNames.Level, stage.Scene);
        Assert.Equal(Guns.AK47, DrawnGun(stage));
    }

    [Fact]
    public void The_carousel_steps_to_its_fourth_entry_with_numbered_clips()
    {
        using var stage = Screen(null);
        weaponSelection carousel = stage.Object($"{Root}/Carousel/Strip").GetComponent<weaponSelection>()!;
        Assert.False(stage.Shown($"{Root}/PrevGuns"));

        var played = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            stage.Tap($"{Root}/NextGuns");
            played.Add(carousel.animName);
            stage.Seconds(0.4f);
        }
        Assert.Equal(["page1", "page2", "page3"], played);
        Assert.False(stage.Shown($"{Root}/NextGuns"));
        Assert.Equal(3, carousel.weaponIndex);

        stage.Tap($"{Root}/PrevGuns");
        Assert.Equal("rev3", carousel.animName);
        Assert.Equal(2, carousel.weaponIndex);
        Assert.True(stage.Shown($"{Root}/NextGuns"));
    }

    [Fact]
    public void Back_returns_to_the_menu()
    {
        using var stage = Screen(null);
        stage.Tap($"{Root}/Back");
        stage.Frames(1);
        Assert.Equal(SceneNames.Menu, stage.Scene);
    }

    internal static string DrawnGun(MenuStage stage) =>
        stage.World.PlayerWeapons()!.GetComponent<Gravemarch.Game.Weapons.PlayerWeapons>()!.CurrentWeaponBehaviorComponent!.Name;

    private static MenuStage Screen(Action<Platform.Engine.KeyValueStore>? progress) =>
        new(progress: progress, scene: SceneNames.GunSelectionIndex);

    private static GunSelection Selection(MenuStage stage) => stage.Object(Root).GetComponent<GunSelection>()!;
}
