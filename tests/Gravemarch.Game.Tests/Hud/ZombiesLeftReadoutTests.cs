/*
 * Lets the bot play level 1 and compares the caption with the level's own kill statistics, first
 * at the start, then after kills, then at the win.
 */
using System.Globalization;
using Gravemarch.Game.Level;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Tests.Hud;

/// <summary>The count of zombies still to kill on the health plate.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class ZombiesLeftReadoutTests
{
    [Fact]
    public void The_count_starts_at_the_levels_zombies_and_drops_with_each_kill_to_none_at_the_win()
    {
        ProcessState.Reset();
        using var stage = new LevelStage(seed: 8) { Autoplay = true };
        stage.Launch(1);
        stage.Frames(3);
        Label shown = stage.World.Find("ZombiesLeft")!.GetComponent<Label>()!;
        LevelStats stats = GameSession.Of(stage.World).Stats;
        // Taken in the opening frames as the fixed total that later kills are subtracted from.
        int total = (int)gameManager.currentEnemyCounter;
        Assert.True(total > 0, "level 1 counted no zombies");
        Assert.Equal(Caption(total), shown.Text);

        for (int kills = 1; kills <= 2; kills++)
        {
            stage.FramesUntil(() => stats.Kills >= kills, limitSeconds: 90f);
            // One more frame lets the label catch up with the kill that ended the wait.
            stage.Frames(1);
            // Uses the actual kills, not the loop's number, since the wait also ends when two
            // zombies fall in one frame.
            Assert.Equal(Caption(total - stats.Kills), shown.Text);
        }

        stage.FramesUntil(() => stage.Loop.Outcome.Won, limitSeconds: 300f);
        Assert.Equal(Caption(0), shown.Text);
    }

    private static string Caption(int left) => "ZOMBIES LEFT " + left.ToString(CultureInfo.InvariantCulture);
}
