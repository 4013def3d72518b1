using Gravemarch.Platform.Engine;
using Gravemarch.Platform.GameServices;

namespace Gravemarch.Game.Tests.Services;

/// <summary>
/// A game-services client that signs in or not as the test says, answers at once, and notes every
/// call in the world's log (so a test sees it among the game's own lines, in order).
/// </summary>
internal sealed class RecordingGameServices(Log log, bool signInSucceeds = true) : IGameServicesClient
{
    public List<string> Calls { get; } = [];

    public bool IsAuthenticated { get; private set; }

    public string DisplayName => IsAuthenticated ? "Ash" : "";

    public string UserId => IsAuthenticated ? "p0123456789abcdef" : "";

    public bool IsUnderage => false;

    /// <summary>Achievement ids reported, in order.</summary>
    public List<string> Reported { get; } = [];

    public void Initialize(GameServicesConfiguration configuration) => Note("initialise");

    public void Activate() => Note("activate");

    public void Authenticate(Action<bool> onDone)
    {
        Note("authenticate");
        IsAuthenticated = signInSucceeds;
        onDone(signInSucceeds);
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> onDone)
    {
        Note($"report {achievementId} {progress}");
        Reported.Add(achievementId);
        onDone(IsAuthenticated);
    }

    public void ShowAchievements() => Note("achievements screen");

    public void ShowLeaderboards() => Note("leaderboards screen");

    private void Note(string call)
    {
        Calls.Add(call);
        log.Info("services: " + call);
    }
}
