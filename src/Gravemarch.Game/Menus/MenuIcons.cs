using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Menus;

/// <summary>
/// The menu's small pictures, drawn in code from distance fields so their edges are smooth at any
/// size: the switches on and off (sound, ads), the level lock, the rating stars, the loading
/// mark and the achievements' emblems. Made once and shared.
/// </summary>
public static class MenuIcons
{
    /// <summary>
    /// The shape functions use fixed coordinates on a 64 by 64 grid, so changing this alone crops
    /// the pictures or leaves a blank margin instead of scaling them.
    /// </summary>
    public const int Size = 64;

    private static readonly Color Ink = new(236, 226, 200);
    private static readonly Color Blood = new(190, 40, 32);
    private static readonly Color Gold = new(236, 188, 70);
    private static readonly Color Iron = new(150, 150, 160);

    private static readonly Lazy<Sprite> SoundOnSprite = new(() => Make("icon_sound_on", (x, y) => MathF.Max(Speaker(x, y), Waves(x, y)), Ink));
    private static readonly Lazy<Sprite> SoundOffSprite = new(() => Make("icon_sound_off", Speaker, Ink, slash: true));
    private static readonly Lazy<Sprite> LockSprite = new(() => Make("icon_lock", Padlock, Iron));
    private static readonly Lazy<Sprite> StarFullSprite = new(() => Make("icon_star_full", (x, y) => Fill(Star(x, y)), Gold));
    private static readonly Lazy<Sprite> StarEmptySprite = new(() => Make("icon_star_empty", (x, y) => Stroke(Star(x, y), 2.5f), Gold));
    private static readonly Lazy<Sprite> AdsOnSprite = new(() => Make("icon_ads_on", Screen, Ink));
    private static readonly Lazy<Sprite> AdsOffSprite = new(() => Make("icon_ads_off", Screen, Ink, slash: true));
    private static readonly Lazy<Sprite> SpinnerSprite = new(() => Make("icon_spinner", SpinnerRing, Blood));

    // White, so the screen listing them tints them lit or locked.
    private static readonly Lazy<Sprite[]> EmblemSprites = new(() =>
    [
        Make("emblem_sights", Sights, Color.White),
        Make("emblem_shield", Shield, Color.White),
        Make("emblem_sunrise", Sunrise, Color.White),
        Make("emblem_crown", Crown, Color.White),
        Make("emblem_globe", Globe, Color.White),
    ]);

    public static Sprite SoundOn => SoundOnSprite.Value;
    public static Sprite SoundOff => SoundOffSprite.Value;
    public static Sprite Lock => LockSprite.Value;
    public static Sprite StarFull => StarFullSprite.Value;
    public static Sprite StarEmpty => StarEmptySprite.Value;
    public static Sprite Spinner => SpinnerSprite.Value;
    public static Sprite AdsOn => AdsOnSprite.Value;
    public static Sprite AdsOff => AdsOffSprite.Value;

    /// <summary>One emblem per achievement, in the order of the unlock steps.</summary>
    public static IReadOnlyList<Sprite> Emblems => EmblemSprites.Value;

