/*
 * Runs the program with --dump-clips and checks the folder it leaves: the file names against the
 * game's list of sounds, then one take's WAV header and loudest sample against the clip in memory.
 */
using System.Buffers.Binary;
using Gravemarch.Desktop.Tests.Harness;
using Gravemarch.Game.Content.Sounds;
using Gravemarch.Platform.Audio;

namespace Gravemarch.Desktop.Tests.AudioOut;

public class ClipFilesTests
{
    [Fact]
    public void The_program_writes_every_clip_and_each_take_as_a_mono_48_khz_wav()
    {
        using var folder = new TempFolder();
        string dump = Path.Combine(folder.Path, "clips");

        DesktopProgram.Result run = DesktopProgram.RunWithoutDisplay("--dump-clips", dump);

        Assert.True(run.ExitCode == 0, run.ToString());
        string[] expected = [.. GameSounds.Names.SelectMany(FileNames).Order(StringComparer.Ordinal)];
        Assert.Equal(expected, Directory.GetFiles(dump).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        AudioClip take = GameSounds.Get(GameSounds.PistolShot).Variants[1];
        // Files count takes from 1, so Variants[1] is the one named -2.
        byte[] wav = File.ReadAllBytes(Path.Combine(dump, "PistolShot-2.wav"));
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(GameSounds.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal(take.Samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        int loudest = Array.IndexOf(take.Samples, take.Samples.MaxBy(MathF.Abs));
        float written = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + loudest * 2)) / 32767f;
        // A 16-bit step is about 0.00003, so rounding fits inside the 0.0001 allowed, while a
        // wrong scale or offset at the loudest sample would not.
        Assert.Equal(take.Samples[loudest], written, 1e-4f);
    }

    private static IEnumerable<string> FileNames(string name)
    {
        int takes = GameSounds.Get(name).Variants.Count;
        // A sound with one take gives name.wav; one with three gives name-1.wav to name-3.wav.
        return takes == 1 ? [name + ".wav"] : Enumerable.Range(1, takes).Select(i => $"{name}-{i}.wav");
    }
}
