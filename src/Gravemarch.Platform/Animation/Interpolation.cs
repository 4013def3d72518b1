namespace Gravemarch.Platform.Animation;

/// <summary>How a curve moves between two keys.</summary>
public enum Interpolation
{
    /// <summary>At a constant rate.</summary>
    Linear,

    /// <summary>Easing out of one key and into the next (smooth-step).</summary>
    Smooth,
}
