/*
 * Draws many values from fixed seeds, so that every run sees the same numbers, and checks the
 * bounds, the empty ranges and that equal seeds repeat.
 */
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Tests.Engine;

public class RandomSourceTests
{
    [Theory]
    [InlineData(0, 2)]
    [InlineData(-3, 3)]
    [InlineData(3, 5)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void An_integer_draw_stays_in_its_half_open_range_and_covers_it(int min, int max)
    {
        var r = new RandomSource(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 10_000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // Widened to long because the full int range spans 4,294,967,295, which overflows int.
        // Coverage is checked on narrow ranges only, as 10,000 draws cannot fill the wide one; 3
        // to 5 must give exactly 2 values.
        if ((long)max - min <= 10)
        {
            Assert.Equal((int)((long)max - min), seen.Count);
        }
    }

    [Fact]
    public void An_empty_integer_range_yields_its_minimum()
    {
        var r = new RandomSource(1);
        Assert.Equal(4, r.Range(4, 4));
        // A reversed range counts as empty too and gives its first argument.
        Assert.Equal(4, r.Range(4, 2));
    }

    [Fact]
    public void A_real_draw_stays_inside_both_bounds_and_the_same_seed_repeats()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (int i = 0; i < 10_000; i++)
        {
            float v = a.Range(3f, 5f);
            Assert.InRange(v, 3f, 5f);
            Assert.Equal(v, b.Range(3f, 5f));
        }
        Assert.Equal(2f, a.Range(2f, 2f));
        Assert.NotEqual(new RandomSource(1).NextUInt(), new RandomSource(2).NextUInt());
    }
}
