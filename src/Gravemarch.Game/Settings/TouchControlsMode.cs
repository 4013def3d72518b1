namespace Gravemarch.Game.Settings;

/// <summary>Whether the on-screen touch buttons are drawn; hidden or not, they still take presses.</summary>
public enum TouchControlsMode
{
    /// <summary>Never drawn: a desktop's default.</summary>
    Off = 0,

    On = 1,

    /// <summary>Drawn once a touch or click has landed on one of them.</summary>
    Automatic = 2,
}
