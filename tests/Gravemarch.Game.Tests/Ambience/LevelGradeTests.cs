/*
 * Checks that LevelGrade.For gives every LevelTheme value a distinct grade other than None, and
 * that a started level's scene environment carries the grade of the theme in its level data.
 */
using Gravemarch.Game.Ambience;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Tests.Ambience;

/// <summary>Each district's picture is turned its own way, and a level's scene carries its district's grade.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class LevelGradeTests
{
    [Fact]
    public void Every_theme_has_a_grade_of_its_own()
    {
        LevelTheme[] themes = Enum.GetValues<LevelTheme>();
        var grades = themes.Select(LevelGrade.For).ToList();
        Assert.DoesNotContain(ColorGrade.None, grades);
        Assert.Equal(themes.Length, grades.Distinct().Count());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(17)]
    public void A_level_scene_is_graded_by_its_theme(int level)
    {
        using LevelStage stage = LevelStage.Start(seed: 3, level);
        Assert.Equal(SceneNames.Level, stage.Scene);
        // Slots count from zero and levels from one, so level 17 is read from slot 16.
        LevelTheme theme = stage.LoadedLevels.Slots[level - 1]!.Theme;
        Assert.Equal(LevelGrade.For(theme), stage.World.ActiveScene.Environment.Grade);
    }
}
