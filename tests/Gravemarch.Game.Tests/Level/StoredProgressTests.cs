/*
 * Checks what playing a level writes to the store and to static fields such as
 * menuManager.coinsInReserve, which outlive the level. The tests set a score or starting progress,
 * then bank it by calling refreshCoins directly or by winning the level, and read the results
 * back. The score lives in the static gameManager.levelScore, so it is set after the level has
 * been started and state is reset before each test.
 */
using Gravemarch.Game.Level;
using Gravemarch.Game.Menus;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;

namespace Gravemarch.Game.Tests.Level;

/// <summary>What a level leaves in the saved progress and in the shared fields other scenes read.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class StoredProgressTests
{
    public StoredProgressTests() => ProcessState.Reset();

    /// <summary>
    /// The last two rows would pass the largest int, the second of them by 750. The balance must
    /// stop at int.MaxValue there, not wrap round to a negative number.
    /// </summary>
    [Theory]
    [InlineData(1000, 450, 1450)]
    [InlineData(1000, 0, 1000)]
    [InlineData(0, 400, 400)]
    [InlineData(int.MaxValue, 1750, int.MaxValue)]
    [InlineData(int.MaxValue - 1000, 1750, int.MaxValue)]
    public void Banking_pays_the_level_score_into_the_balance_once(int balance, int score, int banked)
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions { TotalCoins = balance });
        gameManager.levelScore = score;
        f.Frames(1);

        f.Controller.refreshCoins();

        Assert.Equal(banked, f.Store.GetInt(StoredKeys.TotalCoins));
        Assert.Equal(banked, menuManager.coinsInReserve);
        Assert.True(menuManager.addCoinValue);
        Assert.Equal(0, gameManager.levelScore);
        f.Frames(1);
        Assert.Equal("0", f.ScoreLabel.Text);

        // The first call set the score to 0, so banking again adds nothing to the balance.
        f.Controller.refreshCoins();
        Assert.Equal(banked, f.Store.GetInt(StoredKeys.TotalCoins));
    }

    [Fact]
    public void On_a_fresh_install_winning_the_first_level_banks_from_nothing_and_unlocks_the_second()
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions { PathNumber = 0, SfxToggle = null });
        // Neither key exists yet, so the balance has to be read as 0 and 0 + 450 gives 450. The
        // stored level number counts from 1 while PathNumber counts from 0, so winning path 0
        // stores 2.
        Assert.False(f.Store.HasKey(StoredKeys.TotalCoins));
        Assert.False(f.Store.HasKey(StoredKeys.LevelNum));
        gameManager.levelScore = 450;

        f.KillAll();
        f.Seconds(2.1f);

        Assert.Equal(450, f.Store.GetInt(StoredKeys.TotalCoins));
        Assert.Equal(2, f.Store.GetInt(StoredKeys.LevelNum));
    }

    [Fact]
    public void A_run_that_opens_the_level_scene_before_any_level_is_chosen_plays_the_sixth_level_at_full_health()
    {
        LevelFixture f = LevelFixture.Play(new LevelOptions { PathNumber = null });

        Assert.Equal("Level 6", f.LevelLabel.Text);
        Assert.Equal(100f, gameManager.playerHealthValue);
        // Groups are numbered from 0, so the label "Level 6" goes with group 5.
        Assert.True(f.Group(5).ActiveInHierarchy);
    }
}
