namespace Gravemarch.Game.Shared;

/// <summary>The desktop settings the game keeps beside the progress, under keys of its own.</summary>
public static class SettingsKeys
{
    /// <summary>int: how the on-screen touch controls are drawn (see <see cref="TouchControlsMode"/>); absent is off.</summary>
    public const string TouchControls = "settings.touchControls";
}
