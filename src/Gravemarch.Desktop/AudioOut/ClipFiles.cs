using System.Buffers.Binary;
using Gravemarch.Game.Content.Sounds;
using Gravemarch.Platform.Audio;

namespace Gravemarch.Desktop.AudioOut;

/// <summary>
/// Writes every sound the game makes to a folder as 16-bit mono WAV files, so they can be heard
/// and measured outside the game. A set of takes is written one file per take, NAME-1.wav on.
/// </summary>
public static class ClipFiles
{
    /// <summary>Writes each clip of <see cref="GameSounds.Names"/> into <paramref name="folder"/>; returns the paths written.</summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (string name in GameSounds.Names)
        {
            AudioClip clip = GameSounds.Synthesize(name);
            IReadOnlyList<AudioClip> takes = clip.Variants;
            for (int i = 0; i < takes.Count; i++)
            {
                string path = Path.Combine(folder, takes.Count == 1 ? $"{name}.wav" : $"{name}-{i + 1}.wav");
                File.WriteAllBytes(path, Wav(takes[i]));
                written.Add(path);
            }
        }
        return written;
    }

    /// <summary>The clip as a 16-bit PCM mono WAV file.</summary>
    public static byte[] Wav(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        float[] s = clip.Samples;
        int dataBytes = s.Length * 2;
        var bytes = new byte[44 + dataBytes];
        Span<byte> b = bytes;
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(b[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        for (int i = 0; i < s.Length; i++)
        {
            short pcm = (short)MathF.Round(Math.Clamp(s[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + i * 2)..], pcm);
        }
        return bytes;
    }
}
