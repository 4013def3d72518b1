/*
 * Holds a picture as floating-point colours and blends shapes into it in the order they are
 * called, so later calls cover earlier ones. Rect, Circle, Glow, Line and Triangle each hand Shape
 * a box and a function giving how much of a pixel they cover; Shape clips the box and does the
 * blending. Gradient, Vignette, Mesh and Picture write the pixels themselves. ToPixels turns the
 * result into bytes at the end. Next supplies the repeatable random numbers, and Hills takes one
 * of them too.
 */
using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Services;

/// <summary>A small picture painted shape by shape, each blended over what is there with soft one-pixel edges.</summary>
internal sealed class AdPainter(int width, int height)
{
    /// <summary>
    /// Row by row, so pixel (x, y) is at y * width + x. Channels run from 0 to 1 and start black;
    /// values above 1 may be stored and are cut only in ToPixels.
    /// </summary>
    private readonly Vector3[] _rgb = new Vector3[width * height];
    /// <summary>
    /// Must never be zero: the shifts and XORs in Next would then return zero for ever.
    /// </summary>
    private uint _seed = 0x9E3779B9u;

    public int Width => width;

    public int Height => height;

    /// <summary>A steady pseudo-random number in [0, 1): the same picture every time.</summary>
    public float Next()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        // Keeps the low 24 bits, which a float holds exactly, so the largest result stays just
        // below 1 and cannot round up to it.
        return (_seed & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>
    /// Setting the lowest bit rules out a zero state; it also means an even seed and the odd one
    /// after it give the same sequence.
    /// </summary>
    public void Seed(uint seed) => _seed = seed | 1u;

    /// <summary>Top to bottom from one colour to another, reaching the second at <paramref name="toY"/>.</summary>
    public void Gradient(Color top, Color bottom, float toY)
    {
        for (int y = 0; y < height; y++)
        {
            // Rows below toY keep the bottom colour. With toY = 222, row 111 is an even mix. toY
            // must be above zero.
            Vector3 c = Vector3.Lerp(Rgb(top), Rgb(bottom), Math.Clamp(y / toY, 0f, 1f));
            for (int x = 0; x < width; x++)
            {
                _rgb[y * width + x] = c;
            }
        }
    }

    /// <summary>
    /// Coverage is the area of the pixel inside the rectangle: with x0 = 10.25, pixel column 10
    /// gets 0.75. The corners must be in order, as a reversed pair covers nothing.
    /// </summary>
    public void Rect(float x0, float y0, float x1, float y1, Color color, float alpha = 1f) =>
        Shape(x0, y0, x1, y1, color, alpha, (x, y) => Overlap(x, x + 1f, x0, x1) * Overlap(y, y + 1f, y0, y1));

    /// <summary>
    /// Measures from the pixel's centre, hence the 0.5, to the circle's rim.
    /// </summary>
    public void Circle(float cx, float cy, float r, Color color, float alpha = 1f) =>
        Shape(cx - r, cy - r, cx + r, cy + r, color, alpha, (x, y) => Edge(r - Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy))));

    /// <summary>A soft glow: full at the centre, gone at <paramref name="r"/>.</summary>
    public void Glow(float cx, float cy, float r, Color color, float alpha) =>
        Shape(cx - r, cy - r, cx + r, cy + r, color, alpha, (x, y) =>
        {
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy)) / r;
            // Squaring makes the light fall off fast: halfway out only a quarter is left.
            return d >= 1f ? 0f : (1f - d) * (1f - d);
        });

    public void Line(float x0, float y0, float x1, float y1, float thickness, Color color, float alpha = 1f)
    {
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y1);
        float half = thickness * 0.5f;
        Shape(MathF.Min(x0, x1) - half, MathF.Min(y0, y1) - half, MathF.Max(x0, x1) + half, MathF.Max(y0, y1) + half, color, alpha, (x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            Vector2 ab = b - a;
            // The nearest point on the segment, as a fraction of its length. Clamping it gives the
            // line round ends, and a line of no length becomes a dot instead of dividing by zero.
            float t = ab.LengthSquared() == 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            return Edge(half - Vector2.Distance(p, a + ab * t));
        });
    }

    /// <summary>A filled triangle, its corners in any order.</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color, float alpha = 1f)
    {
        // Takes the winding from the corners, so the edge distances below come out positive inside
        // whichever way round they are given.
        float sign = Cross(b - a, c - a) < 0f ? -1f : 1f;
        Shape(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Max(a.Y, MathF.Max(b.Y, c.Y)), color, alpha, (x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            // The nearest edge decides: one negative distance is enough to put the point outside.
            float inside = MathF.Min(EdgeDistance(a, b, p, sign), MathF.Min(EdgeDistance(b, c, p, sign), EdgeDistance(c, a, p, sign)));
            return Edge(inside);
        });
    }

    /// <summary>Ground from a wavy skyline down: <paramref name="baseY"/> less up to <paramref name="rise"/> of slow waves.</summary>
    public void Hills(float baseY, float rise, float waves, Color color)
    {
        float phase = Next() * 10f;
        for (int x = 0; x < width; x++)
        {
            // The waves value is an angle in radians across the whole width, not a count: 3.2 is
            // about half a cycle of the first sine.
            float u = x / (float)width * waves + phase;
            // The bracket runs from 0.1 to 1, so the skyline stays between a tenth of the rise and
            // all of it above baseY.
            float top = baseY - rise * (0.55f + 0.3f * MathF.Sin(u) + 0.15f * MathF.Sin(u * 2.7f + 1.3f));
            Rect(x, top, x + 1, height, color);
        }
    }

    /// <summary>Darkens the edges, so the eye goes to the middle.</summary>
    public void Vignette(float strength)
    {
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        float reach = centre.Length();
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float d = Vector2.Distance(new Vector2(x, y), centre) / reach;
                // d is 0 at the centre and 1 at the top left corner, so a strength of 0.55 leaves
                // that corner 45% of its light. It changes only what is already painted.
                _rgb[y * width + x] *= 1f - strength * d * d;
            }
        }
    }

    /// <summary>
    /// A lit mesh: each point is a pixel position with its depth (larger is nearer) and each
    /// colour is that vertex's, shaded smoothly across its triangles. Drawn nearest-first on a
    /// finer grid, so the body has soft edges and no seams between its triangles.
    /// </summary>
    public void Mesh(ReadOnlySpan<Vector3> points, ReadOnlySpan<Vector3> colours, ReadOnlySpan<ushort> indices)
    {
        const int Fine = 3;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (Vector3 q in points)
        {
            minX = MathF.Min(minX, q.X);
            minY = MathF.Min(minY, q.Y);
            maxX = MathF.Max(maxX, q.X);
            maxY = MathF.Max(maxY, q.Y);
        }
        // The box is cut to the picture, with right and bottom exclusive; a mesh wholly outside
        // leaves it empty and returns below.
        int left = Math.Max(0, (int)MathF.Floor(minX)), top = Math.Max(0, (int)MathF.Floor(minY));
        int right = Math.Min(width, (int)MathF.Ceiling(maxX) + 1), bottom = Math.Min(height, (int)MathF.Ceiling(maxY) + 1);
        if (right <= left || bottom <= top)
        {
            return;
        }
        int w = (right - left) * Fine, h = (bottom - top) * Fine;
        // Depth lasts for this call only. Within a mesh the nearest surface wins in whatever order
        // its triangles come, but between meshes the later call covers the earlier, so callers
        // must paint the farthest first.
        var depth = new float[w * h];
        var shade = new Vector3[w * h];
        Array.Fill(depth, float.NegativeInfinity);
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            Vector3 a = Fined(points[indices[t]]), b = Fined(points[indices[t + 1]]), c = Fined(points[indices[t + 2]]);
            // Twice the signed area. The weights below divide by it, so both windings are drawn,
            // and triangles seen edge-on are skipped before they can divide by almost nothing.
            float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (MathF.Abs(area) < 1e-6f)
            {
                continue;
            }
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
            int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
            int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    float px = x + 0.5f, py = y + 0.5f;
                    // Each weight is 1 at its own corner and 0 on the opposite edge; together they
                    // add up to 1, and a negative one means the cell lies outside.
                    float wa = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
                    float wb = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
                    float wc = 1f - wa - wb;
                    if (wa < 0f || wb < 0f || wc < 0f)
                    {
                        continue;
                    }
                    float z = wa * a.Z + wb * b.Z + wc * c.Z;
                    int at = y * w + x;
                    // At equal depth the triangle that came first stays.
                    if (z > depth[at])
                    {
                        depth[at] = z;
                        shade[at] = wa * colours[indices[t]] + wb * colours[indices[t + 1]] + wc * colours[indices[t + 2]];
                    }
                }
            }
        }
        for (int y = top; y < bottom; y++)
        {
            for (int x = left; x < right; x++)
            {
                Vector3 sum = Vector3.Zero;
                int covered = 0;
                for (int fy = 0; fy < Fine; fy++)
                {
                    for (int fx = 0; fx < Fine; fx++)
                    {
                        int at = ((y - top) * Fine + fy) * w + (x - left) * Fine + fx;
                        if (depth[at] > float.NegativeInfinity)
                        {
                            sum += shade[at];
                            covered++;
                        }
                    }
                }
                if (covered > 0)
                {
                    ref Vector3 p = ref _rgb[y * width + x];
                    // The colour is averaged over covered cells only, and coverage sets the blend:
                    // 3 cells of 9 mix in a third. Averaging over all nine would darken the
                    // outline.
                    p = Vector3.Lerp(p, sum / covered, covered / (float)(Fine * Fine));
                }
            }
        }

        // Moves a point into the cut box and scales it to the fine grid; depth is left as it is,
        // since it is only compared.
        Vector3 Fined(Vector3 q) => new((q.X - left) * Fine, (q.Y - top) * Fine, q.Z);
    }

    /// <summary>A square picture with its own alpha, its top left corner at (<paramref name="left"/>, <paramref name="top"/>).</summary>
    public void Picture(ReadOnlySpan<Color> pixels, int size, int left, int top)
    {
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int px = left + x, py = top + y;
                Color c = pixels[y * size + x];
                // Both sides are checked because an x past the edge would otherwise land in a
                // neighbouring row.
                if (c.A > 0 && px >= 0 && px < width && py >= 0 && py < height)
                {
                    ref Vector3 p = ref _rgb[py * width + px];
                    p = Vector3.Lerp(p, Rgb(c), c.A / 255f);
                }
            }
        }
    }

    public Color[] ToPixels()
    {
        var pixels = new Color[_rgb.Length];
        for (int i = 0; i < pixels.Length; i++)
        {
            // Mesh colours can pass 1, so they are clamped before the byte casts.
            Vector3 c = Vector3.Clamp(_rgb[i], Vector3.Zero, Vector3.One) * 255f;
            pixels[i] = new Color((byte)c.X, (byte)c.Y, (byte)c.Z);
        }
        return pixels;
    }

    private void Shape(float x0, float y0, float x1, float y1, Color color, float alpha, Func<int, int, float> cover)
    {
        // The box grows by a pixel each way because soft edges reach half a pixel beyond the
        // shape, then is cut to the picture. A shape wholly outside gives an empty loop.
        int left = Math.Max(0, (int)MathF.Floor(x0) - 1), right = Math.Min(width - 1, (int)MathF.Ceiling(x1) + 1);
        int top = Math.Max(0, (int)MathF.Floor(y0) - 1), bottom = Math.Min(height - 1, (int)MathF.Ceiling(y1) + 1);
        Vector3 rgb = Rgb(color);
        for (int y = top; y <= bottom; y++)
        {
            for (int x = left; x <= right; x++)
            {
                float a = cover(x, y) * alpha;
                if (a > 0f)
                {
                    ref Vector3 p = ref _rgb[y * width + x];
                    p = Vector3.Lerp(p, rgb, Math.Min(a, 1f));
                }
            }
        }
    }

    private static Vector3 Rgb(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    /// <summary>
    /// The length two intervals share, with 0 when they are apart: 10 to 11 against 10.25 to 20
    /// gives 0.75.
    /// </summary>
    private static float Overlap(float a0, float a1, float b0, float b1) => Math.Clamp(MathF.Min(a1, b1) - MathF.Max(a0, b0), 0f, 1f);

    /// <summary>
    /// Turns a distance into coverage: half on the boundary itself, full from half a pixel inside,
    /// none from half a pixel outside.
    /// </summary>
    private static float Edge(float distanceInside) => Math.Clamp(distanceInside + 0.5f, 0f, 1f);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static float EdgeDistance(Vector2 from, Vector2 to, Vector2 p, float sign)
    {
        Vector2 edge = to - from;
        // The cross product over the edge's length is the distance from the edge's line. The lower
        // limit avoids dividing by zero when two corners coincide; the result is then 0.
        return sign * Cross(edge, p - from) / MathF.Max(edge.Length(), 1e-4f);
    }
}
