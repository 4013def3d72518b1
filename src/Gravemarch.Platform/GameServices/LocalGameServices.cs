using System.Globalization;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.GameServices;

/// <summary>
/// The game's own game-services client, kept on this machine: the player is the desktop user,
/// signed in once the client is initialised and activated; the user id is made once and kept with
/// the progress, and unlocks go to the progress database with the time of each first unlock, so
/// they outlive a restart. It draws its own achievements and leaderboard screens. Answers come on
/// the game thread on a later frame.
/// </summary>
public sealed class LocalGameServices : IGameServicesClient
{
    /// <summary>Where the profile's user id is kept in the progress.</summary>
    public const string UserIdKey = "gameServicesUserId";

    private readonly World _world;
    private readonly IReadOnlyList<AchievementInfo> _achievements;
    private readonly IReadOnlyList<LeaderboardInfo> _leaderboards;
    private readonly string _displayName;
    private readonly TimeProvider _time;
    private GameServicesConfiguration? _configuration;
    private bool _active;
    private bool _signedIn;
    private ServicesScreen? _achievementsScreen;
    private ServicesScreen? _leaderboardsScreen;
    private ServiceNotice? _notice;

    /// <param name="displayName">The player's name as the service shows it (the desktop user's).</param>
    /// <param name="time">Dates the unlocks; the wall clock in play, a fixed one in tests.</param>
    public LocalGameServices(World world, IReadOnlyList<AchievementInfo> achievements, IReadOnlyList<LeaderboardInfo> leaderboards, string displayName, TimeProvider time)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(achievements);
        ArgumentNullException.ThrowIfNull(leaderboards);
        ArgumentNullException.ThrowIfNull(time);
        _world = world;
        _achievements = achievements;
        _leaderboards = leaderboards;
        _displayName = string.IsNullOrWhiteSpace(displayName) ? "Player" : displayName.Trim();
        _time = time;
    }

    public bool IsAuthenticated => _signedIn;

    public string DisplayName => _signedIn ? _displayName : "";

    public string UserId => _signedIn ? _world.Store.GetString(UserIdKey) : "";

    public bool IsUnderage => false;

    /// <summary>The achievements screen, once it has been opened.</summary>
    public ServicesScreen? AchievementsScreen => _achievementsScreen;

    public ServicesScreen? LeaderboardsScreen => _leaderboardsScreen;

    /// <summary>The notice at the top of the screen, once one has been shown.</summary>
    public ServiceNotice? Notice => _notice;

    public void Initialize(GameServicesConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        _configuration = configuration;
    }

    public void Activate()
    {
        if (_configuration is null)
        {
            _world.Log.Warning("The game-services client cannot be activated before it is initialised.");
            return;
        }
        _active = true;
    }

    public void Authenticate(Action<bool> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        _world.MainThread.Post(() =>
        {
            if (_active && !_signedIn)
            {
                _signedIn = true;
                KeepUserId();
                Notify($"Signed in as {_displayName}");
            }
            onDone(_signedIn);
        });
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> onDone)
    {
        ArgumentNullException.ThrowIfNull(achievementId);
        ArgumentNullException.ThrowIfNull(onDone);
        _world.MainThread.Post(() => onDone(Report(achievementId, progress)));
    }

    public void ShowAchievements()
    {
        if (!CanShow("achievements"))
        {
            return;
        }
        _achievementsScreen ??= ServicesScreen.Create(_world, "Achievements Screen", "ACHIEVEMENTS", _achievements.Count);
        for (int i = 0; i < _achievements.Count; i++)
        {
            AchievementInfo a = _achievements[i];
            bool unlocked = _world.Store.TryGetUnlock(a.Id, out DateTimeOffset at);
            string status = unlocked
                ? "Unlocked " + TimeZoneInfo.ConvertTime(at, _time.LocalTimeZone).ToString("d MMM yyyy", CultureInfo.InvariantCulture)
                : "Locked";
            _achievementsScreen.SetRow(i, a.Title, a.Description, status, unlocked, a.Emblem);
        }
        _achievementsScreen.Show();
    }

    public void ShowLeaderboards()
    {
        if (!CanShow("leaderboards"))
        {
            return;
        }
        _leaderboardsScreen ??= ServicesScreen.Create(_world, "Leaderboards Screen", "LEADERBOARDS", _leaderboards.Count);
        for (int i = 0; i < _leaderboards.Count; i++)
        {
            _leaderboardsScreen.SetRow(i, _leaderboards[i].Title, "Scores posted to this board show here.", "No scores yet", lit: false);
        }
        _leaderboardsScreen.Show();
    }

    private bool CanShow(string what)
    {
        if (_signedIn)
        {
            return true;
        }
        _world.Log.Info($"The {what} screen needs a signed-in player; nobody is signed in.");
        return false;
    }

    /// <summary>Takes a report: false when nobody is signed in, the id is not one of the game's, or the progress is no percentage.</summary>
    private bool Report(string id, double progress)
    {
        AchievementInfo? achievement = null;
        foreach (AchievementInfo a in _achievements)
        {
            if (a.Id == id)
            {
                achievement = a;
            }
        }
        if (!_signedIn || achievement is null || !double.IsFinite(progress) || progress < 0.0)
        {
            return false;
        }
        if (progress >= 100.0 && _world.Store.RecordUnlock(id, _time.GetUtcNow()))
        {
            Notify($"Achievement unlocked: {achievement.Title}");
        }
        return true;
    }

    private void KeepUserId()
    {
        if (_world.Store.GetString(UserIdKey).Length == 0)
        {
            _world.Store.SetString(UserIdKey, "p" + Guid.NewGuid().ToString("N")[..16]);
        }
    }

    private void Notify(string text)
    {
        if (_configuration is not { ShowNotices: true })
        {
            return;
        }
        if (_notice is null || _notice.IsDestroyed)
        {
            _notice = ServiceNotice.Create(_world);
        }
        _notice.Show(text);
    }
}
