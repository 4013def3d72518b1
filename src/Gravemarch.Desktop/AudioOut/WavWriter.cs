/*
 * Turns float samples into 16-bit PCM and streams them to disk, so the length need not be known at
 * the start. The constructor opens the file and writes a header for zero data bytes, each Write
 * appends samples and adds to the byte count, and Dispose goes back to the start to write the
 * header again with the final count. Until then the header says the file holds no samples.
 */
namespace Gravemarch.Desktop.AudioOut;

/// <summary>
/// Writes float samples (interleaved when stereo) to a 16-bit PCM WAV file as they come; the
/// sizes in the header are filled in when it is disposed.
/// </summary>
internal sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44;

    private readonly FileStream _file;
    private readonly int _sampleRate;
    private readonly int _channels;
    private byte[] _bytes = new byte[4096];
    private long _dataBytes;
    private bool _disposed;

    public WavWriter(string path, int sampleRate, int channels = 2)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, 2);
        _sampleRate = sampleRate;
        _channels = channels;
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader();
    }

    /// <summary>Whole frames written so far.</summary>
    public long Frames => _dataBytes / (2 * _channels);

    public void Write(ReadOnlySpan<float> stereo)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_bytes.Length < stereo.Length * 2)
        {
            _bytes = new byte[stereo.Length * 2];
        }
        for (int i = 0; i < stereo.Length; i++)
        {
            // Clamp passes NaN through, so non-finite samples become silence first. 1 gives 32767,
            // -1 gives -32767 and 0.5 gives 16384 (16383.5 rounded to even).
            float s = float.IsFinite(stereo[i]) ? Math.Clamp(stereo[i], -1f, 1f) : 0f;
            short pcm = (short)MathF.Round(s * short.MaxValue);
            _bytes[2 * i] = (byte)pcm;
            _bytes[2 * i + 1] = (byte)(pcm >> 8);
        }
        _file.Write(_bytes, 0, stereo.Length * 2);
        _dataBytes += stereo.Length * 2;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        // Set before the header is written, so a second call does nothing even if that write
        // throws.
        _disposed = true;
        try
        {
            _file.Position = 0;
            WriteHeader();
        }
        finally
        {
            _file.Dispose();
        }
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        // Capped so that adding 36 below still fits a 32-bit size field.
        uint data = (uint)Math.Min(_dataBytes, uint.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
        BitConverter.TryWriteBytes(h[4..], HeaderBytes - 8 + data);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BitConverter.TryWriteBytes(h[16..], 16);
        // The cast picks the two-byte overload; a plain int would write four bytes and run into
        // the next field.
        BitConverter.TryWriteBytes(h[20..], (short)1);
        BitConverter.TryWriteBytes(h[22..], (short)_channels);
        BitConverter.TryWriteBytes(h[24..], _sampleRate);
        BitConverter.TryWriteBytes(h[28..], _sampleRate * _channels * 2);
        BitConverter.TryWriteBytes(h[32..], (short)(_channels * 2));
        BitConverter.TryWriteBytes(h[34..], (short)16);
        "data"u8.CopyTo(h[36..]);
        BitConverter.TryWriteBytes(h[40..], data);
        _file.Write(h);
    }
}
