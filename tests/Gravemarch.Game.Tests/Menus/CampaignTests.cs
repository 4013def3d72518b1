/*
 * Plays campaigns level by level through a Campaign, which keeps one MenuStage and one store for
 * the whole test, so coins, guns and the unlocked count carry over. Each level runs Choose, Shop,
 * Play and Next in that order, because each call taps buttons on the scene the call before it
 * left.
 */
using Gravemarch.Game.Shared;

namespace Gravemarch.Game.Tests.Menus;

/// <summary>A new player, from the first start to guns bought with the coins the levels paid, through the real buttons.</summary>
[Collection(LevelPlayCollection.Name)]
[Trait(SlowTests.Trait, SlowTests.Slow)]
public sealed class CampaignTests
{
    [Fact]
    public void A_new_player_wins_the_first_level_comes_back_to_the_next_one_open_and_buys_a_gun_with_the_winnings()
    {
        using var run = new Campaign(seed: 21);

        run.Choose(1);
        Assert.Equal(Guns.MP5, run.Shop(1));
        LevelEnd first = run.Play();
        Assert.True(first.Won, $"level 1 ended with score {first.Score}");
        run.Next(last: false);

        MenuStage stage = run.Stage;
        Assert.True(stage.Shown("Menu/Levels"));
        Assert.False(stage.Shown("Menu/Levels/Pages/Page 1/Level 2/Lock"));
        Assert.True(stage.Shown("Menu/Levels/Pages/Page 1/Level 3/Lock"));
        int coins = stage.Store.GetInt(StoredKeys.TotalCoins);
        // A new player starts with no coins and bought nothing for level 1, so the balance must be
        // exactly that level's score.
        Assert.Equal(first.Score, coins);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), stage.Label("Menu/Coins").Text);

        // On until the purse buys the first gun, which is then the one drawn in the level.
        for (int level = 2; run.Bought.Count == 0; level++)
        {
            // The loop ends only on a purchase; this bound makes it fail at level 11 instead of
            // running on.
            Assert.True(level <= 10, "ten levels paid for no gun");
            run.Choose(level);
            string carried = run.Shop(level);
            LevelEnd outcome = run.Play();
            Assert.True(outcome.Won, $"level {level} with the {carried}: score {outcome.Score}");
            Assert.Equal(carried, run.Drawn);
            // Shop adds to Bought before the level is played, so this is true only in the last
            // pass, when the new gun is already in hand.
            if (run.Bought.Count > 0)
            {
                Assert.Equal(Guns.AK47, carried);
            }
            run.Next(last: false);
        }
    }

    [Theory]
    [InlineData(31)]
    [InlineData(32)]
    [InlineData(33)]
    public void A_new_player_wins_all_twenty_levels_in_order_buying_guns_on_the_way(int seed)
    {
        using var run = new Campaign(seed);
        var carried = new List<string>();
        for (int level = 1; level <= SceneNames.LevelCount; level++)
        {
            run.Choose(level);
            carried.Add(run.Shop(level));
            LevelEnd outcome = run.Play();
            Assert.True(outcome.Won, $"level {level} with the {carried[^1]}: score {outcome.Score}; bought {string.Join(", ", run.Bought)}");
            Assert.Equal(carried[^1], run.Drawn);
            run.Next(last: level == SceneNames.LevelCount);
        }
        Assert.Equal(20, run.Stage.Store.GetInt(StoredKeys.LevelNum));
        // Entries read "<gun> for level <n>", so the gun is matched by the start of the text.
        Assert.Contains(run.Bought, b => b.StartsWith(Guns.MG, StringComparison.Ordinal));
    }
}
