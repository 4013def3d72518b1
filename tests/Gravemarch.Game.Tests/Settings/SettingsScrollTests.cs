/*
 * Fills the real settings panel with twenty made-up sliders, more than its box can show, and
 * checks scrolling by mouse wheel and by keys. Each test opens its own stage through Panel and
 * reaches a row's + button by its scene path. InView then tells whether the row can be clicked,
 * and the stage's store tells whether a press got through, since a row has no stored key until it
 * is changed.
 */
using System.Globalization;
using System.Numerics;
using Gravemarch.Game.Settings;
using Gravemarch.Game.Ui;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Tests.Settings;

/// <summary>The settings panel given more rows than its box holds: the list scrolls, and only what it shows takes clicks.</summary>
public sealed class SettingsScrollTests
{
    private const int RowCount = 20;

    /// <summary>The real panel on a navigable canvas, open, with twenty sliders of 0 to 10 starting at 5.</summary>
    private static Stage Panel()
    {
        SettingDefinition[] rows = [.. Enumerable.Range(0, RowCount).Select(i =>
            new SettingDefinition(RowKey(i), "ROW " + i.ToString(CultureInfo.InvariantCulture), SettingKind.Slider, 0, 10, 5, 1, v => v.ToString(CultureInfo.InvariantCulture)))];
        var stage = new Stage(seed: 1);
        stage.Open(scene =>
        {
            GameObject canvas = UiKit.Canvas(scene, "Canvas");
            canvas.GetComponent<Canvas>()!.Navigable = true;
            SettingsPanel.Build(canvas, rows).SetActive(true);
        });
        stage.Frames(1);
        return stage;
    }

    private static string RowKey(int row) => "test.row" + row.ToString(CultureInfo.InvariantCulture);

    private static Button More(Stage stage, int row) => stage.Object($"Canvas/{SettingsPanel.Name}/Box/Rows/{RowKey(row)}/More").GetComponent<Button>()!;

    /// <summary>
    /// Hit-tests the centre of the row's + button and expects that same button back. A row scrolled
    /// out of the box still has a rectangle, but the hit test does not return its button there.
    /// </summary>
    private static bool InView(Stage stage, int row) => stage.World.UI.HitTest(More(stage, row).ScreenRect.Center) == More(stage, row);

    [Fact]
    public void Rows_below_the_box_are_not_drawn_and_take_no_clicks_and_the_wheel_brings_them_up()
    {
        using Stage stage = Panel();
        Assert.True(stage.Object($"Canvas/{SettingsPanel.Name}/Box/ScrollBar").ActiveInHierarchy);
        Assert.True(InView(stage, 9));
        Assert.False(InView(stage, 12));
        Label hiddenValue = stage.Object($"Canvas/{SettingsPanel.Name}/Box/Rows/{RowKey(15)}/Value").GetComponent<Label>()!;
        Assert.DoesNotContain(hiddenValue, stage.World.UI.DrawList);

        // The tap aims at where the hidden button lies. A press that got through would have stored
        // 6, so a missing key proves that none did.
        stage.Tap(More(stage, 15));
        Assert.False(stage.Store.HasKey(RowKey(15)));

        Vector2 overList = stage.Object($"Canvas/{SettingsPanel.Name}/Box/Rows").GetComponent<ScrollView>()!.ScreenRect.Center;
        stage.Frames(1, input =>
        {
            input.SetMouse(overList);
            // A negative wheel amount moves down the list, and the pointer has to be over the list
            // in the same frame.
            input.AddWheel(-3f);
        });
        Assert.True(InView(stage, 12));
        Assert.False(InView(stage, 0));
        stage.Tap(More(stage, 12));
        Assert.Equal(6, stage.Store.GetInt(RowKey(12)));

        // Far past the top stops at the top.
        stage.Frames(1, input =>
        {
            input.SetMouse(overList);
            input.AddWheel(50f);
        });
        Assert.True(InView(stage, 0));
        Assert.False(InView(stage, 12));
    }

    [Fact]
    public void The_keys_move_down_the_list_into_the_hidden_rows_and_press_them_in_view()
    {
        using Stage stage = Panel();
        // The first key picks the first button, the top row's -.
        stage.Press(Key.Right);
        // The second press moves from the top row's - to its +.
        stage.Press(Key.Right);
        Assert.Equal(More(stage, 0), stage.World.UI.Focused);

        // Focus starts on row 0 and each press goes down one row, so fifteen presses end on row
        // 15, which the list must have scrolled into view.
        for (int i = 0; i < 15; i++)
        {
            stage.Press(Key.Down);
        }

        Assert.Equal(More(stage, 15), stage.World.UI.Focused);
        Assert.True(InView(stage, 15));
        Assert.False(InView(stage, 0));
        stage.Press(Key.Enter);
        Assert.Equal(6, stage.Store.GetInt(RowKey(15)));
    }
}
