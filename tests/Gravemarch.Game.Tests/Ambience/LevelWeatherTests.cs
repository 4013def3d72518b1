/*
 * Launches levels under shipped or substituted weather and checks what the scene then holds, how
 * it moves and that play is unaffected. Under swaps the weather of one level in a copy of the
 * shipped set, and Launch starts a stage on that set, or on the shipped one when none is given.
 * Most checks read the children of the weather and sky objects by name, or the world's particle
 * fields. The last test plays the same seed with and without weather and compares where the two
 * rides stand.
 */
using System.Numerics;
using Gravemarch.Game.Ambience;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Level;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Tests.Ambience;

/// <summary>The level scene's weather as its file gives it, kept round the eye, and never touching play.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class LevelWeatherTests
{
    /// <summary>The shipped levels with one of them under other weather.</summary>
    private static LevelLoadResult Under(int level, WeatherData weather)
    {
        // Works on a new array, and the record is copied by the with expression below, so the
        // shipped levels that other tests share stay unchanged.
        LevelData?[] slots = [.. LevelStage.ShippedLevels.Slots];
        slots[level - 1] = slots[level - 1]! with { Weather = weather };
        // OfType drops empty slots, so the list holds no nulls.
        return new LevelLoadResult([.. slots.OfType<LevelData>()], [], new string?[SceneNames.LevelCount]);
    }

    private static LevelStage Launch(int level, LevelLoadResult? levels = null, int seed = 5)
    {
        // Static game state outlives a stage, so it is cleared before the new one is built.
        ProcessState.Reset();
        var stage = new LevelStage(seed, levels);
        stage.Launch(level);
        stage.Frames(3);
        return stage;
    }

    /// <summary>
    /// Names come in child order, so the comparisons in the tests pin the order as well as the
    /// contents.
    /// </summary>
    private static string[] ChildNames(GameObject parent)
    {
        var names = new string[parent.Transform.ChildCount];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = parent.Transform.GetChild(i).GameObject.Name;
        }
        return names;
    }

    /// <summary>Each row: a shipped level, what falls or lies over it, and what its sky holds.</summary>
    public static TheoryData<int, string[], string[]> Shipped => new()
    {
        { 4, [LevelWeather.RainName], ["Dome", "Moon", LevelSky.CloudsName] },
        { 16, [LevelWeather.SnowName], ["Dome", "Moon", LevelSky.CloudsName] },
        { 3, [LevelWeather.MistName], ["Dome", "Moon"] },
        { 6, [], ["Dome", "Moon", LevelSky.AfterglowName, LevelSky.CloudsName] },
        { 11, [LevelWeather.RainName, LevelWeather.MistName], ["Dome", "Moon"] },
    };

    [Theory]
    [MemberData(nameof(Shipped))]
    public void The_level_scene_holds_the_weather_its_file_gives(int level, string[] weather, string[] sky)
    {
        using LevelStage stage = Launch(level);

        // The weather object must exist even when nothing falls: level 6 expects an empty list of
        // children, not a missing object.
        Assert.Equal(weather, ChildNames(stage.World.Find(LevelWeather.WeatherName)!));
        Assert.Equal(sky, ChildNames(stage.World.Find(LevelSky.SkyName)!));
    }

    [Fact]
    public void The_dusk_afterglow_lies_wholly_inside_the_sky_dome_so_none_of_it_is_cut_off()
    {
        using LevelStage stage = Launch(6);
        Transform glow = stage.World.Find(LevelSky.SkyName)!.Transform.Find(LevelSky.AfterglowName)!.Find("Glow")!;
        Mesh mesh = glow.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
        // The sky root's position serves as the dome's centre.
        Vector3 eye = stage.World.Find(LevelSky.SkyName)!.Transform.Position;

        foreach (Vector3 p in mesh.Positions)
        {
            // Points are taken to world space first, as the glow has its own placement. A ball is
            // convex, so when all the vertices are inside it the triangles between them are too.
            Assert.True(Vector3.Distance(glow.TransformPoint(p), eye) < SkyDome.Radius, $"the glow's point {p} lies beyond the dome");
        }
    }

    [Fact]
    public void A_clear_level_has_nothing_falling_no_mist_and_no_cloud()
    {
        using LevelStage stage = Launch(1, Under(1, WeatherData.Clear));

        Assert.Empty(ChildNames(stage.World.Find(LevelWeather.WeatherName)!));
        Assert.Equal(["Dome", "Moon"], ChildNames(stage.World.Find(LevelSky.SkyName)!));
        // Counts fields across the whole world, so one made outside the weather object would be
        // noticed as well.
        Assert.Equal(0, stage.World.ParticleFields.Count);
    }

    /// <summary>
    /// The count grows linearly at 1400 particles for an amount of 1: 0.7 gives 980, 0.25 gives 350
    /// and 0.5 gives 700, the same for rain and snow.
    /// </summary>
    [Theory]
    [InlineData(0.7f, LevelWeather.RainName, 980)]
    [InlineData(0.25f, LevelWeather.RainName, 350)]
    [InlineData(0.5f, LevelWeather.SnowName, 700)]
    public void A_heavier_fall_has_more_particles(float amount, string kind, int expected)
    {
        // Starts from clear weather, so the chosen fall is the single field in the world.
        WeatherData weather = kind == LevelWeather.RainName ? WeatherData.Clear with { Rain = amount } : WeatherData.Clear with { Snow = amount };
        using LevelStage stage = Launch(2, Under(2, weather));

        Assert.Equal([kind], ChildNames(stage.World.Find(LevelWeather.WeatherName)!));
        Assert.Equal(expected, Assert.Single(EnumerateFields(stage.World)).Positions.Length);
    }

    [Fact]
    public void The_rain_keeps_falling_round_the_eye_as_the_rig_rides()
    {
        using LevelStage stage = Launch(4);
        ParticleField rain = Assert.Single(EnumerateFields(stage.World));
        Vector3 start = stage.MainCamera.Position;

        stage.Seconds(8f);
        // A snapshot, so the positions after the next frame can be compared with it drop by drop.
        Vector3[] before = rain.Positions.ToArray();
        stage.Frames(1);

        // Read after the frame, so the drops are measured from where the eye is now and not from
        // where it was.
        Vector3 eye = stage.MainCamera.Position;
        Assert.True(Vector3.Distance(start, eye) > 10f, "the rig should have ridden on");
        Vector3 half = rain.HalfExtent;
        int fell = 0;
        for (int i = 0; i < before.Length; i++)
        {
            Vector3 offset = rain.Positions[i] - eye;
            Assert.True(MathF.Abs(offset.X) <= half.X && MathF.Abs(offset.Y) <= half.Y && MathF.Abs(offset.Z) <= half.Z, $"drop {i} at {offset} from the eye");
            fell += rain.Positions[i].Y < before[i].Y ? 1 : 0;
        }
        // Not all drops can be lower: to stay in the box, one that falls out of the bottom has to
        // reappear higher up. A tenth is allowed for that; with 980 drops, more than 882 must have
        // fallen.
        Assert.True(fell > before.Length * 9 / 10, $"only {fell} of {before.Length} drops fell in a frame");
    }

    [Fact]
    public void Fog_and_dusk_change_the_light_as_the_file_says()
    {
        WeatherData dusk = WeatherData.Clear with { Fog = 2f, Dusk = true };
        using LevelStage clear = Launch(2, Under(2, WeatherData.Clear));
        using LevelStage dim = Launch(2, Under(2, dusk));

        SceneEnvironment night = clear.World.ActiveScene.Environment;
        SceneEnvironment evening = dim.World.ActiveScene.Environment;
        // Fog of 2 halves both distances, so the fog starts and closes in at half the range of a
        // clear night.
        Assert.Equal(night.FogEnd / 2f, evening.FogEnd, 3);
        Assert.Equal(night.FogStart / 2f, evening.FogStart, 3);
        Assert.True(Brightness(evening.SkyColor) > Brightness(night.SkyColor), $"dusk sky {evening.SkyColor} is no brighter than the night's {night.SkyColor}");
        // Red minus blue serves as the measure of warmth, separate from the brightness checked
        // above.
        Assert.True(evening.SkyColor.R - evening.SkyColor.B > night.SkyColor.R - night.SkyColor.B, "the dusk sky should be warmer");
        Assert.True(evening.LightColor.R - evening.LightColor.B > night.LightColor.R - night.LightColor.B, "the dusk light should be warmer");
        // The stars are part of the dome's mesh, so fewer of them show as fewer triangles.
        Assert.True(Dome(dim).TriangleCount < Dome(clear).TriangleCount, "fewer stars should be out at dusk");
    }

    /// <summary>The bot rides and shoots the same with the weather as without: the look draws nothing from the play's source.</summary>
    [Theory]
    [InlineData(8, 11)]
    [InlineData(16, 4)]
    public void The_weather_never_changes_what_the_play_draws(int level, int seed)
    {
        // The two rides run one after the other on one seed, and any difference in the tuple
        // fails. The play's next draw is in it because an extra draw might not yet show in score
        // or health.
        Assert.Equal(Play(level, Under(level, WeatherData.Clear), seed), Play(level, null, seed));
    }

    /// <summary>Where the bot's ride stands after a while: the rig, the score, the zombies left, the health and the play's next draw.</summary>
    private static (Vector3, int, float, float, uint) Play(int level, LevelLoadResult? levels, int seed)
    {
        using LevelStage stage = Launch(level, levels, seed);
        stage.Autoplay = true;
        stage.Seconds(20f);
        // The static values are copied out here, before the next ride's Launch resets them.
        return (stage.Rig.Position, gameManager.levelScore, gameManager.currentEnemyCounter, gameManager.playerHealthValue, stage.World.Random.NextUInt());
    }

    private static List<ParticleField> EnumerateFields(World world)
    {
        var fields = new List<ParticleField>();
        for (int i = 0; i < world.ParticleFields.Count; i++)
        {
            fields.Add(world.ParticleFields[i]);
        }
        return fields;
    }

    /// <summary>
    /// Takes the first child, so the dome must stay first under the sky, as the Shipped rows also
    /// expect.
    /// </summary>
    private static Mesh Dome(LevelStage stage) => stage.World.Find(LevelSky.SkyName)!.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!.Mesh!;

    private static int Brightness(Color c) => c.R + c.G + c.B;
}
