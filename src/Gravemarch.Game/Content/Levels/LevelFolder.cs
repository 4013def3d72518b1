namespace Gravemarch.Game.Content.Levels;

/// <summary>Where the shipped level files sit beside the program.</summary>
public static class LevelFolder
{
    public static string Default => Path.Combine(AppContext.BaseDirectory, "content", "levels");
}
