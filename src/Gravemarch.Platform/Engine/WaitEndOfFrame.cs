namespace Gravemarch.Platform.Engine;

/// <summary>Yield to resume after the host has drawn the frame.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();

    private WaitEndOfFrame()
    {
    }
}
