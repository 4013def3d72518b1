namespace Gravemarch.Platform.Tweening;

/// <summary>Axes a path tween leaves alone (position or rotation).</summary>
[Flags]
public enum Axes
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
}
