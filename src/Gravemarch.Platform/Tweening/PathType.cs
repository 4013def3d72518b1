namespace Gravemarch.Platform.Tweening;

/// <summary>How a path joins its points.</summary>
public enum PathType
{
    /// <summary>Straight lines from point to point.</summary>
    Straight,

    /// <summary>A smooth curve through every point.</summary>
    Curved,
}
