/*
 * Paints a night scene for a level theme and returns it as a sprite. Paint works back to front on
 * one AdPainter: sky, stars, moon and hills, then the district method the theme picks, then
 * ground, fog, zombies, vignette and emblem, each laid over what came before. The random positions
 * come from that painter's single number sequence, seeded from the theme, so adding, removing or
 * reordering a draw shifts everything random that follows it. Y grows downwards, so heights are
 * written as Ground minus something.
 */
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Menus;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Services;

/// <summary>Night pictures of the districts the march goes through, for the game's ads: painted in code, the same every time.</summary>
public static class AdArt
{
    /// <summary>
    /// The district methods place shapes at fixed pixel positions that suit this size, such as
    /// crates ending at x = 630, so a new size means laying them out again.
    /// </summary>
    public const int Width = 640;
    public const int Height = 272;

    /// <summary>
    /// The y of the horizon line; the 50 rows below it are the foreground the zombies stand on.
    /// </summary>
    private const float Ground = 222f;

    public const int EmblemSize = 44;

    private static readonly Color Ink = new(8, 8, 12);

    public static Sprite Paint(LevelTheme theme)
    {
        var p = new AdPainter(Width, Height);
        // The theme's number moves the seed, so each district gets its own stars, moon and
        // figures, and gets the same ones on every run.
        p.Seed(0x51ED27u + (uint)theme * 7919u);
        (Color top, Color horizon) = theme switch
        {
            LevelTheme.Graveyard => (new Color(14, 12, 30), new Color(70, 84, 74)),
            LevelTheme.Streets => (new Color(16, 12, 24), new Color(120, 70, 36)),
            LevelTheme.Houses => (new Color(10, 14, 34), new Color(56, 70, 110)),
            LevelTheme.Forest => (new Color(6, 14, 16), new Color(40, 80, 72)),
            _ => (new Color(20, 8, 10), new Color(110, 40, 30)),
        };
        // Goes first because it overwrites every pixel instead of blending.
        p.Gradient(top, horizon, Ground);
        for (int i = 0; i < 90; i++)
        {
            // Keeps the stars in the top 65% of the sky, above y = 144.3.
            float x = p.Next() * Width, y = p.Next() * Ground * 0.65f;
            p.Rect(x, y, x + 1f, y + 1f, new Color(230, 230, 255), 0.3f + 0.6f * p.Next());
        }
        float moonX = 90f + p.Next() * 460f;
        p.Glow(moonX, 58f, 90f, horizon, 0.5f);
        p.Circle(moonX, 58f, 24f, new Color(236, 230, 206));
        // A smaller disc of sky colour, set up and to the right at a quarter strength, shades that
        // side of the moon.
        p.Circle(moonX + 9f, 52f, 22f, top, 0.25f);
        // The skyline lies between y = 166 and about 207, so it shows above the horizon behind the
        // district.
        p.Hills(Ground - 10f, 46f, 3.2f, Mix(Ink, horizon, 0.45f));

        switch (theme)
        {
            case LevelTheme.Graveyard: Graveyard(p); break;
            case LevelTheme.Streets: Streets(p); break;
            case LevelTheme.Houses: Houses(p); break;
            case LevelTheme.Forest: Forest(p); break;
            // A theme without a case of its own gets this scene and the default colours above, but
            // its zombies get the kit only if it is Military itself.
            default: Military(p); break;
        }
        // Opaque, and painted after the district on purpose: it cuts off whatever reaches below
        // the horizon, such as lamp posts that run to Ground + 10, in one straight line.
        p.Rect(0f, Ground, Width, Height, Mix(Ink, horizon, 0.2f));
        Fog(p, horizon);
        Color rim = Mix(horizon, Color.White, 0.3f);
        var figures = new AdZombies.Figure[3];
        for (int i = 0; i < figures.Length; i++)
        {
            // Steps two places through the kinds for each figure and wraps at the end of the list,
            // so neighbouring themes start from different kinds.
            ZombieKind kind = ZombieBodies.Kinds[((int)theme + i * 2) % ZombieBodies.Kinds.Count];
            // Feet fall from y = 248 to 266, inside the picture. The scale follows them, about 75
            // to 92 pixels a metre, so a figure standing lower, and so nearer, is also larger.
            float x = 150f + i * 150f + p.Next() * 60f, feet = Ground + 26f + p.Next() * 18f;
            figures[i] = new AdZombies.Figure(kind, x, feet, 52f + (feet - Ground) * 0.9f, p.Next() * 50f - 25f, p.Next());
        }
        AdZombies.Paint(p, figures, theme == LevelTheme.Military, rim);
        // Comes after the zombies so they darken with the scene, and before the emblem so the
        // emblem keeps its full brightness.
        p.Vignette(0.55f);
        // The game's own mark in the corner, where the card's tag does not sit.
        p.Picture(Emblem.Pixels(EmblemSize), EmblemSize, Width - EmblemSize - 12, 12);
        return new Sprite(new Texture("ad_" + theme.ToString().ToLowerInvariant(), Width, Height, p.ToPixels()));
    }

