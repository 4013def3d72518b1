using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Zombies.Models;

/// <summary>
/// Gives each zombie its own colours, wounds and size within its kind as it is made, from the
/// world's looks-only random source, so a crowd never looks cloned and play draws nothing for it.
/// Only the drawn body changes: bones, colliders and clips stay the kind's.
/// </summary>
public sealed class ZombieLook : Script
{
    /// <summary>How far a zombie's drawn size strays from its kind's, either way.</summary>
    public const float SizeSpread = 0.07f;

    private static readonly Color[] SkinTones = [new(150, 150, 140), new(100, 122, 88), new(124, 102, 112), new(84, 80, 66), new(160, 150, 112)];
    private static readonly Color[] Cloths = [new(112, 48, 42), new(40, 48, 82), new(122, 110, 80), new(92, 92, 92), new(102, 72, 50), new(70, 80, 50), new(150, 144, 128)];
    private static readonly Color[] Denims = [new(52, 62, 92), new(34, 34, 36), new(82, 64, 46), new(82, 82, 86)];
    private static readonly Color[] Drabs = [new(86, 92, 56), new(66, 72, 44), new(104, 96, 66), new(58, 62, 48), new(92, 80, 56)];
    private static readonly Color[] Hairs = [new(22, 20, 18), new(70, 50, 34), new(128, 126, 120), new(120, 64, 34)];

    internal ZombiePalette? Palette;

    /// <summary>In a soldier's kit: the cloth strays only among drabs.</summary>
    internal bool Kit;

    /// <summary>The palette this zombie was painted with, once made.</summary>
    public ZombiePalette? Painted { get; private set; }

    protected override void OnCreate()
    {
        if (Palette is null || GameObject.GetComponent<MeshRenderer>() is not { Mesh: { } mesh } body)
        {
            return;
        }
        RandomSource random = World.LooksRandom;
        Painted = Vary(Palette, Kit, random);
        // Copies share the kind's meshes (near and far); only the renderer's colours are this zombie's.
        body.Palette = Painted.ToSlots();
        int wounds = random.Range(1, MeshRenderer.MaxStains + 1);
        for (int i = 0; i < MeshRenderer.MaxStains; i++)
        {
            body.Stains[i] = i < wounds ? new Vector4(WoundPlace(mesh, random), random.Range(0.035f, 0.09f)) : Vector4.Zero;
        }
        body.SkinScale = 1f + random.Range(-SizeSpread, SizeSpread);
    }

    /// <summary>A point of skin or cloth on the body as built (the vertex colour's blue says a stain can show there).</summary>
    private static Vector3 WoundPlace(Mesh mesh, RandomSource random)
    {
        int vertex = random.Range(0, mesh.VertexCount);
        for (int tried = 0; tried < mesh.VertexCount && mesh.Colors[vertex].B == 0; tried++)
        {
            vertex = (vertex + 1) % mesh.VertexCount;
        }
        return mesh.Positions[vertex];
    }

    private static ZombiePalette Vary(ZombiePalette p, bool kit, RandomSource random)
    {
        Color skin = Shift(p.Skin, SkinTones, 0.4f, random);
        Color hair = random.Value < 0.25f ? skin.Lerp(Color.Black, 0.12f) : Shift(p.Hair, Hairs, 0.7f, random);
        return p with
        {
            Skin = skin,
            Shirt = Shift(p.Shirt, kit ? Drabs : Cloths, 0.75f, random),
            Jacket = Shift(p.Jacket, kit ? Drabs : Cloths, 0.6f, random),
            Trousers = Shift(p.Trousers, kit ? Drabs : Denims, 0.6f, random),
            Shoes = p.Shoes.Lerp(Color.Black, random.Range(0f, 0.3f)),
            Hair = hair,
            Gear = kit ? p.Gear.Lerp(Color.Black, random.Range(0f, 0.25f)) : p.Gear,
        };
    }

    /// <summary>Toward one of the choices by up to <paramref name="most"/>, a little lighter or darker.</summary>
    private static Color Shift(Color from, Color[] toward, float most, RandomSource random)
    {
        Color c = from.Lerp(toward[random.Range(0, toward.Length)], random.Range(0f, most));
        float light = random.Range(-0.12f, 0.12f);
        return light < 0f ? c.Lerp(Color.Black, -light) : c.Lerp(Color.White, light * 0.5f);
    }
}
