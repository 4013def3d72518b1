namespace Gravemarch.Platform.Ads;

/// <summary>A video advertising service. Results arrive on the game thread.</summary>
public interface IVideoNetwork
{
    void Initialize(string gameId);

    /// <summary>Whether a video is ready for the default placement.</summary>
    bool IsReady();

    /// <summary>Shows the default placement, ignoring how it ends.</summary>
    void Show();

    /// <summary>Shows a named placement and reports how it ended; ignored while a video is showing.</summary>
    void Show(string placement, Action<VideoResult> onResult);
}