    private static void Graveyard(AdPainter p)
    {
        // A chapel with its spire, a bare tree, and rows of stones and crosses.
        p.Rect(440f, 130f, 540f, Ground, Ink);
        p.Triangle(new(432f, 132f), new(548f, 132f), new(490f, 92f), Ink);
        p.Rect(470f, 70f, 492f, 132f, Ink);
        p.Triangle(new(466f, 72f), new(496f, 72f), new(481f, 36f), Ink);
        p.Rect(479f, 22f, 483f, 40f, Ink);
        p.Rect(473f, 28f, 489f, 31f, Ink);
        p.Rect(482f, 150f, 498f, 176f, new Color(210, 160, 70), 0.8f);
        p.Line(110f, Ground, 120f, 120f, 7f, Ink);
        p.Line(117f, 150f, 80f, 118f, 4f, Ink);
        p.Line(119f, 135f, 150f, 104f, 3f, Ink);
        p.Line(96f, 131f, 88f, 100f, 2.5f, Ink);
        for (int i = 0; i < 12; i++)
        {
            float x = 20f + i * 52f + p.Next() * 14f, h = 16f + p.Next() * 12f, y = Ground + 4f;
            // Stones 1, 4, 7 and 10 are crosses; the others are slabs whose round head is a circle
            // as wide as the slab.
            if (i % 3 == 1)
            {
                p.Rect(x + 5f, y - h - 10f, x + 9f, y, Ink);
                p.Rect(x - 2f, y - h - 2f, x + 16f, y - h + 2f, Ink);
            }
            else
            {
                p.Rect(x, y - h, x + 16f, y, Ink);
                p.Circle(x + 8f, y - h, 8f, Ink);
            }
        }
    }

    private static void Streets(AdPainter p)
    {
        // Blocks of flats with the odd window still lit, and the street lamps' haze.
        float x = 0f;
        // Each block is at least 46 wide, so the loop ends; the last one may run past the right
        // edge, where the painter clips it.
        while (x < Width)
        {
            float w = 46f + p.Next() * 50f, h = 60f + p.Next() * 110f;
            p.Rect(x, Ground - h, x + w - 3f, Ground, Ink);
            for (float wy = Ground - h + 10f; wy < Ground - 14f; wy += 16f)
            {
                for (float wx = x + 7f; wx < x + w - 14f; wx += 13f)
                {
                    // One draw for each window place, lit or not, so a block's size decides how
                    // many numbers it uses up.
                    if (p.Next() < 0.16f)
                    {
                        p.Rect(wx, wy, wx + 6f, wy + 8f, new Color(230, 170, 80), 0.85f);
                    }
                }
            }
            x += w;
        }
        for (int i = 0; i < 4; i++)
        {
            float lx = 70f + i * 170f;
            p.Line(lx, Ground + 10f, lx, Ground - 70f, 3f, Ink);
            p.Line(lx, Ground - 70f, lx + 16f, Ground - 74f, 3f, Ink);
            p.Glow(lx + 16f, Ground - 70f, 40f, new Color(255, 170, 70), 0.55f);
        }
    }

