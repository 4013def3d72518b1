namespace Gravemarch.Platform.Engine;

/// <summary>One line of the log as it was written, kept in the in-memory buffer.</summary>
public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => $"{LevelName(Level)}: {Text}";

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
