using System.Text;

namespace Gravemarch.Platform.Engine;

/// <summary>
/// Appends lines to a file; when the file passes its cap it becomes "name.1" (replacing the older
/// one) and a fresh file starts, so the log never takes more than twice the cap on disk.
/// A file that cannot be written (disk full, read-only, something in the way of it or of its
/// rotation) is given up with one warning on the warning writer (standard error); the other sinks
/// carry on and play never sees the failure.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly string _path;
    private readonly long _maxBytes;
    private readonly TextWriter _warnings;
    private FileStream? _file;
    private long _length;
    private byte[] _bytes = new byte[256];

    public FileLogSink(string path, long maxBytes = 1 << 20, TextWriter? warnings = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 256);
        _path = path;
        _maxBytes = maxBytes;
        _warnings = warnings ?? Console.Error;
        try
        {
            Open();
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            GiveUp(e);
        }
    }

    public string Path => _path;

    public void Write(in LogLine line)
    {
        if (_file is null)
        {
            return;
        }
        string text = line.ToString();
        int count = Encoding.UTF8.GetByteCount(text) + 1;
        if (count > _bytes.Length)
        {
            _bytes = new byte[Math.Max(count, _bytes.Length * 2)];
        }
        Encoding.UTF8.GetBytes(text, _bytes);
        _bytes[count - 1] = (byte)'\n';
        try
        {
            if (_length > 0 && _length + count > _maxBytes)
            {
                Close();
                File.Move(_path, _path + ".1", overwrite: true);
                Open();
            }
            _file!.Write(_bytes, 0, count);
            _length += count;
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            GiveUp(e);
        }
    }

    public void Dispose() => Close();

    private void Open()
    {
        string? dir = System.IO.Path.GetDirectoryName(_path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        DataFolder.RefuseLinkOut(_path);
        // Unbuffered: a write that fails leaves nothing behind for a later close to trip over.
        _file = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        _length = _file.CanSeek ? _file.Length : 0;
    }

    private void Close()
    {
        FileStream? file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            // Nothing is buffered; a failing close has nothing left to lose.
        }
    }

    private void GiveUp(Exception e)
    {
        Close();
        _warnings.WriteLine($"warning: cannot write the log {_path} ({e.Message}); it goes on standard error only.");
    }

    private static bool IsWriteFailure(Exception e) => e is IOException or UnauthorizedAccessException;
}
