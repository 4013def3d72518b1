using Gravemarch.Platform.Rendering;

namespace Gravemarch.Platform.GameServices;

/// <summary>An achievement as the service lists it: its id, title, one line saying how it is earned, and its emblem if it has one.</summary>
public sealed record AchievementInfo(string Id, string Title, string Description, Sprite? Emblem = null);
