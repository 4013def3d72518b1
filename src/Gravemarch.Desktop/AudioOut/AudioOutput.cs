using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Raylib_cs;

namespace Gravemarch.Desktop.AudioOut;

/// <summary>
/// Plays the world's sound through raylib as one stereo stream that the game's own
/// <see cref="AudioMixer"/> fills. Once a frame <see cref="Update"/> hands the audio system's
/// voices to the mixer; raylib's sound thread asks for samples when it needs them and the mixer
/// renders them there, from the newest voices handed over, without a lock or an allocation.
/// Filled on the sound thread rather than once a frame, a long frame does not starve the device.
/// Without a sound device, or when muted, it stays silent and every call does nothing.
/// </summary>
internal sealed unsafe partial class AudioOutput : IDisposable
{
    public const string SilentWarning = "No sound device: playing silent.";

    /// <summary>Share of the volume kept while the window is in the background.</summary>
    public const float BackgroundVolume = 0.25f;

    // Frames per refill: about 21 ms at 48 kHz, two of them queued.
    private const int StreamFrames = 1024;

    // The mixer the sound thread renders from; raylib's callback carries no state of its own.
    private static AudioMixer? _playing;

    // What stopped the mix on the sound thread, for the game thread to report once.
    private static Exception? _fault;

    private readonly AudioMixer _mixer = new();
    private readonly Log _log;
    private readonly AudioStream _stream;
    private bool _background;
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
        _stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Raylib.CloseAudioDevice();
            IsSilent = true;
            log.Warning(SilentWarning);
            return;
        }
        Volatile.Write(ref _playing, _mixer);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
        log.Info("Sound device ready.");
    }

    /// <summary>True when nothing is played: muted, or no device.</summary>
    public bool IsSilent { get; }

    /// <summary>Hands this frame's voices to the mix; call once a frame after the world's update.</summary>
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
        if (Interlocked.Exchange(ref _fault, null) is { } fault)
        {
            _log.Warning($"The sound mix failed and the game plays on silent: {fault.GetType().Name}: {fault.Message}");
        }
        _mixer.Submit(audio.Voices, audio.Room);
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
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Volatile.Write(ref _playing, null);
        Raylib.CloseAudioDevice();
    }

    // Runs on raylib's sound thread whenever the stream wants more: float stereo frames.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var mix = new Span<float>(buffer, (int)frames * 2);
        if (Volatile.Read(ref _playing) is not { } mixer)
        {
            mix.Clear();
            return;
        }
        try
        {
            mixer.Render(mix);
        }
        catch (Exception e)
        {
            // A fault thrown out of here would end the process: go silent, and let the game thread say why.
            mix.Clear();
            Volatile.Write(ref _playing, null);
            Volatile.Write(ref _fault, e);
        }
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
