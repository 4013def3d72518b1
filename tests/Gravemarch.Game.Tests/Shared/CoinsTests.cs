/*
 * Checks that adding a positive or negative amount to a coin balance stops at the ends of an int.
 */
using Gravemarch.Game.Shared;

namespace Gravemarch.Game.Tests.Shared;

public sealed class CoinsTests
{
    /// <summary>
    /// int.MaxValue - 1000 plus 1750 would pass the end by 750 and is held there, while
    /// int.MaxValue - 1750 plus 1750 lands on it exactly.
    /// </summary>
    [Theory]
    [InlineData(1000, 450, 1450)]
    [InlineData(1000, -200000, -199000)]
    [InlineData(0, 0, 0)]
    [InlineData(int.MaxValue, 1750, int.MaxValue)]
    [InlineData(int.MaxValue - 1000, 1750, int.MaxValue)]
    [InlineData(int.MaxValue - 1750, 1750, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, -1, int.MaxValue - 1)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(int.MinValue + 100, -250000, int.MinValue)]
    [InlineData(int.MinValue, int.MaxValue, -1)]
    public void Sums_hold_at_the_ends_of_an_int_instead_of_wrapping(int balance, int amount, int sum)
    {
        Assert.Equal(sum, Coins.Add(balance, amount));
    }
}
