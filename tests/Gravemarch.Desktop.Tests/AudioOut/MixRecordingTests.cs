/*
 * Checks recorded sound at two levels: WavWriter fed a few known samples directly, and the whole
 * program run twice with --record-mix on the same level and seed. Both read the result through
 * ReadWav, which checks the chunk layout itself and hands back the format fields and samples for
 * the test to judge.
 */
using Gravemarch.Desktop.AudioOut;
using Gravemarch.Desktop.Tests.Harness;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Desktop.Tests.AudioOut;

/// <summary>The mix written to a file: the WAV itself, and a level recorded with the bot playing.</summary>
public class MixRecordingTests
{
    private const int Rate = 48000;

    private static (short Format, short Channels, int Rate, short Bits, short[] Samples) ReadWav(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out the 8 bytes that hold the tag and the size itself.
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        int data = BitConverter.ToInt32(bytes, 40);
        Assert.Equal(bytes.Length - 44, data);
        // Two bytes a sample with left and right interleaved, so the array is twice as long as the
        // number of frames.
        var samples = new short[data / 2];
        Buffer.BlockCopy(bytes, 44, samples, 0, data);
        return (BitConverter.ToInt16(bytes, 20), BitConverter.ToInt16(bytes, 22), BitConverter.ToInt32(bytes, 24), BitConverter.ToInt16(bytes, 34), samples);
    }

    [Fact]
    public void A_wav_holds_the_samples_written_as_16_bit_stereo_with_its_sizes_filled_in()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "mix.wav");

        using (var wav = new WavWriter(path, Rate))
        {
            // Four values are two stereo frames; the pair written next makes the third.
            wav.Write([0f, 1f, -1f, 0.5f]);
            wav.Write([2f, float.NaN]);
            Assert.Equal(3, wav.Frames);
        }

        (short format, short channels, int rate, short bits, short[] samples) = ReadWav(path);
        Assert.Equal((1, 2, Rate, 16), (format, channels, rate, bits));
        // 0.5 * 32767 is 16383.5 and comes out as 16384. 2 is held at full scale, NaN becomes
        // silence, and -1 gives -32767, not -32768.
        Assert.Equal([0, 32767, -32767, 16384, 32767, 0], samples);
    }

    [Fact]
    public void A_recorded_level_is_one_frame_of_sound_per_game_frame_and_the_same_every_run()
    {
        using var data = new TempFolder();
        using (KeyValueStore store = KeyValueStore.Open(data.Path, new Log()))
        {
            // A level started from the command line skips the menu that switches the sound on.
            store.SetFloat("sfxToggle", 1f);
        }
        string first = Path.Combine(data.Path, "first.wav"), second = Path.Combine(data.Path, "second.wav");

        // Everything but the output file matches the second run, the data folder included, since
        // the files are compared byte for byte below.
        DesktopProgram.Result run = DesktopProgram.RunWithoutDisplay("--headless", "--autoplay", "--level", "1", "--seed", "5", "--data-dir", data.Path, "--record-mix", first, "--seconds", "3");
        DesktopProgram.Result again = DesktopProgram.RunWithoutDisplay("--headless", "--autoplay", "--level", "1", "--seed", "5", "--data-dir", data.Path, "--record-mix", second, "--seconds", "3");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(again.ExitCode == 0, again.ToString());
        short[] samples = ReadWav(first).Samples;
        // 3 seconds of 60 game frames, each 48000 / 60 = 800 sound frames of 2 channels: 288000
        // samples.
        Assert.Equal(3 * 60 * 800 * 2, samples.Length);
        Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(second));
        // The level's air is heard, and nothing reaches full scale.
        Assert.Contains(samples, s => Math.Abs((int)s) > 300);
        // 29300 of 32767 is about 1 dB under full scale. The cast to int matters: Math.Abs on a
        // short of -32768 throws.
        Assert.All(samples, s => Assert.InRange(Math.Abs((int)s), 0, 29300));
        // It says how loud each part of the mix was: the level's air was heard, no button was.
        string loudness = Assert.Single(run.Output.Split('\n'), l => l.StartsWith("loudness (dBFS RMS over the recording):", StringComparison.Ordinal));
        Assert.Contains(" ui silent,", loudness);
        Assert.Matches(@" ambience -\d+\.\d,", loudness);
        Assert.Matches(@"the limiter turned it down \d+\.\d% of the time, by \d+\.\d dB at most", loudness);
    }
}
