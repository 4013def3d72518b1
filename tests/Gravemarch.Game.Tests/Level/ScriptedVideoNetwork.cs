using Gravemarch.Platform.Ads;

namespace Gravemarch.Game.Tests.Level;

/// <summary>
/// A video service the test drives: it is ready when told, remembers what it was asked to show,
/// and ends the video showing with whatever result the test picks. Like the real one, it ignores
/// show requests while a video is on screen.
/// </summary>
internal sealed class ScriptedVideoNetwork : IVideoNetwork
{
    /// <summary>The placement name "default" stands for the service's default placement.</summary>
    public const string DefaultPlacement = "default";

    private Action<VideoResult>? _onResult;

    public bool Ready { get; set; }

    /// <summary>Every placement shown, in order.</summary>
    public List<string> Shown { get; } = [];

    public bool Showing { get; private set; }

    public void Initialize(string gameId)
    {
    }

    public bool IsReady() => Ready;

    public void Show() => Begin(DefaultPlacement, null);

    public void Show(string placement, Action<VideoResult> onResult) => Begin(placement, onResult);

    /// <summary>The player watches to the end, skips, or the video breaks.</summary>
    public void End(VideoResult result)
    {
        if (!Showing)
        {
            throw new InvalidOperationException("No video is showing.");
        }
        Showing = false;
        Action<VideoResult>? report = _onResult;
        _onResult = null;
        report?.Invoke(result);
    }

    private void Begin(string placement, Action<VideoResult>? onResult)
    {
        if (Showing)
        {
            return;
        }
        Showing = true;
        Shown.Add(placement);
        _onResult = onResult;
    }
}
