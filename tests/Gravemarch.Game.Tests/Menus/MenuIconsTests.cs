using Gravemarch.Game.Menus;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Tests.Menus;

/// <summary>The menu's pictures drawn in code: the rating stars and the achievements' emblems.</summary>
public sealed class MenuIconsTests
{
    [Fact]
    public void The_filled_star_is_the_outline_s_star_filled_in_not_a_square_with_a_star_cut_out()
    {
        Texture full = MenuIcons.StarFull.Texture;

        Assert.Equal(255, full[32, 34].A);
        Assert.All(new[] { (0, 0), (63, 0), (0, 63), (63, 63), (32, 62) }, p => Assert.Equal(0, full[p.Item1, p.Item2].A));
        // Five points round a small body: about a quarter of the picture, where the square with the hole was three quarters.
        Assert.InRange(Coverage(full), 0.18f, 0.32f);
        Assert.True(BoundsClose(Bounds(MenuIcons.StarEmpty.Texture), Bounds(full)), $"outline {Bounds(MenuIcons.StarEmpty.Texture)}, filled {Bounds(full)}");
    }

    [Fact]
    public void Each_of_the_five_emblems_is_a_picture_of_its_own()
    {
        IReadOnlyList<Sprite> emblems = MenuIcons.Emblems;

        Assert.Equal(5, emblems.Count);
        Assert.All(emblems, e => Assert.InRange(Coverage(e.Texture), 0.08f, 0.7f));
        for (int i = 0; i < emblems.Count; i++)
        {
            for (int j = i + 1; j < emblems.Count; j++)
            {
                Assert.True(Differing(emblems[i].Texture, emblems[j].Texture) > 0.1f, $"emblems {i + 1} and {j + 1} look alike");
            }
        }
    }

    /// <summary>The share of the picture drawn (alpha-weighted).</summary>
    private static float Coverage(Texture t)
    {
        float sum = 0f;
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                sum += t[x, y].A / 255f;
            }
        }
        return sum / (t.Width * t.Height);
    }

    /// <summary>The share of pixels drawn in one and not the other.</summary>
    private static float Differing(Texture a, Texture b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                n += (a[x, y].A > 127) != (b[x, y].A > 127) ? 1 : 0;
            }
        }
        return n / (float)(a.Width * a.Height);
    }

    /// <summary>Left, top, right and bottom of the pixels more than half drawn.</summary>
    private static (int, int, int, int) Bounds(Texture t)
    {
        int left = t.Width, top = t.Height, right = -1, bottom = -1;
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                if (t[x, y].A > 127)
                {
                    (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x), Math.Max(bottom, y));
                }
            }
        }
        return (left, top, right, bottom);
    }

    // The outline's stroke reaches a little past the filled edge.
    private static bool BoundsClose((int, int, int, int) a, (int, int, int, int) b) =>
        Math.Abs(a.Item1 - b.Item1) <= 3 && Math.Abs(a.Item2 - b.Item2) <= 3 && Math.Abs(a.Item3 - b.Item3) <= 3 && Math.Abs(a.Item4 - b.Item4) <= 3;
}
