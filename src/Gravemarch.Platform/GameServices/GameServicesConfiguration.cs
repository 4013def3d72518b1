namespace Gravemarch.Platform.GameServices;

/// <summary>How a game-services client is set up; a new one holds every option at its default.</summary>
public sealed class GameServicesConfiguration
{
    /// <summary>Show a short notice when the player signs in and when an achievement is first unlocked.</summary>
    public bool ShowNotices { get; init; } = true;
}
