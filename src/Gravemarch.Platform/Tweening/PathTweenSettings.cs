namespace Gravemarch.Platform.Tweening;

/// <summary>How a path tween moves its target; every value has a usable default.</summary>
public sealed record PathTweenSettings
{
    public PathType PathType { get; init; } = PathType.Curved;

    /// <summary>Shifts the whole path so its first point sits where the target is when the tween is made.</summary>
    public bool Relative { get; init; }

    /// <summary>The last point joins back to the first; that closing stretch is part of the path.</summary>
    public bool Closed { get; init; }

    /// <summary>Turns the target to face along the path.</summary>
    public bool OrientToPath { get; init; }

    /// <summary>Fraction of the path ahead to face (0 to 1); 0 faces along the path at the target.</summary>
    public float LookAhead { get; init; }

    /// <summary>Rotation axes whose Euler angle the target keeps while oriented.</summary>
    public Axes LockRotation { get; init; }

    /// <summary>Position axes whose value the target keeps from when the tween is made.</summary>
    public Axes LockPosition { get; init; }

    /// <summary>Drives the local position (and rotation) instead of the world one; points are then in the parent's space.</summary>
    public bool Local { get; init; }

    /// <summary><see cref="Duration"/> is units per second and motion is linear.</summary>
    public bool SpeedBased { get; init; }

    /// <summary>Seconds for the whole path, or units per second when <see cref="SpeedBased"/>.</summary>
    public float Duration { get; init; } = 1f;

    /// <summary>Used only when not speed-based.</summary>
    public Ease Ease { get; init; } = Ease.Linear;

    public bool StartPaused { get; init; }

    /// <summary>How many times the whole path plays; 1 plays it once.</summary>
    public int Loops { get; init; } = 1;
}
