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

    /// <summary>One-shots sounding at once; past this the oldest gives way to the newest (and fades).</summary>
    public const int OneShotCapacity = 48;

    /// <summary>How fast loudness drops past the near distance: 1 is the inverse of distance, less is gentler.</summary>
    public const float Rolloff = 0.5f;

    /// <summary>The last share of the way to the far distance over which a sound fades to nothing.</summary>
    public const float EdgeFade = 0.25f;

    /// <summary>Hertz a sound is dulled to at the far distance; close by it is left open.</summary>
    public const float FarCutoff = 2500f;

    /// <summary>How much darker a sound straight behind the listener is: its cutoff's share.</summary>
    public const float BehindCutoffShare = 0.6f;

    /// <summary>Seed of the system's own random source: takes and spread never touch the game's.</summary>
    public const int SpreadSeed = 0x5EED;

    /// <summary>The share of its volume every voice keeps while something shown over the game lowers the sound.</summary>
    public const float LoweredShare = 0.25f;

    private struct OneShot
    {
        public int Id;
        public AudioClip Clip;
        public AudioClip Take;
        public float PitchScale;
        public float GainScale;
        public bool GaveWay;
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
    private readonly Dictionary<AudioClip, TakeBag> _bags = [];
    private readonly RandomSource _random = new(SpreadSeed);
    private AudioVoice[] _voices = new AudioVoice[OneShotCapacity + 16];
    // Per listed voice: its cap, its age, its distance, and its one-shot slot (-1 for a source).
    private VoiceLimit?[] _limits = new VoiceLimit?[OneShotCapacity + 16];
    private int[] _ages = new int[OneShotCapacity + 16];
    private float[] _distances = new float[OneShotCapacity + 16];
    private int[] _slots = new int[OneShotCapacity + 16];
    private ReverbRoom _room = ReverbRoom.Outdoors;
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

    /// <summary>The space the reverb rings as; the level sets it for its look.</summary>
    public ReverbRoom Room
    {
        get => _room;
        set => _room = value.Clamped();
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
        Ears ears = ListenerPose();
        _voiceCount = 0;
        if (_voices.Length < _sources.Count + OneShotCapacity)
        {
            int size = _sources.Count + OneShotCapacity + 16;
            Array.Resize(ref _voices, size);
            Array.Resize(ref _limits, size);
            Array.Resize(ref _ages, size);
            Array.Resize(ref _distances, size);
            Array.Resize(ref _slots, size);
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
                s.VoiceTake = Spread(clip, out float pitchScale, out float gainScale);
                s.VoicePitchScale = pitchScale;
                s.VoiceGainScale = gainScale;
                s.VoiceAge = ++_nextId;
                position = 0f;
            }
            // Timed on the clip and pitch the game set, whatever the take: the game waits on them.
            else if (!paused && !Move(ref position, clip, s.Pitch, s.PlaysWhilePaused ? unscaledSeconds : worldSeconds, s.Loop))
            {
                s.PlayPosition = 0f;
                s.MarkFinished();
                continue;
            }
            s.PlayPosition = position;
            float gain = s.Volume * master * Share(s) * s.VoiceGainScale;
            SoundCategory category = CategoryOf(clip, s);
            Heard heard = s.SpatialBlend > 0f
                ? Place(s.Transform.Position, s.SpatialBlend, s.MinDistance, s.MaxDistance, ears, category)
                : Heard.Flat(category);
            List(new AudioVoice(s.VoiceId, clip, position, gain * heard.Fade, heard.Pan, s.Pitch * s.VoicePitchScale, s.Loop, restart, paused, category, heard.Cutoff, heard.Send, s.VoiceTake),
                clip.Limit, s.VoiceAge, heard.Distance, slot: -1);
        }

        for (int i = 0; i < _oneShotCount; i++)
        {
            ref OneShot o = ref _oneShots[i];
            AudioSource? s = o.Source;
            if (o.GaveWay || (s is not null && !s.IsActiveAndEnabled))
            {
                RemoveOneShot(i--);
                continue;
            }
            bool paused = timePaused && s is not { PlaysWhilePaused: true };
            float pitch = (s?.Pitch ?? o.Pitch) * o.PitchScale;
            bool restart = o.Fresh;
            o.Fresh = false;
            if (!restart && !paused && !Move(ref o.Position, o.Take, pitch, s is { PlaysWhilePaused: true } ? unscaledSeconds : worldSeconds, loop: false))
            {
                RemoveOneShot(i--);
                continue;
            }
            float gain = o.Volume * master * Share(s) * o.GainScale;
            SoundCategory category = CategoryOf(o.Clip, s);
            Heard heard;
            if (s is null)
            {
                heard = Place(o.Point, o.Blend, DefaultMinDistance, DefaultMaxDistance, ears, category);
            }
            else
            {
                gain *= s.Volume;
                heard = s.SpatialBlend > 0f
                    ? Place(s.Transform.Position, s.SpatialBlend, s.MinDistance, s.MaxDistance, ears, category)
                    : Heard.Flat(category);
            }
            List(new AudioVoice(o.Id, o.Clip, o.Position, gain * heard.Fade, heard.Pan, pitch, Loop: false, restart, paused, category, heard.Cutoff, heard.Send, o.Take),
                o.Clip.Limit, o.Id, heard.Distance, i);
        }
        KeepWithinLimits();
    }

    /// <summary>The player's settings for a voice: the music's or the effects' share of the master.</summary>
    private float Share(AudioSource? source) => MasterVolume * (source is { IsMusic: true } ? MusicVolume : EffectsVolume);

    private static SoundCategory CategoryOf(AudioClip clip, AudioSource? source) => source is { IsMusic: true } ? SoundCategory.Music : clip.Category;

    /// <summary>
    /// Distance fade for a positioned sound: full within <paramref name="min"/>, then falling as
    /// the inverse of distance (eased by <see cref="Rolloff"/>), easing to nothing over the last
    /// <see cref="EdgeFade"/> of the way to <paramref name="max"/>, so a sound leaving range
    /// does not drop out with a step.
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
        float fade = min / (min + Rolloff * (distance - min));
        float edge = EdgeFade * (max - min);
        float left = max - distance;
        if (left < edge)
        {
            float u = left / edge;
            fade *= u * u * (3f - 2f * u);
        }
        return fade;
    }

    /// <summary>
    /// Cutoff for a sound <paramref name="distance"/> away: open within <paramref name="min"/>,
    /// closing evenly in octaves to <see cref="FarCutoff"/> at <paramref name="max"/>, and darker
    /// the more it comes from behind (<paramref name="behind"/> 0 beside or ahead, 1 straight behind).
    /// </summary>
    public static float Cutoff(float distance, float min, float max, float behind = 0f)
    {
        float t = max > min ? Math.Clamp((distance - min) / (max - min), 0f, 1f) : 0f;
        float cutoff = AudioVoice.OpenCutoff * MathF.Pow(FarCutoff / AudioVoice.OpenCutoff, t);
        return cutoff * (1f - (1f - BehindCutoffShare) * Math.Clamp(behind, 0f, 1f));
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
        AudioClip take = Spread(clip, out float pitchScale, out float gainScale);
        slot = new OneShot
        {
            Id = ++_nextId,
            Clip = clip,
            Take = take,
            PitchScale = pitchScale,
            GainScale = gainScale,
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

    private readonly record struct Ears(Vector3 At, Vector3 Right, Vector3 Ahead);

    /// <summary>How a voice is heard from the ears: its distance fade, side, dullness and reverb send.</summary>
    private readonly record struct Heard(float Fade, float Pan, float Cutoff, float Send, float Distance)
    {
        public static Heard Flat(SoundCategory category) => new(1f, 0f, AudioVoice.OpenCutoff, FlatSend(category), 0f);
    }

    private Ears ListenerPose()
    {
        AudioListener? listener = Listener;
        return listener is null
            ? new Ears(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ)
            : new Ears(listener.Transform.Position, listener.Transform.Right, listener.Transform.Forward);
    }

    /// <summary>The room's share of a sound that is not placed: the world's own sounds ring a little, the menus and music not at all.</summary>
    private static float FlatSend(SoundCategory category) => category switch
    {
        SoundCategory.Guns => 0.12f,
        SoundCategory.Effects or SoundCategory.Voices => 0.08f,
        _ => 0f,
    };

    private static Heard Place(Vector3 at, float blend, float min, float max, in Ears ears, SoundCategory category)
    {
        Vector3 offset = at - ears.At;
        float distance = offset.Length();
        max = Math.Max(max, min + 0.01f);
        float fade = 1f + (Attenuation(distance, min, max) - 1f) * blend;
        Vector3 direction = distance > 1e-4f ? offset / distance : Vector3.Zero;
        // Sideways share of the direction; eased to the middle close in, so a sound at the ear
        // does not flip from side to side.
        float pan = Math.Clamp(Vector3.Dot(direction, ears.Right) * blend * Math.Min(1f, distance / min), -1f, 1f);
        float behind = Math.Max(0f, -Vector3.Dot(direction, ears.Ahead));
        float cutoff = AudioVoice.OpenCutoff * MathF.Pow(Cutoff(distance, min, max, behind) / AudioVoice.OpenCutoff, blend);
        // Farther sounds are heard more through the room than straight.
        float far = Math.Clamp((distance - min) / (max - min), 0f, 1f);
        float send = FlatSend(category) * (1f - blend) + blend * (0.1f + 0.5f * far);
        return new Heard(fade, pan, cutoff, send, distance);
    }

    /// <summary>Picks the take for a new play and its spread of pitch and loudness, from the system's own random source.</summary>
    private AudioClip Spread(AudioClip clip, out float pitchScale, out float gainScale)
    {
        AudioClip take = clip;
        if (clip.Variants.Count > 1)
        {
            if (!_bags.TryGetValue(clip, out TakeBag? bag))
            {
                bag = new TakeBag(clip.Variants.Count);
                _bags.Add(clip, bag);
            }
            take = clip.Variants[bag.Next(_random)];
        }
        pitchScale = clip.PitchJitter > 0f ? 1f + clip.PitchJitter * (2f * _random.Value - 1f) : 1f;
        gainScale = clip.GainJitterDb > 0f ? MathF.Pow(10f, clip.GainJitterDb * (2f * _random.Value - 1f) / 20f) : 1f;
        return take;
    }

    private void List(in AudioVoice voice, VoiceLimit? limit, int age, float distance, int slot)
    {
        _voices[_voiceCount] = voice;
        _limits[_voiceCount] = limit;
        _ages[_voiceCount] = age;
        _distances[_voiceCount] = distance;
        _slots[_voiceCount] = slot;
        _voiceCount++;
    }

    /// <summary>
    /// Past a cap, the oldest voice sharing it (the farthest, for a nearest-first cap) is left off
    /// the list, which the host fades out. A one-shot that gave way is over; a source only sits
    /// out while the others sound, and comes back where its clip has got to.
    /// </summary>
    private void KeepWithinLimits()
    {
        const int GaveWay = -1;
        for (int i = 0; i < _voiceCount; i++)
        {
            VoiceLimit? limit = _limits[i];
            if (limit is null)
            {
                continue;
            }
            int count = 0;
            for (int j = i; j < _voiceCount; j++)
            {
                count += _limits[j] == limit ? 1 : 0;
            }
            for (; count > limit.MaxVoices; count--)
            {
                int victim = -1;
                for (int j = i; j < _voiceCount; j++)
                {
                    if (_limits[j] != limit || _ages[j] == GaveWay)
                    {
                        continue;
                    }
                    bool worse = victim < 0 || (limit.NearestFirst
                        ? _distances[j] > _distances[victim] || (_distances[j] == _distances[victim] && _ages[j] < _ages[victim])
                        : _ages[j] < _ages[victim]);
                    if (worse)
                    {
                        victim = j;
                    }
                }
                _ages[victim] = GaveWay;
            }
            // Done with this cap: its voices are not looked at again.
            for (int j = i; j < _voiceCount; j++)
            {
                if (_limits[j] == limit)
                {
                    _limits[j] = null;
                }
            }
        }
        int kept = 0;
        for (int i = 0; i < _voiceCount; i++)
        {
            if (_ages[i] == GaveWay)
            {
                if (_slots[i] >= 0)
                {
                    _oneShots[_slots[i]].GaveWay = true;
                }
                continue;
            }
            _voices[kept++] = _voices[i];
        }
        _voiceCount = kept;
    }
}
