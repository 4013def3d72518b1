namespace Gravemarch.Desktop.Tests.Harness;

/// <summary>A theory that kills a program at a chosen system call with <c>strace</c>; skipped, saying so, where it is missing.</summary>
public sealed class StraceTheoryAttribute : TheoryAttribute
{
    public StraceTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux() || DesktopProgram.FindOnPath("strace") is null)
        {
            Skip = "strace not found: install strace to kill the game at each disk sync";
        }
    }
}
