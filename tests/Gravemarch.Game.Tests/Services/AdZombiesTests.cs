/*
 * Paints zombies with AdZombies onto an empty AdPainter and judges the resulting pixels. One test
 * measures where each kind's body begins and ends and looks for red eyes in its head; the other
 * paints the same figure with and without the kit and counts the pixels that differ.
 */
using Gravemarch.Game.Services;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Tests.Services;

public class AdZombiesTests
{
    /// <summary>
    /// Feet is a pixel row counted from the top, so a body standing there reaches towards smaller
    /// row numbers.
    /// </summary>
    private const int Feet = 250;
    private const float PixelsPerMetre = 100f;

    public static TheoryData<ZombieKind> Kinds => [.. ZombieBodies.Kinds];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_ad_s_zombie_is_the_kind_s_body_standing_on_its_feet_with_its_eyes_aglow(ZombieKind kind)
    {
        var painter = new AdPainter(200, 300);
        AdZombies.Paint(painter, [new AdZombies.Figure(kind, 100f, Feet, PixelsPerMetre, 0f, 0.3f)], kit: false, new Color(120, 140, 160));
        Color[] pixels = painter.ToPixels();

        int top = int.MaxValue, bottom = -1;
        for (int i = 0; i < pixels.Length; i++)
        {
            // A pixel with any colour counts as body; dividing its index by the width of 200 gives
            // its row.
            if (pixels[i].R + pixels[i].G + pixels[i].B > 0)
            {
                top = Math.Min(top, i / 200);
                bottom = Math.Max(bottom, i / 200);
            }
        }
        Assert.InRange(bottom, Feet - 4, Feet + 2);
        // At 100 pixels per metre the body must be between 120 and 240 rows tall.
        Assert.InRange(Feet - top, 1.2f * PixelsPerMetre, 2.4f * PixelsPerMetre);

        // The glowing eyes are red, in the head: the top fifth of the body.
        int headRows = (bottom - top) / 5;
        bool eyes = false;
        for (int y = top; y < top + headRows && !eyes; y++)
        {
            for (int x = 0; x < 200; x++)
            {
                Color c = pixels[y * 200 + x];
                // Red must be bright and more than twice both other channels: (200, 60, 60)
                // passes, (200, 120, 60) does not.
                eyes |= c.R > 150 && c.R > 2 * c.G && c.R > 2 * c.B;
            }
        }
        Assert.True(eyes, $"No red eyes in the top {headRows} rows of the {kind}.");
    }

    [Fact]
    public void A_soldier_in_the_ads_wears_the_kit_not_the_kind_s_clothes()
    {
        Color[] Paint(bool kit)
        {
            var painter = new AdPainter(120, 260);
            AdZombies.Paint(painter, [new AdZombies.Figure(ZombieKind.Shambler, 60f, Feet, PixelsPerMetre, 0f, 0.3f)], kit, new Color(120, 140, 160));
            return painter.ToPixels();
        }

        Color[] plain = Paint(kit: false), soldier = Paint(kit: true);
        // Both pictures share size, pose and tint, so only the kit flag can make pixels differ.
        int differ = plain.Zip(soldier).Count(pair => pair.First != pair.Second);
        Assert.True(differ > 500, $"Only {differ} pixels differ between the plain and the soldier's body.");
    }
}
