/*
 * Checks that LevelLaunch.Launch turns a 1-based level number into the 0-based
 * gameManager.pathNumber and restores health, or throws and leaves both as they were. Each test
 * resets the process-wide statics, then plants values unlike the defaults, so a launch that wrote
 * nothing or a refusal that wrote something shows.
 */
using Gravemarch.Game.Level;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;

namespace Gravemarch.Game.Tests.Level;

/// <summary>Opening level N straight away, as the program's --level, the tests and the benchmarks do.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class LevelLaunchTests
{
    [Fact]
    public void A_launch_after_a_lost_level_opens_the_asked_level_on_its_path_at_full_health()
    {
        ProcessState.Reset();
        using var stage = new LevelStage(seed: 2);
        gameManager.pathNumber = 7;
        gameManager.playerHealthValue = 0f;

        // Level 3 is index 2, so pathNumber must go from 7 to 2 while the label and the stats show
        // 3.
        LevelLaunch.Launch(stage.World, 3);
        stage.Frames(2);

        Assert.Equal(SceneNames.Level, stage.Scene);
        Assert.Equal(2, gameManager.pathNumber);
        Assert.Equal(100f, gameManager.playerHealthValue);
        Assert.Equal("Level 3", stage.Controller.levelNum!.Text);
        Assert.Equal(3, GameSession.Of(stage.World).Stats.Level);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(SceneNames.LevelCount + 1)]
    public void A_level_outside_the_list_is_refused_and_changes_nothing(int level)
    {
        ProcessState.Reset();
        using var stage = new LevelStage(seed: 2);
        gameManager.pathNumber = 7;
        gameManager.playerHealthValue = 40f;

        Assert.Throws<ArgumentOutOfRangeException>(() => LevelLaunch.Launch(stage.World, level));

        Assert.Equal(7, gameManager.pathNumber);
        Assert.Equal(40f, gameManager.playerHealthValue);
        // A load queued by a refused launch would only show on a later frame, so the pending flag
        // is checked too.
        Assert.False(stage.World.IsLoadPending);
    }
}
