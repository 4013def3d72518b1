using System.Numerics;

namespace Gravemarch.Platform.Engine;

/// <summary>The light and air of a scene, read by the renderer each frame.</summary>
public sealed class SceneEnvironment
{
    /// <summary>Direction the sunlight travels (not toward the sun).</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));

    public Color LightColor { get; set; } = new(255, 244, 225);

    public Color AmbientColor { get; set; } = new(70, 74, 90);

    public Color FogColor { get; set; } = new(90, 96, 110);

    /// <summary>Distance from the camera where fog begins and where it hides everything.</summary>
    public float FogStart { get; set; } = 25f;

    public float FogEnd { get; set; } = 90f;

    public Color SkyColor { get; set; } = new(90, 96, 110);

    /// <summary>How the finished picture's colours are turned, where the renderer's post pass runs.</summary>
    public ColorGrade Grade { get; set; } = ColorGrade.None;
}
