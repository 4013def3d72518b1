namespace Gravemarch.Game.Settings;

/// <summary>How much of the screen's resolution the 3D picture is drawn at; the HUD and text always draw at full.</summary>
public enum RenderScaleMode
{
    /// <summary>Full resolution up to the pixels the renderer holds its frame rate at, and only as much less as a larger screen needs.</summary>
    Automatic = 0,

    Full = 1,

    ThreeQuarters = 2,

    Half = 3,
}
