/*
 * Checks that the on-screen reload button goes on working while it is drawn with no opacity,
 * reading the alpha of its image and label around one click.
 */
using Gravemarch.Game.Settings;
using Gravemarch.Platform.Touch;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Tests.Hud;

/// <summary>The on-screen buttons on a desktop: drawn as the setting says, working either way.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class TouchZoneLookTests
{
    [Theory]
    [InlineData(null, false, false)]
    [InlineData(0, false, false)]
    [InlineData(1, true, true)]
    [InlineData(2, false, true)]
    [InlineData(7, false, true)]
    public void The_touch_buttons_are_drawn_as_the_setting_says_and_take_a_click_either_way(int? setting, bool drawnAtStart, bool drawnAfterClick)
    {
        using LevelStage stage = LevelStage.Start(seed: 2, progress: s =>
        {
            // With null the key is never written, and that row expects the same as a stored 0.
            if (setting is { } value)
            {
                s.SetInt(SettingCatalog.TouchControls.Key, value);
            }
        });
        TouchZone reload = stage.World.Find("TouchControls")!.GetComponent<TouchController>()!.Find("Reload")!;
        Assert.Equal(drawnAtStart, reload.GameObject.GetComponent<Image>()!.Color.A > 0);

        stage.Tap(reload);

        // The click makes the difference only for 2 and 7, which start undrawn and are drawn from
        // then on; 0 stays undrawn and 1 stays drawn.
        Assert.Equal(drawnAfterClick, reload.GameObject.GetComponent<Image>()!.Color.A > 0);
        Assert.Equal(drawnAfterClick, reload.GameObject.Transform.Find("Text")!.GameObject.GetComponent<Label>()!.Color.A > 0);
        Assert.True(reload.IsShown);
    }
}
