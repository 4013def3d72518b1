namespace Gravemarch.Platform.Engine;

/// <summary>Somewhere log lines go besides the in-memory buffer.</summary>
public interface ILogSink
{
    void Write(in LogLine line);
}
