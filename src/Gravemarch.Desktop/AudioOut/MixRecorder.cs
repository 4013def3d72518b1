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

    public void Dispose() => _wav.Dispose();
}
