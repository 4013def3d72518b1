using Gravemarch.Game.Settings;

namespace Gravemarch.Game.Shared;

/// <summary>The desktop settings the game keeps beside the progress, under keys of its own; see <see cref="GameSettings"/>.</summary>
public static class SettingsKeys
{
    /// <summary>int: how the on-screen touch controls are drawn (see <see cref="TouchControlsMode"/>); absent is off.</summary>
    public const string TouchControls = "settings.touchControls";

    /// <summary>int 0-100, on top of the music and sound switches.</summary>
    public const string MasterVolume = "settings.masterVolume";

    public const string MusicVolume = "settings.musicVolume";

    public const string EffectsVolume = "settings.effectsVolume";

    /// <summary>int, tenths: 10 is the game's own turn rate.</summary>
    public const string MouseSensitivity = "settings.mouseSensitivity";

    /// <summary>int 1: moving the mouse up looks down.</summary>
    public const string InvertY = "settings.invertY";

    /// <summary>int, degrees across the view's height.</summary>
    public const string FieldOfView = "settings.fieldOfView";

    /// <summary>int 1: the window fills the screen.</summary>
    public const string Fullscreen = "settings.fullscreen";

    /// <summary>int 1: frames wait for the screen's refresh.</summary>
    public const string VerticalSync = "settings.verticalSync";

    /// <summary>int: how edges are smoothed from the next start (see <c>AntialiasMode</c>); absent is the one pass.</summary>
    public const string Antialias = "settings.antialias";
}
