using System.Numerics;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Services;

/// <summary>
/// The zombies of the ad pictures: the bodies the levels draw, caught mid-stride in their own walk
/// and lit by the moon behind them, so the ads show the game's zombies, not drawings of them.
/// </summary>
internal static class AdZombies
{
    /// <summary>One zombie in the picture: where its feet stand and how many pixels a metre is there.</summary>
    public readonly record struct Figure(ZombieKind Kind, float X, float Feet, float PixelsPerMetre, float Heading, float Stride);

    // Towards the viewer, and the moonlight from high behind: most of a body is in shadow, its edges lit.
    private static readonly Vector3 ToViewer = Vector3.UnitZ;
    private static readonly Vector3 FromMoon = Vector3.Normalize(new Vector3(-0.35f, 0.55f, -0.75f));
    private static readonly Vector3 FromFront = Vector3.Normalize(new Vector3(0.4f, 0.3f, 0.85f));

    /// <summary>Paints the figures, farthest first; <paramref name="rim"/> is the sky's light on their edges.</summary>
    public static void Paint(AdPainter painter, IReadOnlyList<Figure> figures, bool kit, Color rim)
    {
        // A scratch world: the templates are built and posed outside the game's own.
        using var world = new World();
        Vector3 rimLight = new Vector3(rim.R, rim.G, rim.B) / 255f;
        foreach (Figure figure in figures.OrderBy(f => f.Feet))
        {
            GameObject body = ZombieBodies.BuildTemplate(world, figure.Kind, kit);
            body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Directions.Up, figure.Heading * MathF.PI / 180f);
            Animation clips = body.GetComponent<Animation>()!;
            AnimationState walk = clips.Play(ZombieClipNames.Walk)!;
            walk.Time = figure.Stride * walk.Clip.Length;
            clips.Sample();

            MeshRenderer skin = body.GetComponent<MeshRenderer>()!;
            Mesh mesh = skin.Mesh!;
            Vector3[] world3 = Skinning.WorldPositions(skin);
            Vector3[] normals = Normals(world3, mesh.Indices);
            Color[] palette = skin.Palette!;
            var points = new Vector3[world3.Length];
            var colours = new Vector3[world3.Length];
            for (int i = 0; i < world3.Length; i++)
            {
                Vector3 p = world3[i];
                points[i] = new Vector3(figure.X + p.X * figure.PixelsPerMetre, figure.Feet - p.Y * figure.PixelsPerMetre, p.Z);
                colours[i] = Lit(mesh.Colors[i], palette, normals[i], rimLight);
            }
            painter.Mesh(points, colours, mesh.Indices);
        }
    }

    /// <summary>A vertex's colour: its palette slot, darkened as the mesh says, under the night's light; the eyes glow.</summary>
    private static Vector3 Lit(Color vertex, Color[] palette, Vector3 normal, Vector3 rim)
    {
        Color slot = palette[Math.Min(vertex.R, palette.Length - 1)];
        Vector3 paint = new Vector3(slot.R, slot.G, slot.B) / 255f * (1f - vertex.G / 255f);
        if (vertex.A == 0)
        {
            return paint * 1.4f;
        }
        float facing = MathF.Max(0f, Vector3.Dot(normal, ToViewer));
        float edge = MathF.Pow(1f - facing, 3f);
        float moon = MathF.Max(0f, Vector3.Dot(normal, FromMoon));
        float front = MathF.Max(0f, Vector3.Dot(normal, FromFront));
        return paint * (0.12f + 0.32f * front) + rim * (edge * (0.3f + 1.1f * moon));
    }

    /// <summary>Smooth normals of the body as posed: each vertex's faces, weighted by their size.</summary>
    private static Vector3[] Normals(Vector3[] points, ushort[] indices)
    {
        var normals = new Vector3[points.Length];
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            Vector3 a = points[indices[t]], b = points[indices[t + 1]], c = points[indices[t + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            normals[indices[t]] += face;
            normals[indices[t + 1]] += face;
            normals[indices[t + 2]] += face;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float length = normals[i].Length();
            normals[i] = length > 1e-8f ? normals[i] / length : ToViewer;
        }
        return normals;
    }
}
