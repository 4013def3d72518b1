using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Ads;

/// <summary>
/// The game's own video network: short videos of the creatives it is given (<see cref="AdVideo"/>),
/// in turn, on its named placements, the first being the default. It is ready from the frame after
/// <see cref="Initialize"/> while ads are on. A show request while a video plays is ignored; one
/// that cannot be served (not ready, an unknown placement) reports failed on a later frame.
/// </summary>
public sealed class LocalVideoNetwork : IVideoNetwork
{
    private readonly World _world;
    private readonly IReadOnlyList<AdCreative> _creatives;
    private readonly Func<bool> _adsOn;
    private readonly IReadOnlyList<string> _placements;
    private AdVideo? _video;
    private bool _started;
    private int _next;

    /// <param name="adsOn">Asked at every readiness check: false means nothing is ever ready.</param>
    /// <param name="placements">The placement names it serves; the first is the default one.</param>
    public LocalVideoNetwork(World world, IReadOnlyList<AdCreative> creatives, Func<bool> adsOn, IReadOnlyList<string> placements)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(creatives);
        ArgumentNullException.ThrowIfNull(adsOn);
        ArgumentNullException.ThrowIfNull(placements);
        if (placements.Count == 0)
        {
            throw new ArgumentException("A video network needs at least its default placement.", nameof(placements));
        }
        _world = world;
        _creatives = creatives;
        _adsOn = adsOn;
        _placements = placements;
    }

    /// <summary>The game identifier given at initialisation, or null before it.</summary>
    public string? GameId { get; private set; }

    /// <summary>The video on screen now, or null.</summary>
    public AdVideo? ShownVideo => _video is { IsShowing: true } ? _video : null;

    public void Initialize(string gameId)
    {
        ArgumentException.ThrowIfNullOrEmpty(gameId);
        if (GameId is null)
        {
            GameId = gameId;
            _world.MainThread.Post(() => _started = true);
        }
    }

    public bool IsReady() => _started && _creatives.Count > 0 && _adsOn();

    public void Show() => Begin(_placements[0], null);

    public void Show(string placement, Action<VideoResult> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        Begin(placement, onResult);
    }

    private void Begin(string placement, Action<VideoResult>? onResult)
    {
        if (ShownVideo is not null)
        {
            return;
        }
        if (!IsReady() || !_placements.Contains(placement))
        {
            _world.Log.Info($"Video for placement \"{placement}\" not shown: {(IsReady() ? "no such placement" : "no video is ready")}.");
            if (onResult is not null)
            {
                _world.MainThread.Post(() => onResult(VideoResult.Failed));
            }
            return;
        }
        if (_video is null || _video.IsDestroyed)
        {
            _video = AdVideo.Create(_world, "Video Ad");
        }
        _video.Show(_creatives[_next++ % _creatives.Count], onResult);
    }
}
