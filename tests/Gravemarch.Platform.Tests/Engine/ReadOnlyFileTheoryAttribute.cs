namespace Gravemarch.Platform.Tests.Engine;

/// <summary>A theory that needs a file this process cannot write; skipped, saying so, where none can be made.</summary>
public sealed class ReadOnlyFileTheoryAttribute : TheoryAttribute
{
    public ReadOnlyFileTheoryAttribute()
    {
        Skip = ReadOnlyFile.SkipReason;
    }
}
