/*
 * Lays a running level's UI out to each window size and compares the screen rectangles of the
 * level label and the two plates. The stage passes the size to the layout as frames run, so frames
 * must follow a size change before any rectangle is read.
 */
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Tests.Hud;

/// <summary>The level's read-outs on windows of every shape.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class HudLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    [InlineData(640, 480)]
    public void The_level_label_never_sits_on_the_health_or_score_plate(int width, int height)
    {
        using LevelStage stage = LevelStage.Start(seed: 2);
        stage.ScreenWidth = width;
        stage.ScreenHeight = height;
        stage.Frames(3);

        Rect label = Placed(stage.World, "LevelNumber");
        Assert.False(Overlap(label, Placed(stage.World, "HealthPlate")), $"over the health plate at {width}x{height}");
        Assert.False(Overlap(label, Placed(stage.World, "ScorePlate")), $"over the score plate at {width}x{height}");
        Assert.True(label.X >= 0f && label.Right <= width, "off the screen");
    }

    private static Rect Placed(World world, string name) => world.Find(name)!.GetComponent<UIRect>()!.ScreenRect;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at x = 100 and one starting there are apart.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
