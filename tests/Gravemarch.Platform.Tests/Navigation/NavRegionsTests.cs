/*
 * Pins how NavRegions.Label numbers connected walkable cells, writing the result over its input
 * array.
 */
using Gravemarch.Platform.Navigation;

namespace Gravemarch.Platform.Tests.Navigation;

public class NavRegionsTests
{
    /// <summary>Rows from z = 0 up: '.' walkable, '#' blocked.</summary>
    private static int[] Cells(params string[] rows) =>
        [.. rows.SelectMany(row => row.Select(c => c == '#' ? -1 : 0))];

    [Fact]
    public void Cells_that_touch_only_at_a_corner_are_separate_areas_and_blocked_cells_stay_blocked()
    {
        int[] region = Cells(
            "..#.",
            "..#.",
            "##..",
            "#.##");

        NavRegions.Label(region, 4, 4);

        // Cells (1, 1) and (1, 3) meet (2, 2) only diagonally, so three areas result, numbered by
        // their first cell in row order.
        int[] expected =
        [
            1, 1, -1, 2,
            1, 1, -1, 2,
            -1, -1, 2, 2,
            -1, 3, -1, -1,
        ];
        Assert.Equal(expected, region);
    }
}
