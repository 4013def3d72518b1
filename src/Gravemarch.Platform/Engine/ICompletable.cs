namespace Gravemarch.Platform.Engine;

/// <summary>Something a routine can wait for: another routine, a tween, an animation.</summary>
public interface ICompletable
{
    bool IsDone { get; }
}
