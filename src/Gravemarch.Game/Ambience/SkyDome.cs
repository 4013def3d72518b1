using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Ambience;

/// <summary>
/// The night over a level: a dome shaded from the fog's colour at the horizon to a deep zenith,
/// pricked with stars, and a moon with a soft halo. Drawn unlit around the eye, so the fog that
/// swallows the far ground meets the sky without a seam.
/// </summary>
public static class SkyDome
{
    public const float Radius = 220f;

    private const int Segments = 32;
    private const int Rings = 10;
    private const int Stars = 420;

    /// <summary>The dome with its stars; its horizon is <paramref name="horizon"/>, its top <paramref name="zenith"/>.</summary>
    /// <param name="starShare">How many of the night's stars are out: 1 on a dark night, less while the sky is still light.</param>
    public static Mesh Dome(Color horizon, Color zenith, int starSeed, float starShare = 1f)
    {
        var positions = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<ushort>();

        // Rings from a little below the horizon (hidden by fog and ground) up to the zenith.
        for (int r = 0; r <= Rings; r++)
        {
            float t = r / (float)Rings;
            float elevation = -0.08f + t * (MathF.PI / 2f + 0.08f);
            // Most of the colour change happens low, as in a real dusk sky.
            float shade = MathF.Pow(Math.Clamp((elevation + 0.02f) / 1.1f, 0f, 1f), 0.55f);
            Color c = horizon.Lerp(zenith, shade);
            for (int s = 0; s <= Segments; s++)
            {
                float yaw = s / (float)Segments * MathF.Tau;
                positions.Add(Radius * new Vector3(MathF.Cos(elevation) * MathF.Sin(yaw), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Cos(yaw)));
                colors.Add(c);
            }
        }
        int stride = Segments + 1;
        for (int r = 0; r < Rings; r++)
        {
            for (int s = 0; s < Segments; s++)
            {
                int a = r * stride + s, b = a + 1, c = a + stride, d = c + 1;
                // Wound to face inward, toward the eye at the centre.
                Add(indices, a, c, b);
                Add(indices, b, c, d);
            }
        }

        // A fixed scatter per level look, independent of the play's random draws.
        uint state = (uint)starSeed * 2654435761u + 1u;
        int stars = (int)(Stars * Math.Clamp(starShare, 0f, 1f));
        for (int i = 0; i < stars; i++)
        {
            float yaw = Next(ref state) * MathF.Tau;
            float elevation = MathF.Asin(0.12f + 0.88f * Next(ref state));
            float size = 0.3f + 0.5f * Next(ref state) * Next(ref state);
            byte glow = (byte)(150 + 105 * Next(ref state));
            var star = new Color(glow, glow, (byte)Math.Min(255, glow + 20));
            Vector3 at = (Radius - 2f) * new Vector3(MathF.Cos(elevation) * MathF.Sin(yaw), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Cos(yaw));
            Quad(positions, colors, indices, at, size, star);
        }
        return Build("Night sky", positions, colors, indices);
    }

    /// <summary>A round moon disc of the given angular size (radians), facing the dome's centre.</summary>
    public static Mesh Moon(Color color, float angularSize, int segments = 24) =>
        Disc("Moon", Radius - 6f, angularSize, color, color.Lerp(Color.Black, 0.12f), segments);

    /// <summary>The halo round the moon: bright at the middle, nothing at the rim; drawn added on.</summary>
    public static Mesh Halo(Color color, float angularSize, int segments = 24) =>
        Disc("Moon halo", Radius - 4f, angularSize, color, Color.Black, segments);

