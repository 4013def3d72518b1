/*
 * Sorts log lines by severity; LogLine.LevelName prints anything but Info and Warning as "error".
 */
namespace Gravemarch.Platform.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
