using Gravemarch.Game.Menus;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Tests.Menus;

/// <summary>The game's mark, as the menu and the desktop icons draw it.</summary>
public class EmblemTests
{
    [Theory]
    [InlineData(32)]
    [InlineData(64)]
    [InlineData(512)]
    public void The_emblem_is_a_plate_with_a_picture_on_it_and_clear_corners(int size)
    {
        Color[] pixels = Emblem.Pixels(size);

        Assert.Equal(size * size, pixels.Length);
        // Rounded corners let the desktop show through.
        Assert.Equal(0, pixels[0].A);
        Assert.Equal(0, pixels[size * size - 1].A);
        // Most of it is opaque, and it is more than one colour: the plate, the stone and the sight.
        Assert.True(pixels.Count(p => p.A == 255) > size * size / 2);
        Color centre = pixels[size / 2 * size + size / 2];
        Assert.True(centre.R > 150 && centre.G < 80, $"the sight's red dot at the centre, not {centre}");
        Assert.Contains(pixels, p => p is { A: 255, R: > 200, G: > 200, B: > 180 });
    }

    [Fact]
    public void A_large_icon_is_the_small_one_drawn_finer()
    {
        Color[] small = Emblem.Pixels(16);
        Color[] large = Emblem.Pixels(256);

        // Each small pixel is close to the average of the 16 x 16 block it stands for.
        int worst = 0;
        for (int y = 0; y < 16; y++)
        {
            for (int x = 0; x < 16; x++)
            {
                int sum = 0;
                for (int by = 0; by < 16; by++)
                {
                    for (int bx = 0; bx < 16; bx++)
                    {
                        sum += large[(y * 16 + by) * 256 + x * 16 + bx].A;
                    }
                }
                worst = Math.Max(worst, Math.Abs(sum / 256 - small[y * 16 + x].A));
            }
        }
        Assert.True(worst < 64, $"coverage differs by up to {worst} of 255");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4097)]
    public void A_size_out_of_range_is_refused(int size)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Emblem.Pixels(size));
    }
}
