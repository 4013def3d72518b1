/*
 * Checks how the UI turns a tree of game objects into screen rectangles and a draw list. Each test
 * builds objects in a fresh TestWorld, calls World.UI.Layout with a window size, then reads what
 * came out: scales, the ScreenRect of a graphic, or the entries of DrawList. Layout has to run
 * before these are read, and again after a scene change.
 */
using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;
using Gravemarch.Platform.Tests.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The scale is sqrt(width / 1280 × height / 720), so a window can change shape and keep its
    /// scale: 2560×360 gives sqrt(2 × 0.5) = 1, and 1280×2880 gives sqrt(1 × 4) = 2.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(2560, 360, 1f)]
    [InlineData(1280, 2880, 2f)]
    public void The_canvas_scale_is_the_geometric_mean_of_the_width_and_height_ratios(int width, int height, float scale)
    {
        var t = new TestWorld();
        Canvas canvas = t.World.CreateObject("HUD").AddComponent<Canvas>();
        Label label = UIRect.Anchored(canvas.GameObject, "Score", UIRect.TopLeft, Vector2.Zero, new Vector2(100f, 20f)).GameObject.AddComponent<Label>();

        t.World.UI.Layout(width, height);

        Assert.Equal(scale, canvas.ScaleFactor, 5);
        Assert.Equal(scale, label.Scale, 5);
    }

    /// <summary>
    /// Panel at 1280×720: the centre (640,360) plus (100,-50) is (740,310), and as Anchored puts
    /// the pivot at the anchor, half of 400×200 comes off, leaving (540,210). Corner hangs from
    /// Inset's bottom right: 930 - 5 - 50 = 875 and 400 - 5 - 20 = 375.
    /// </summary>
    [Theory]
    // Reference size: offsets and sizes as written.
    [InlineData(1280, 720, "Panel", 540f, 210f, 400f, 200f)]
    [InlineData(1280, 720, "Inset", 550f, 220f, 380f, 180f)]
    [InlineData(1280, 720, "Corner", 875f, 375f, 50f, 20f)]
    [InlineData(1280, 720, "Bar", 20f, 10f, 1240f, 30f)]
    // Twice the size: everything doubles.
    [InlineData(2560, 1440, "Panel", 1080f, 420f, 800f, 400f)]
    [InlineData(2560, 1440, "Inset", 1100f, 440f, 760f, 360f)]
    [InlineData(2560, 1440, "Corner", 1750f, 750f, 100f, 40f)]
    [InlineData(2560, 1440, "Bar", 40f, 20f, 2480f, 60f)]
    [InlineData(2560, 1440, "Caption", 1100f, 440f, 760f, 360f)]
    // Wide and short, scale still 1: anchors move and the stretched bar widens, sizes stay.
    [InlineData(2560, 360, "Panel", 1180f, 30f, 400f, 200f)]
    [InlineData(2560, 360, "Inset", 1190f, 40f, 380f, 180f)]
    [InlineData(2560, 360, "Corner", 1515f, 195f, 50f, 20f)]
    [InlineData(2560, 360, "Bar", 20f, 10f, 2520f, 30f)]
    public void Rects_follow_anchors_pivots_and_parents(int width, int height, string name, float x, float y, float w, float h)
    {
        var t = new TestWorld();
        GameObject hud = t.World.CreateObject("HUD");
        hud.AddComponent<Canvas>();
        UIRect panel = UIRect.Anchored(hud, "Panel", UIRect.Center, new Vector2(100f, -50f), new Vector2(400f, 200f));
        UIRect inset = UIRect.Stretched(panel.GameObject, "Inset", inset: 10f);
        UIRect.Anchored(inset.GameObject, "Corner", UIRect.BottomRight, new Vector2(-5f, -5f), new Vector2(50f, 20f));
        // No rect of its own: fills its parent's.
        inset.GameObject.CreateChild("Caption");
        // Where the anchors lie apart, Size is added to the distance between them: the width is
        // 1280 - 40 = 1240, and the top-centre pivot splits the missing 40 between both ends, so x
        // is 20. The anchors share one height, so 30 is the height as written.
        hud.CreateChild("Bar").AddComponent<UIRect>(r =>
        {
            r.AnchorMin = UIRect.TopLeft;
            r.AnchorMax = UIRect.TopRight;
            r.Pivot = UIRect.Top;
            r.Position = new Vector2(0f, 10f);
            r.Size = new Vector2(-40f, 30f);
        });
        // Objects with and without a UIRect can then be read the same way, through the image's
        // ScreenRect.
        foreach (string each in new[] { "Panel", "Inset", "Corner", "Caption", "Bar" })
        {
            t.World.Find(each)!.AddComponent<Image>();
        }

        t.World.UI.Layout(width, height);

        GameObject target = t.World.Find(name)!;
        Rect placed = target.GetComponent<Image>()!.ScreenRect;
        Assert.Equal(x, placed.X, 3);
        Assert.Equal(y, placed.Y, 3);
        Assert.Equal(w, placed.Width, 3);
        Assert.Equal(h, placed.Height, 3);
        // Caption has no UIRect to compare. For the others the two rectangles must be equal
        // exactly, not just to three decimals.
        if (target.GetComponent<UIRect>() is { } rect)
        {
            Assert.Equal(placed, rect.ScreenRect);
        }
    }

    [Fact]
    public void The_draw_list_goes_by_canvas_sort_order_then_tree_order_and_skips_what_is_off()
    {
        var t = new TestWorld();
        // Created first but drawn last: sort order 5 outranks creation order, and Base keeps the
        // lower default.
        GameObject top = t.World.CreateObject("Top");
        top.AddComponent<Canvas>(c => c.SortOrder = 5);
        top.CreateChild("TopImage").AddComponent<Image>();
        GameObject hidden = t.World.CreateObject("Hidden");
        // With sort order 9 HiddenImage would end the list if a disabled canvas were still drawn.
        hidden.AddComponent<Canvas>(c =>
        {
            c.SortOrder = 9;
            c.Enabled = false;
        });
        hidden.CreateChild("HiddenImage").AddComponent<Image>();

        GameObject baseCanvas = t.World.CreateObject("Base");
        baseCanvas.AddComponent<Canvas>();
        baseCanvas.CreateChild("A").AddComponent<Image>();
        GameObject b = baseCanvas.CreateChild("B");
        // B's graphics are listed in the order they were added, ahead of its child B1. The Button
        // gets no entry, since only graphics are drawn.
        b.AddComponent<Image>();
        b.AddComponent<Button>();
        b.AddComponent<Label>();
        b.CreateChild("B1").AddComponent<Slider>();
        // Off is an inactive object, Quiet an active one with a disabled Image; both ways of being
        // off must keep a graphic out.
        GameObject off = baseCanvas.CreateChild("Off");
        off.AddComponent<Image>();
        off.SetActive(false);
        baseCanvas.CreateChild("Quiet").AddComponent<Image>(i => i.Enabled = false);
        // A canvas inside another is a root of its own, after the outer one at the same sort order.
        GameObject inner = baseCanvas.CreateChild("Inner");
        inner.AddComponent<Canvas>();
        inner.AddComponent<Image>();
        baseCanvas.CreateChild("Last").AddComponent<Label>();

        t.World.UI.Layout(1280, 720);

        string[] drawn = t.World.UI.DrawList.Select(e => $"{e.Name}:{e.GetType().Name}").ToArray();
        Assert.Equal(["A:Image", "B:Image", "B:Label", "B1:Slider", "Last:Label", "Inner:Image", "TopImage:Image"], drawn);
    }

    [Fact]
    public void Canvases_kept_across_a_load_stay_laid_out_and_the_old_scenes_go()
    {
        // The first builder's objects are there as soon as the world is constructed, so the first
        // layout already finds Crosshair and Title.
        var t = new TestWorld(
            scene =>
            {
                GameObject kept = scene.CreateObject("Kept");
                kept.AddComponent<Canvas>();
                kept.CreateChild("Crosshair").AddComponent<Image>();
                kept.KeepAcrossLoads();
                GameObject menu = scene.CreateObject("Menu");
                menu.AddComponent<Canvas>();
                menu.CreateChild("Title").AddComponent<Label>();
            },
            scene => scene.CreateObject("Level").AddComponent<Canvas>().GameObject.CreateChild("Ammo").AddComponent<Label>());
        t.World.UI.Layout(1280, 720);
        Assert.Equal(["Crosshair", "Title"], t.World.UI.DrawList.Select(e => e.Name).ToArray());

        t.World.LoadScene("Second");
        t.Frames(1);
        t.World.UI.Layout(1280, 720);

        // Title went with its scene. Crosshair stays ahead of Ammo, as both canvases have the
        // default sort order and the kept one is older.
        Assert.Equal(["Crosshair", "Ammo"], t.World.UI.DrawList.Select(e => e.Name).ToArray());
    }
}
