using System.Diagnostics;
using System.Runtime;

namespace Gravemarch.Bench;

/// <summary>Times frames and counts the bytes they allocate on this thread.</summary>
internal sealed class FrameTimer(int frames)
{
    public const double BudgetMs = 1000.0 / 60.0;

    private readonly double[] _ms = new double[frames];
    private long _bytes;
    private int _count;

    /// <summary>
    /// Steps the world through a warm-up, then times each of <paramref name="frames"/> frames of 1/60 s;
    /// <paramref name="compiled"/> is how many methods .NET compiled, on any thread, while they were timed.
    /// </summary>
    public static FrameTimer RunWorld(Gravemarch.Platform.Engine.World world, int warmUp, int frames, out long compiled)
    {
        for (int i = 0; i < warmUp; i++)
        {
            world.Step(1f / 60f);
        }
        var timer = new FrameTimer(frames);
        Action frame = () => world.Step(1f / 60f);
        long before = JitInfo.GetCompiledMethodCount();
        for (int i = 0; i < frames; i++)
        {
            timer.Measure(frame);
        }
        compiled = JitInfo.GetCompiledMethodCount() - before;
        return timer;
    }

    /// <summary>The median, p95 and allocation lines every scenario prints before its summary.</summary>
    public void Report(string goal)
    {
        Console.WriteLine(FormattableString.Invariant($"median {MedianMs:F3} ms/frame, p95 {PercentileMs(0.95):F3} ms, {MedianMs / BudgetMs * 100:F1}% of the 16.7 ms budget ({goal})"));
        Console.WriteLine(FormattableString.Invariant($"allocated {BytesPerFrame:F1} B/frame"));
    }

    public void Measure(Action frame)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        frame();
        long end = Stopwatch.GetTimestamp();
        _bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        _ms[_count++] = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
    }

    public double MedianMs
    {
        get
        {
            double[] sorted = _ms[.._count];
            Array.Sort(sorted);
            return sorted[_count / 2];
        }
    }

    public double PercentileMs(double p)
    {
        double[] sorted = _ms[.._count];
        Array.Sort(sorted);
        return sorted[Math.Min(_count - 1, (int)(p * _count))];
    }

    public double BytesPerFrame => (double)_bytes / _count;

    /// <summary>The fixed summary form: "name: median ms/frame (share% of 16.7 ms), bytes B/frame".</summary>
    public string Summary(string scenario) =>
        FormattableString.Invariant($"{scenario}: {MedianMs:F3} ms/frame ({MedianMs / BudgetMs * 100:F1}% of 16.7 ms), {BytesPerFrame:F0} B/frame");
}
