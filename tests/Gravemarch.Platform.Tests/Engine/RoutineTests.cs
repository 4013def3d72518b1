/*
 * Checks how a world resumes, freezes and stops the routines and delayed calls of a script. The
 * tests take a fresh world and script from Make, start routines of Waiter, step whole frames
 * through TestWorld and then read Done, the log that the routine bodies and Ping write to. The
 * order of the entries shows the order in which things resumed. FixedCounter adds a count of fixed
 * steps for the test that stops the clock.
 */
using System.Collections;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Tests.Engine;

public class RoutineTests
{
    private sealed class Waiter : Script
    {
        public readonly List<string> Done = [];
        public bool Flag;

        public IEnumerator Seconds(float s)
        {
            yield return new WaitSeconds(s);
            Done.Add($"after {s}");
        }

        public IEnumerator RealSeconds()
        {
            yield return new WaitRealSeconds(1f);
            Done.Add("real");
        }

        public IEnumerator Until()
        {
            yield return new WaitUntil(() => Flag);
            Done.Add("flag");
        }

        public IEnumerator Outer()
        {
            yield return StartRoutine(Seconds(0.5f));
            Done.Add("outer");
            yield return Seconds(0.5f);
            Done.Add("nested");
        }

        public IEnumerator Forever()
        {
            // The yield comes before the entry, so a routine stopped before its first resume
            // leaves no tick.
            while (true)
            {
                yield return null;
                Done.Add("tick");
            }
        }

        public void Ping() => Done.Add("ping");
    }

    private static (TestWorld, Waiter) Make()
    {
        var t = new TestWorld();
        var w = t.World.CreateObject("w").AddComponent<Waiter>();
        return (t, w);
    }

    [Fact]
    public void A_time_wait_ends_when_its_seconds_have_passed()
    {
        var (t, w) = Make();
        w.StartRoutine(w.Seconds(2f));
        // 1.95 s is 117 frames, short of the 120 that make 2 s; the three frames below close the
        // gap.
        t.Seconds(1.95f);
        Assert.Empty(w.Done);
        t.Frames(3);
        Assert.Equal(["after 2"], w.Done);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_waits_invocations_and_fixed_steps_but_not_real_time()
    {
        var (t, w) = Make();
        var counter = t.World.CreateObject("c").AddComponent<FixedCounter>();
        w.StartRoutine(w.Seconds(0.5f));
        w.StartRoutine(w.RealSeconds());
        w.Invoke(nameof(Waiter.Ping), 0.5f);
        t.Frames(1);
        int fixedBefore = counter.Steps;
        t.World.Clock.TimeScale = 0f;
        // The time scale does not change how many frames this steps: 120 frames are 2 s of real
        // time and no scaled time, enough for the 1 s real wait only.
        t.Seconds(2f);
        Assert.Equal(["real"], w.Done);
        Assert.Equal(fixedBefore, counter.Steps);
        t.World.Clock.TimeScale = 1f;
        // 36 more frames bring the scaled time since the start to 37 frames, about 0.62 s, past
        // the 0.5 s that both the wait and the invocation ask for.
        t.Seconds(0.6f);
        Assert.Equal(["real", "after 0.5", "ping"], w.Done);
        Assert.True(counter.Steps > fixedBefore);
    }

    [Fact]
    public void Condition_and_nested_waits_resume_their_routine()
    {
        var (t, w) = Make();
        w.StartRoutine(w.Until());
        w.StartRoutine(w.Outer());
        // After 36 frames the first half second is over and Outer is inside its second wait, a
        // bare enumerator yielded without StartRoutine. Until is still held back by Flag and has
        // logged nothing.
        t.Seconds(0.6f);
        Assert.Equal(["after 0.5", "outer"], w.Done);
        w.Flag = true;
        // The flag is seen well before the nested half second ends, near frame 60, so its entry
        // comes first.
        t.Seconds(0.6f);
        Assert.Equal(["after 0.5", "outer", "flag", "after 0.5", "nested"], w.Done);
    }

    [Fact]
    public void Deactivating_the_object_ends_its_routines_and_they_do_not_come_back()
    {
        var (t, w) = Make();
        Routine r = w.StartRoutine(w.Forever());
        t.Frames(2);
        w.GameObject.SetActive(false);
        Assert.True(r.IsDone);
        w.GameObject.SetActive(true);
        // The count is taken after the object is active again, so a revived routine would show as
        // extra ticks.
        int ticks = w.Done.Count;
        t.Frames(3);
        Assert.Equal(ticks, w.Done.Count);
    }

    [Fact]
    public void Stopping_by_handle_by_name_and_all()
    {
        var (t, w) = Make();
        Routine byHandle = w.StartRoutine(w.Forever());
        w.StartRoutine(nameof(Waiter.Forever));
        w.StartRoutine(nameof(Waiter.Seconds), 5f);
        w.StopRoutine(byHandle);
        w.StopRoutine(nameof(Waiter.Forever));
        // Both Forever routines are stopped before a frame runs, so no tick is logged; the one
        // routine left is the 5 s wait.
        t.Frames(2);
        Assert.Empty(w.Done);
        Assert.Equal(1, t.World.RoutineCount);
        w.StopAllRoutines();
        t.Frames(1);
        Assert.Equal(0, t.World.RoutineCount);
    }

    [Fact]
    public void An_ended_handle_never_stops_a_newer_routine()
    {
        var (t, w) = Make();
        Routine old = w.StartRoutine(w.Seconds(0.1f));
        t.Seconds(0.2f);
        Assert.True(old.IsDone);
        Routine fresh = w.StartRoutine(w.Forever());
        // The handle's own routine has ended, so this call must change nothing, and two frames
        // give the new routine two ticks. Only ticks are counted below because the log still holds
        // the entry of the first wait.
        w.StopRoutine(old);
        t.Frames(2);
        Assert.False(fresh.IsDone);
        Assert.Equal(2, w.Done.Count(d => d == "tick"));
    }

    [Fact]
    public void Delayed_invocation_once_repeating_and_cancelled()
    {
        var (t, w) = Make();
        w.Invoke(nameof(Waiter.Ping), 1f);
        Assert.True(w.IsInvoking(nameof(Waiter.Ping)));
        // 57 frames stop short of the 1 s delay; the 6 frames after them reach 1.05 s.
        t.Seconds(0.95f);
        Assert.Empty(w.Done);
        t.Seconds(0.1f);
        Assert.Equal(["ping"], w.Done);
        Assert.False(w.IsInvoking(nameof(Waiter.Ping)));

        w.Done.Clear();
        w.InvokeRepeating(nameof(Waiter.Ping), 0f, 0.5f);
        // 66 frames cover the calls due at 0, 0.5 and 1 s. The next, due at 1.5 s, is cancelled
        // before its time.
        t.Seconds(1.1f);
        Assert.Equal(3, w.Done.Count);
        w.CancelInvoke(nameof(Waiter.Ping));
        t.Seconds(1f);
        Assert.Equal(3, w.Done.Count);
    }

    [Fact]
    public void Invoking_a_missing_method_is_an_error_at_the_call()
    {
        var (_, w) = Make();
        // No frame is stepped here, so the error has to come from Invoke itself and not from the
        // moment the delay ends.
        var e = Assert.Throws<ArgumentException>(() => w.Invoke("Missing", 1f));
        Assert.Contains("Waiter has no method Missing()", e.Message);
    }

    private sealed class FixedCounter : Script
    {
        public int Steps;

        protected override void OnFixedStep() => Steps++;
    }
}
