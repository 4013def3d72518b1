using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Zombies.Models;

/// <summary>
/// The blood marks a shot leaves on a zombie: ragged flat splats facing +Z with drips running
/// toward -Y, made once and shared by every zombie. The head's is larger, with a dark hole.
/// </summary>
public static class WoundMeshes
{
    public const int BodyVariants = 3;

    /// <summary>Radius of a body mark; a head wound is larger.</summary>
    public const float BodyRadius = 0.06f;

    public const float HeadRadius = 0.08f;

    private const int RimPoints = 12;

    private static readonly Color Clot = new(58, 4, 6);
    private static readonly Color Fresh = new(128, 10, 12);
    private static readonly Color Hole = new(20, 3, 3);

    private static readonly Mesh[] Bodies =
    [
        Splat("Wound0", 11, BodyRadius, drips: 2, hole: false),
        Splat("Wound1", 23, BodyRadius, drips: 1, hole: false),
        Splat("Wound2", 37, BodyRadius, drips: 3, hole: false),
    ];

    public static Mesh Head { get; } = Splat("HeadWound", 51, HeadRadius, drips: 3, hole: true);

    public static Mesh Body(int variant) => Bodies[(int)((uint)variant % BodyVariants)];

    private static Mesh Splat(string name, int seed, float radius, int drips, bool hole)
    {
        var shape = new RandomSource(seed);
        var positions = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<ushort>();
        positions.Add(Vector3.Zero);
        colors.Add(hole ? Hole : Clot);
        int inner = 0;
        if (hole)
        {
            // A ring of dark torn flesh round the hole before the fresh blood.
            inner = positions.Count;
            for (int i = 0; i < RimPoints; i++)
            {
                positions.Add(Rim(i, radius * shape.Range(0.32f, 0.45f)));
                colors.Add(Clot);
            }
            Fan(indices, 0, inner);
        }
        int rim = positions.Count;
        for (int i = 0; i < RimPoints; i++)
        {
            positions.Add(Rim(i, radius * shape.Range(0.7f, 1.15f)));
            colors.Add(Fresh);
        }
        if (hole)
        {
            Band(indices, inner, rim);
        }
        else
        {
            Fan(indices, 0, rim);
        }
        for (int d = 0; d < drips; d++)
        {
            // Rim points round the bottom (a quarter turn is straight down).
            int at = (RimPoints * 3 / 4 + d * 2 - drips + RimPoints) % RimPoints;
            Vector3 left = positions[rim + at];
            Vector3 right = positions[rim + (at + 1) % RimPoints];
            Vector3 mid = (left + right) * 0.5f;
            int tip = positions.Count;
            positions.Add(mid with { Y = mid.Y - radius * shape.Range(0.8f, 1.8f) });
            colors.Add(Clot);
            indices.Add((ushort)(rim + at));
            indices.Add((ushort)tip);
            indices.Add((ushort)(rim + (at + 1) % RimPoints));
        }
        var normals = new Vector3[positions.Count];
        Array.Fill(normals, Vector3.UnitZ);
        return new Mesh(name, [.. positions], normals, [.. colors], [.. indices]);
    }

    private static Vector3 Rim(int i, float r)
    {
        float a = MathF.Tau * i / RimPoints;
        return new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
    }

    /// <summary>Triangles from the centre to each pair of rim points, counter-clockwise seen from +Z.</summary>
    private static void Fan(List<ushort> indices, int centre, int first)
    {
        for (int i = 0; i < RimPoints; i++)
        {
            indices.Add((ushort)centre);
            indices.Add((ushort)(first + i));
            indices.Add((ushort)(first + (i + 1) % RimPoints));
        }
    }

    private static void Band(List<ushort> indices, int inner, int outer)
    {
        for (int i = 0; i < RimPoints; i++)
        {
            int j = (i + 1) % RimPoints;
            indices.Add((ushort)(inner + i));
            indices.Add((ushort)(outer + i));
            indices.Add((ushort)(outer + j));
            indices.Add((ushort)(inner + i));
            indices.Add((ushort)(outer + j));
            indices.Add((ushort)(inner + j));
        }
    }
}
