namespace Gravemarch.Platform.Engine;

/// <summary>An 8-bit RGBA colour, the form vertex colours and UI colours take.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(220, 40, 30);
    public static readonly Color Green = new(60, 200, 70);

    /// <summary>From components in 0..1, clamped.</summary>
    public static Color FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    public Color WithAlpha(byte a) => new(R, G, B, a);

    /// <summary>Component-wise blend; t = 0 gives this colour, 1 gives the other.</summary>
    public Color Lerp(Color other, float t) => FromFloats(
        (R + (other.R - R) * t) / 255f,
        (G + (other.G - G) * t) / 255f,
        (B + (other.B - B) * t) / 255f,
        (A + (other.A - A) * t) / 255f);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
