/*
 * Pins down when a script receives each of its steps, and how activation, disabling, destruction
 * and exceptions change that. Each test makes a TestWorld, either filling its scene through a
 * builder callback or adding objects to the world once it is live, then advances it with Frames or
 * Seconds and compares what the scripts wrote down. Scripts added in a builder have had no steps
 * while it runs; scripts added to a live world on an active object are created and enabled at
 * once. Journals are often cleared midway, so that an assertion sees just the steps it is about.
 */
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Tests.Engine;

public class LifecycleTests
{
    /// <summary>
    /// The load frame shows no "routine" because Recorder starts Tick in OnStart and Tick first
    /// yields null, which resumes it a frame later. The end-of-frame wait begun at the same moment
    /// is already over within the load frame, hence its "end".
    /// </summary>
    [Fact]
    public void A_frame_runs_its_steps_in_the_documented_order()
    {
        Recorder? r = null;
        var t = new TestWorld(scene =>
        {
            r = scene.CreateObject("rec").AddComponent<Recorder>();
        });
        // The load frame: built, made live, started, then the ordinary steps.
        Assert.Equal(["create", "enable", "start", "frame", "late", "end"], r!.Journal);
        r.Journal.Clear();
        r.RecordFixed = true;
        t.World.Clock.FixedStep = 2 * TestWorld.Frame; // one step from the carried-over time plus this frame
        t.Frames(1);
        Assert.Equal(["fixed", "frame", "routine", "late", "end"], r.Journal);
    }

    /// <summary>
    /// The first two entries are written during AddComponent, before any frame has run; only the
    /// start step waits for the next frame.
    /// </summary>
    [Fact]
    public void A_script_added_while_playing_starts_before_its_first_frame_step()
    {
        var t = new TestWorld();
        var r = t.World.CreateObject("late").AddComponent<Recorder>();
        Assert.Equal(["create", "enable"], r.Journal);
        t.Frames(1);
        Assert.Equal("start", r.Journal[2]);
        Assert.Equal("frame", r.Journal[3]);
    }

    /// <summary>
    /// Recorder prefixes its entries once Label is no longer "r", so "set:create" proves that the
    /// field was assigned before OnCreate ran.
    /// </summary>
    [Fact]
    public void Scene_builders_set_fields_before_creation_steps_run()
    {
        Recorder? r = null;
        _ = new TestWorld(scene =>
        {
            r = scene.CreateObject("rec").AddComponent<Recorder>();
            r.Label = "set";
            Assert.Empty(r.Journal);
        });
        Assert.Equal("set:create", r!.Journal[0]);
    }

    [Fact]
    public void Steps_run_by_step_order_then_by_creation()
    {
        var order = new List<string>();
        var t = new TestWorld(scene =>
        {
            scene.CreateObject("a").AddComponent<Ordered>(o => (o.Order, o.Journal, o.Label) = (0, order, "a"));
            scene.CreateObject("b").AddComponent<Ordered>(o => (o.Order, o.Journal, o.Label) = (-10, order, "b"));
            scene.CreateObject("c").AddComponent<Ordered>(o => (o.Order, o.Journal, o.Label) = (0, order, "c"));
        });
        // The load frame has already written one round, which would otherwise stand in front of
        // the round compared below: -10 puts b first, then a and c tie at 0 and keep their
        // creation order.
        order.Clear();
        t.Frames(1);
        Assert.Equal(["b", "a", "c"], order);
    }

    private sealed class Ordered : Script
    {
        public int Order;
        public List<string> Journal = [];
        public string Label = "";

        /// <summary>
        /// Reads a field so that each instance can be given its own order in the AddComponent
        /// callback.
        /// </summary>
        public override int StepOrder => Order;

        protected override void OnFrame() => Journal.Add(Label);
    }

    [Fact]
    public void A_creation_step_finds_objects_listed_after_it_in_its_scene()
    {
        Finder? finder = null;
        _ = new TestWorld(scene =>
        {
            finder = scene.CreateObject("first").AddComponent<Finder>();
            scene.CreateObject("later").CreateChild("child");
        });
        Assert.True(finder!.FoundLater);
    }

    private sealed class Finder : Script
    {
        public bool FoundLater;

