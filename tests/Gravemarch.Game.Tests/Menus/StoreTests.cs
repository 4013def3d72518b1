/*
 * Drives the menu through a MenuStage by tapping controls at their scene paths, then checks which
 * objects are shown and what the stage's store of saved values holds. The buying tests start from
 * the Store helper, which seeds a coin balance and opens the rifle store; the loadout tests tap
 * through Play and a level button first. The equipped-gun list and the return flag are static
 * members of menuManager, so they outlive any one stage, and the class runs in the level-play
 * collection.
 */
using Gravemarch.Game.Menus;
using Gravemarch.Game.Shared;

namespace Gravemarch.Game.Tests.Menus;

/// <summary>The menu's rifle store and the loadout a chosen level takes along.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class StoreTests
{
    [Fact]
    public void Short_of_the_price_the_notice_shows_and_nothing_changes()
    {
        // One coin under the AK47's price of 200,000, the largest balance that must still be
        // refused.
        using var stage = Store(199999);

        stage.Tap("Menu/RifleStore/Box/AK47/Buy");

        Assert.True(stage.Shown("Menu/ShortOfCoins"));
        Assert.Equal(199999, stage.Store.GetInt(StoredKeys.TotalCoins));
        // Asks for the key itself rather than its value, so a refusal that wrote a zero would fail
        // too.
        Assert.False(stage.Store.HasKey(StoredKeys.AK47Purchased));
        Assert.True(stage.Shown("Menu/RifleStore/Box/AK47/Buy"));
        Assert.False(stage.Shown("Menu/RifleStore/Box/AK47/Owned"));
    }

    /// <summary>
    /// The rows cover a balance too short for a thousands separator (300), one that needs it and is
    /// a single coin short (249,999 against 250,000), and zero, which must print as 0 and not as
    /// blank.
    /// </summary>
    [Theory]
    [InlineData("AK47", 300, "The AK47 costs 200,000 coins - you have 300.")]
    [InlineData("M4", 249999, "The M4 costs 250,000 coins - you have 249,999.")]
    [InlineData("M4", 0, "The M4 costs 250,000 coins - you have 0.")]
    public void The_notice_names_the_rifle_its_price_and_the_balance(string gun, int balance, string said)
    {
        using var stage = Store(balance);

        stage.Tap($"Menu/RifleStore/Box/{gun}/Buy");

        Assert.True(stage.Shown("Menu/ShortOfCoins"));
        Assert.Equal(said, stage.Label("Menu/ShortOfCoins/Box/Text").Text);
    }

    [Fact]
    public void At_the_price_the_rifle_is_bought_and_the_balance_shows_it_next_frame()
    {
        // Exactly the price, so the comparison must let an equal balance buy: 200,000 less 200,000
        // leaves 0.
        using var stage = Store(200000);

        stage.Tap("Menu/RifleStore/Box/AK47/Buy");
        // The tap changes the stored coins, but the Coins label is only expected to follow on the
        // next frame, so one has to run before its text is read.
        stage.Frames(1);

        Assert.Equal(0, stage.Store.GetInt(StoredKeys.TotalCoins));
        // The purchase mark is a float, with 1 for bought; reading it as another type would not
        // test what the store wrote.
        Assert.Equal(1f, stage.Store.GetFloat(StoredKeys.AK47Purchased));
        Assert.False(stage.Shown("Menu/RifleStore/Box/AK47/Buy"));
        Assert.True(stage.Shown("Menu/RifleStore/Box/AK47/Owned"));
        Assert.Equal("0", stage.Label("Menu/Coins").Text);
        Assert.False(stage.Shown("Menu/ShortOfCoins"));
    }

    [Fact]
    public void A_price_the_store_does_not_list_does_nothing_at_all()
    {
        using var stage = Store(900000);

        // The handler is called directly because no button is tapped for this price. 150,000
        // matches neither 200,000 nor 250,000, and 900,000 coins would cover it, so a shortage
        // cannot explain why nothing happens.
        stage.Menu.purchaseGun(150000);

        Assert.Equal(900000, stage.Store.GetInt(StoredKeys.TotalCoins));
        Assert.False(stage.Shown("Menu/ShortOfCoins"));
    }

    [Fact]
    public void A_bought_rifle_is_not_offered_again_when_the_store_opens_later()
    {
        // The purchase is seeded as saved progress instead of being made by a tap, which shows
        // that opening the store reads the mark back. 500,000 coins would pay for either rifle, so
        // the balance does not decide which Buy button shows.
        using var stage = new MenuStage(progress: s =>
        {
            s.SetInt(StoredKeys.TotalCoins, 500000);
            s.SetFloat(StoredKeys.M4Purchased, 1f);
        });
        stage.Tap("Menu/MainMenu/Buttons/Store");

        Assert.False(stage.Shown("Menu/RifleStore/Box/M4/Buy"));
        Assert.True(stage.Shown("Menu/RifleStore/Box/AK47/Buy"));
    }

    [Fact]
    public void Choosing_a_level_lists_the_equipped_guns_and_equipping_appends_again()
    {
        using var stage = new MenuStage();
        stage.Tap("Menu/MainMenu/Buttons/Play");
        stage.Tap("Menu/Levels/Pages/Page 1/Level 1");

        // Choosing the level fills the static list; on a fresh profile it holds two entries,
        // matching the two guns marked Equipped below, the M1911 and the MP5.
        Assert.Equal([1, 2], menuManager.weaponIndex);
        Assert.False(stage.Shown("Menu/Loadout/Box/Window/Strip/M1911/Equip"));
        Assert.True(stage.Shown("Menu/Loadout/Box/Window/Strip/M1911/Equipped"));
        Assert.True(stage.Shown("Menu/Loadout/Box/Window/Strip/MP5/Equipped"));
        Assert.False(stage.Shown("Menu/Loadout/Box/Window/Strip/AK47/Equipped"));
        Assert.False(stage.Shown("Menu/Loadout/Box/Window/Strip/M4/Equipped"));

        stage.Menu.equipGun(Guns.AK47);

        // Equipping does not rebuild the list: the whole equipped set is appended after what was
        // there, so [1, 2] gains [1, 2, 3], where 3 comes in with the AK47. Code reading
        // weaponIndex has to cope with repeats.
        Assert.Equal([1, 2, 1, 2, 3], menuManager.weaponIndex);
        Assert.Equal(1f, stage.Store.GetFloat(StoredKeys.Equip(Guns.AK47)));
    }

    [Fact]
    public void The_store_opened_from_the_loadout_returns_to_it()
    {
        using var stage = new MenuStage();
        stage.Tap("Menu/MainMenu/Buttons/Play");
        stage.Tap("Menu/Levels/Pages/Page 1/Level 1");
        stage.Tap("Menu/Loadout/Box/ToStore");
        // The flag records that the store was entered from the loadout. Back uses that route to
        // return there, and must clear the flag so that it does not carry over to a later visit.
        Assert.True(menuManager.isFromWeapons);

        stage.Tap("Menu/RifleStore/Box/Back");

        Assert.False(menuManager.isFromWeapons);
        Assert.True(stage.Shown("Menu/Loadout"));
        Assert.False(stage.Shown("Menu/RifleStore"));
    }

    [Fact]
    public void The_loadout_arrows_play_its_slide_clips()
    {
        using var stage = new MenuStage();
        stage.Tap("Menu/MainMenu/Buttons/Play");
        stage.Tap("Menu/Levels/Pages/Page 1/Level 1");

        stage.Tap("Menu/Loadout/Box/Next");
        Assert.True(stage.Menu.anim!.IsPlaying("weaponsPanel"));
        // Time passes between the arrows, so the reverse clip is asked for after the forward one
        // has been running and not in the same instant.
        stage.Seconds(0.5f);
        stage.Tap("Menu/Loadout/Box/Prev");
        Assert.True(stage.Menu.anim!.IsPlaying("weaponsPanelRev"));
    }

    /// <summary>
    /// Each row is the stored gun number, the key of a gun marked as owned, and the line expected.
    /// A null leaves that key out of the store altogether, which is how a fresh profile looks.
    /// </summary>
    [Theory]
    [InlineData(null, null, "CARRIED IN: M1911 and the knife")] // a fresh profile
    [InlineData(1, null, "CARRIED IN: MP5, M1911 and the knife")] // nothing bought yet: the pistol comes too
    [InlineData(2, Guns.AK47, "CARRIED IN: AK47 and the knife")]
    [InlineData(5, Guns.MG, "CARRIED IN: MG and the knife")]
    [InlineData(2, null, "CARRIED IN: M1911 and the knife")] // chosen but not owned: the pistol
    [InlineData(3, Guns.AK47, "CARRIED IN: the knife only")] // not owned, and another gun is, so no pistol
    public void The_loadout_names_the_guns_the_level_hands_out_from_the_stored_choice(int? gun, string? owned, string said)
    {
        using var stage = new MenuStage(progress: s =>
        {
            if (gun is { } g)
            {
                s.SetInt(StoredKeys.Gun, g);
            }
            if (owned is not null)
            {
                // Ownership is written as an int under the gun's own constant, so the row's second
                // value serves directly as the store key.
                s.SetInt(owned, 1);
            }
        });
        stage.Tap("Menu/MainMenu/Buttons/Play");
        stage.Tap("Menu/Levels/Pages/Page 1/Level 1");

        Assert.Equal(said, stage.Label("Menu/Loadout/Box/Carried").Text);
        // The switch list's marks are unchanged by the choice.
        Assert.True(stage.Shown("Menu/Loadout/Box/Window/Strip/M1911/Equipped"));
        Assert.Equal("ON YOUR LIST", stage.Label("Menu/Loadout/Box/Window/Strip/M1911/Equipped").Text);
    }

    /// <summary>
    /// Opens the rifle store with this many coins already saved, going in through the main menu's
    /// button as a player would. The caller owns the returned stage and disposes it.
    /// </summary>
    private static MenuStage Store(int coins)
    {
        var stage = new MenuStage(progress: s => s.SetInt(StoredKeys.TotalCoins, coins));
        stage.Tap("Menu/MainMenu/Buttons/Store");
        return stage;
    }
}
