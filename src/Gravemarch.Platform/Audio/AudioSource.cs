using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Audio;

/// <summary>
/// A sound emitter on an object. The engine keeps its state (what plays, how loud) and the world's
/// <see cref="AudioSystem"/> turns it into voices for the host to play. A source that is disabled,
/// or whose object goes inactive, stops; one with <see cref="PlayOnCreate"/> starts again when it
/// comes back. Play on a source that is not live yet takes effect once it is.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MinPitch = 0.1f;
    public const float MaxPitch = 4f;

    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = AudioSystem.DefaultMinDistance;
    private float _maxDistance = AudioSystem.DefaultMaxDistance;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate, kept within <see cref="MinPitch"/> and <see cref="MaxPitch"/>.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, MinPitch, MaxPitch) : 1f;
    }

    public bool Loop { get; set; }

    /// <summary>Plays music, so the music volume setting governs it rather than the effects one.</summary>
    public bool IsMusic { get; set; }

    /// <summary>0 plays flat (2D), 1 fully positioned at the object (3D).</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Metres within which a positioned sound plays at full volume.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = Math.Max(0.01f, value);
    }

    /// <summary>Metres at which a positioned sound has faded to nothing.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = Math.Max(0.02f, value);
    }

    /// <summary>Keeps playing, on real time, while the game is paused (menu sounds, music).</summary>
    public bool PlaysWhilePaused { get; set; }

    /// <summary>Plays whenever the source becomes live: on creation and on each enable after.</summary>
    public bool PlayOnCreate { get; set; }

    /// <summary>Playing or paused mid-clip; false once stopped or a non-looping clip ran out.</summary>
    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Bumped by each Play so the host restarts the sound from the beginning.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Seconds into the clip, as of the last audio update.</summary>
    [field: NotCopied]
    public float PlayPosition { get; internal set; }

    // The audio system's bookkeeping; a copy starts its own.
    [field: NotCopied]
    internal int VoiceId { get; set; }

    [field: NotCopied]
    internal int SeenPlayCount { get; set; }

    [field: NotCopied]
    internal AudioClip? VoiceClip { get; set; }

    /// <summary>The take of <see cref="VoiceClip"/> the current play picked, and its spread.</summary>
    [field: NotCopied]
    internal AudioClip? VoiceTake { get; set; }

    [field: NotCopied]
    internal float VoicePitchScale { get; set; } = 1f;

    [field: NotCopied]
    internal float VoiceGainScale { get; set; } = 1f;

    /// <summary>When the current play began, in the audio system's count: the oldest gives way first.</summary>
    [field: NotCopied]
    internal int VoiceAge { get; set; }

    public void Play()
    {
        IsPlaying = Clip is not null;
        IsPaused = false;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
    }

    public void Pause()
    {
        if (IsPlaying)
        {
            IsPaused = true;
        }
    }

    public void UnPause() => IsPaused = false;

    /// <summary>
    /// Plays the clip once over whatever this source plays, with its volume, pitch and placement,
    /// following the object. Stop and Pause leave it alone; disabling or destroying the source
    /// cuts it, so use <see cref="AudioSystem.PlayAt"/> for a sound that must outlive the object.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (IsAwake)
        {
            World.Audio.StartOneShot(this, clip, volumeScale);
        }
    }

    /// <summary>The audio system reports that a non-looping clip has run out.</summary>
    public void MarkFinished()
    {
        if (!Loop)
        {
            IsPlaying = false;
            IsPaused = false;
        }
    }

    private protected override void OnJoin() => World.Audio.Add(this);

    private protected override void OnWake()
    {
        if (PlayOnCreate)
        {
            Play();
        }
    }

    private protected override void OnSleep() => Stop();

    private protected override void OnLeave() => World.Audio.Remove(this);
}
