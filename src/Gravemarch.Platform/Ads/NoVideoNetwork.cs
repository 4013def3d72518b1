namespace Gravemarch.Platform.Ads;

/// <summary>A video service with nothing to show: never ready, so callers show and pay nothing.</summary>
public sealed class NoVideoNetwork : IVideoNetwork
{
    public int ShowRequests { get; private set; }

    public void Initialize(string gameId)
    {
    }

    public bool IsReady() => false;

    public void Show() => ShowRequests++;

    public void Show(string placement, Action<VideoResult> onResult) => ShowRequests++;
}
