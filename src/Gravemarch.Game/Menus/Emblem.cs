using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;
using static Gravemarch.Game.Menus.MenuIcons;

namespace Gravemarch.Game.Menus;

/// <summary>
/// The game's mark: a headstone on a dark plate with a blood-red sight over it. Drawn from
/// distance fields on a 64-unit square, so the menu's title and the desktop icons (16 to 1024
/// pixels) are the same picture at any size.
/// </summary>
public static class Emblem
{
    private const float Units = 64f;

    private static readonly Color Plate = new(18, 16, 22);
    private static readonly Color Rim = new(170, 28, 24);
    private static readonly Color Stone = new(236, 226, 200);
    private static readonly Color Ground = new(90, 84, 80);
    private static readonly Color Sight = new(190, 40, 32);

    private static readonly Lazy<Sprite> MenuSprite = new(() => new Sprite(new Texture("emblem_game", 128, 128, Pixels(128))));

    /// <summary>The mark as the menu draws it.</summary>
    public static Sprite Sprite => MenuSprite.Value;

    /// <summary>The mark as size × size pixels, rows top to bottom, alpha not premultiplied.</summary>
    public static Color[] Pixels(int size)
    {
        if (size is < 1 or > 4096)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "The emblem is drawn from 1 to 4096 pixels square.");
        }
        var pixels = new Color[size * size];
        float unitsPerPixel = Units / size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                pixels[y * size + x] = At((x + 0.5f) * unitsPerPixel, (y + 0.5f) * unitsPerPixel, 1f / unitsPerPixel);
            }
        }
        return pixels;
    }

    /// <summary>The colour at a point in units; pixelsPerUnit sets how wide the soft edge is.</summary>
    private static Color At(float x, float y, float pixelsPerUnit)
    {
        float plate = RoundedBox(x, y, 3f, 3f, 61f, 61f, 12f);
        Color c = Color.Clear;
        c = Over(c, Plate, Cover(plate, pixelsPerUnit));
        c = Over(c, Rim, Cover(MathF.Abs(plate + 1.5f) - 1.2f, pixelsPerUnit));

        float arch = MathF.Min(Circle(x, y, 32f, 26f, 14f), Box(x, y, 18f, 26f, 46f, 50f));
        c = Over(c, Stone, Cover(arch, pixelsPerUnit));
        c = Over(c, Ground, Cover(Box(x, y, 10f, 49f, 54f, 53f), pixelsPerUnit));

        // The sight: a ring, four ticks reaching past the stone, and a dot where the cross would be.
        float ring = MathF.Abs(Circle(x, y, 32f, 32f, 11f)) - 1.8f;
        float ticks = MathF.Min(
            MathF.Min(Segment(x, y, new Vector2(32f, 11f), new Vector2(32f, 24f)), Segment(x, y, new Vector2(32f, 40f), new Vector2(32f, 47f))),
            MathF.Min(Segment(x, y, new Vector2(12f, 32f), new Vector2(24f, 32f)), Segment(x, y, new Vector2(40f, 32f), new Vector2(52f, 32f)))) - 1.8f;
        float dot = Circle(x, y, 32f, 32f, 2.6f);
        return Over(c, Sight, Cover(MathF.Min(ring, MathF.Min(ticks, dot)), pixelsPerUnit));
    }

    /// <summary>How much of a pixel a shape covers, from its distance in units (negative inside).</summary>
    private static float Cover(float distance, float pixelsPerUnit) => Math.Clamp(0.5f - distance * pixelsPerUnit, 0f, 1f);

    /// <summary>Paints colour over what is there with the given coverage.</summary>
    private static Color Over(Color under, Color over, float coverage)
    {
        if (coverage <= 0f)
        {
            return under;
        }
        float ua = under.A / 255f * (1f - coverage);
        float a = coverage + ua;
        return Color.FromFloats(
            (over.R / 255f * coverage + under.R / 255f * ua) / a,
            (over.G / 255f * coverage + under.G / 255f * ua) / a,
            (over.B / 255f * coverage + under.B / 255f * ua) / a,
            a);
    }

    private static float RoundedBox(float x, float y, float left, float top, float right, float bottom, float radius) =>
        Box(x, y, left + radius, top + radius, right - radius, bottom - radius) - radius;
}
