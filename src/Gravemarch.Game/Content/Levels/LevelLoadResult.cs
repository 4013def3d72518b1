namespace Gravemarch.Game.Content.Levels;

/// <summary>What a folder of level files gave: the good levels by number, and a line for every fault.</summary>
public sealed record LevelLoadResult(IReadOnlyList<LevelData> Levels, IReadOnlyList<string> Errors);
