using System.Globalization;
using Gravemarch.Platform.Audio;

namespace Gravemarch.Desktop.AudioOut;

/// <summary>
/// A sound output that writes the game's final mix to a WAV file instead of playing it: each
/// update renders one frame's worth of the fixed clock, so the file runs in step with the game.
/// </summary>
internal sealed class MixRecorder : IDisposable
{
    private readonly AudioMixer _mixer = new();
    private readonly WavWriter _wav;
    private readonly float[] _frame;

    public MixRecorder(string path, float frameSeconds)
    {
        if (!(frameSeconds > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "A frame lasts some time.");
        }
        _frame = new float[(int)MathF.Round(AudioMixer.SampleRate * frameSeconds) * 2];
        _wav = new WavWriter(path, AudioMixer.SampleRate);
    }

    /// <summary>Sample frames rendered per game frame: 800 at 1/60 s.</summary>
    public int FramesPerUpdate => _frame.Length / 2;

    public long FramesWritten => _wav.Frames;

    public void Update(AudioSystem audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        _mixer.Submit(audio.Voices, audio.Room);
        _mixer.Render(_frame);
        _wav.Write(_frame);
    }

    /// <summary>How loud each category and the whole mix were over the recording, in one line.</summary>
    public string Loudness()
    {
        var line = new System.Text.StringBuilder("loudness (dBFS RMS over the recording):");
        foreach (SoundCategory category in Enum.GetValues<SoundCategory>())
        {
            line.Append(CultureInfo.InvariantCulture, $" {category.ToString().ToLowerInvariant()} {Level(_mixer.Loudness(category))},");
        }
        line.Append(CultureInfo.InvariantCulture, $" the mix {Level(_mixer.MasterLoudness)}; the limiter turned it down {_mixer.LimitedShare * 100.0:0.0}% of the time, by {Math.Abs(_mixer.DeepestLimitDb):0.0} dB at most");
        return line.ToString();

        static string Level(double db) => double.IsNegativeInfinity(db) ? "silent" : db.ToString("0.0", CultureInfo.InvariantCulture);
    }

    public void Dispose() => _wav.Dispose();
}