        /// <summary>
        /// The pattern fails for a missing object as well as for an inactive one, so the whole
        /// scene must be both listed and live before the first creation step.
        /// </summary>
        protected override void OnCreate() => FoundLater = World.Find("child") is { ActiveInHierarchy: true };
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_subtree_and_reactivating_restores_it()
    {
        var t = new TestWorld();
        GameObject parent = t.World.CreateObject("parent");
        GameObject child = parent.CreateChild("child");
        GameObject hidden = child.CreateChild("hidden");
        // Switched off before its recorder is added, so that script is never created and its
        // journal stays empty throughout.
        hidden.SetActive(false);
        var r = child.AddComponent<Recorder>();
        var h = hidden.AddComponent<Recorder>();
        t.Frames(1);
        r.Journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Equal(["disable"], r.Journal);
        // Inactivity stops routines too: had they gone on, "routine" and "end" would show up here.
        t.Frames(3);
        Assert.Equal(["disable"], r.Journal);

        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        Assert.False(hidden.ActiveInHierarchy);
        Assert.Empty(h.Journal);
        t.Frames(1);
        // No second "create" or "start" appears, since coming back only enables the script again.
        // Routine entries are filtered out, so this comparison does not depend on them.
        Assert.Equal(["disable", "enable", "frame", "late"], r.Journal.Where(s => s is not "routine" and not "end"));
    }

    [Fact]
    public void An_object_first_made_active_late_is_created_then()
    {
        var t = new TestWorld();
        GameObject o = t.World.CreateObject("o");
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        t.Frames(2);
        Assert.Empty(r.Journal);
        o.SetActive(true);
        t.Frames(1);
        Assert.Equal(["create", "enable", "start", "frame", "late", "end"], r.Journal);
    }

    [Fact]
    public void A_disabled_script_gets_no_frame_steps_but_keeps_its_routines()
    {
        var t = new TestWorld();
        var r = t.World.CreateObject("o").AddComponent<Recorder>();
        t.Frames(1);
        r.Enabled = false;
        // Cleared after the switch, which drops the "disable" entry and leaves the two frames
        // alone.
        r.Journal.Clear();
        t.Frames(2);
        Assert.Equal(["routine", "end", "routine", "end"], r.Journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var t = new TestWorld();
        GameObject o = t.World.CreateObject("doomed");
        o.Tag = "Zombie";
        var r = o.CreateChild("child").AddComponent<Recorder>();
        t.Frames(1);
        // The frame is run by hand in its two halves, so that Destroy falls between Update and
        // FinishFrame and the object can be looked at while it is doomed but still there.
        t.World.Update(TestWorld.Frame);
        t.World.Destroy(o);
        Assert.Same(o, t.World.Find("doomed"));
        Assert.False(o.IsDestroyed);
        t.World.FinishFrame();
        Assert.True(o.IsDestroyed);
        Assert.True(r.IsDestroyed);
        Assert.Null(t.World.Find("doomed"));
        Assert.Null(t.World.FindWithTag("Zombie"));
        Assert.Equal(["disable", "destroy"], r.Journal.TakeLast(2));
        Assert.DoesNotContain(o, t.Scene.Roots);
    }

    [Fact]
    public void A_timed_destroy_waits_scaled_seconds()
    {
        var t = new TestWorld();
        GameObject o = t.World.CreateObject("corpse");
        t.World.Destroy(o, 1f);
        // 0.9 seconds falls short of the delay of 1, and 0.2 more makes 1.1, so neither check sits
        // on the exact frame of the deadline.
        t.Seconds(0.9f);
        Assert.False(o.IsDestroyed);
        t.Seconds(0.2f);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void A_failing_step_is_logged_and_play_goes_on()
    {
        var t = new TestWorld();
        t.World.CreateObject("bad").AddComponent<Thrower>();
        var r = t.World.CreateObject("good").AddComponent<Recorder>();
        t.Frames(2);
        // Two frames give two errors, so a script that throws is called again in the next frame
        // rather than switched off.
        Assert.Equal(2, t.World.Log.CountContaining(LogLevel.Error, "Thrower on \"bad\" failed: InvalidOperationException: boom"));
        Assert.Contains("frame", r.Journal);
    }

    private sealed class Thrower : Script
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
