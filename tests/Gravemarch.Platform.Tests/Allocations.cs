namespace Gravemarch.Platform.Tests;

/// <summary>Bytes a steady loop allocates on the test's thread.</summary>
internal static class Allocations
{
    /// <summary>
    /// Bytes of the least of three runs: a steady allocation shows in every one, a one-off of the
    /// runtime's (a method compiled anew while other tests load the machine) in one at most.
    /// </summary>
    /// <param name="run">What is measured.</param>
    /// <param name="setUp">Run before each measured run, unmeasured: what <paramref name="run"/> uses up.</param>
    public static long LeastOfThree(Action run, Action? setUp = null)
    {
        long least = long.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            setUp?.Invoke();
            long before = GC.GetAllocatedBytesForCurrentThread();
            run();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
