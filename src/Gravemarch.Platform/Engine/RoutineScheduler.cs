/*
 * Runs routine bodies from one yield to the next. Start and the two resume passes all go through
 * Advance, which moves the body one step and hands what it yielded to Schedule; that records on
 * the routine what it waits for and the earliest frame it may resume. ResumeDue handles every kind
 * of wait except the end of the frame, which ResumeEndOfFrame handles. Finished routines stay in
 * the list until Compact runs at the end of a pass.
 */
using System.Collections;

namespace Gravemarch.Platform.Engine;

/// <summary>Resumes routines when their waits are over. Every wait lasts at least until the next frame.</summary>
internal sealed class RoutineScheduler(World world)
{
    private readonly List<Routine> _running = [];

    public int Count => _running.Count;

    /// <summary>
    /// Runs the body at once up to its first yield; one that ends without yielding is not put in
    /// the list.
    /// </summary>
    public void Start(Routine routine) => Advance(routine);

    /// <summary>Resumes every routine whose wait is over; routines started meanwhile wait for the next frame.</summary>
    public void ResumeDue()
    {
        Clock clock = world.Clock;
        // Routines started by a resumed body are appended past this count, so the loop does not
        // reach them.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _running[i];
            if (r.IsDone || clock.FrameCount < r.WakeFrame || !IsDue(r, clock))
            {
                continue;
            }
            Advance(r);
        }
        Compact();
    }

    /// <summary>Resumes the routines waiting for the end of the frame.</summary>
    public void ResumeEndOfFrame()
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _running[i];
            if (!r.IsDone && r.Wait == RoutineWait.EndOfFrame && world.Clock.FrameCount >= r.WakeFrame)
            {
                Advance(r);
            }
        }
        Compact();
    }

    /// <summary>
    /// EndOfFrame falls to the last arm and is never due here. Epsilon lets a timed wait end when
    /// rounding leaves the clock just short of the wake time.
    /// </summary>
    private static bool IsDue(Routine r, Clock clock) => r.Wait switch
    {
        RoutineWait.Frame => true,
        RoutineWait.ScaledTime => clock.Time >= r.WakeTime - Clock.Epsilon,
        RoutineWait.RealTime => clock.UnscaledTime >= r.WakeTime - Clock.Epsilon,
        RoutineWait.Condition => ((WaitUntil)r.WaitTarget!).Condition(),
        RoutineWait.Completion => ((ICompletable)r.WaitTarget!).IsDone,
        _ => false,
    };

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            // A body that throws is treated as ended, so a routine waiting on it is released and
            // the other routines still run.
            world.Log.Error($"Routine {r.Name ?? "(anonymous)"} on \"{r.Owner.GameObject.Name}\" failed: {e.GetType().Name}: {e.Message}");
            more = false;
        }
        // IsDone can already be true here when the body stopped its own routine; its last yield is
        // then ignored.
        if (!more || r.IsDone)
        {
            if (!r.IsDone)
            {
                r.Finish();
                r.Owner.ForgetRoutine(r);
            }
            return;
        }
        Schedule(r, r.Body.Current);
    }

    private void Schedule(Routine r, object? yielded)
    {
        Clock clock = world.Clock;
        // A wait of 0.5 seconds yielded in frame 10 at time 2.0 gets wake time 2.5 and wake frame
        // 11; a wait of 0 still lasts until frame 11.
        r.WakeFrame = clock.FrameCount + 1;
        r.WaitTarget = null;
        switch (yielded)
        {
            case null:
                r.Wait = RoutineWait.Frame;
                break;
            case WaitSeconds w:
                r.Wait = RoutineWait.ScaledTime;
                r.WakeTime = clock.Time + w.Seconds;
                break;
            case WaitRealSeconds w:
                r.Wait = RoutineWait.RealTime;
                r.WakeTime = clock.UnscaledTime + w.Seconds;
                break;
            case WaitUntil w:
                r.Wait = RoutineWait.Condition;
                r.WaitTarget = w;
                break;
            case WaitEndOfFrame:
                r.Wait = RoutineWait.EndOfFrame;
                // Keeps the current frame, so the routine can resume at the end of the frame in
                // which it yielded.
                r.WakeFrame = clock.FrameCount;
                break;
            case ICompletable c:
                r.Wait = RoutineWait.Completion;
                r.WaitTarget = c;
                break;
            case IEnumerator nested:
                r.Wait = RoutineWait.Completion;
                r.WaitTarget = r.Owner.StartRoutine(nested);
                break;
            default:
                world.Log.Warning($"Routine {r.Name ?? "(anonymous)"} yielded a {yielded.GetType().Name}; waiting one frame.");
                r.Wait = RoutineWait.Frame;
                break;
        }
        // Queued stays set once the routine is listed, so later yields do not list it again.
        if (!r.Queued)
        {
            r.Queued = true;
            _running.Add(r);
        }
    }

    /// <summary>
    /// Keeps the order of those still running: with A, a finished B and C, C moves to index 1 and
    /// the last slot is cut. Doing this during a pass would shift the indexes it is using.
    /// </summary>
    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            Routine r = _running[i];
            if (!r.IsDone)
            {
                _running[w++] = r;
            }
        }
        if (w < _running.Count)
        {
            _running.RemoveRange(w, _running.Count - w);
        }
    }
}
