namespace Gravemarch.Platform.Engine;

/// <summary>
/// Passes lines of at least a level on to another sink, folding a run of identical lines into
/// the first one and a "(repeated N times)" line when the run ends, or every 10 s while it goes on,
/// as system loggers do. The engine's own log keeps every line; this only spares the reader.
/// </summary>
public sealed class CollapsingLogSink : ILogSink, IDisposable
{
    public const double FlushSeconds = 10.0;

    private readonly ILogSink _inner;
    private readonly LogLevel _minimum;
    private readonly Func<double> _seconds;
    private LogLine _last;
    private bool _any;
    private int _repeats;
    private double _runSince;

    /// <param name="inner">Where the lines go.</param>
    /// <param name="minimum">Lines below this level are not passed on.</param>
    /// <param name="seconds">A clock in seconds for the 10 s flush (real time; the log is not part of play).</param>
    public CollapsingLogSink(ILogSink inner, LogLevel minimum, Func<double> seconds)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentNullException.ThrowIfNull(seconds);
        _inner = inner;
        _minimum = minimum;
        _seconds = seconds;
    }

    public void Write(in LogLine line)
    {
        if (line.Level < _minimum)
        {
            return;
        }
        if (_any && line.Level == _last.Level && string.Equals(line.Text, _last.Text, StringComparison.Ordinal))
        {
            _repeats++;
            if (_seconds() - _runSince >= FlushSeconds)
            {
                Flush();
            }
            return;
        }
        Flush();
        _inner.Write(line);
        _last = line;
        _any = true;
        _runSince = _seconds();
    }

    /// <summary>Writes the count of the run so far, if there is one.</summary>
    public void Flush()
    {
        if (_repeats > 0)
        {
            _inner.Write(new LogLine(_last.Level, $"{_last.Text} (repeated {_repeats} times)"));
            _repeats = 0;
        }
        _runSince = _seconds();
    }

    public void Dispose() => Flush();
}
