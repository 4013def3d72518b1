/*
 * Loads the level scene into a bare World with a stored touch setting, then checks the alpha of
 * the Reload button's image before and after a tap on it. The zone must report itself shown
 * whether or not it is drawn.
 */
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Level;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Tests.Level;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Touch;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Tests.Scenes;

/// <summary>The on-screen buttons on a desktop: drawn as the setting says, working either way.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class TouchZoneLookTests
{
    /// <summary>
    /// A null setting stores nothing and must act like 0. With 1 the buttons are drawn from the
    /// start; 2 and 7 start undrawn and appear after the tap.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData(0, false, false)]
    [InlineData(1, true, true)]
    [InlineData(2, false, true)]
    [InlineData(7, false, true)]
    public void The_touch_buttons_are_drawn_as_the_setting_says_and_take_a_click_either_way(int? setting, bool drawnAtStart, bool drawnAfterClick)
    {
        ProcessState.Reset();
        using var world = new World(seed: 2);
        GameScenes.Register(world, LevelFolder.Default);
        if (setting is { } value)
        {
            world.Store.SetInt(SettingsKeys.TouchControls, value);
        }
        gameManager.pathNumber = 0;
        world.LoadScene(GameScenes.LevelScene);
        // Layout comes before each step so that the zones have their screen places when the tap is
        // aimed.
        for (int i = 0; i < 3; i++)
        {
            world.UI.Layout(ScreenTap.Width, ScreenTap.Height);
            world.Step(1f / 60f);
        }
        TouchZone reload = world.Find("TouchControls")!.GetComponent<TouchController>()!.Find("Reload")!;
        Assert.Equal(drawnAtStart, reload.GameObject.GetComponent<Image>()!.Color.A > 0);

        ScreenTap.Tap(world, reload);

        Assert.Equal(drawnAfterClick, reload.GameObject.GetComponent<Image>()!.Color.A > 0);
        // The caption has its own colour, so it is checked apart from the image: the two must
        // appear together.
        Assert.Equal(drawnAfterClick, reload.GameObject.Transform.Find("Text")!.GameObject.GetComponent<Label>()!.Color.A > 0);
        Assert.True(reload.IsShown);
    }
}
