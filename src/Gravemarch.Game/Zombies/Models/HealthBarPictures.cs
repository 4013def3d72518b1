using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Zombies.Models;

/// <summary>
/// The zombies' health-bar pictures: five bands from full to nearly dead, each a dark frame around
/// a fill of its colour as long as its band (100, 80, 60, 40 and 20 per cent), and the flat quad
/// they are shown on. Built once and shared; <see cref="Register"/> files them under
/// <see cref="Folder"/> with names that sort fullest first.
/// </summary>
public static class HealthBarPictures
{
    public const string Folder = "healthBars";
    public const int BandCount = 5;
    public const int Width = 64;
    public const int Height = 8;

    /// <summary>The bar's size in metres; the picture's aspect.</summary>
    public const float BarWidth = 0.8f;
    public const float BarHeight = BarWidth * Height / Width;

    private static readonly Color Frame = new(20, 18, 18);
    private static readonly Color Empty = new(48, 44, 44);

    private static readonly (string Name, float Fill, Color Color)[] Bands =
    [
        ("band0_100", 1.0f, new Color(60, 200, 70)),
        ("band1_080", 0.8f, new Color(160, 210, 50)),
        ("band2_060", 0.6f, new Color(230, 210, 40)),
        ("band3_040", 0.4f, new Color(240, 140, 30)),
        ("band4_020", 0.2f, new Color(220, 40, 30)),
    ];

    private static readonly Texture[] All = CreateAll();

    /// <summary>
    /// A quad of <see cref="BarWidth"/> by <see cref="BarHeight"/> centred on its origin in the XY
    /// plane, its front toward -Z with the picture upright and unmirrored, as a
    /// <see cref="FaceCamera"/> object shows it.
    /// </summary>
    public static Mesh BarMesh { get; } = CreateBarMesh();

    /// <summary>The pictures, fullest first.</summary>
    public static IReadOnlyList<Texture> Pictures => All;

    /// <summary>The share of health a band shows, 1 for band 0.</summary>
    public static float FillOf(int band) => Bands[band].Fill;

    /// <summary>
    /// The band for a share of health: above 80 per cent band 0, above 60 band 1 and so on, anything
    /// left at or below 20 per cent the last.
    /// </summary>
    public static int BandFor(float healthFraction)
    {
        for (int band = 0; band < BandCount - 1; band++)
        {
            if (healthFraction > Bands[band + 1].Fill)
            {
                return band;
            }
        }
        return BandCount - 1;
    }

    /// <summary>Files the five pictures in the world's resources; again is harmless (same names, same pictures).</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        for (int i = 0; i < All.Length; i++)
        {
            world.Resources.Register(Folder, All[i].Name, All[i]);
        }
    }

    private static Texture[] CreateAll()
    {
        var textures = new Texture[Bands.Length];
        for (int i = 0; i < Bands.Length; i++)
        {
            textures[i] = CreatePicture(Bands[i].Name, Bands[i].Fill, Bands[i].Color);
        }
        return textures;
    }

    private static Texture CreatePicture(string name, float fill, Color color)
    {
        var texture = new Texture(name, Width, Height);
        // One pixel of frame all round; the fill grows from the left inside it.
        int inner = Width - 2;
        int filled = (int)MathF.Round(inner * fill);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                bool frame = x == 0 || y == 0 || x == Width - 1 || y == Height - 1;
                texture[x, y] = frame ? Frame : x - 1 < filled ? color : Empty;
            }
        }
        return texture;
    }

    private static Mesh CreateBarMesh()
    {
        float w = BarWidth * 0.5f;
        float h = BarHeight * 0.5f;
        Vector3 back = -Directions.Forward;
        // Clockwise as seen from -Z, where +X is to the right.
        return new Mesh(
            "HealthBar",
            [new(-w, -h, 0f), new(-w, h, 0f), new(w, h, 0f), new(w, -h, 0f)],
            [back, back, back, back],
            [Color.White, Color.White, Color.White, Color.White],
            [new(0f, 1f), new(0f, 0f), new(1f, 0f), new(1f, 1f)],
            [0, 1, 2, 0, 2, 3]);
    }
}
