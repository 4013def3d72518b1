/*
 * Writes each log line as text to the standard error stream.
 */
namespace Gravemarch.Platform.Engine;

public sealed class StandardErrorLogSink : ILogSink
{
    public void Write(in LogLine line) => Console.Error.WriteLine(line.ToString());
}
