/*
 * Checks a scrolling list through a real UI tree: wheel steps and their limits, which rows the
 * pointer can hit, and keyboard focus that pulls a hidden row into view. Each test builds a new
 * world with Stage, drives it one simulated frame at a time through Frame, then reads the list's
 * offset, the focused button or the hit under a row's centre. Mouse position and held keys live in
 * the world's input and carry over between frames, so the order of the Frame calls matters.
 */
using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.Tests.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Platform.Tests.UI;

public class ScrollViewTests
{
    /// <summary>
    /// At 1280×720 (scale 1): a list (100,100 200×100) of five buttons 40 tall, 0 to 4 from its
    /// top, so two and a half show (a row is hit where its centre shows); a panel beside it that blocks the pointer, and its copy over
    /// the list, hidden until a test shows it.
    /// </summary>
    private static (TestWorld T, ScrollView List, Button[] Rows, GameObject Cover) Stage()
    {
        var t = new TestWorld();
        GameObject menu = t.World.CreateObject("Menu");
        menu.AddComponent<Canvas>(c => c.Navigable = true);
        GameObject view = UIRect.Anchored(menu, "List", UIRect.TopLeft, new Vector2(100f, 100f), new Vector2(200f, 100f)).GameObject;
        ScrollView list = view.AddComponent<ScrollView>(s => s.Step = 40f);
        Button[] rows = [.. Enumerable.Range(0, 5).Select(i =>
            UIRect.Anchored(view, $"Row{i}", UIRect.TopLeft, new Vector2(0f, i * 40f), new Vector2(200f, 40f)).GameObject.AddComponent<Button>())];
        GameObject cover = UIRect.Anchored(menu, "Cover", UIRect.TopLeft, new Vector2(100f, 100f), new Vector2(200f, 100f)).GameObject;
        cover.AddComponent<Image>(i => i.BlocksPointer = true);
        cover.SetActive(false);
        t.World.UI.Layout(1280, 720);
        return (t, list, rows, cover);
    }

    /// <summary>
    /// Layout runs last so that a scroll made by this frame's input has moved the rows' rectangles
    /// before the test reads them.
    /// </summary>
    private static void Frame(TestWorld t, Action<InputState> input)
    {
        t.World.Input.BeginFrame();
        input(t.World.Input);
        t.World.UI.HandlePointer(t.World.Input);
        t.World.UI.Layout(1280, 720);
    }

    private static Button? At(TestWorld t, Button row) => t.World.UI.HitTest(row.ScreenRect.Center);

    [Fact]
    public void The_wheel_scrolls_by_its_step_within_the_list_and_only_the_rows_shown_take_the_pointer()
    {
        (TestWorld t, ScrollView list, Button[] rows, _) = Stage();
        // Five rows of 40 make 200, less the 100 in view.
        Assert.Equal(100f, list.MaxOffset);
        // Row 2 spans y 180 to 220, so its centre is at 200, right on the list's bottom edge,
        // which doesn't count as inside.
        Assert.Null(At(t, rows[2]));

        Frame(t, i =>
        {
            i.SetMouse(new Vector2(150f, 150f));
            i.AddWheel(-1f);
        });
        Assert.Equal(40f, list.Offset);
        Assert.Equal(rows[2], At(t, rows[2]));
        Assert.Null(At(t, rows[0]));

        // The pointer is still over the list from the frame before. 40 + 5 × 40 would be 240, so
        // the offset stops at 100.
        Frame(t, i => i.AddWheel(-5f));
        Assert.Equal(100f, list.Offset);
        Assert.Equal(rows[4], At(t, rows[4]));

        // Off the list the wheel leaves it be.
        Frame(t, i =>
        {
            i.SetMouse(new Vector2(500f, 150f));
            i.AddWheel(5f);
        });
        Assert.Equal(100f, list.Offset);
    }

    [Fact]
    public void The_keys_reach_a_row_scrolled_out_and_bring_it_into_view_unless_something_covers_the_list()
    {
        (TestWorld t, ScrollView list, Button[] rows, GameObject cover) = Stage();
        Frame(t, i => i.SetKey(Key.Tab, true));
        Assert.Equal(rows[0], t.World.UI.Focused);
        for (int k = 0; k < 4; k++)
        {
            // Releasing first makes each pass a new press, and four presses go from row 0 to row
            // 4.
            Frame(t, i => i.SetKey(Key.Down, false));
            Frame(t, i => i.SetKey(Key.Down, true));
        }
        Assert.Equal(rows[4], t.World.UI.Focused);
        // Row 4 ends at 200 in the content, so a view 100 tall must scroll by 100 to show it
        // whole.
        Assert.Equal(100f, list.Offset);
        Assert.Equal(rows[4], At(t, rows[4]));

        cover.SetActive(true);
        t.World.UI.Layout(1280, 720);
        Frame(t, i =>
        {
            i.SetMouse(new Vector2(150f, 150f));
            i.AddWheel(5f);
        });
        // Five notches up would have brought the offset back to 0 had the wheel reached the list.
        Assert.Equal(100f, list.Offset);
        Frame(t, i => i.SetKey(Key.Tab, true));
        Assert.Null(t.World.UI.Focused);
    }
}
