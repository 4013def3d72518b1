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
                using (var wav = new WavWriter(path, takes[i].SampleRate, channels: 1))
                {
                    wav.Write(takes[i].Samples);
                }
                written.Add(path);
            }
        }
        return written;
    }
}
