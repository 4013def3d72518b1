using System.Collections.Concurrent;

namespace Gravemarch.Platform.Engine;

/// <summary>
/// Work handed to the game thread: what the services report (a load done, a sign-in, a video's
/// end) runs there, in the frame step where routines and tweens advance. Posting is safe from any
/// thread; a handler that throws is logged and the rest still run.
/// </summary>
public sealed class MainThreadQueue : IFrameSystem
{
    private readonly ConcurrentQueue<(int Frame, Action Work)> _queue = new();
    private readonly Clock _clock;
    private readonly Log _log;
    private int _gameThread = Environment.CurrentManagedThreadId;

    internal MainThreadQueue(Clock clock, Log log)
    {
        _clock = clock;
        _log = log;
    }

    /// <summary>How many pieces of work wait for a frame.</summary>
    public int Count => _queue.Count;

    /// <summary>
    /// Runs the work on the game thread in the first frame whose update begins after this call, as
    /// a network's answer comes: never within the frame that asked.
    /// </summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _queue.Enqueue((_clock.FrameCount, work));
    }

    /// <summary>Runs the work now when called on the game thread; from any other thread, on the game thread next frame.</summary>
    public void Run(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (Environment.CurrentManagedThreadId == Volatile.Read(ref _gameThread))
        {
            work();
        }
        else
        {
            Post(work);
        }
    }

    /// <summary>The thread running the world's frames; the one that made the world until the first frame.</summary>
    internal void NoteGameThread() => Volatile.Write(ref _gameThread, Environment.CurrentManagedThreadId);

    public void Advance(float scaledSeconds, float unscaledSeconds)
    {
        // Only work posted before this frame's update began: what this frame posts waits for the next.
        int frame = _clock.FrameCount;
        while (_queue.TryPeek(out (int Frame, Action Work) item) && item.Frame < frame && _queue.TryDequeue(out item))
        {
            try
            {
                item.Work();
            }
            catch (Exception e)
            {
                _log.Error($"A service's answer failed on the game thread: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
