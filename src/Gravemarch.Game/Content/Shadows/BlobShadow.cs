using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Content.Shadows;

/// <summary>
/// Soft dark patches that lie on the ground under things, so they stand on it rather than float:
/// a flat mesh, dark in the middle and fading to nothing at its rim through its vertex colours'
/// alpha, drawn blended just above the ground. They take no collider, so nothing hits them.
/// </summary>
public static class BlobShadow
{
    /// <summary>The child object a shadow is drawn on.</summary>
    public const string ObjectName = "Shadow";

    /// <summary>Metres above the ground: clear of the ground and the track, too little to see.</summary>
    public const float Lift = 0.05f;

    /// <summary>The darkest a shadow gets, in its middle.</summary>
    public const byte Darkness = 190;

    // Points along each rounded corner's rim.
    private const int CornerSteps = 4;
    private const int RimPoints = CornerSteps + 1;

    /// <summary>
    /// A round shadow of radius 1, darkest in its middle and fading to its rim; shared, scale
    /// it to the footprint and do not edit it.
    /// </summary>
    public static Mesh Disc { get; } = Patch(0.2f, 0.2f, 0.8f, Darkness);

    /// <summary>
    /// A rounded rectangle in the XZ plane facing up, centred on its origin: solid dark over
    /// ±<paramref name="halfX"/> by ±<paramref name="halfZ"/>, fading out over
    /// <paramref name="soft"/> metres past that.
    /// </summary>
    public static Mesh Patch(float halfX, float halfZ, float soft, byte darkness)
    {
        if (!(halfX >= 0f) || !(halfZ >= 0f) || !(soft > 0f) || !float.IsFinite(halfX + halfZ + soft))
        {
            throw new ArgumentOutOfRangeException(nameof(soft), $"A shadow needs finite half sizes of 0 or more and a soft edge above 0 (got {halfX}, {halfZ}, {soft}).");
        }
        var positions = new Vector3[4 + 4 * RimPoints];
        var colors = new Color[positions.Length];
        var indices = new List<ushort>(3 * (2 + 4 * CornerSteps + 8));
        Color dark = Color.Black.WithAlpha(darkness);
        Color none = Color.Clear;
        // Corners counter-clockwise seen from above, from +X+Z; corner c's rim turns through its quarter.
        for (int c = 0; c < 4; c++)
        {
            float sx = c is 0 or 3 ? 1f : -1f;
            float sz = c is 0 or 1 ? 1f : -1f;
            var corner = new Vector3(sx * halfX, 0f, sz * halfZ);
            positions[c] = corner;
            colors[c] = dark;
            for (int i = 0; i < RimPoints; i++)
            {
                float angle = (c + i / (float)CornerSteps) * MathF.PI * 0.5f;
                positions[4 + c * RimPoints + i] = corner + soft * new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                colors[4 + c * RimPoints + i] = none;
            }
        }
        void Triangle(int a, int b, int c)
        {
            // Wound so it faces up whichever way round its corners came.
            bool up = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]).Y >= 0f;
            indices.Add((ushort)a);
            indices.Add((ushort)(up ? b : c));
            indices.Add((ushort)(up ? c : b));
        }
        Triangle(0, 1, 2);
        Triangle(0, 2, 3);
        for (int c = 0; c < 4; c++)
        {
            int first = 4 + c * RimPoints;
            for (int i = 0; i < CornerSteps; i++)
            {
                Triangle(c, first + i, first + i + 1);
            }
            // The straight edge from this corner's rim to the next one's.
            int next = (c + 1) % 4;
            Triangle(c, first + CornerSteps, 4 + next * RimPoints);
            Triangle(c, 4 + next * RimPoints, next);
        }
        var normals = new Vector3[positions.Length];
        Array.Fill(normals, Directions.Up);
        return new Mesh("Shadow", positions, normals, colors, [.. indices]);
    }

    /// <summary>A shadow on a new child of <paramref name="parent"/>, drawn blended and lit so fog swallows it with the ground.</summary>
    public static GameObject Add(GameObject parent, Mesh mesh, Vector3 localPosition, string name = ObjectName)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(mesh);
        GameObject shadow = parent.CreateChild(name, localPosition);
        shadow.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Blend = BlendMode.Alpha;
        });
        return shadow;
    }
}
