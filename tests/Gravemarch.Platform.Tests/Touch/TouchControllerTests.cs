/*
 * Checks how TouchController lists its TouchZones and how showing or hiding a zone affects
 * drawing, hit tests and clicks. Controls builds the scene, Layout places the zones, and Pointer
 * then plays mouse frames through the UI.
 */
using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.Tests.Engine;
using Gravemarch.Platform.Touch;
using Gravemarch.Platform.UI;

namespace Gravemarch.Platform.Tests.Touch;

public class TouchControllerTests
{
    /// <summary>Fire (shown), Use (starts hidden) and, one level down, Reload (starts hidden), side by side along the top.</summary>
    private static TestWorld Controls() => new(scene =>
    {
        GameObject controls = scene.CreateObject("Controls");
        controls.AddComponent<Canvas>();
        controls.AddComponent<TouchController>();
        Zone(controls, "Fire", 0f, hidden: false);
        Zone(controls, "Use", 100f, hidden: true);
        // Reload sits under a child of its own, so a listing that looked only at direct children
        // would miss it.
        Zone(controls.CreateChild("Right hand"), "Reload", 200f, hidden: true);
    });

    /// <summary>
    /// Zones are 100 units square, so Use covers x from 100 to 200 and the point (150, 50) is its
    /// middle.
    /// </summary>
    private static void Zone(GameObject parent, string name, float x, bool hidden)
    {
        GameObject o = UIRect.Anchored(parent, name, UIRect.TopLeft, new Vector2(x, 0f), new Vector2(100f, 100f)).GameObject;
        o.AddComponent<Image>();
        o.AddComponent<TouchZone>(z => z.InitiallyHidden = hidden);
    }

    /// <summary>
    /// Plays one frame of mouse input. The new input frame is begun before the position and button
    /// are set, and the UI reads them last, so a press and its release take two calls.
    /// </summary>
    private static void Pointer(TestWorld t, float x, bool leftDown)
    {
        t.World.Input.BeginFrame();
        t.World.Input.SetMouse(new Vector2(x, 50f));
        t.World.Input.SetMouseButton(MouseButton.Left, leftDown);
        t.World.UI.HandlePointer(t.World.Input);
    }

    [Fact]
    public void Zones_are_listed_in_tree_order_and_those_marked_start_hidden()
    {
        TestWorld t = Controls();
        TouchController controller = t.Scene.FindRoot("Controls")!.GetComponent<TouchController>()!;
        t.World.UI.Layout(1280, 720);

        Assert.Equal(["Fire", "Use", "Reload"], controller.Zones.Select(z => z.Name).ToArray());
        Assert.Equal([true, false, false], controller.Zones.Select(z => z.IsShown).ToArray());
        Assert.Same(controller.Zone(1), controller.Find("Use"));
        Assert.Null(controller.Find("Jump"));
        // A bad index throws, while an unknown name gives null.
        Assert.Throws<ArgumentOutOfRangeException>(() => controller.Zone(3));
        Assert.Equal(["Fire"], t.World.UI.DrawList.Select(e => e.Name).ToArray());
        // The point lies inside Use, which is hidden and so must not catch it.
        Assert.Null(t.World.UI.HitTest(new Vector2(150f, 50f)));
    }

    [Fact]
    public void A_shown_zone_is_drawn_and_held_by_the_mouse_and_stays_shown_when_the_controls_come_back()
    {
        TestWorld t = Controls();
        GameObject root = t.Scene.FindRoot("Controls")!;
        TouchZone use = root.GetComponent<TouchController>()!.Find("Use")!;
        int uses = 0;
        use.Clicked.AddListener(() => uses++);

        use.Show();
        t.World.UI.Layout(1280, 720);
        Pointer(t, 150f, leftDown: true);
        Assert.True(use.IsShown);
        Assert.True(use.IsHeld);
        Assert.Contains(use.GetComponent<Image>(), t.World.UI.DrawList);
        // The click is counted once the button comes up over the zone, and exactly once for the
        // pair of frames.
        Pointer(t, 150f, leftDown: false);
        Assert.Equal(1, uses);
        Assert.False(use.IsHeld);

        // Use is marked InitiallyHidden, so applying that mark again on each activation would undo
        // the Show above.
        root.SetActive(false);
        root.SetActive(true);
        Assert.True(use.IsShown);

        use.Hide();
        t.World.UI.Layout(1280, 720);
        Assert.False(use.IsShown);
        Assert.Null(t.World.UI.HitTest(new Vector2(150f, 50f)));
    }
}
