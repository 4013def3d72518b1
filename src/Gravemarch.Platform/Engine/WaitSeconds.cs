namespace Gravemarch.Platform.Engine;

/// <summary>
/// Yield to wait this many seconds of scaled time. The wait reads <see cref="Seconds"/> when it is
/// yielded, so one instance can be kept and yielded again without allocating.
/// </summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}
