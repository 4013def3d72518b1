/*
 * Checks the main menu's Continue button by seeding a store, tapping through a MenuStage and
 * reading back labels, visible panels and static state. The chosen level, the player's health and
 * the switch list sit in statics on gameManager and menuManager, which outlive a stage, so each
 * must be read before another stage changes it. Seen flattens that state into one string, letting
 * two routes to the loadout be compared whole.
 */
using Gravemarch.Game.Level;
using Gravemarch.Game.Menus;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Tests.Menus;

/// <summary>CONTINUE on the main menu: which level it opens, what it says, and that it is a press of that level's tile.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class ContinueTests
{
    private const string Continue = "Menu/MainMenu/Buttons/Continue";

    /// <summary>
    /// The stored level picks both the word and the level. A value past the last level is held at
    /// LevelCount, so 25 and LevelCount + 1 expect the same result.
    /// </summary>
    [Theory]
    [InlineData(null, ContinueButton.StartWord, 1)] // a fresh profile: the menu opens level 1 itself
    [InlineData(1, ContinueButton.StartWord, 1)]
    [InlineData(5, ContinueButton.ContinueWord, 5)]
    [InlineData(12, ContinueButton.ContinueWord, 12)] // on the list's second page
    [InlineData(SceneNames.LevelCount, ContinueButton.ContinueWord, SceneNames.LevelCount)]
    [InlineData(SceneNames.LevelCount + 1, ContinueButton.ReplayWord, SceneNames.LevelCount)] // every level won
    [InlineData(25, ContinueButton.ReplayWord, SceneNames.LevelCount)]
    public void Continue_opens_the_loadout_of_the_highest_level_open(int? levelNum, string word, int level)
    {
        using var stage = new MenuStage(progress: s =>
        {
            // A null case writes no key at all, which is how the fresh profile differs from a
            // stored 1.
            if (levelNum is { } n)
            {
                s.SetInt(StoredKeys.LevelNum, n);
            }
        });
        Assert.Equal(word, stage.Label($"{Continue}/Text").Text);
        Assert.Equal($"LEVEL {level}", stage.Label($"{Continue}/Level").Text);
        // A value other than 100 is planted so that the full health asserted below has to come
        // from the tap.
        gameManager.playerHealthValue = 12f;

        stage.Tap(Continue);

        // pathNumber counts from 0: a stored 12 gives 11, and a stored 25 gives LevelCount - 1.
        Assert.Equal(level - 1, gameManager.pathNumber);
        Assert.Equal(100f, gameManager.playerHealthValue);
        Assert.True(stage.Shown("Menu/Loadout"));
        Assert.Equal($"LEVEL {level} LOADOUT", stage.Label("Menu/Loadout/Box/Title").Text);
        Assert.False(stage.Shown("Menu/MainMenu"));
    }

    [Fact]
    public void Continue_leaves_the_same_state_as_play_and_the_tile_and_starts_the_same_level()
    {
        static void Progress(KeyValueStore s)
        {
            s.SetInt(StoredKeys.LevelNum, 7);
            s.SetFloat(StoredKeys.AK47Purchased, 1f);
            s.SetFloat(StoredKeys.Equip(Guns.AK47), 1f);
        }
        string viaTile;
        // The block disposes the first stage before the second opens; only the string crosses
        // over, since the statics are about to be overwritten.
        using (var list = new MenuStage(progress: Progress))
        {
            list.Tap("Menu/MainMenu/Buttons/Play");
            list.Tap("Menu/Levels/Pages/Page 1/Level 7");
            viaTile = Seen(list);
        }
        using var resume = new MenuStage(progress: Progress);

        resume.Tap(Continue);

        Assert.Equal(viaTile, Seen(resume));
        // Equal strings would also come from two routes that are wrong in the same way, so the
        // switch list is pinned to its actual value too.
        Assert.Equal([1, 2, 3], menuManager.weaponIndex);
    }

    [Fact]
    public void Back_from_the_loadout_shows_the_level_list_with_its_locks_as_play_would()
    {
        using var stage = new MenuStage(progress: s => s.SetInt(StoredKeys.LevelNum, 5));
        stage.Tap(Continue);

        stage.Tap("Menu/Loadout/Box/Back");

        Assert.True(stage.Shown("Menu/Levels"));
        // A stored 5 leaves level 5 open and makes 6 the first locked tile, so these two lines
        // test both sides of the boundary.
        Assert.False(stage.Shown("Menu/Levels/Pages/Page 1/Level 5/Lock"));
        Assert.True(stage.Shown("Menu/Levels/Pages/Page 1/Level 6/Lock"));
        stage.Tap("Menu/Levels/Back");
        Assert.True(stage.Shown("Menu/MainMenu"));
    }

    [Fact]
    public void Play_stays_where_the_keys_start_and_the_store_right_under_it()
    {
        using var stage = new MenuStage(progress: s => s.SetInt(StoredKeys.LevelNum, 3));
        stage.Press(Platform.Input.Key.Down);
        // Nothing has been focused before this press, so Down shows where keyboard focus begins.
        Assert.Equal("Play", stage.World.UI.Focused?.GameObject.Name);
        stage.Press(Platform.Input.Key.Right);
        Assert.Equal("Continue", stage.World.UI.Focused?.GameObject.Name);

        stage.Press(Platform.Input.Key.Enter);

        Assert.True(stage.Shown("Menu/Loadout"));
        // Enter acts on the focused button, and stored level 3 becomes index 2.
        Assert.Equal(2, gameManager.pathNumber);
    }

    /// <summary>What the player has in front of them after choosing, and what PLAY on the loadout then starts.</summary>
    private static string Seen(MenuStage stage)
    {
        // These values are captured before PLAY is tapped, so they describe the loadout and not
        // the level that follows.
        var seen = new List<string>
        {
            $"level {gameManager.pathNumber}, health {gameManager.playerHealthValue}",
            $"switch list {string.Join(",", menuManager.weaponIndex)}",
            $"title {stage.Label("Menu/Loadout/Box/Title").Text}",
            $"carried {stage.Label("Menu/Loadout/Box/Carried").Text}",
        };
        foreach (string panel in new[] { "MainMenu", "Levels", "Loadout", "RifleStore" })
        {
            seen.Add($"{panel} {stage.Shown($"Menu/{panel}")}");
        }
        foreach (string gun in new[] { Guns.M1911, Guns.MP5, Guns.AK47, Guns.M4 })
        {
            string card = $"Menu/Loadout/Box/Window/Strip/{gun}";
            seen.Add($"{gun} add {stage.Shown($"{card}/Equip")}, listed {stage.Shown($"{card}/Equipped")}");
        }
        // This tap has to come last because it leaves the menu scene, whose labels and panels are
        // read above. A caller therefore gets its stage back in the level.
        stage.Tap("Menu/Loadout/Box/PlayLevel");
        seen.Add($"then {stage.Scene} level {gameManager.pathNumber}, launch marked {stage.Store.GetInt(StoredKeys.LaunchMarker)}");
        return string.Join("\n", seen);
    }
}
