/*
 * Exercises a TestWorld through scene loads, object lookup, child order and held objects. A load
 * is only requested by LoadScene and takes effect when the frame finishes, so the tests finish or
 * run a frame before looking at the new scene. Each test builds its own world, and the last one
 * relies on two worlds sharing no held object.
 */
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Tests.Engine;

public class SceneTests
{
    [Fact]
    public void A_scene_load_happens_at_the_end_of_the_frame_and_keeps_marked_objects()
    {
        // The first scene's callback assigns both each time it runs, so loading that scene again
        // overwrites them.
        Recorder? oldOne = null, kept = null;
        var t = new TestWorld(
            scene =>
            {
                oldOne = scene.CreateObject("GameManager").AddComponent<Recorder>();
                GameObject ads = scene.CreateObject("Ads");
                ads.Tag = "Service";
                kept = ads.AddComponent<Recorder>();
                ads.KeepAcrossLoads();
            },
            scene => scene.CreateObject("Menu").Tag = "Menu");
        t.World.Update(TestWorld.Frame);
        t.World.LoadScene("Second");
        // The request alone changes nothing: the old scene and its objects remain until
        // FinishFrame.
        Assert.Equal("First", t.Scene.Name);
        Assert.NotNull(t.World.Find("GameManager"));
        t.World.FinishFrame();

        Assert.Equal(("Second", 1), (t.Scene.Name, t.Scene.BuildIndex));
        Assert.True(oldOne!.IsDestroyed);
        Assert.Equal("destroy", oldOne.Journal[^1]);
        Assert.False(kept!.IsDestroyed);
        // A kept object moves to KeptScene without being disabled on the way, so its components
        // see no break.
        Assert.DoesNotContain("disable", kept.Journal);
        Assert.Null(t.World.Find("GameManager"));
        Assert.NotNull(t.World.Find("Menu"));
        Assert.Same(kept.GameObject, t.World.Find("Ads"));
        Assert.Same(kept.GameObject, t.World.FindWithTag("Service"));
        Assert.Same(t.World.KeptScene, kept.GameObject.Scene);

        // Loading the first scene again makes a second copy; the kept one is still the first.
        GameObject firstAds = kept.GameObject;
        // Index 0 runs the first callback again, which adds a second Ads tagged Service. The kept
        // one must come first in the list, and it is compared through firstAds because kept now
        // points at the new copy.
        t.World.LoadScene(0);
        t.Frames(1);
        var all = new List<GameObject>();
        t.World.FindAllWithTag("Service", all);
        Assert.Equal(2, all.Count);
        Assert.Same(firstAds, all[0]);
        Assert.Equal(TestWorld.Frame, t.World.Clock.TimeSinceSceneLoad, 4);
    }

    [Fact]
    public void Find_sees_only_active_objects_and_follows_renames_and_retags()
    {
        var t = new TestWorld();
        GameObject a = t.World.CreateObject("a");
        GameObject b = t.World.CreateObject("a");
        a.SetActive(false);
        Assert.Same(b, t.World.Find("a"));
        b.Name = "b";
        // The inactive object still has this name, but b has given it up, so nothing active
        // matches.
        Assert.Null(t.World.Find("a"));
        Assert.Same(b, t.World.Find("b"));
        b.Tag = "wayPoint";
        Assert.Same(b, t.World.FindWithTag("wayPoint"));
        b.Tag = "reachingEnd";
        Assert.Null(t.World.FindWithTag("wayPoint"));
        Assert.Null(t.World.Find("template-only"));
        t.World.CreateTemplate("template-only");
        // The name finds nothing before or after the template is made, so a template is not a
        // findable object.
        Assert.Null(t.World.Find("template-only"));
    }

    /// <summary>
    /// The valid indexes are 0 and 1, so -1 and 2 are the nearest values on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void Loading_a_scene_outside_the_list_is_refused(int index)
    {
        var t = new TestWorld();
        Assert.Throws<ArgumentOutOfRangeException>(() => t.World.LoadScene(index));
        // Assert.Throws wants the exact type, so an unknown name must give a plain
        // ArgumentException, not the derived one used for indexes.
        Assert.Throws<ArgumentException>(() => t.World.LoadScene("Nowhere"));
    }

    [Fact]
    public void Children_keep_their_order_and_are_found_by_index_and_name()
    {
        var t = new TestWorld();
        GameObject group = t.World.CreateObject("group");
        for (int i = 0; i < 4; i++)
        {
            group.CreateChild($"zone{i}");
        }
        Assert.Equal("zone2", group.Transform.GetChild(2).GameObject.Name);
        // Moving the last child to the front shifts the others up by one: zone3, zone0, zone1,
        // zone2. That puts zone0 at index 1.
        group.Transform.GetChild(3).SetSiblingIndex(0);
        Assert.Equal("zone3", group.Transform.GetChild(0).GameObject.Name);
        Assert.Equal(1, group.Transform.Find("zone0")!.SiblingIndex);
        Assert.Throws<ArgumentOutOfRangeException>(() => group.Transform.GetChild(4));
    }

    [Fact]
    public void What_a_world_holds_is_one_object_per_type_that_outlives_scene_loads_and_goes_with_the_world()
    {
        var t = new TestWorld();
        Tally held = t.World.Held<Tally>();
        held.Count = 3;
        t.World.LoadScene("Second");
        t.Frames(1);

        Assert.Equal("Second", t.Scene.Name);
        Assert.Same(held, t.World.Held<Tally>());
        // A fresh world makes its own Tally, whose Count starts at 0 and not at the 3 set above.
        Assert.Equal(0, new TestWorld().World.Held<Tally>().Count);
    }

    private sealed class Tally
    {
        public int Count { get; set; }
    }
}
