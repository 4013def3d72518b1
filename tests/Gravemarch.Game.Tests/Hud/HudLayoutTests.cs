/*
 * Checks where the HUD is placed and in what order it draws, on a live level started from a fixed
 * seed. One test lays the UI out at several window sizes and compares screen rectangles. The other
 * puts up a floating score, pauses, and compares sort orders from the message and UI draw lists.
 */
using Gravemarch.Game.Zombies;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.Messages;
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
        // The rectangles follow the new size only through a layout, so frames have to run between
        // setting it and reading them.
        stage.Frames(3);

        Rect label = Placed(stage.World, "LevelNumber");
        Assert.False(Overlap(label, Placed(stage.World, "HealthPlate")), $"over the health plate at {width}x{height}");
        Assert.False(Overlap(label, Placed(stage.World, "ScorePlate")), $"over the score plate at {width}x{height}");
        Assert.True(label.X >= 0f && label.Right <= width, "off the screen");
    }

    [Fact]
    public void A_floating_score_draws_over_the_hud_and_under_the_pause_panel()
    {
        using LevelStage stage = LevelStage.Start(seed: 2);
        World world = stage.World;
        world.Messages.Find(enemyHealthManager.GreenDisplay)!.Push("+50");
        // Press runs two frames and one more follows, so the score must last through all three to
        // be found below.
        stage.Press(Key.Escape);
        stage.Frames(1);
        Transform pause = world.Find("PausePanel")!.Transform;
        Transform hud = world.Find("HUD")!.Transform;
        Assert.True(pause.GameObject.ActiveInHierarchy, "Escape did not pause");

        // The host draws a message before every UI element of a higher sort order, after the rest.
        FloatingMessage score = Assert.Single(world.Messages.DrawList, m => m.Text == "+50");
        UIElement[] panel = [.. world.UI.DrawList.Where(e => Under(e, pause))];
        UIElement[] readouts = [.. world.UI.DrawList.Where(e => Under(e, hud))];
        // Assert.All passes on an empty list, so both lists must be shown to hold something first.
        Assert.NotEmpty(panel);
        Assert.NotEmpty(readouts);
        // A tie puts the score on top of the element, so the panel needs a strictly higher order
        // while the HUD may share the score's.
        Assert.All(panel, e => Assert.True(score.SortOrder < e.SortOrder, $"\"{e.GameObject.Name}\" of the pause panel draws under the score"));
        Assert.All(readouts, e => Assert.True(score.SortOrder >= e.SortOrder, $"\"{e.GameObject.Name}\" of the HUD draws over the score"));
    }

    private static bool Under(UIElement element, Transform root)
    {
        // The walk starts at the element itself, so one sitting on the root counts as under it.
        for (Transform? t = element.Transform; t is not null; t = t.Parent)
        {
            if (t == root)
            {
                return true;
            }
        }
        return false;
    }

    private static Rect Placed(World world, string name) => world.Find(name)!.GetComponent<UIRect>()!.ScreenRect;

    /// <summary>
    /// Strict comparisons let plates touch: one ending at 200 does not overlap one starting at 200.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
