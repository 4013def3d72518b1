/*
 * Exercises the gun-selection scene by opening it on a seeded store, acting through its buttons or
 * its GunSelection component, and reading back labels, visibility and stored values. One position
 * number ties everything together: it indexes the screen's allGuns, GunCatalog.Selectable and the
 * value under StoredKeys.Gun. Ownership is stored separately, under the gun's name. Labels are
 * checked after a further frame where they follow the balance or a tap.
 */
using System.Globalization;
using System.Numerics;
using Gravemarch.Game.Level;
using Gravemarch.Game.Menus;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons.Models;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Tests.Menus;

/// <summary>The gun-selection screen: one gun at a time, thresholds and prices, the gun carried in, the carousel.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class GunSelectionTests
{
    private const string Root = SceneNames.GunSelection;

    /// <summary>
    /// A purchase has to pass both the balance threshold and the price. Position 1 is refused even
    /// with 900,000 coins against a price of 10, so it cannot be bought here by balance alone.
    /// </summary>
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
        // The price is replaced on the screen's own entry, which lets threshold and price be
        // varied separately. UpdateInfo must follow, as BuyGun takes no argument and acts on the
        // gun being shown.
        screen.allGuns[position].cost = cost;
        screen.UpdateInfo(position);

        screen.BuyGun();

        string key = GunCatalog.Selectable[position].Name;
        Assert.Equal(bought, stage.Store.HasKey(key));
        // The price is deducted, not the threshold: 35,000 held with a price of 30,000 leaves
        // 5,000.
        Assert.Equal(after, stage.Store.GetInt(StoredKeys.TotalCoins));
        Assert.True(stage.Store.GetInt(StoredKeys.TotalCoins) >= 0);
        // Play and Buy swap on ownership, so exactly one of them is visible after the attempt.
        Assert.Equal(bought, stage.Shown($"{Root}/Play"));
        Assert.Equal(!bought, stage.Shown($"{Root}/Buy"));
    }

    /// <summary>
    /// The refusal names whichever bar is higher. For the MG, a price of 60,000 beats the 50,000
    /// balance needed and is quoted as a cost; for the AK47, a price of 1,000 is below 15,000, so
    /// the balance is quoted.
    /// </summary>
    [Theory]
    // position, balance, price (0 keeps the catalog's), what the screen says beside BUY ("" when it buys)
    [InlineData(5, 48000, 0, "Hold 50,000 coins to buy the MG - you have 48,000")]
    [InlineData(2, 300, 0, "Hold 15,000 coins to buy the AK47 - you have 300")]
    [InlineData(4, 34999, 0, "Hold 35,000 coins to buy the G3 - you have 34,999")]
    // A price above the balance needed is the bar to name: holding that balance would still not buy it.
    [InlineData(5, 55000, 60000, "The MG costs 60,000 coins - you have 55,000")]
    [InlineData(5, 40000, 60000, "The MG costs 60,000 coins - you have 40,000")]
    // A price below it leaves the balance as the bar, even when the price alone could be paid.
    [InlineData(2, 14999, 1000, "Hold 15,000 coins to buy the AK47 - you have 14,999")]
    [InlineData(3, 25000, 0, "")]
    [InlineData(5, 60000, 60000, "")]
    public void A_refused_buy_says_why_beside_the_button(int position, int balance, int price, string said)
    {
        using var stage = Screen(s =>
        {
            // Storing the position makes the screen open on that gun, so no carousel steps are
            // needed before tapping Buy.
            s.SetInt(StoredKeys.Gun, position);
            s.SetInt(StoredKeys.TotalCoins, balance);
        });
        if (price > 0)
        {
            // No UpdateInfo follows, so the purchase must read the price at the tap. With 55,000
            // coins the MG would otherwise be sold at its catalog terms.
            Selection(stage).allGuns[position].cost = price;
        }

        stage.Tap($"{Root}/Buy");
        stage.Frames(1);

        Assert.Equal(said, stage.Label($"{Root}/Refusal").Text);
        // An empty message doubles as the expectation that the gun was bought, which ties the text
        // to the stored result.
        Assert.Equal(said == "", stage.Store.HasKey(GunCatalog.Selectable[position].Name));
    }

    [Fact]
    public void A_refusal_follows_the_balance_and_goes_with_the_gun_or_once_the_balance_buys_it()
    {
        using var stage = Screen(s =>
        {
            s.SetInt(StoredKeys.Gun, 5);
            s.SetInt(StoredKeys.TotalCoins, 49000);
        });
        stage.Tap($"{Root}/Buy");
        stage.Frames(1);
        Assert.Equal("Hold 50,000 coins to buy the MG - you have 49,000", stage.Label($"{Root}/Refusal").Text);

        // The balance changes with no new tap, so the refreshed figure shows that the message is
        // rebuilt while it stands.
        stage.Store.SetInt(StoredKeys.TotalCoins, 49300);
        stage.Frames(1);
        Assert.Equal("Hold 50,000 coins to buy the MG - you have 49,300", stage.Label($"{Root}/Refusal").Text);

        // Enough now: the refusal no longer holds, and a later fall does not bring it back unasked.
        stage.Store.SetInt(StoredKeys.TotalCoins, 50000);
        stage.Frames(1);
        Assert.Equal("", stage.Label($"{Root}/Refusal").Text);
        stage.Store.SetInt(StoredKeys.TotalCoins, 100);
        stage.Frames(1);
        Assert.Equal("", stage.Label($"{Root}/Refusal").Text);

        stage.Tap($"{Root}/Buy");
        stage.Frames(1);
        Assert.Equal("Hold 50,000 coins to buy the MG - you have 100", stage.Label($"{Root}/Refusal").Text);
        // The balance stays at 100, still too little for the MG, so only the change of gun can
        // clear the message here.
        stage.Tap($"{Root}/Carousel/Strip/M1911");
        stage.Frames(1);
        Assert.Equal("", stage.Label($"{Root}/Refusal").Text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_gun_for_sale_shows_the_catalogs_price_and_the_balance_it_needs(int position)
    {
        using var stage = Screen(s => s.SetInt(StoredKeys.Gun, position));
        GunDefinition gun = GunCatalog.Selectable[position];

        Assert.Equal(gun.Name, stage.Label($"{Root}/GunName").Text);
        // A gun with no cost hides its price label altogether.
        Assert.Equal(gun.Cost > 0, stage.Shown($"{Root}/Price"));
        if (gun.BalanceNeeded is { } needed)
        {
            // The price is printed as plain digits and the balance with separators: the MG shows
            // 40000 beside "needs a balance of 50,000".
            Assert.Equal(gun.Cost.ToString(CultureInfo.InvariantCulture), stage.Label($"{Root}/Price").Text);
            Assert.Equal("needs a balance of " + needed.ToString("N0", CultureInfo.InvariantCulture), stage.Label($"{Root}/Price/Needs").Text);
            Assert.Contains(",", stage.Label($"{Root}/Price/Needs").Text);
        }
    }

    [Fact]
    public void The_gun_sways_about_side_on_within_its_range_and_never_turns_end_on()
    {
        using var stage = Screen(s => s.SetInt(StoredKeys.Gun, 5));
        GameObject model = Selection(stage).allGuns[5].gunModel!;
        TurnTable table = model.GetComponent<TurnTable>()!;
        // The arcsine below relies on both directions having unit length. Their dot product is
        // then the sine of the angle off side-on: 0 gives 0 degrees and 0.5 gives 30, the limit
        // asserted.
        Vector3 view = stage.World.Find(SceneObjects.MainCamera)!.Transform.Forward;
        float least = float.MaxValue;
        float most = float.MinValue;
        // Two full sways are sampled, so both ends of the swing are passed whatever the starting
        // angle.
        for (int frame = 0; frame < Stage.FramesIn(2f * table.SecondsPerSway); frame++)
        {
            stage.Frames(1);
            // How far the barrel turns toward or away from the eye: 0 is side-on, 90 end-on.
            float off = MathF.Asin(Vector3.Dot(model.Transform.Forward, view)) * 180f / MathF.PI;
            Assert.InRange(off, -30f, 30f);
            least = MathF.Min(least, off);
            most = MathF.Max(most, off);
            Assert.InRange(table.Angle, table.CentreDegrees - table.RangeDegrees, table.CentreDegrees + table.RangeDegrees);
        }
        // Staying within range would also pass for a gun that never moved. The extremes must
        // therefore come within 1 degree of each end, with 0.01 allowed for rounding.
        Assert.InRange(most, table.RangeDegrees - 1f, table.RangeDegrees + 0.01f);
        Assert.InRange(least, -table.RangeDegrees - 0.01f, -table.RangeDegrees + 1f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 960)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_gun_stays_in_its_box_in_any_window_shape(int width, int height)
    {
        using var stage = Screen(null);
        // The window changes shape after the scene has opened, and the frames that follow let the
        // camera and layout take up the new size.
        stage.ScreenWidth = width;
        stage.ScreenHeight = height;
        stage.Frames(3);

        // The pale backdrop the gun stands on, as the eye sees it, against the frame on the canvas.
        GameObject eye = stage.World.Find(SceneObjects.MainCamera)!;
        Platform.Rendering.Camera camera = eye.GetComponent<Platform.Rendering.Camera>()!;
        GameObject backdrop = stage.World.Find("Backdrop")!;
        // The mesh's own size is used without the object's scale, so scaling the backdrop's
        // transform would put this calculation out.
        Vector3 size = backdrop.GetComponent<Platform.Rendering.MeshRenderer>()!.Mesh!.Bounds.Size;
        float distance = backdrop.Transform.Position.Z - eye.Transform.Position.Z;
        // Perspective shows 2 x distance x tan(half the vertical field of view) metres over the
        // window's height. At 720 pixels, 2 m and 60 degrees that is about 2.31 m, or 312 pixels
        // per metre.
        float pixelsPerMetre = height / (2f * distance * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f));
        // World Y grows upward and screen Y downward, which is why the rise is subtracted when the
        // rectangle is built. Horizontally the backdrop is taken to be centred on the eye.
        float rise = (backdrop.Transform.Position.Y - eye.Transform.Position.Y) * pixelsPerMetre;
        var seen = new Platform.Rendering.Rect(width * 0.5f - size.X * 0.5f * pixelsPerMetre, height * 0.5f - rise - size.Y * 0.5f * pixelsPerMetre,
            size.X * pixelsPerMetre, size.Y * pixelsPerMetre);

        Platform.Rendering.Rect frame = stage.Object($"{Root}/GunBox").GetComponent<Platform.UI.UIRect>()!.ScreenRect;
        // Position may be off by 2 pixels and size by 4, since an error at each of two opposite
        // edges adds up in the size.
        Assert.InRange(seen.X, frame.X - 2f, frame.X + 2f);
        Assert.InRange(seen.Y, frame.Y - 2f, frame.Y + 2f);
        Assert.InRange(seen.Width, frame.Width - 4f, frame.Width + 4f);
        Assert.InRange(seen.Height, frame.Height - 4f, frame.Height + 4f);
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
        // The value 7 shows that ownership depends on the key being present, not on its holding 1.
        // Position 0 is owned without a key, and position 5 has neither a key nor a zero price.
        using var stage = Screen(s => s.SetInt(Guns.G3, 7));
        GunSelection screen = Selection(stage);

        Assert.True(screen.allGuns[0].IsBought(stage.Store));
        Assert.True(screen.allGuns[4].IsBought(stage.Store));
        Assert.False(screen.allGuns[5].IsBought(stage.Store));
    }

    [Fact]
    public void Play_stores_the_gun_and_loads_the_level_with_it_drawn()
    {
        // The AK47 must already be owned, because Play is hidden for a gun still for sale.
        using var stage = Screen(s => s.SetInt(Guns.AK47, 1));
        stage.Tap($"{Root}/Carousel/Strip/AK47");
        // Stopping while the frame is drawn exposes the stored choice and the loading sign before
        // the level replaces this scene. Finish then ends that frame.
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
            // The clip name is read straight after the tap, then 0.4 s is played before the next
            // step.
            played.Add(carousel.animName);
            stage.Seconds(0.4f);
        }
        // Forward clips carry the index arrived at, while backward clips carry the index left:
        // stepping from 3 to 2 plays rev3.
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

    /// <summary>
    /// Works only in a scene where the player already holds a weapon, as each lookup is assumed to
    /// succeed. Callers let some play time pass after the level loads; Campaign uses it as well.
    /// </summary>
    internal static string DrawnGun(MenuStage stage) =>
        stage.World.PlayerWeapons()!.GetComponent<Gravemarch.Game.Weapons.PlayerWeapons>()!.CurrentWeaponBehaviorComponent!.Name;

    /// <summary>
    /// A null progress adds no stored values of the test's own.
    /// </summary>
    private static MenuStage Screen(Action<Platform.Engine.KeyValueStore>? progress) =>
        new(progress: progress, scene: SceneNames.GunSelectionIndex);

    /// <summary>
    /// The component sits on the scene's root object, so this lookup is valid only while the
    /// gun-selection scene is loaded.
    /// </summary>
    private static GunSelection Selection(MenuStage stage) => stage.Object(Root).GetComponent<GunSelection>()!;
}
