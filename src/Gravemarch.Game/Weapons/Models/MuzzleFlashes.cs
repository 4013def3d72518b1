using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Weapons.Models;

/// <summary>
/// The flash and the light a gun shows at its muzzle for a moment after each shot. Both start
/// switched off; the weapon script switches them on, tints, turns and fades them.
/// </summary>
public static class MuzzleFlashes
{
    public const string FlashName = "MuzzleFlash";
    public const string LightName = "MuzzleLight";

    /// <summary>Metres the light reaches: the hands, the gun and the ground a few steps ahead.</summary>
    public const float LightRange = 8f;

    /// <summary>Warm, like burning powder.</summary>
    public static readonly Color LightColor = new(255, 186, 112);

    private const int PictureSize = 64;

    // Made once: every gun draws the same star, only its size and roll differ.
    private static readonly Lazy<Texture> Picture = new(DrawStar);

    /// <summary>
    /// Adds the flash (a star facing back along the barrel, added onto the picture, unlit, its
    /// "_TintColor" clear) and the light just ahead of the muzzle.
    /// </summary>
    public static void AddTo(GameObject muzzle, float size)
    {
        ArgumentNullException.ThrowIfNull(muzzle);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        // Out ahead of the muzzle by half its size, or the barrel's end hides its heart.
        muzzle.CreateChild(FlashName, new Vector3(0f, 0f, size * 0.5f)).AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Quad(size);
            r.Texture = Picture.Value;
            r.Blend = BlendMode.Additive;
            r.Unlit = true;
            r.Tint = Color.White.WithAlpha(0);
            r.Enabled = false;
        });
        muzzle.CreateChild(LightName, new Vector3(0f, 0.02f, 0.08f)).AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Point;
            l.Color = LightColor;
            l.Range = LightRange;
            l.Intensity = 0f;
            l.Enabled = false;
        });
    }

    /// <summary>A square across the bore, drawn from both sides so no roll can hide it.</summary>
    private static Mesh Quad(float size)
    {
        float h = size * 0.5f;
        Vector3[] corners = [new(-h, -h, 0f), new(-h, h, 0f), new(h, h, 0f), new(h, -h, 0f)];
        Vector2[] uv = [new(0f, 1f), new(0f, 0f), new(1f, 0f), new(1f, 1f)];
        var positions = new Vector3[8];
        var normals = new Vector3[8];
        var texCoords = new Vector2[8];
        var colors = new Color[8];
        for (int i = 0; i < 4; i++)
        {
            positions[i] = positions[i + 4] = corners[i];
            texCoords[i] = texCoords[i + 4] = uv[i];
            normals[i] = -Directions.Forward;
            normals[i + 4] = Directions.Forward;
            colors[i] = colors[i + 4] = Color.White;
        }
        // Clockwise seen from the eye behind the gun, then the other way round for anyone ahead of it.
        ushort[] indices = [0, 1, 2, 0, 2, 3, 4, 6, 5, 4, 7, 6];
        return new Mesh("MuzzleFlash", positions, normals, colors, texCoords, indices);
    }

    /// <summary>A hot white core, six rays and a soft orange glow, fading to black at the edge.</summary>
    private static Texture DrawStar()
    {
        var texture = new Texture("MuzzleFlash", PictureSize, PictureSize);
        for (int y = 0; y < PictureSize; y++)
        {
            for (int x = 0; x < PictureSize; x++)
            {
                float u = (x + 0.5f) / PictureSize * 2f - 1f;
                float v = (y + 0.5f) / PictureSize * 2f - 1f;
                float r = MathF.Sqrt(u * u + v * v);
                float fall = MathF.Max(0f, 1f - r);
                float angle = MathF.Atan2(v, u);
                float core = MathF.Exp(-r * r * 14f);
                float rays = MathF.Pow(MathF.Abs(MathF.Cos(3f * angle + 0.3f)), 18f) * fall * fall;
                float glow = 0.45f * fall * fall * fall;
                float i = Math.Clamp(core + 0.9f * rays + glow, 0f, 1f);
                texture[x, y] = Color.FromFloats(MathF.Pow(i, 0.6f), 0.86f * MathF.Pow(i, 0.9f), 0.6f * MathF.Pow(i, 1.6f), i);
            }
        }
        return texture;
    }
}
