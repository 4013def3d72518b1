namespace Gravemarch.Game.Content.Levels;

/// <summary>A level file that could not be used; <see cref="Errors"/> holds every fault found, one line each.</summary>
public sealed class LevelDataException : Exception
{
    public LevelDataException(IReadOnlyList<string> errors)
        : base(string.Join(Environment.NewLine, errors))
    {
        Errors = errors;
    }

    public IReadOnlyList<string> Errors { get; }
}