    private static void Houses(AdPainter p)
    {
        // A row of houses with chimneys and a broken fence in front.
        for (int i = 0; i < 5; i++)
        {
            float x = 20f + i * 128f, w = 96f + p.Next() * 14f, h = 58f + p.Next() * 18f;
            p.Rect(x, Ground - h, x + w, Ground, Ink);
            // The base sits one pixel below the wall top so no sky shows between them. With walls
            // under 110 wide, 8-pixel eaves and a 128 spacing, neighbouring roofs never touch.
            p.Triangle(new(x - 8f, Ground - h + 1f), new(x + w + 8f, Ground - h + 1f), new(x + w * 0.5f, Ground - h - 42f), Ink);
            // The foot is hidden in the roof: for a 100-wide house the roof still stands about 20
            // above the wall at the chimney's outer edge, and the chimney starts at 12.
            p.Rect(x + w * 0.7f, Ground - h - 40f, x + w * 0.7f + 10f, Ground - h - 12f, Ink);
            if (p.Next() < 0.6f)
            {
                p.Rect(x + 18f, Ground - h + 16f, x + 36f, Ground - h + 34f, new Color(240, 200, 120), 0.8f);
            }
        }
        for (float fx = 6f; fx < Width; fx += 14f)
        {
            if (p.Next() < 0.85f)
            {
                // The height is drawn only for a picket that stands, so a gap uses one number and
                // a picket two.
                p.Rect(fx, Ground - 18f + p.Next() * 6f, fx + 5f, Ground + 6f, Ink);
            }
        }
        p.Rect(0f, Ground - 10f, Width, Ground - 7f, Ink);
    }

    private static void Forest(AdPainter p)
    {
        // Two rows of pines, the far one paler in the mist.
        for (int row = 0; row < 2; row++)
        {
            Color c = row == 0 ? new Color(26, 44, 44) : Ink;
            for (int i = 0; i < 16; i++)
            {
                float x = i * 42f + p.Next() * 30f - 10f, h = (row == 0 ? 90f : 130f) + p.Next() * 50f, b = Ground + (row == 0 ? -6f : 6f);
                p.Rect(x - 3f, b - 16f, x + 3f, b, c);
                for (int tier = 0; tier < 3; tier++)
                {
                    // Each tier starts 0.26 h above the last but is 0.42 h tall, so they overlap.
                    // For h = 100 the half-widths are 33, 24 and 15, and the tip is 106 above the
                    // foot.
                    float ty = b - 12f - tier * h * 0.26f, half = (3 - tier) * h * 0.09f + 6f;
                    p.Triangle(new(x - half, ty), new(x + half, ty), new(x, ty - h * 0.42f), c);
                }
            }
        }
    }

    private static void Military(AdPainter p)
    {
        // A watchtower sweeping its light over a wire fence and stacked crates.
        p.Triangle(new(470f, 96f), new(120f, Ground), new(260f, Ground), new Color(255, 240, 200), 0.18f);
        p.Line(440f, Ground, 460f, 110f, 5f, Ink);
        p.Line(520f, Ground, 500f, 110f, 5f, Ink);
        p.Line(446f, 180f, 514f, 140f, 3f, Ink);
        p.Line(512f, 180f, 450f, 140f, 3f, Ink);
        p.Rect(444f, 92f, 516f, 116f, Ink);
        p.Triangle(new(436f, 94f), new(524f, 94f), new(480f, 70f), Ink);
        p.Circle(470f, 104f, 6f, new Color(255, 244, 210));
        for (float fx = 0f; fx < 420f; fx += 36f)
        {
            p.Rect(fx, Ground - 52f, fx + 4f, Ground, Ink);
        }
        for (int wire = 0; wire < 4; wire++)
        {
            p.Line(0f, Ground - 48f + wire * 12f, 420f, Ground - 48f + wire * 12f, 1.2f, Ink, 0.9f);
        }
        p.Rect(560f, Ground - 34f, 600f, Ground, Ink);
        p.Rect(590f, Ground - 30f, 630f, Ground, Ink);
        p.Rect(574f, Ground - 62f, 612f, Ground - 34f, Ink);
    }

    private static void Fog(AdPainter p, Color tint)
    {
        // Six bands from y = 202 to 256, their strength growing from 0.05 to 0.11 towards the
        // viewer.
        for (int band = 0; band < 6; band++)
        {
            float y = Ground - 20f + band * 9f;
            p.Rect(0f, y, Width, y + 9f, Mix(tint, Color.White, 0.2f), 0.05f + band * 0.012f);
        }
    }

    /// <summary>
    /// Expects t from 0 to 1 and drops the fraction: red 8 to 70 at 0.2 is 20.4, stored as 20.
    /// </summary>
    private static Color Mix(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t),
        (byte)(a.G + (b.G - a.G) * t),
        (byte)(a.B + (b.B - a.B) * t));
}
