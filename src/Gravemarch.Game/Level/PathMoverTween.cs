using Gravemarch.Platform.Tweening;

namespace Gravemarch.Game.Level;

/// <summary>
/// How the mover's tween runs: along its points as the mover's fields set it, at a speed in units
/// per second (always linear) or over a duration with the chosen easing, and how a later change of
/// speed is made through the tween's own time scale instead of a new tween.
/// </summary>
internal static class PathMoverTween
{
    /// <summary>The settings at the speed the walk started with; <see cref="TimeScale"/> covers any change since.</summary>
    public static PathTweenSettings Settings(hoMove m)
    {
        bool speedBased = m.timeValue == TimeValue.speed;
        return new PathTweenSettings
        {
            PathType = m.pathtype,
            Relative = true,
            OrientToPath = m.orientToPath || m.lockAxis != Axes.None,
            LookAhead = m.lookAhead,
            LockRotation = m.lockAxis,
            LockPosition = m.lockPosition,
            Closed = m.closePath,
            Local = m.local,
            StartPaused = true,
            Loops = 1,
            SpeedBased = speedBased,
            Ease = speedBased ? Ease.Linear : m.easetype,
            Duration = m.originSpeed,
        };
    }

    /// <summary>The time scale that makes a tween built for <paramref name="originSpeed"/> run at <paramref name="speed"/>: faster for a higher speed, slower for a longer duration.</summary>
    public static float TimeScale(TimeValue timeValue, float speed, float originSpeed) =>
        timeValue == TimeValue.speed ? speed / originSpeed : originSpeed / speed;
}
