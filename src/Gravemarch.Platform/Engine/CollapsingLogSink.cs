namespace Gravemarch.Platform.Engine;

/// <summary>
/// Passes lines of at least a level on to another sink, folding a run of identical lines into
/// the first one and a count. Given a clock (the log file), the count is a "(repeated N times)"
/// line when the run ends or every 10 s while it goes on, as system loggers do; without one (the
/// terminal), it is one "(repeated N more times)" line when the run ends, however long it lasts.
/// The engine's own log keeps every line; this only spares the reader.
/// </summary>
public sealed class CollapsingLogSink : ILogSink, IDisposable
{
    public const double FlushSeconds = 10.0;

    private readonly ILogSink _inner;
    private readonly LogLevel _minimum;
    private readonly Func<double>? _seconds;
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

    /// <summary>Folds each run into its first line and one count when a different line comes or the sink is disposed.</summary>
    /// <param name="inner">Where the lines go.</param>
    /// <param name="minimum">Lines below this level are not passed on.</param>
    public CollapsingLogSink(ILogSink inner, LogLevel minimum)
    {
        ArgumentNullException.ThrowIfNull(inner);
        _inner = inner;
        _minimum = minimum;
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
            if (_seconds is not null && _seconds() - _runSince >= FlushSeconds)
            {
                Flush();
            }
            return;
        }
        Flush();
        _inner.Write(line);
        _last = line;
        _any = true;
        _runSince = _seconds?.Invoke() ?? 0;
    }

    /// <summary>Writes the count of the run so far, if there is one.</summary>
    public void Flush()
    {
        if (_repeats > 0)
        {
            string more = _seconds is null ? " more" : "";
            _inner.Write(new LogLine(_last.Level, $"{_last.Text} (repeated {_repeats}{more} times)"));
            _repeats = 0;
        }
        _runSince = _seconds?.Invoke() ?? 0;
    }

    public void Dispose() => Flush();
}
