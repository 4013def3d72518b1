using Gravemarch.Game.Shared;

namespace Gravemarch.Game.Content.Levels;

/// <summary>One level as its file describes it, already checked.</summary>
/// <param name="Level">1 to <see cref="SceneNames.LevelCount"/>.</param>
public sealed record LevelData(
    int Level,
    string Name,
    LevelTheme Theme,
    PathData Path,
    IReadOnlyList<ZoneData> Zones,
    IReadOnlyList<PropData> Props)
{
    /// <summary>Items for the player to use, from the file's optional "pickups" list.</summary>
    public IReadOnlyList<PickupData> Pickups { get; init; } = [];

    /// <summary>Fog, rain or snow, mist, clouds and dusk, from the file's optional "weather".</summary>
    public WeatherData Weather { get; init; } = WeatherData.Clear;

    /// <summary>The level's own colours over its theme's, from the file's optional "palette".</summary>
    public LevelPalette Palette { get; init; } = LevelPalette.Theme;

    /// <summary>The zombies counted at the level's start; killing them all wins it.</summary>
    public int ZombieCount
    {
        get
        {
            int count = 0;
            foreach (ZoneData zone in Zones)
            {
                count += zone.MaxZombieCount;
            }
            return count;
        }
    }
}
