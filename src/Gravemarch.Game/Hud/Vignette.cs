using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Hud;

/// <summary>A white picture clear in the middle and solid at the edges, so a tint over the screen only darkens its rim.</summary>
public static class Vignette
{
    public const int Width = 160;
    public const int Height = 90;

    private static readonly Lazy<Sprite> Picture = new(Make);

    public static Sprite Sprite => Picture.Value;

    private static Sprite Make()
    {
        var texture = new Texture("vignette", Width, Height);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                // Distance from the centre with the screen's shape taken out: 1 at the middle of each edge.
                float dx = (x + 0.5f) / Width * 2f - 1f;
                float dy = (y + 0.5f) / Height * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float t = Math.Clamp((d - 0.55f) / 0.75f, 0f, 1f);
                texture[x, y] = Color.White.WithAlpha((byte)(t * t * (3f - 2f * t) * 255f));
            }
        }
        return new Sprite(texture);
    }
}