    /// <summary>Coverage of one pixel by a shape given as coverage at points in [0, 64) pixels.</summary>
    private static Sprite Make(string name, Func<float, float, float> cover, Color color, bool slash = false)
    {
        var texture = new Texture(name, Size, Size);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Sampling at the pixel's centre puts a whole-numbered edge midway between two
                // samples, so it comes out sharp: 0.5 inside gives 1 and 0.5 outside gives 0.
                float px = x + 0.5f, py = y + 0.5f;
                float a = cover(px, py);
                Color c = color;
                if (slash)
                {
                    // A red bar from top right to bottom left, over the picture.
                    float bar = Fill(Segment(px, py, new Vector2(52f, 10f), new Vector2(12f, 54f)) - 3.5f);
                    // The picture fades out where the bar fades in, and the larger alpha wins, so
                    // the bar also shows where the picture is empty.
                    a = MathF.Max(a * (1f - bar), bar);
                    c = bar > 0.5f ? Blood : color;
                }
                texture[x, y] = c.WithAlpha((byte)(Math.Clamp(a, 0f, 1f) * 255f));
            }
        }
        return new Sprite(texture);
    }

    /// <summary>Inside a distance field (negative inside), with a one-pixel soft edge.</summary>
    private static float Fill(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    /// <summary>
    /// The absolute distance makes a band on both sides of the outline: a half of 2.5 gives a line
    /// about 5 pixels wide.
    /// </summary>
    private static float Stroke(float distance, float half) => Fill(MathF.Abs(distance) - half);

    internal static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    internal static float Box(float x, float y, float left, float top, float right, float bottom)
    {
        float dx = MathF.Max(left - x, x - right);
        float dy = MathF.Max(top - y, y - bottom);
        return dx > 0f && dy > 0f ? MathF.Sqrt(dx * dx + dy * dy) : MathF.Max(dx, dy);
    }

    internal static float Segment(float x, float y, Vector2 a, Vector2 b)
    {
        var p = new Vector2(x, y);
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float Speaker(float x, float y)
    {
        float body = Box(x, y, 10f, 24f, 22f, 40f);
        // The cone widens from the body to the right.
        float t = Math.Clamp((x - 22f) / 12f, 0f, 1f);
        // The box's height depends on x: at x = 28, t is 0.5 and it spans 18 to 46. Its slanted
        // edges are therefore only approximate distances.
        float cone = Box(x, y, 22f, 24f - t * 12f, 34f, 40f + t * 12f);
        return MathF.Max(Fill(body), Fill(cone));
    }

    private static float Waves(float x, float y)
    {
        // Only the right-hand arcs are kept; the rest of the circles would run across the speaker.
        if (x < 36f)
        {
            return 0f;
        }
        return MathF.Max(Stroke(Circle(x, y, 32f, 32f, 10f), 1.8f), Stroke(Circle(x, y, 32f, 32f, 19f), 1.8f));
    }

    private static float Padlock(float x, float y)
    {
        // The ring spans radii 8 to 14, so its sides meet the legs at x 18 to 24 and 40 to 46. It
        // stops at y = 30, where the body begins.
        float shackle = y < 30f ? Stroke(Circle(x, y, 32f, 28f, 11f), 3f) : 0f;
        float legs = MathF.Max(Fill(Box(x, y, 18f, 26f, 24f, 32f)), Fill(Box(x, y, 40f, 26f, 46f, 32f)));
        float body = Fill(Box(x, y, 14f, 30f, 50f, 56f));
        // The smaller of two distances joins the shapes, here a round hole and the slot below it.
        float hole = Fill(MathF.Min(Circle(x, y, 32f, 40f, 4f), Box(x, y, 30.5f, 40f, 33.5f, 49f)));
        return MathF.Max(MathF.Max(shackle, legs), body * (1f - hole));
    }

    /// <summary>A five-pointed star's distance field, centred in the picture.</summary>
    private static float Star(float x, float y)
    {
        var p = new Vector2(x - 32f, 34f - y);
        const float Outer = 28f, Inner = 12f;
        float angle = MathF.Atan2(p.X, p.Y);
        float sector = MathF.Tau / 5f;
        float a = ((angle % sector) + sector) % sector - sector / 2f;
        var q = new Vector2(MathF.Sin(MathF.Abs(a)), MathF.Cos(a)) * p.Length();
        var tip = new Vector2(0f, Outer);
        var notch = new Vector2(MathF.Sin(sector / 2f), MathF.Cos(sector / 2f)) * Inner;
        Vector2 edge = notch - tip;
        float t = Math.Clamp(Vector2.Dot(q - tip, edge) / edge.LengthSquared(), 0f, 1f);
        float d = Vector2.Distance(q, tip + edge * t);
        // The centre lies on the negative side of the tip-to-notch edge: that side is inside.
        float side = edge.X * (q.Y - tip.Y) - edge.Y * (q.X - tip.X);
        return side < 0f ? -d : d;
    }

    /// <summary>A screen on a stand with a play mark on it: an ad's video.</summary>
    private static float Screen(float x, float y)
    {
        float frame = Stroke(Box(x, y, 10f, 16f, 54f, 46f), 2.5f);
        float stand = Fill(Box(x, y, 24f, 51f, 40f, 54f));
        // Inside is positive within the triangle, while Fill expects negative there, hence the
        // minus.
        float play = Fill(-Inside(x, y, new Vector2(27f, 22f), new Vector2(42f, 31f), new Vector2(27f, 40f)));
        return MathF.Max(MathF.Max(frame, stand), play);
    }

    /// <summary>How far the point lies inside a triangle given clockwise on screen (negative outside).</summary>
    private static float Inside(float x, float y, Vector2 a, Vector2 b, Vector2 c)
    {
        var p = new Vector2(x, y);
        // The nearest edge decides, and one negative side is enough to put the point outside.
        return MathF.Min(EdgeSide(a, b, p), MathF.Min(EdgeSide(b, c, p), EdgeSide(c, a, p)));
    }

    private static float Triangle(float x, float y, Vector2 a, Vector2 b, Vector2 c) => Fill(-Inside(x, y, a, b, c));

    private static float EdgeSide(Vector2 from, Vector2 to, Vector2 p)
    {
        Vector2 e = to - from;
        // The cross product over the edge's length is the signed distance to its line. For the
        // play mark's left edge, from (27, 40) to (27, 22), the point (32, 31) gives 90 / 18 = 5.
        return (e.X * (p.Y - from.Y) - e.Y * (p.X - from.X)) / e.Length();
    }

    private static float SpinnerRing(float x, float y)
    {
        float ring = Stroke(Circle(x, y, 32f, 32f, 22f), 4f);
        // Fading round the ring, so its turning shows.
        float angle = MathF.Atan2(y - 32f, x - 32f) / MathF.Tau + 0.5f;
        // The angle runs from 0 to 1 clockwise from the left, so alpha climbs from 0.15 through
        // about 0.58 at the right to 1, then drops sharply at the seam.
        return ring * (0.15f + 0.85f * angle);
    }

    // ---- the achievements' emblems ----

    /// <summary>Best Shooter: a gun sight, ring, ticks and a dot.</summary>
    private static float Sights(float x, float y)
    {
        float ring = Stroke(Circle(x, y, 32f, 32f, 17f), 2.5f);
        float ticks = MathF.Max(
            MathF.Max(Fill(Segment(x, y, new Vector2(32f, 6f), new Vector2(32f, 22f)) - 2.5f), Fill(Segment(x, y, new Vector2(32f, 42f), new Vector2(32f, 58f)) - 2.5f)),
            MathF.Max(Fill(Segment(x, y, new Vector2(6f, 32f), new Vector2(22f, 32f)) - 2.5f), Fill(Segment(x, y, new Vector2(42f, 32f), new Vector2(58f, 32f)) - 2.5f)));
        float dot = Fill(Circle(x, y, 32f, 32f, 3.5f));
        return MathF.Max(MathF.Max(ring, ticks), dot);
    }

    /// <summary>Top Regional Shooter: a shield with a chevron cut through it.</summary>
    private static float Shield(float x, float y)
    {
        float top = Fill(Box(x, y, 14f, 8f, 50f, 34f));
        float point = Triangle(x, y, new Vector2(14f, 33f), new Vector2(50f, 33f), new Vector2(32f, 58f));
        float chevron = MathF.Max(
            Fill(Segment(x, y, new Vector2(21f, 24f), new Vector2(32f, 36f)) - 3.5f),
            Fill(Segment(x, y, new Vector2(32f, 36f), new Vector2(43f, 24f)) - 3.5f));
        return MathF.Max(top, point) * (1f - chevron);
    }

    /// <summary>Emerging Regional Shooter: a sun rising over the line of the land, with rays.</summary>
    private static float Sunrise(float x, float y)
    {
        float sun = y < 42f ? Fill(Circle(x, y, 32f, 42f, 12f)) : 0f;
        float land = Fill(Box(x, y, 6f, 45f, 58f, 49f));
        float rays = 0f;
        for (int i = 0; i < 5; i++)
        {
            float angle = MathF.PI * (0.1f + 0.2f * i);
            var along = new Vector2(-MathF.Cos(angle), -MathF.Sin(angle));
            var centre = new Vector2(32f, 42f);
            rays = MathF.Max(rays, Fill(Segment(x, y, centre + along * 17f, centre + along * 26f) - 2f));
        }
        return MathF.Max(MathF.Max(sun, land), rays);
    }

    /// <summary>Top Shooter: a crown of three points on a band.</summary>
    private static float Crown(float x, float y)
    {
        float band = Fill(Box(x, y, 12f, 40f, 52f, 50f));
        float left = Triangle(x, y, new Vector2(12f, 41f), new Vector2(12f, 16f), new Vector2(28f, 41f));
        float middle = Triangle(x, y, new Vector2(21f, 41f), new Vector2(32f, 12f), new Vector2(43f, 41f));
        float right = Triangle(x, y, new Vector2(36f, 41f), new Vector2(52f, 16f), new Vector2(52f, 41f));
        float jewels = MathF.Max(Fill(Circle(x, y, 12f, 14f, 3.5f)), MathF.Max(Fill(Circle(x, y, 32f, 10f, 3.5f)), Fill(Circle(x, y, 52f, 14f, 3.5f))));
        return MathF.Max(MathF.Max(band, jewels), MathF.Max(left, MathF.Max(middle, right)));
    }

    /// <summary>Global Zombie Shooter: a globe, its rim, a meridian and two parallels.</summary>
    private static float Globe(float x, float y)
    {
        float rim = Stroke(Circle(x, y, 32f, 32f, 24f), 2.5f);
        // A narrow ellipse for the meridian: its distance roughly, in the scaled circle's terms.
        float meridian = Stroke((MathF.Sqrt((x - 32f) * (x - 32f) / 100f + (y - 32f) * (y - 32f) / 576f) - 1f) * 10f, 2f);
        bool inGlobe = Circle(x, y, 32f, 32f, 24f) < 0f;
        float equator = inGlobe ? Fill(MathF.Abs(y - 32f) - 2f) : 0f;
        float parallels = inGlobe ? Fill(MathF.Abs(MathF.Abs(y - 32f) - 12f) - 1.6f) : 0f;
        return MathF.Max(MathF.Max(rim, meridian), MathF.Max(equator, parallels));
    }
}
