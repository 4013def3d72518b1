using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Rendering;

/// <summary>
/// RGBA pixels kept on the CPU, row by row from the top. Edit <see cref="Pixels"/> in place and
/// call <see cref="MarkChanged"/>; the host uploads it again when <see cref="Version"/> moves.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, Color[]? pixels = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        pixels ??= new Color[width * height];
        if (pixels.Length != width * height)
        {
            throw new ArgumentException($"Texture \"{name}\" is {width}×{height} but has {pixels.Length} pixels.", nameof(pixels));
        }
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public Color[] Pixels { get; }

    public int Version { get; private set; }

    public Color this[int x, int y]
    {
        get => Pixels[Index(x, y)];
        set => Pixels[Index(x, y)] = value;
    }

    public void MarkChanged() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside texture \"{Name}\" ({Width}×{Height}).");
        }
        return y * Width + x;
    }
}
