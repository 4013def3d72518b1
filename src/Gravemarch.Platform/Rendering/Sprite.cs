namespace Gravemarch.Platform.Rendering;

/// <summary>A part of a texture, in its pixels (origin top-left), drawn stretched over a UI rectangle.</summary>
public sealed class Sprite
{
    /// <summary>The whole texture.</summary>
    public Sprite(Texture texture)
        : this(texture, new Rect(0f, 0f, texture.Width, texture.Height))
    {
    }

    public Sprite(Texture texture, Rect source)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (source.X < 0f || source.Y < 0f || source.Width <= 0f || source.Height <= 0f ||
            source.Right > texture.Width || source.Bottom > texture.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(source), $"{source} does not lie inside texture \"{texture.Name}\" ({texture.Width}×{texture.Height}).");
        }
        Texture = texture;
        Source = source;
    }

    public Texture Texture { get; }

    public Rect Source { get; }
}
