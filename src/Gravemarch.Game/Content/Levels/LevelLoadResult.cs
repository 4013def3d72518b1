using Gravemarch.Game.Shared;

namespace Gravemarch.Game.Content.Levels;

/// <summary>
/// What a folder of level files gave: the good levels by number, a line for every fault, and for
/// each level whether it can be played and, if not, why. Any level list asks it here.
/// </summary>
public sealed class LevelLoadResult
{
    private readonly string?[] _unavailable;

    internal LevelLoadResult(IReadOnlyList<LevelData> levels, IReadOnlyList<string> errors, string?[] unavailable)
    {
        Levels = levels;
        Errors = errors;
        _unavailable = unavailable;
        var slots = new LevelData?[SceneNames.LevelCount];
        foreach (LevelData level in levels)
        {
            slots[level.Level - 1] = level;
        }
        Slots = slots;
    }

    /// <summary>The levels that loaded, ordered by number.</summary>
    public IReadOnlyList<LevelData> Levels { get; }

    /// <summary>Every fault found, one line each, naming file, level and field.</summary>
    public IReadOnlyList<string> Errors { get; }

    /// <summary>Every level in order (index = level − 1), null where it cannot be played.</summary>
    public IReadOnlyList<LevelData?> Slots { get; }

    /// <summary>
    /// Why level <paramref name="level"/> (1 to <see cref="SceneNames.LevelCount"/>) cannot be
    /// played: the first fault of its file, naming file, level and field; null when it can be.
    /// </summary>
    public string? Unavailable(int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(level, SceneNames.LevelCount);
        return Slots[level - 1] is null ? _unavailable[level - 1] : null;
    }
}
