using System.Collections;

namespace Gravemarch.Platform.Engine;

/// <summary>
/// A running routine and its handle. A body yields null (next frame), <see cref="WaitSeconds"/>,
/// <see cref="WaitRealSeconds"/>, <see cref="WaitUntil"/>, <see cref="WaitEndOfFrame"/>, an
/// <see cref="ICompletable"/> (another routine, a tween) or a nested body, which runs as a routine
/// of the same script and is waited for.
/// </summary>
public sealed class Routine : ICompletable
{
    internal Routine(Script owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Body = body;
        Name = name;
    }

    public Script Owner { get; }

    /// <summary>The method name it was started by, or null.</summary>
    public string? Name { get; }

    /// <summary>True once the body ended or the routine was stopped.</summary>
    public bool IsDone { get; private set; }

    internal IEnumerator Body { get; }

    internal RoutineWait Wait;

    internal double WakeTime;

    internal int WakeFrame;

    internal object? WaitTarget;

    internal bool Queued;

    internal void Finish() => IsDone = true;
}
