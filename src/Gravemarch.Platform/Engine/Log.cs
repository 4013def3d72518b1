namespace Gravemarch.Platform.Engine;

/// <summary>
/// Plain-text log with three levels. The last <see cref="Capacity"/> lines stay in memory so
/// tests and the host can read them; sinks (standard error, a capped file) get every line.
/// </summary>
public sealed class Log
{
    private readonly LogLine[] _ring;
    private readonly List<ILogSink> _sinks = [];
    private int _start;
    private int _count;

    public Log(int capacity = 1024)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _ring = new LogLine[capacity];
    }

    public int Capacity => _ring.Length;

    /// <summary>Lines still held in memory, oldest first.</summary>
    public int Count => _count;

    public LogLine this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
            return _ring[(_start + index) % _ring.Length];
        }
    }

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        if (_count < _ring.Length)
        {
            _ring[(_start + _count) % _ring.Length] = line;
            _count++;
        }
        else
        {
            _ring[_start] = line;
            _start = (_start + 1) % _ring.Length;
        }
        for (int i = 0; i < _sinks.Count; i++)
        {
            _sinks[i].Write(line);
        }
    }

    /// <summary>True when a held line of the level has exactly this text.</summary>
    public bool Contains(LogLevel level, string text)
    {
        for (int i = 0; i < _count; i++)
        {
            LogLine line = this[i];
            if (line.Level == level && line.Text == text)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Number of held lines of the level whose text contains the fragment.</summary>
    public int CountContaining(LogLevel level, string fragment)
    {
        int n = 0;
        for (int i = 0; i < _count; i++)
        {
            LogLine line = this[i];
            if (line.Level == level && line.Text.Contains(fragment, StringComparison.Ordinal))
            {
                n++;
            }
        }
        return n;
    }

    public void Clear()
    {
        _start = 0;
        _count = 0;
    }
}
