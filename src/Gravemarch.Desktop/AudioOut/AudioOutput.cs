using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Raylib_cs;

namespace Gravemarch.Desktop.AudioOut;

/// <summary>
/// Plays the world's voices through raylib. The engine's <see cref="AudioSystem"/> has already
/// decided what sounds and how loud; once a frame this gives each voice a raylib channel, sets
/// its volume, pan and pitch, starts, pauses or restarts it, and stops channels whose voice is
/// gone. Each clip is uploaded once, as 16-bit PCM, and kept until Dispose.
/// <para>
/// One-shot voices play on a <see cref="Sound"/> (the clip's own, or an alias of it when the clip
/// overlaps itself). Raylib sounds cannot loop, so looping voices play on an
/// <see cref="AudioStream"/> fed from the clip, which wraps without a gap.
/// </para>
/// Without a sound device, or when muted, it stays silent and every call does nothing.
/// </summary>
internal sealed unsafe partial class AudioOutput : IDisposable
{
    public const string SilentWarning = "No sound device: playing silent.";

    // Frames per stream half-buffer: about 85 ms at 48 kHz, so two halves ride out a long frame.
    private const int StreamFrames = 4096;

    private sealed class ClipSounds(short[] pcm, Sound sound)
    {
        public short[] Pcm { get; } = pcm;

        public Sound Sound { get; } = sound;

        public bool SoundInUse { get; set; }

        public List<Sound> Aliases { get; } = [];

        public Stack<Sound> FreeAliases { get; } = new();
    }

    private struct Channel
    {
        public int VoiceId;
        public AudioClip Clip;
        public ClipSounds Data;
        public bool Streamed;
        public bool OwnSound;
        public Sound Sound;
        public AudioStream Stream;
        public int Cursor;
        public bool Started;
        public bool Paused;
        public int SeenFrame;
    }

    private readonly Log _log;
    private readonly Dictionary<AudioClip, ClipSounds> _clips = [];
    private readonly List<AudioStream> _idleStreams = [];
    private readonly List<AudioStream> _allStreams = [];
    private readonly short[] _feed = new short[StreamFrames];
    private Channel[] _channels = new Channel[64];
    private int _channelCount;
    private int _frame;
    private bool _disposed;

