/*
 * Exercises World.MainThread, the queue that brings work back to the thread running the frames.
 * Post holds work for a later frame, while Run acts at once on that thread and queues when called
 * from another. A frame takes only the work that was waiting when it began on the queue, and an
 * item that throws does not hold up those behind it.
 */
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Tests.Engine;

/// <summary>What the services hand back runs on the game thread, never within the frame that asked.</summary>
public sealed class MainThreadQueueTests
{
    [Fact]
    public void Work_posted_in_a_frame_runs_in_the_next_one_and_work_it_posts_waits_another()
    {
        var t = new TestWorld();
        var ran = new List<int>();
        t.World.CreateObject("asker").AddComponent<Asker>(a => a.OnFirstFrame = () =>
            t.World.MainThread.Post(() =>
            {
                ran.Add(t.World.Clock.FrameCount);
                t.World.MainThread.Post(() => ran.Add(t.World.Clock.FrameCount));
            }));

        t.Frames(1);
        int asked = t.World.Clock.FrameCount;
        Assert.Empty(ran);
        t.Frames(3);

        // If the frame that asked is number 5, the outer work runs in 6 and the work it posts in
        // 7. The third frame run above shows that neither runs twice.
        Assert.Equal([asked + 1, asked + 2], ran);
        Assert.Equal(0, t.World.MainThread.Count);
    }

    [Fact]
    public void Run_acts_at_once_on_the_game_thread_and_from_another_thread_on_the_next_frame()
    {
        var t = new TestWorld();
        var ran = new List<string>();
        int game = Environment.CurrentManagedThreadId;
        void Note(string what) => ran.Add(what + (Environment.CurrentManagedThreadId == game ? " on the game thread" : " elsewhere"));

        t.World.MainThread.Run(() => Note("asked here"));
        var worker = new Thread(() => t.World.MainThread.Run(() => Note("asked from a worker")));
        worker.Start();
        // Waiting for the worker ensures that its call to Run has been made, so its missing entry
        // below means queued, not merely late.
        worker.Join();
        Assert.Equal(["asked here on the game thread"], ran);
        t.Frames(1);

        Assert.Equal(["asked here on the game thread", "asked from a worker on the game thread"], ran);
    }

    [Fact]
    public void Work_that_throws_is_logged_and_the_rest_still_runs()
    {
        var t = new TestWorld();
        var ran = new List<string>();
        t.World.MainThread.Post(() => throw new InvalidOperationException("no signal"));
        t.World.MainThread.Post(() => ran.Add("after"));

        t.Frames(1);

        Assert.Equal(["after"], ran);
        Assert.Equal(1, t.World.Log.CountContaining(LogLevel.Error, "no signal"));
    }

    private sealed class Asker : Script
    {
        public Action? OnFirstFrame;

        protected override void OnFrame()
        {
            OnFirstFrame?.Invoke();
            // Cleared after the first call, since OnFrame comes every frame and would post again.
            OnFirstFrame = null;
        }
    }
}
