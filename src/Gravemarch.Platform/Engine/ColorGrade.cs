using System.Numerics;

namespace Gravemarch.Platform.Engine;

/// <summary>
/// How the finished picture's colours are turned: washed or deepened (saturation, 1 leaves them),
/// spread from the dusk's mid-dark (contrast, 1 leaves it), and its shadows and highlights each
/// multiplied by a tint (red, green, blue; 1 leaves them), blended by lightness.
/// </summary>
public readonly record struct ColorGrade
{
    /// <summary>The grade that leaves the picture as drawn.</summary>
    public static readonly ColorGrade None = new(Vector3.One, Vector3.One, 1f, 1f);

    public ColorGrade(Vector3 shadows, Vector3 highlights, float saturation, float contrast)
    {
        if (!(shadows.X >= 0f && shadows.Y >= 0f && shadows.Z >= 0f && highlights.X >= 0f && highlights.Y >= 0f && highlights.Z >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(shadows), $"A grade's tints cannot be negative (shadows {shadows}, highlights {highlights}).");
        }
        if (!(saturation >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(saturation), saturation, "A grade's saturation cannot be negative.");
        }
        if (!(contrast > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(contrast), contrast, "A grade's contrast must be above 0.");
        }
        Shadows = shadows;
        Highlights = highlights;
        Saturation = saturation;
        Contrast = contrast;
    }

    public Vector3 Shadows { get; }

    public Vector3 Highlights { get; }

    public float Saturation { get; }

    public float Contrast { get; }
}
