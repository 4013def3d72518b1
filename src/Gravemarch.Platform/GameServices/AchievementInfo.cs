namespace Gravemarch.Platform.GameServices;

/// <summary>An achievement as the service lists it: its id, title and one line saying how it is earned.</summary>
public sealed record AchievementInfo(string Id, string Title, string Description);
