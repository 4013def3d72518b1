namespace Gravemarch.Desktop.Tests;

/// <summary>Level play keeps its state in process-wide fields, so tests that touch them run one at a time, alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LevelPlayCollection
{
    public const string Name = "Level play";
}
