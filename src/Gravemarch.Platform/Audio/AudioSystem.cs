using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Audio;

/// <summary>
/// Decides what is heard. Once a frame it walks the live sources and the one-shot voices, moves
/// each along its clip by scaled time × pitch, and lists a <see cref="AudioVoice"/> for everything
/// still sounding, with its gain and pan worked out from the <see cref="Listener"/>. The host
/// reads <see cref="Voices"/> after the update and plays them; a voice missing from the list has
/// ended. While the time scale is 0 world voices hold still (paused), except sources marked
/// <see cref="AudioSource.PlaysWhilePaused"/>, which run on real time.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    public const float DefaultMinDistance = 1.5f;
    public const float DefaultMaxDistance = 40f;

    /// <summary>One-shots sounding at once; past this the oldest is cut for the newest.</summary>
    public const int OneShotCapacity = 48;

    /// <summary>The share of its volume every voice keeps while something shown over the game lowers the sound.</summary>
    public const float LoweredShare = 0.25f;

    private struct OneShot
    {
        public int Id;
        public AudioClip Clip;
        public AudioSource? Source;
        public Vector3 Point;
        public float Blend;
        public float Volume;
        public float Pitch;
        public float Position;
        public bool Fresh;
    }

    private readonly Clock _clock;
    private readonly List<AudioSource> _sources = [];
    private readonly List<AudioListener> _listeners = [];
    private readonly OneShot[] _oneShots = new OneShot[OneShotCapacity];
    private AudioVoice[] _voices = new AudioVoice[OneShotCapacity + 16];
    private int _oneShotCount;
    private int _voiceCount;
    private int _nextId;
    private float _volume = 1f;
    private int _lowered;

    public AudioSystem(Clock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
    }

    /// <summary>Scales every voice, 0 to 1.</summary>
    /// <summary>The player's own volume settings (0 to 1), on top of <see cref="Volume"/>: everything, music, the rest.</summary>
    public float MasterVolume { get; set; } = 1f;

    public float MusicVolume { get; set; } = 1f;

    public float EffectsVolume { get; set; } = 1f;

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>True while at least one <see cref="Lower"/> has not been matched by <see cref="Restore"/>.</summary>
    public bool IsLowered => _lowered > 0;

    /// <summary>Lowers every voice to <see cref="LoweredShare"/> until the matching <see cref="Restore"/>; calls nest.</summary>
    public void Lower() => _lowered++;

    public void Restore() => _lowered = Math.Max(0, _lowered - 1);

    /// <summary>The live listener enabled last, or null: then sounds are heard from the origin, facing +Z.</summary>
    public AudioListener? Listener
    {
        get
        {
            for (int i = _listeners.Count - 1; i >= 0; i--)
            {
                if (_listeners[i].IsActiveAndEnabled)
                {
                    return _listeners[i];
                }
            }
            return null;
        }
    }

    /// <summary>What to play this frame, as of the last update.</summary>
    public ReadOnlySpan<AudioVoice> Voices => _voices.AsSpan(0, _voiceCount);

    /// <summary>Sources on objects that have been live and are not destroyed.</summary>
    public int SourceCount => _sources.Count;

    public int OneShotCount => _oneShotCount;

    /// <summary>
    /// Plays the clip once at a world point with the default distances, fully positioned unless a
    /// lower <paramref name="spatialBlend"/> is given (0 is flat). The sound is not tied to any
    /// object, so it plays out even if whatever made it is destroyed.
    /// </summary>
    public void PlayAt(AudioClip clip, Vector3 position, float volume = 1f, float pitch = 1f, float spatialBlend = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.Samples.Length > 0)
        {
            ref OneShot slot = ref TakeSlot(clip, volume, pitch);
            slot.Point = position;
            slot.Blend = float.IsFinite(spatialBlend) ? Math.Clamp(spatialBlend, 0f, 1f) : 1f;
        }
    }

    public void Advance(float scaledSeconds, float unscaledSeconds)
    {
        bool timePaused = _clock.TimeScale == 0f;
        // Under a held clock the game stands still but its sounds play on, lowered.
        float worldSeconds = _clock.IsHeld ? unscaledSeconds * _clock.TimeScale : scaledSeconds;
        float master = _volume * (_lowered > 0 ? LoweredShare : 1f);
        (Vector3 ear, Vector3 right) = ListenerPose();
        _voiceCount = 0;
        if (_voices.Length < _sources.Count + OneShotCapacity)
        {
            Array.Resize(ref _voices, _sources.Count + OneShotCapacity + 16);
        }

        for (int i = 0; i < _sources.Count; i++)
        {
            AudioSource s = _sources[i];
            if (!s.IsPlaying || !s.IsActiveAndEnabled)
            {
                continue;
            }
            AudioClip? clip = s.Clip;
            if (clip is null || clip.Samples.Length == 0)
            {
                s.Stop();
                continue;
            }
            bool restart = s.PlayCount != s.SeenPlayCount || clip != s.VoiceClip;
            bool paused = s.IsPaused || (timePaused && !s.PlaysWhilePaused);
            float position = s.PlayPosition;
            if (restart)
            {
                s.SeenPlayCount = s.PlayCount;
                s.VoiceClip = clip;
                position = 0f;
            }
            else if (!paused && !Move(ref position, clip, s.Pitch, s.PlaysWhilePaused ? unscaledSeconds : worldSeconds, s.Loop))
            {
                s.PlayPosition = 0f;
                s.MarkFinished();
                continue;
            }
            s.PlayPosition = position;
            float gain = s.Volume * master * Share(s);
            float pan = 0f;
            if (s.SpatialBlend > 0f)
            {
                Place(s.Transform.Position, s.SpatialBlend, s.MinDistance, s.MaxDistance, ear, right, ref gain, out pan);
            }
            _voices[_voiceCount++] = new AudioVoice(s.VoiceId, clip, position, gain, pan, s.Pitch, s.Loop, restart, paused);
        }

        for (int i = 0; i < _oneShotCount; i++)
        {
            ref OneShot o = ref _oneShots[i];
            AudioSource? s = o.Source;
            if (s is not null && !s.IsActiveAndEnabled)
            {
                RemoveOneShot(i--);
                continue;
            }
            bool paused = timePaused && s is not { PlaysWhilePaused: true };
            float pitch = s?.Pitch ?? o.Pitch;
            bool restart = o.Fresh;
            o.Fresh = false;
            if (!restart && !paused && !Move(ref o.Position, o.Clip, pitch, s is { PlaysWhilePaused: true } ? unscaledSeconds : worldSeconds, loop: false))
            {
                RemoveOneShot(i--);
                continue;
            }
            float gain = o.Volume * master * Share(s);
            float pan = 0f;
            if (s is null)
            {
                Place(o.Point, o.Blend, DefaultMinDistance, DefaultMaxDistance, ear, right, ref gain, out pan);
            }
            else
            {
                gain *= s.Volume;
                if (s.SpatialBlend > 0f)
                {
                    Place(s.Transform.Position, s.SpatialBlend, s.MinDistance, s.MaxDistance, ear, right, ref gain, out pan);
                }
            }
            _voices[_voiceCount++] = new AudioVoice(o.Id, o.Clip, o.Position, gain, pan, pitch, Loop: false, restart, paused);
        }
    }

    /// <summary>The player's settings for a voice: the music's or the effects' share of the master.</summary>
    private float Share(AudioSource? source) => MasterVolume * (source is { IsMusic: true } ? MusicVolume : EffectsVolume);

    /// <summary>
    /// Distance fade for a positioned sound: full within <paramref name="min"/>, then easing down
    /// (a squared ramp, roughly how loudness drops off) to nothing at <paramref name="max"/>.
    /// </summary>
    public static float Attenuation(float distance, float min, float max)
    {
        if (distance <= min)
        {
            return 1f;
        }
        if (distance >= max)
        {
            return 0f;
        }
        float t = 1f - (distance - min) / (max - min);
        return t * t;
    }

    internal void Add(AudioSource source)
    {
        source.VoiceId = ++_nextId;
        _sources.Add(source);
    }

    internal void Remove(AudioSource source) => _sources.Remove(source);

    /// <summary>Puts the listener last, so the newest enabled one wins.</summary>
    internal void NoteEnabled(AudioListener listener)
    {
        _listeners.Remove(listener);
        _listeners.Add(listener);
    }

    internal void Remove(AudioListener listener) => _listeners.Remove(listener);

    internal void StartOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (clip.Samples.Length > 0)
        {
            TakeSlot(clip, volumeScale, 1f).Source = source;
        }
    }

    private ref OneShot TakeSlot(AudioClip clip, float volume, float pitch)
    {
        int index = _oneShotCount;
        if (index == OneShotCapacity)
        {
            // Full: the oldest (lowest id) makes room.
            index = 0;
            for (int i = 1; i < _oneShotCount; i++)
            {
                if (_oneShots[i].Id < _oneShots[index].Id)
                {
                    index = i;
                }
            }
        }
        else
        {
            _oneShotCount++;
        }
        ref OneShot slot = ref _oneShots[index];
        slot = new OneShot
        {
            Id = ++_nextId,
            Clip = clip,
            Volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f,
            Pitch = float.IsFinite(pitch) ? Math.Clamp(pitch, AudioSource.MinPitch, AudioSource.MaxPitch) : 1f,
            Fresh = true,
        };
        return ref slot;
    }

    private void RemoveOneShot(int index)
    {
        _oneShotCount--;
        _oneShots[index] = _oneShots[_oneShotCount];
        _oneShots[_oneShotCount] = default;
    }

    /// <summary>Moves the play position on; false when a non-looping clip has run out.</summary>
    private static bool Move(ref float position, AudioClip clip, float pitch, float seconds, bool loop)
    {
        float length = clip.Length;
        if (length <= 0f)
        {
            return false;
        }
        position += seconds * pitch;
        // Half a sample of slack, so frame times that add up to the length end on that frame.
        if (position < length - 0.5f / clip.SampleRate)
        {
            return true;
        }
        if (!loop)
        {
            return false;
        }
        // Within the slack counts as the end: back to the start.
        position = position >= length ? position % length : 0f;
        return true;
    }

    private (Vector3 Ear, Vector3 Right) ListenerPose()
    {
        AudioListener? listener = Listener;
        return listener is null ? (Vector3.Zero, Vector3.UnitX) : (listener.Transform.Position, listener.Transform.Right);
    }

    private static void Place(Vector3 at, float blend, float min, float max, Vector3 ear, Vector3 right, ref float gain, out float pan)
    {
        Vector3 offset = at - ear;
        float distance = offset.Length();
        float fade = Attenuation(distance, min, Math.Max(max, min + 0.01f));
        gain *= 1f + (fade - 1f) * blend;
        // Sideways share of the direction; eased to the middle close in, so a sound at the ear
        // does not flip from side to side.
        pan = distance > 1e-4f ? Vector3.Dot(offset / distance, right) * blend * Math.Min(1f, distance / min) : 0f;
        pan = Math.Clamp(pan, -1f, 1f);
    }
}
