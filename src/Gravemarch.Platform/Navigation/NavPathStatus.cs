namespace Gravemarch.Platform.Navigation;

public enum NavPathStatus
{
    /// <summary>No path: none was asked for, or the grid has nowhere to stand.</summary>
    None,

    /// <summary>The path ends at the destination.</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends at the reachable spot nearest to it.</summary>
    Partial,
}
