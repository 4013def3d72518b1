namespace Gravemarch.Platform.GameServices;

/// <summary>A leaderboard as the service lists it.</summary>
public sealed record LeaderboardInfo(string Id, string Title);