    /// <summary>Opens the sound device, or, muted or without one, stays silent.</summary>
    public AudioOutput(Log log, bool muted = false)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        if (muted)
        {
            IsSilent = true;
            log.Info("Sound muted.");
            return;
        }
        // Raylib and the sound library say why in several lines; one line of ours says it all.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        bool quieted = QuietAlsa(true);
        Raylib.InitAudioDevice();
        if (quieted)
        {
            QuietAlsa(false);
        }
        // Back to the level the host's raylib messages run at.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            IsSilent = true;
            log.Warning(SilentWarning);
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        Raylib.AttachAudioMixedProcessor(&SoftClip);
        log.Info("Sound device ready.");
    }

    /// <summary>True when nothing is played: muted, or no device.</summary>
    public bool IsSilent { get; }

    /// <summary>Raylib channels in use, for diagnostics.</summary>
    public int ChannelCount => _channelCount;

    /// <summary>Share of the volume kept while the window is in the background.</summary>
    public const float BackgroundVolume = 0.25f;

    private bool _background;

    /// <summary>Applies this frame's voices; call once a frame after the world's update.</summary>
    public void Update(AudioSystem audio, bool focused = true)
    {
        ArgumentNullException.ThrowIfNull(audio);
        if (IsSilent || _disposed)
        {
            return;
        }
        if (_background == focused)
        {
            // Quieter while another window has the player's attention.
            _background = !focused;
            Raylib.SetMasterVolume(_background ? BackgroundVolume : 1f);
        }
        _frame++;
        foreach (ref readonly AudioVoice voice in audio.Voices)
        {
            int c = Find(voice.Id);
            if (c >= 0 && (_channels[c].Clip != voice.Clip || _channels[c].Streamed != voice.Loop))
            {
                // Another clip, or it turned looping or not: a fresh channel of the right kind.
                Close(c);
                c = -1;
            }
            if (c < 0 && (c = Open(voice)) < 0)
            {
                continue;
            }
            ref Channel ch = ref _channels[c];
            ch.SeenFrame = _frame;
            Apply(ref ch, voice);
        }
        for (int i = _channelCount - 1; i >= 0; i--)
        {
            if (_channels[i].SeenFrame != _frame)
            {
                Close(i);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (IsSilent)
        {
            return;
        }
        for (int i = _channelCount - 1; i >= 0; i--)
        {
            Close(i);
        }
        foreach (AudioStream stream in _allStreams)
        {
            Raylib.UnloadAudioStream(stream);
        }
        foreach (ClipSounds data in _clips.Values)
        {
            // Aliases borrow the clip's samples, so they go first.
            foreach (Sound alias in data.Aliases)
            {
                Raylib.UnloadSoundAlias(alias);
            }
            if (Raylib.IsSoundValid(data.Sound))
            {
                Raylib.UnloadSound(data.Sound);
            }
        }
        _clips.Clear();
        Raylib.DetachAudioMixedProcessor(&SoftClip);
        Raylib.CloseAudioDevice();
    }

    /// <summary>Raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right); the engine's from -1 to +1.</summary>
    internal static float RaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    private void Apply(ref Channel ch, in AudioVoice voice)
    {
        float pan = RaylibPan(voice.Pan);
        if (ch.Streamed)
        {
            Raylib.SetAudioStreamVolume(ch.Stream, voice.Gain);
            Raylib.SetAudioStreamPan(ch.Stream, pan);
            Raylib.SetAudioStreamPitch(ch.Stream, voice.Pitch);
        }
        else
        {
            Raylib.SetSoundVolume(ch.Sound, voice.Gain);
            Raylib.SetSoundPan(ch.Sound, pan);
            Raylib.SetSoundPitch(ch.Sound, voice.Pitch);
        }
        if (voice.Restart && ch.Started)
        {
            // Started over, even while held: it must begin again from the top when it plays.
            Halt(ref ch);
        }
        if (voice.Paused)
        {
            if (ch.Started && !ch.Paused)
            {
                if (ch.Streamed)
                {
                    Raylib.PauseAudioStream(ch.Stream);
                }
                else
                {
                    Raylib.PauseSound(ch.Sound);
                }
                ch.Paused = true;
            }
            return;
        }
        if (!ch.Started)
        {
            if (ch.Streamed)
            {
                // A stream can join a loop mid-way; a sound always plays from its start.
                ch.Cursor = (int)(voice.Position * ch.Clip.SampleRate) % ch.Data.Pcm.Length;
                Feed(ref ch);
                Raylib.PlayAudioStream(ch.Stream);
            }
            else
            {
                Raylib.PlaySound(ch.Sound);
            }
            ch.Started = true;
            ch.Paused = false;
            return;
        }
        if (ch.Paused)
        {
            if (ch.Streamed)
            {
                Raylib.ResumeAudioStream(ch.Stream);
            }
            else
            {
                Raylib.ResumeSound(ch.Sound);
            }
            ch.Paused = false;
        }
        if (ch.Streamed)
        {
            Feed(ref ch);
        }
    }

    /// <summary>Stops the channel's sound and leaves its stream empty, ready to be fed from anywhere.</summary>
    private static void Halt(ref Channel ch)
    {
        if (ch.Streamed)
        {
            // Stopping only clears a stream that is running, so a held one is let go first.
            Raylib.ResumeAudioStream(ch.Stream);
            Raylib.StopAudioStream(ch.Stream);
        }
        else
        {
            Raylib.StopSound(ch.Sound);
        }
        ch.Started = false;
        ch.Paused = false;
    }

    private void Feed(ref Channel ch)
    {
        short[] pcm = ch.Data.Pcm;
        // Two halves at most: each refill takes one that has been played.
        for (int n = 0; n < 2 && Raylib.IsAudioStreamProcessed(ch.Stream); n++)
        {
            Span<short> feed = _feed;
            int cursor = ch.Cursor;
            for (int written = 0; written < StreamFrames;)
            {
                int run = Math.Min(StreamFrames - written, pcm.Length - cursor);
                pcm.AsSpan(cursor, run).CopyTo(feed[written..]);
                written += run;
                cursor = (cursor + run) % pcm.Length;
            }
            ch.Cursor = cursor;
            fixed (short* data = _feed)
            {
                Raylib.UpdateAudioStream(ch.Stream, data, StreamFrames);
            }
        }
    }

    private int Find(int voiceId)
    {
        for (int i = 0; i < _channelCount; i++)
        {
            if (_channels[i].VoiceId == voiceId)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>A new channel for the voice, or -1 when raylib cannot give one (the voice stays silent).</summary>
    private int Open(in AudioVoice voice)
    {
        ClipSounds? data = Upload(voice.Clip);
        if (data is null)
        {
            return -1;
        }
        var ch = new Channel { VoiceId = voice.Id, Clip = voice.Clip, Data = data, Streamed = voice.Loop };
        if (voice.Loop)
        {
            if (!TakeStream(voice.Clip.SampleRate, out ch.Stream))
            {
                return -1;
            }
        }
        else if (!data.SoundInUse)
        {
            data.SoundInUse = true;
            ch.OwnSound = true;
            ch.Sound = data.Sound;
        }
        else if (!data.FreeAliases.TryPop(out ch.Sound))
        {
            // Only ever alias a sound that loaded: an alias of a bad one takes the process down.
            Sound alias = Raylib.LoadSoundAlias(data.Sound);
            if (!Raylib.IsSoundValid(alias))
            {
                return -1;
            }
            data.Aliases.Add(alias);
            ch.Sound = alias;
        }
        if (_channelCount == _channels.Length)
        {
            Array.Resize(ref _channels, _channels.Length * 2);
        }
        _channels[_channelCount] = ch;
        return _channelCount++;
    }

    private void Close(int index)
    {
        ref Channel ch = ref _channels[index];
        Halt(ref ch);
        if (ch.Streamed)
        {
            _idleStreams.Add(ch.Stream);
        }
        else if (ch.OwnSound)
        {
            ch.Data.SoundInUse = false;
        }
        else
        {
            ch.Data.FreeAliases.Push(ch.Sound);
        }
        _channelCount--;
        _channels[index] = _channels[_channelCount];
        _channels[_channelCount] = default;
    }

    private bool TakeStream(int sampleRate, out AudioStream stream)
    {
        for (int i = 0; i < _idleStreams.Count; i++)
        {
            if (_idleStreams[i].SampleRate == (uint)sampleRate)
            {
                stream = _idleStreams[i];
                _idleStreams.RemoveAt(i);
                return true;
            }
        }
        stream = Raylib.LoadAudioStream((uint)sampleRate, 16, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            return false;
        }
        _allStreams.Add(stream);
        return true;
    }

    /// <summary>The clip as a raylib sound, loaded on first use; null (once logged) when raylib refuses it.</summary>
    private ClipSounds? Upload(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out ClipSounds? data))
        {
            return Raylib.IsSoundValid(data.Sound) ? data : null;
        }
        short[] pcm = ToPcm(clip.Samples);
        Sound sound = default;
        if (pcm.Length > 0)
        {
            fixed (short* samples = pcm)
            {
                // Raylib copies the samples into the device's format, so the pin can go after.
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = samples };
                sound = Raylib.LoadSoundFromWave(wave);
            }
        }
        data = new ClipSounds(pcm, sound);
        _clips.Add(clip, data);
        if (!Raylib.IsSoundValid(sound))
        {
            _log.Warning($"Sound \"{clip.Name}\" could not be loaded; it stays silent.");
            return null;
        }
        return data;
    }

    /// <summary>
    /// Passes the mix through untouched up to <paramref name="knee"/>, then bends it smoothly
    /// toward full scale, so a horde groaning over gunfire thickens instead of crackling.
    /// </summary>
    internal static float Limit(float x, float knee = 0.8f)
    {
        float a = MathF.Abs(x);
        if (a <= knee)
        {
            return x;
        }
        return MathF.CopySign(knee + (1f - knee) * MathF.Tanh((a - knee) / (1f - knee)), x);
    }

    // Runs on the sound thread over the final mix: raylib hands it float stereo frames.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void SoftClip(void* buffer, uint frames)
    {
        var mix = new Span<float>(buffer, (int)frames * 2);
        for (int i = 0; i < mix.Length; i++)
        {
            mix[i] = Limit(mix[i]);
        }
    }

    internal static short[] ToPcm(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            pcm[i] = (short)MathF.Round(s * short.MaxValue);
        }
        return pcm;
    }

    // ---- keeping ALSA's probing quiet ----

    /// <summary>
    /// With no card, ALSA prints a screenful to standard error while the device is looked for.
    /// A do-nothing error handler hides it while the device opens; true when it was set.
    /// </summary>
    private static bool QuietAlsa(bool quiet)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            SetAlsaErrorHandler(quiet ? &IgnoreAlsaError : null);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // ALSA's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
