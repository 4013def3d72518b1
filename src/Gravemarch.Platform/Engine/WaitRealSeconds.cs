namespace Gravemarch.Platform.Engine;

/// <summary>Yield to wait seconds of unscaled time: it runs on while the game is paused.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}
