/*
 * Drives the level list through the running menu scene. Open stores the unlocked count, loads the
 * menu and taps Play; the tests then tap buttons by path and read back visibility, labels, the
 * store and the game's static fields. The stored count is also the number of the last open level,
 * while button indexes start at zero, so index 5 is level 6 and stays locked at a count of 5. Time
 * has to be stepped by hand with Frames or Seconds before a refresh, a slide or a timed note shows
 * its effect.
 */
using Gravemarch.Game.Level;
using Gravemarch.Game.Menus;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Animation;

namespace Gravemarch.Game.Tests.Menus;

/// <summary>The paged level list: locks from the unlocked count, the page buttons and slide, choosing a level.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class LevelListTests
{
    /// <summary>
    /// Each row gives the stored count and the number of buttons expected open. The last row stores
    /// 25 and still expects SceneNames.LevelCount, so a count past the end must open every level
    /// without failing.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 7)]
    [InlineData(SceneNames.LevelCount, SceneNames.LevelCount)]
    [InlineData(25, SceneNames.LevelCount)]
    public void Levels_below_the_unlocked_count_are_open_the_rest_locked(int levelNum, int open)
    {
        using var stage = Open(levelNum);

        for (int i = 0; i < SceneNames.LevelCount; i++)
        {
            // With a count of 7, index 6 (level 7) shows no lock and index 7 (level 8) does.
            Assert.Equal(i >= open, stage.Shown($"{Button(i)}/Lock"));
        }
    }

    [Fact]
    public void A_level_won_meanwhile_opens_the_next_button_on_the_next_frame()
    {
        using var stage = Open(5);
        Assert.True(stage.Shown($"{Button(5)}/Lock"));

        stage.Store.SetInt(StoredKeys.LevelNum, 6);
        // The new count is stored before the flag is raised, so the refresh in the next frame
        // reads 6. That frame also lowers the static flag again, which the last assertion checks.
        levelList.refreshLevels = true;
        stage.Frames(1);

        Assert.False(stage.Shown($"{Button(5)}/Lock"));
        Assert.False(levelList.refreshLevels);
    }

    [Fact]
    public void The_page_buttons_slide_between_the_two_pages_and_hide_at_the_ends()
    {
        using var stage = Open(20);
        levelList list = stage.Object("Menu/Levels/Pages").GetComponent<levelList>()!;
        Animator slide = stage.Object("Menu/Levels/Pages").GetComponent<Animator>()!;
        Assert.False(stage.Shown("Menu/Levels/PrevPage"));
        Assert.Equal(0f, PageOffset(stage));

        stage.Tap("Menu/Levels/NextPage");
        // The index and the page buttons change with the tap itself; only the slide needs time,
        // hence the half second before its end position is checked. The index counts from 0 while
        // the animator's state name counts from 1.
        Assert.Equal(1, list.pageIndex);
        Assert.True(stage.Shown("Menu/Levels/PrevPage"));
        Assert.False(stage.Shown("Menu/Levels/NextPage"));
        stage.Seconds(0.5f);
        Assert.Equal("Page 2", slide.State);
        // The second page lies 1280 to the right of the first, so the container moves to -1280;
        // the comparison rounds to one decimal.
        Assert.Equal(-1280f, PageOffset(stage), 1);

        stage.Tap("Menu/Levels/PrevPage");
        stage.Seconds(0.5f);
        Assert.Equal(0, list.pageIndex);
        Assert.True(stage.Shown("Menu/Levels/NextPage"));
        Assert.False(stage.Shown("Menu/Levels/PrevPage"));
        Assert.Equal(0f, PageOffset(stage), 1);
    }

    [Fact]
    public void The_third_button_of_the_second_page_is_level_13_and_opens_the_loadout()
    {
        using var stage = Open(20);
        stage.Tap("Menu/Levels/NextPage");
        stage.Seconds(0.5f);
        // A low health left in the static field shows that choosing a level refills it to 100.
        gameManager.playerHealthValue = 12f;

        stage.Tap($"{Button(12)}");

        Assert.Equal(12, gameManager.pathNumber);
        Assert.Equal(100f, gameManager.playerHealthValue);
        Assert.True(stage.Shown("Menu/Loadout"));
    }

    [Fact]
    public void A_won_level_shows_its_best_score()
    {
        using var stage = new MenuStage(progress: s =>
        {
            s.SetInt(StoredKeys.LevelNum, 3);
            // BestKey takes the level number counted from 1, so key 2 belongs to Button(1), which
            // is level 2.
            s.SetInt(LevelStats.BestKey(2), 2450);
        });
        stage.Tap("Menu/MainMenu/Buttons/Play");

        Assert.Equal("best 2450", stage.Label($"{Button(1)}/Best").Text);
        // Level 1 is open but has no stored score, and its button then has no Best object at all,
        // not an empty label.
        Assert.Null(stage.Object(Button(0)).Transform.Find("Best"));
    }

    [Fact]
    public void A_locked_level_takes_no_choice()
    {
        using var stage = Open(2);
        // The field is static, so it is set to a known value first; a choice that got through
        // would leave 4 here.
        gameManager.pathNumber = 0;

        stage.Tap(Button(4));

        Assert.Equal(0, gameManager.pathNumber);
        Assert.False(stage.Shown("Menu/Loadout"));
    }

    /// <summary>
    /// The second sentence appears only when the level to win is itself still locked: at a count of
    /// 5, level 7 needs level 6, but level 5 comes first. For level 5 at a count of 4 both are the
    /// same level, and one sentence is enough.
    /// </summary>
    [Theory]
    [InlineData(4, 5, "Win level 4 to open level 5.")]
    [InlineData(1, 2, "Win level 1 to open level 2.")]
    [InlineData(5, 7, "Win level 6 to open level 7. Level 5 is the next to win.")]
    [InlineData(2, 18, "Win level 17 to open level 18. Level 2 is the next to win.")]
    [InlineData(19, 20, "Win level 19 to open level 20.")]
    public void A_locked_level_says_under_the_list_which_win_opens_it(int levelNum, int level, string said)
    {
        using var stage = Open(levelNum);
        // Levels 11 and up are on the second page, and Tap fails on a button that is not active on
        // screen.
        if (level > 10)
        {
            stage.Tap("Menu/Levels/NextPage");
            stage.Seconds(0.5f);
        }
        Assert.False(stage.Shown("Menu/Levels/LockNote"));

        stage.Tap(Button(level - 1));

        Assert.True(stage.Shown("Menu/Levels/LockNote"));
        Assert.Equal(said, stage.Label("Menu/Levels/LockNote/Text").Text);
        Assert.False(stage.Shown("Menu/Loadout"));
        // Asking about a locked level must leave the stored progress as it was.
        Assert.Equal(levelNum, stage.Store.GetInt(StoredKeys.LevelNum));
    }

    [Fact]
    public void The_lock_note_goes_by_itself_and_an_open_level_never_shows_it()
    {
        using var stage = Open(3);
        stage.Tap(Button(3));
        Assert.True(stage.Shown("Menu/Levels/LockNote"));
        stage.Seconds(4.5f);
        Assert.False(stage.Shown("Menu/Levels/LockNote"));

        stage.Tap(Button(2));

        Assert.False(stage.Shown("Menu/Levels/LockNote"));
        Assert.True(stage.Shown("Menu/Loadout"));
    }

    /// <summary>
    /// The count is written before the menu scene loads, so the list is built from it. The caller
    /// owns the returned stage and disposes it.
    /// </summary>
    private static MenuStage Open(int levelNum)
    {
        var stage = new MenuStage(progress: s => s.SetInt(StoredKeys.LevelNum, levelNum));
        stage.Tap("Menu/MainMenu/Buttons/Play");
        return stage;
    }

    /// <summary>
    /// Ten levels go on a page: index 9 gives "Page 1/Level 10" and index 10 gives "Page 2/Level
    /// 11".
    /// </summary>
    private static string Button(int index) => $"Menu/Levels/Pages/Page {index / 10 + 1}/Level {index + 1}";

    private static float PageOffset(MenuStage stage) => stage.Object("Menu/Levels/Pages").GetComponent<Platform.UI.UIRect>()!.Position.X;
}
