using System.Numerics;

namespace Gravemarch.Platform.Navigation;

/// <summary>Shapes seen from above, on the ground plane: X stays X and Z becomes Y.</summary>
internal static class FlatGeometry
{
    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    /// <summary>
    /// Andrew's monotone chain: sorts <paramref name="points"/> in place, writes the hull
    /// anticlockwise into <paramref name="hull"/> (twice the points' room) and returns its length.
    /// </summary>
    public static int ConvexHull(Span<Vector2> points, Span<Vector2> hull)
    {
        for (int i = 1; i < points.Length; i++)
        {
            Vector2 p = points[i];
            int j = i - 1;
            while (j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y)))
            {
                points[j + 1] = points[j];
                j--;
            }
            points[j + 1] = p;
        }
        int k = 0;
        for (int i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 1] - hull[k - 2], points[i] - hull[k - 2]) <= 0f)
            {
                k--;
            }
            hull[k++] = points[i];
        }
        for (int i = points.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 1] - hull[k - 2], points[i] - hull[k - 2]) <= 0f)
            {
                k--;
            }
            hull[k++] = points[i];
        }
        // The last point repeats the first; a box seen edge-on collapses to a segment or a point.
        return Math.Max(1, k - 1);
    }
}
