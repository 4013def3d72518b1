using System.Numerics;

namespace Gravemarch.Desktop.Rendering;

/// <summary>What every lit variant takes once a frame: the sun, ambient light and fog, and the eye, in GL space.</summary>
internal readonly record struct FrameLighting(
    Vector3 SunDirection,
    Vector3 SunColor,
    Vector3 Ambient,
    Vector3 FogColor,
    Vector2 FogRange,
    Vector3 Eye);