    /// <summary>
    /// A band of soft clouds round the sky at the moon's height, each a cluster of puffs thick in the
    /// middle and gone at the edge; the first lies just short of the moon, so the band's turning
    /// (<see cref="CloudDrift"/>) brings it across the moon soon after the level starts.
    /// </summary>
    public static Mesh Clouds(int count, Vector3 moon, Color shade, int seed, int segments = 14)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        var positions = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<ushort>();
        float moonYaw = MathF.Atan2(moon.X, moon.Z);
        float moonElevation = MathF.Asin(moon.Y);
        uint state = (uint)seed * 2654435761u + 7u;
        for (int c = 0; c < count; c++)
        {
            float yaw = moonYaw - 0.16f + c * (MathF.Tau / count) + (c == 0 ? 0f : (Next(ref state) - 0.5f) * 0.3f);
            float elevation = moonElevation + (c == 0 ? 0f : (Next(ref state) - 0.5f) * 0.22f);
            int puffs = 4 + (int)(Next(ref state) * 3f);
            for (int p = 0; p < puffs; p++)
            {
                float along = (p - (puffs - 1) * 0.5f) * 0.07f + (Next(ref state) - 0.5f) * 0.04f;
                float up = (Next(ref state) - 0.5f) * 0.04f;
                float width = 0.08f + 0.07f * Next(ref state);
                float height = width * (0.35f + 0.2f * Next(ref state));
                Puff(positions, colors, indices, yaw + along, elevation + up, width, height, shade, segments);
            }
        }
        return Build("Clouds", positions, colors, indices);
    }

    /// <summary>One soft oval on the sky at the given yaw and elevation, its half sizes in radians.</summary>
    private static void Puff(List<Vector3> positions, List<Color> colors, List<ushort> indices,
        float yaw, float elevation, float width, float height, Color shade, int segments)
    {
        const float Distance = Radius - 12f;
        Vector3 toward = new(MathF.Cos(elevation) * MathF.Sin(yaw), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Cos(yaw));
        Vector3 side = Vector3.Normalize(Vector3.Cross(Directions.Up, toward));
        Vector3 up = Vector3.Cross(toward, side);
        int first = positions.Count;
        positions.Add(toward * Distance);
        colors.Add(shade);
        for (int s = 0; s <= segments; s++)
        {
            float a = s / (float)segments * MathF.Tau;
            positions.Add(toward * Distance + (side * (MathF.Cos(a) * width) + up * (MathF.Sin(a) * height)) * Distance);
            colors.Add(shade.WithAlpha(0));
        }
        for (int s = 1; s <= segments; s++)
        {
            Add(indices, first, first + s + 1, first + s);
            Add(indices, first, first + s, first + s + 1);
        }
    }

    /// <summary>A fan on the +Z axis at <paramref name="distance"/> from the centre, facing back toward it.</summary>
    private static Mesh Disc(string name, float distance, float angularSize, Color middle, Color rim, int segments)
    {
        // Brought in so its rim, not only its middle, lies inside the dome: a wide disc's rim would
        // otherwise stand behind the dome and be cut off ragged.
        distance *= MathF.Cos(angularSize * 0.5f);
        var positions = new List<Vector3> { new(0f, 0f, distance) };
        var colors = new List<Color> { middle };
        var indices = new List<ushort>();
        float radius = distance * MathF.Tan(angularSize * 0.5f);
        for (int s = 0; s <= segments; s++)
        {
            float a = s / (float)segments * MathF.Tau;
            positions.Add(new Vector3(radius * MathF.Cos(a), radius * MathF.Sin(a), distance));
            colors.Add(rim);
        }
        for (int s = 1; s <= segments; s++)
        {
            Add(indices, 0, s + 1, s);
            Add(indices, 0, s, s + 1);
        }
        return Build(name, positions, colors, indices);
    }

    private static void Quad(List<Vector3> positions, List<Color> colors, List<ushort> indices, Vector3 at, float size, Color color)
    {
        Vector3 inward = -Vector3.Normalize(at);
        Vector3 side = Vector3.Normalize(Vector3.Cross(Directions.Up, inward) + new Vector3(1e-4f, 0f, 0f));
        Vector3 up = Vector3.Cross(inward, side);
        int first = positions.Count;
        positions.Add(at + (-side - up) * size);
        positions.Add(at + (side - up) * size);
        positions.Add(at + (side + up) * size);
        positions.Add(at + (-side + up) * size);
        for (int i = 0; i < 4; i++)
        {
            colors.Add(color);
        }
        // Both windings: a star is a speck either way round.
        Add(indices, first, first + 2, first + 1);
        Add(indices, first, first + 3, first + 2);
        Add(indices, first, first + 1, first + 2);
        Add(indices, first, first + 2, first + 3);
    }

    private static void Add(List<ushort> indices, int a, int b, int c)
    {
        indices.Add(checked((ushort)a));
        indices.Add(checked((ushort)b));
        indices.Add(checked((ushort)c));
    }

    private static Mesh Build(string name, List<Vector3> positions, List<Color> colors, List<ushort> indices)
    {
        var normals = new Vector3[positions.Count];
        for (int i = 0; i < normals.Length; i++)
        {
            // Unlit, so the normal only has to be valid.
            normals[i] = -Vector3.Normalize(positions[i] == Vector3.Zero ? Directions.Up : positions[i]);
        }
        return new Mesh(name, [.. positions], normals, [.. colors], [.. indices]);
    }

    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / 16777216f;
    }
}
