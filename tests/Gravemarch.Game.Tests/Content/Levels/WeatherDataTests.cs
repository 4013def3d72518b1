/*
 * Replaces the "weather" of one real level file and parses the result, so that what the loader
 * returns or refuses can be put down to the weather alone. WithWeather builds the text for each of
 * these tests, from file contents read once and shared. The last test instead looks at the weather
 * the shipped levels really have, comparing each level with the one before it.
 */
using System.Text.Json.Nodes;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Shared;

namespace Gravemarch.Game.Tests.Content.Levels;

/// <summary>A level file's optional "weather": read when given, the clear night when not, refused field by field when wrong.</summary>
public sealed class WeatherDataTests
{
    /// <summary>
    /// Hides System.IO.File inside this class, hence the full name in the read below. The loader is
    /// given this name too, and its messages begin with it.
    /// </summary>
    private const string File = "level03.json";

    private static readonly Lazy<string> Shipped = new(() => System.IO.File.ReadAllText(Path.Combine(LevelFolder.Default, File)));

    /// <summary>
    /// Null leaves the field out altogether. Each call parses the text afresh, so no test sees
    /// another's change.
    /// </summary>
    private static string WithWeather(string? weather)
    {
        JsonObject root = JsonNode.Parse(Shipped.Value)!.AsObject();
        root.Remove("weather");
        if (weather is not null)
        {
            // The new node is attached without reading its members. JsonObject throws on a
            // repeated key once its members are looked up, so reading them here would stop the row
            // that gives "fog" twice from reaching the loader.
            root["weather"] = JsonNode.Parse(weather);
        }
        return root.ToJsonString();
    }

    /// <summary>Each row: a "weather" value and the one line the loader must give for it.</summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "\"rainy\"", "weather: expected an object, found a string" },
        { "{ \"hail\": 1 }", "weather.hail: unknown field" },
        { "{ \"fog\": 0.4 }", "weather.fog: must be between 0.5 and 3 (times the district's fog), found 0.4" },
        { "{ \"fog\": 3.5 }", "weather.fog: must be between 0.5 and 3 (times the district's fog), found 3.5" },
        { "{ \"rain\": 1.5 }", "weather.rain: must be between 0 and 1 (0 for none, 1 for the most), found 1.5" },
        { "{ \"snow\": -0.1 }", "weather.snow: must be between 0 and 1 (0 for none, 1 for the most), found -0.1" },
        { "{ \"mist\": \"thick\" }", "weather.mist: expected a number, found a string" },
        { "{ \"clouds\": 2 }", "weather.clouds: must be between 0 and 1 (0 for none, 1 for the most), found 2" },
        { "{ \"dusk\": 1 }", "weather.dusk: expected true or false, found a number" },
        { "{ \"rain\": 0.5, \"snow\": 0.2 }", "weather.snow: cannot fall together with rain; set one of them to 0" },
        { "{ \"fog\": 1, \"fog\": 2 }", "weather.fog: field given twice" },
    };

    [Fact]
    public void A_level_without_weather_has_the_clear_night_of_before()
    {
        LevelData level = LevelLoader.Parse(WithWeather(null), File);

        Assert.Equal(WeatherData.Clear, level.Weather);
        // Pins the actual numbers, in the order fog, rain, snow, mist, clouds, dusk; the line
        // above would still pass if Clear itself were changed.
        Assert.Equal(new WeatherData(1f, 0f, 0f, 0f, 0f, false), level.Weather);
    }

    [Fact]
    public void Every_weather_field_is_read_and_those_left_out_keep_the_clear_value()
    {
        LevelData full = LevelLoader.Parse(WithWeather("{ \"fog\": 2.5, \"snow\": 0.75, \"mist\": 0.5, \"clouds\": 1, \"dusk\": true }"), File);
        // Rain needs a document of its own because the loader refuses it together with snow.
        LevelData some = LevelLoader.Parse(WithWeather("{ \"rain\": 0.25 }"), File);

        Assert.Equal(new WeatherData(2.5f, 0f, 0.75f, 0.5f, 1f, true), full.Weather);
        Assert.Equal(WeatherData.Clear with { Rain = 0.25f }, some.Weather);
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Bad_weather_is_refused_by_file_level_and_field(string weather, string expected)
    {
        var error = Assert.Throws<LevelDataException>(() => LevelLoader.Parse(WithWeather(weather), File));

        // Single fails on no errors or on several, so each bad value must be reported exactly
        // once.
        Assert.Equal($"{File} (level 3): {expected}", Assert.Single(error.Errors));
    }

    [Fact]
    public void The_shipped_levels_show_every_kind_of_weather_and_no_two_neighbours_share_one()
    {
        LevelData[] levels = [.. LevelStage.ShippedLevels.Levels];
        // Makes sure no level is missing before neighbours are compared by position.
        Assert.Equal(SceneNames.LevelCount, levels.Length);

        for (int i = 1; i < levels.Length; i++)
        {
            // Compares all the fields together, so a difference in one is enough. Index i - 1
            // holds level i, which is why the message names i and i + 1.
            Assert.True(levels[i].Weather != levels[i - 1].Weather, $"levels {i} and {i + 1} have the same weather");
        }
        Assert.Contains(levels, l => l.Weather.Rain > 0f);
        Assert.Contains(levels, l => l.Weather.Snow > 0f);
        Assert.Contains(levels, l => l.Weather.Mist > 0f);
        Assert.Contains(levels, l => l.Weather.Clouds > 0f);
        Assert.Contains(levels, l => l.Weather.Dusk);
        // Fog is a multiplier whose clear value is 1, so it is tested against 1 where the other
        // amounts are tested against 0.
        Assert.Contains(levels, l => l.Weather.Fog != 1f);
    }
}
