/*
 * Follows cameras, lights and renderers in and out of the world's lists as their objects are
 * switched, destroyed, carried over a scene load or copied from a template. AddAll puts one of
 * each kind on an object, and Live takes a fresh snapshot of the three lists, so the two results
 * can be compared directly. Switching and instantiating are checked at once, while destruction and
 * scene loads are checked after a frame has run.
 */
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Platform.Tests.Engine;

/// <summary>The world's cameras, lights and renderers: in its lists exactly while they are enabled on active objects.</summary>
public class LiveListTests
{
    // Each list in turn; the tests keep one of each kind on an object, so this is the parts' order.
    private static List<Component> Live(World world)
    {
        var live = new List<Component>();
        for (int i = 0; i < world.Cameras.Count; i++)
        {
            live.Add(world.Cameras[i]);
        }
        for (int i = 0; i < world.Lights.Count; i++)
        {
            live.Add(world.Lights[i]);
        }
        for (int i = 0; i < world.Renderers.Count; i++)
        {
            live.Add(world.Renderers[i]);
        }
        return live;
    }

    private static Component[] AddAll(GameObject target) =>
        [target.AddComponent<Camera>(), target.AddComponent<Light>(), target.AddComponent<MeshRenderer>()];

    [Fact]
    public void They_join_as_they_wake_and_leave_as_they_sleep_once_each_time()
    {
        var t = new TestWorld();
        GameObject parent = t.World.CreateObject("Parent");
        GameObject child = parent.CreateChild("Child");
        Component[] parts = AddAll(child);
        Assert.Equal(parts, Live(t.World));

        parts[0].Enabled = false;
        // Setting the same value again must not take anything out a second time.
        parts[0].Enabled = false;
        Assert.Equal(parts[1..], Live(t.World));

        // Off with the parent, and a part disabled meanwhile stays out when the parent comes back.
        parent.SetActive(false);
        Assert.Empty(Live(t.World));
        parts[1].Enabled = false;
        parts[0].Enabled = true;
        Assert.Empty(Live(t.World));
        parent.SetActive(true);
        // The camera was enabled while its parent slept and joins only now; the light was disabled
        // meanwhile and stays out.
        Assert.Equal([parts[0], parts[2]], Live(t.World));

        // Waking twice, or activating what is active, adds nothing twice.
        parts[1].Enabled = true;
        parts[1].Enabled = true;
        child.SetActive(true);
        // The order is restored as well, because each list holds at most one part here.
        Assert.Equal(parts, Live(t.World));
    }

    [Fact]
    public void Destroyed_ones_leave_at_the_end_of_the_frame_and_an_inactive_object_brings_none()
    {
        var t = new TestWorld();
        GameObject lamp = t.World.CreateObject("Lamp");
        Component[] parts = AddAll(lamp);
        GameObject asleep = t.World.CreateObject("Asleep");
        asleep.SetActive(false);
        AddAll(asleep);
        Assert.Equal(parts, Live(t.World));

        t.World.Destroy(parts[2]);
        // Destroy only marks the renderer: it stays listed until the frame ends.
        Assert.Equal(3, Live(t.World).Count);
        t.Frames(1);
        Assert.Equal(parts[..2], Live(t.World));

        t.World.Destroy(lamp);
        t.Frames(1);
        Assert.Empty(Live(t.World));
    }

    [Fact]
    public void A_scene_load_takes_the_old_scenes_out_and_leaves_the_kept_ones_and_templates_never_join()
    {
        var t = new TestWorld(second: scene => AddAll(scene.CreateObject("Next")));
        GameObject kept = t.World.CreateObject("Kept");
        Component[] keptParts = AddAll(kept);
        kept.KeepAcrossLoads();
        AddAll(t.World.CreateObject("Old"));
        GameObject template = t.World.CreateTemplate("Template");
        AddAll(template);
        // Kept and Old bring three parts each; the template's three are not among them.
        Assert.Equal(6, Live(t.World).Count);

        t.World.LoadScene(1);
        t.Frames(1);

        List<Component> live = Live(t.World);
        // Old's three have gone and Next's three have come, so the count is 6 as before and only
        // the name check below tells the two states apart.
        Assert.Equal(6, live.Count);
        Assert.All(keptParts, p => Assert.Contains(p, live));
        Assert.All(live, p => Assert.True(p.GameObject.Name is "Kept" or "Next", p.GameObject.Name));

        GameObject copy = t.World.Instantiate(template);
        // The copy is live without a frame being run: 6 and its own three parts make 9.
        Assert.Equal(9, Live(t.World).Count);
        Assert.All(copy.Components, c => Assert.Contains(c, Live(t.World)));
    }
}
