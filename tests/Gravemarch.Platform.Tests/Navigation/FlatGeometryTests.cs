using System.Numerics;
using Gravemarch.Platform.Navigation;

namespace Gravemarch.Platform.Tests.Navigation;

public class FlatGeometryTests
{
    /// <summary>A box's eight corners seen from above, as the baker hands them over: each footprint corner twice.</summary>
    private static Vector2[] BoxFromAbove(float halfX, float halfZ)
    {
        var points = new Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            points[i] = new Vector2((i & 1) == 0 ? -halfX : halfX, (i & 4) == 0 ? -halfZ : halfZ);
        }
        return points;
    }

    [Theory]
    [InlineData(1f, 0.5f, 4)] // an upright box: its four footprint corners
    [InlineData(0f, 0.5f, 2)] // seen edge-on: a segment
    public void The_hull_of_a_box_from_above_keeps_each_footprint_corner_once_going_anticlockwise(float halfX, float halfZ, int corners)
    {
        Vector2[] points = BoxFromAbove(halfX, halfZ);
        Span<Vector2> hull = stackalloc Vector2[16];

        int n = FlatGeometry.ConvexHull(points, hull);

        Assert.Equal(corners, n);
        Assert.Equal(corners, hull[..n].ToArray().Distinct().Count());
        // Only a hull with an inside has turns to check.
        for (int i = 0; n >= 3 && i < n; i++)
        {
            Vector2 a = hull[i], b = hull[(i + 1) % n], c = hull[(i + 2) % n];
            Assert.True(FlatGeometry.Cross(b - a, c - b) > 0f, $"turn at {b} is not anticlockwise");
        }
        foreach (Vector2 p in points)
        {
            Assert.Contains(p, hull[..n].ToArray());
        }
    }

    [Theory]
    [InlineData(0f, 1f, 1f)] // beside the segment's start
    [InlineData(-3f, 0f, 9f)] // past its start: measured to the end point
    [InlineData(5f, 2f, 4f)] // past its far end
    [InlineData(1f, 0f, 0f)] // on it
    public void Distance_to_a_segment_is_to_its_nearest_point_never_past_its_ends(float x, float y, float squared)
    {
        float d = FlatGeometry.SegmentDistanceSquared(new Vector2(x, y), Vector2.Zero, new Vector2(5f, 0f));

        Assert.Equal(squared, d, 5);
    }
}
