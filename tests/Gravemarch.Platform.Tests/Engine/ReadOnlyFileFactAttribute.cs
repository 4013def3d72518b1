namespace Gravemarch.Platform.Tests.Engine;

/// <summary>A fact that needs a file this process cannot write; skipped, saying so, where none can be made.</summary>
public sealed class ReadOnlyFileFactAttribute : FactAttribute
{
    public ReadOnlyFileFactAttribute()
    {
        Skip = ReadOnlyFile.SkipReason;
    }
}
