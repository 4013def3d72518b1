using System.Numerics;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Ambience;

/// <summary>
/// What falls and lies over a level as its file's weather says: rain or snow round the player and
/// mist in low sheets over the ground. The fog, the clouds and dusk belong to the sky
/// (<see cref="LevelSky"/>). Every look it picks comes from the level's number, never from the
/// play's random source.
/// </summary>
public static class LevelWeather
{
    public const string WeatherName = "Weather";
    public const string RainName = "Rain";
    public const string SnowName = "Snow";
    public const string MistName = "Mist";

    /// <summary>Particles of the heaviest rain and the thickest snow; a lighter fall has fewer.</summary>
    public const int MostRain = 1400;
    public const int MostSnow = 1400;

    // Each sheet: its height over the ground, its see-through at full mist, and its pattern's seed.
    private static readonly (float Height, float Alpha, int Seed)[] MistLayers = [(0.2f, 105f, 1), (0.55f, 80f, 2), (1.0f, 55f, 3)];

    private const float MistHalf = 64f;
    private const float MistCell = 4f;
    private const int MistRepeatCells = 8;

    public static GameObject Build(Scene scene, LevelData? level)
    {
        ArgumentNullException.ThrowIfNull(scene);
        WeatherData weather = level?.Weather ?? WeatherData.Clear;
        int seed = (level?.Level ?? 0) * 7919 + 17;
        GameObject root = scene.CreateObject(WeatherName);
        if (weather.Rain > 0f)
        {
            AddFall(root.CreateChild(RainName), (int)MathF.Ceiling(MostRain * weather.Rain), seed, f =>
            {
                f.Color = new Color(176, 186, 206, 105);
                f.Size = 0.009f;
                f.Streak = 0.45f;
                f.Velocity = new Vector3(0.8f, -11f, 0.4f);
                f.HalfExtent = new Vector3(10f, 7f, 10f);
            });
        }
        else if (weather.Snow > 0f)
        {
            AddFall(root.CreateChild(SnowName), (int)MathF.Ceiling(MostSnow * weather.Snow), seed, f =>
            {
                f.Color = new Color(236, 240, 248, 220);
                f.Size = 0.024f;
                f.Velocity = new Vector3(0.25f, -1.1f, 0.1f);
                f.Sway = 0.45f;
                f.HalfExtent = new Vector3(13f, 7f, 13f);
            });
        }
        if (weather.Mist > 0f)
        {
            GameObject mist = root.CreateChild(MistName);
            Color shade = scene.Environment.FogColor.Lerp(new Color(190, 196, 210), 0.3f);
            foreach ((float height, float alpha, int layerSeed) in MistLayers)
            {
                Mesh sheet = MistSheet(shade.WithAlpha((byte)(alpha * weather.Mist)), seed + layerSeed);
                GameObject layer = mist.CreateChild("Sheet", new Vector3(0f, height, 0f));
                layer.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = sheet;
                    r.Blend = BlendMode.Alpha;
                });
                // Each sheet its own way and pace, so the layers slide over each other.
                float angle = layerSeed * 2.1f;
                layer.AddComponent<MistDrift>(d =>
                {
                    d.Repeat = MistCell * MistRepeatCells;
                    d.Height = height;
                    d.Wind = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (0.25f + 0.1f * layerSeed);
                });
            }
        }
        return root;
    }

    private static void AddFall(GameObject fall, int count, int seed, Action<ParticleField> look)
    {
        fall.AddComponent(look);
        fall.AddComponent<Precipitation>(p =>
        {
            p.Count = count;
            p.Seed = seed;
        });
    }

    /// <summary>
    /// A flat square of patchy mist facing up, thickest round its middle and gone at its rim; its
    /// patches repeat every <see cref="MistRepeatCells"/> cells, the step <see cref="MistDrift"/> moves it by.
    /// </summary>
    internal static Mesh MistSheet(Color color, int seed)
    {
        var random = new RandomSource(seed);
        var patches = new float[MistRepeatCells, MistRepeatCells];
        for (int i = 0; i < MistRepeatCells; i++)
        {
            for (int j = 0; j < MistRepeatCells; j++)
            {
                patches[i, j] = random.Range(0.25f, 1f);
            }
        }
        int cells = (int)(2f * MistHalf / MistCell);
        int side = cells + 1;
        var positions = new Vector3[side * side];
        var normals = new Vector3[positions.Length];
        var colors = new Color[positions.Length];
        for (int i = 0; i < side; i++)
        {
            for (int j = 0; j < side; j++)
            {
                var at = new Vector3(-MistHalf + i * MistCell, 0f, -MistHalf + j * MistCell);
                int k = i * side + j;
                positions[k] = at;
                normals[k] = Directions.Up;
                float r = new Vector2(at.X, at.Z).Length();
                float rim = Math.Clamp((MistHalf - 4f - r) / (MistHalf * 0.5f), 0f, 1f);
                colors[k] = color.WithAlpha((byte)(color.A * rim * patches[i % MistRepeatCells, j % MistRepeatCells]));
            }
        }
        var indices = new ushort[cells * cells * 6];
        int n = 0;
        for (int i = 0; i < cells; i++)
        {
            for (int j = 0; j < cells; j++)
            {
                int a = i * side + j, b = a + 1, c = a + side, d = c + 1;
                // Facing up, wound as the engine's plane is.
                foreach (int v in (ReadOnlySpan<int>)[a, b, d, a, d, c])
                {
                    indices[n++] = checked((ushort)v);
                }
            }
        }
        return new Mesh("Mist", positions, normals, colors, indices);
    }
}
