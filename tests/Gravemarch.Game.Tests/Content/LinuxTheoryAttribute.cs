namespace Gravemarch.Game.Tests.Content;

/// <summary>A table of cases that needs Linux: named pipes, sockets and device nodes as they are there.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "only Linux makes named pipes, sockets and device nodes this way";
        }
    }
}
