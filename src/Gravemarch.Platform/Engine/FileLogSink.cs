namespace Gravemarch.Platform.Engine;

/// <summary>
/// Appends lines to a file; when the file passes its cap it becomes "name.1" (replacing the older
/// one) and a fresh file starts, so the log never takes more than twice the cap on disk.
/// A sink that cannot write goes quiet rather than stopping play.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly string _path;
    private readonly long _maxBytes;
    private StreamWriter? _writer;

    public FileLogSink(string path, long maxBytes = 1 << 20)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 256);
        _path = path;
        _maxBytes = maxBytes;
        _writer = TryOpen();
    }

    public string Path => _path;

    public void Write(in LogLine line)
    {
        if (_writer is null)
        {
            return;
        }
        try
        {
            string text = line.ToString();
            if (_writer.BaseStream.Length > 0 && _writer.BaseStream.Length + text.Length + 1 > _maxBytes)
            {
                _writer.Dispose();
                File.Move(_path, _path + ".1", overwrite: true);
                _writer = TryOpen();
                if (_writer is null)
                {
                    return;
                }
            }
            _writer.WriteLine(text);
            _writer.Flush();
        }
        catch (IOException)
        {
            _writer?.Dispose();
            _writer = null;
        }
        catch (UnauthorizedAccessException)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    public void Dispose()
    {
        _writer?.Dispose();
        _writer = null;
    }

    private StreamWriter? TryOpen()
    {
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            return new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
