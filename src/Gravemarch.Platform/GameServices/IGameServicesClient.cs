namespace Gravemarch.Platform.GameServices;

/// <summary>
/// A game-services client: sign-in, achievements and leaderboards. Completion handlers run on the
/// game thread on a later frame, as a network client's answers come.
/// </summary>
public interface IGameServicesClient
{
    void Initialize(GameServicesConfiguration configuration);

    /// <summary>Makes this client the game's services platform; it signs nobody in before.</summary>
    void Activate();

    /// <summary>Signs the local player in; the handler hears whether it worked.</summary>
    void Authenticate(Action<bool> onDone);

    bool IsAuthenticated { get; }

    /// <summary>The signed-in player's name; empty while nobody is signed in.</summary>
    string DisplayName { get; }

    /// <summary>The signed-in player's id, kept for the profile; empty while nobody is signed in.</summary>
    string UserId { get; }

    bool IsUnderage { get; }

    /// <summary>Reports progress on an achievement in percent (100 unlocks it); the handler hears whether it was taken.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool> onDone);

    /// <summary>Opens the service's achievements screen over the game.</summary>
    void ShowAchievements();

    /// <summary>Opens the service's leaderboards screen over the game.</summary>
    void ShowLeaderboards();
}
