namespace Gravemarch.Platform.Rendering;

public enum LightKind
{
    /// <summary>Light from one spot, fading to nothing at its range (lamps, fires, muzzle flashes).</summary>
    Point,

    /// <summary>Parallel light along the object's forward axis (sun, moon).</summary>
    Directional,
}
