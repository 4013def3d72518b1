namespace Gravemarch.Platform.Audio;

/// <summary>
/// The game's own mix: renders the audio system's voices into interleaved stereo float at
/// <see cref="SampleRate"/>. The game thread hands it each frame's voices with
/// <see cref="Submit"/>; <see cref="Render"/> (on the sound thread, or the same thread) takes the
/// newest list and plays it. Neither waits on the other nor allocates once warm.
/// <para>
/// Each voice is resampled by its pitch, dulled by its low-pass, panned at equal power and sent
/// to the shared <see cref="RoomReverb"/>; gain moves in ramps, never steps, and a voice that
/// leaves the list fades out over <see cref="FadeSeconds"/>. Voices sum into a bus per
/// <see cref="SoundCategory"/>; music and ambience dip under the guns; a
/// <see cref="LookAheadLimiter"/> keeps the master under its ceiling.
/// </para>
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 48000;

    /// <summary>Voices sounding at once, the fading ones included; past it the newest are not heard.</summary>
    public const int Capacity = 256;

    /// <summary>How long a voice that left the list takes to fade out.</summary>
    public const float FadeSeconds = 0.015f;

    /// <summary>How long a gain change from nothing to full takes; smaller changes ramp as fast.</summary>
    public const float RampSeconds = 0.02f;

    /// <summary>How far music and ambience dip while the guns are loud.</summary>
    public const float DuckDb = -5f;

    public const float DuckReleaseSeconds = 0.3f;

    /// <summary>The guns' bus level at which the dip is full.</summary>
    private const float DuckFull = 0.3f;

    // Frames rendered at a time: about 5 ms, the span of one gain ramp step.
    private const int Block = 256;
    private const int Fresh = 4;

    private struct Slot
    {
        public int Id;
        public float[] Samples;
        public double Cursor;
        public float Rate;
        public float Step;
        public bool Loop;
        public bool Paused;
        public bool Fading;
        public bool Ended;
        public SoundCategory Category;
        public float Left;
        public float Right;
        public float TargetLeft;
        public float TargetRight;
        public float Send;
        public float TargetSend;
        public float Smoothing;
        public float TargetSmoothing;
        public float Low;
        public float FadeStep;
        public int Serial;
        public int Started;
    }

    private sealed class Frame(int capacity)
    {
        public AudioVoice[] Voices = new AudioVoice[capacity];
        // Per voice, the list its current play started in: a start survives lists the sound thread skips.
        public int[] Started = new int[capacity];
        public int Count;
        public int Serial;
        public ReverbRoom Room;
    }

    private static readonly SoundCategory[] Categories = Enum.GetValues<SoundCategory>();

    private readonly Slot[] _slots = new Slot[Capacity];
    private int _slotCount;
    private readonly Frame[] _frames = [new(Capacity), new(Capacity), new(Capacity)];
    private int _write;
    private int _read = 1;
    private int _ready = 2;
    private Dictionary<int, int> _starts = new(Capacity);
    private Dictionary<int, int> _nextStarts = new(Capacity);
    private int _submitted;
    private int _taken;
    private int _serial;
    private readonly float[][] _buses = new float[Categories.Length][];
    private readonly float[] _send = new float[Block];
    private readonly float[] _master = new float[Block * 2];
    private readonly RoomReverb _reverb = new();
    private readonly LookAheadLimiter _limiter = new(SampleRate);
    private readonly float _rampStep = 1f / (RampSeconds * SampleRate);
    private readonly float _fadeStep = 1f / (FadeSeconds * SampleRate);
    private readonly float _duckRelease = MathF.Exp(-Block / (DuckReleaseSeconds * SampleRate));
    private float _gunsLevel;
    private float _duck = 1f;
    // Sums of squares of what each category and the master put into the output, for measuring the mix.
    private readonly double[] _busEnergy = new double[Categories.Length];
    private double _masterEnergy;
    private long _meteredFrames;

    public AudioMixer()
    {
        for (int b = 0; b < _buses.Length; b++)
        {
            _buses[b] = new float[Block * 2];
        }
    }

    /// <summary>Voices playing or fading, as of the last render.</summary>
    public int SoundingCount => _slotCount;

    /// <summary>The limiter's gain on the last frame rendered: 1 when nothing was held down.</summary>
    public float LimiterGain => _limiter.Gain;

    public float Ceiling => _limiter.Ceiling;

    /// <summary>
    /// How loud a category has been in everything rendered so far: its RMS level in the output, in
    /// dB of full scale, before the limiter; negative infinity while it has been silent.
    /// </summary>
    public double Loudness(SoundCategory category) => Db(_busEnergy[(int)category]);

    /// <summary>The share of everything rendered that the limiter turned down, 0 to 1.</summary>
    public double LimitedShare => _limiter.Frames == 0 ? 0.0 : (double)_limiter.LimitedFrames / _limiter.Frames;

    /// <summary>The most the limiter has turned the mix down, in decibels (0 for never).</summary>
    public double DeepestLimitDb => 20.0 * Math.Log10(_limiter.Deepest);

    /// <summary>The same for the whole output, after the limiter.</summary>
    public double MasterLoudness => Db(_masterEnergy);

    private double Db(double energy) =>
        _meteredFrames == 0 || energy <= 0.0 ? double.NegativeInfinity : 10.0 * Math.Log10(energy / (2.0 * _meteredFrames));

    /// <summary>
    /// Each category's loudness in the mix, as a share of full: your own gun above everything,
    /// the dead next, and the many small effects (steps, hits, cases) under them.
    /// </summary>
    public static float BusLevel(SoundCategory category) => category switch
    {
        SoundCategory.Guns => 1f,
        SoundCategory.Voices => 0.8f,
        SoundCategory.Effects => 0.5f,
        SoundCategory.Ui => 0.8f,
        SoundCategory.Ambience => 0.7f,
        SoundCategory.Music => 0.65f,
        _ => 1f,
    };

    /// <summary>Hands over this frame's voices and room; the next render plays them. Call from one thread only.</summary>
    public void Submit(ReadOnlySpan<AudioVoice> voices, ReverbRoom room)
    {
        Frame frame = _frames[_write];
        if (frame.Voices.Length < voices.Length)
        {
            // The frame being written is this thread's alone, so it may grow.
            frame.Voices = new AudioVoice[voices.Length * 2];
            frame.Started = new int[voices.Length * 2];
        }
        int serial = ++_submitted;
        voices.CopyTo(frame.Voices);
        for (int v = 0; v < voices.Length; v++)
        {
            int id = voices[v].Id;
            int started = voices[v].Restart || !_starts.TryGetValue(id, out int earlier) ? serial : earlier;
            frame.Started[v] = started;
            _nextStarts[id] = started;
        }
        (_starts, _nextStarts) = (_nextStarts, _starts);
        _nextStarts.Clear();
        frame.Count = voices.Length;
        frame.Serial = serial;
        frame.Room = room;
        _write = Interlocked.Exchange(ref _ready, _write | Fresh) & 3;
    }

    /// <summary>Fills interleaved stereo with the mix, taking the newest list handed over first.</summary>
    public void Render(Span<float> stereo)
    {
        if ((Volatile.Read(ref _ready) & Fresh) != 0)
        {
            int taken = Interlocked.Exchange(ref _ready, _read);
            _read = taken & 3;
            Take(_frames[_read]);
        }
        int frames = stereo.Length / 2;
        for (int done = 0; done < frames; done += Block)
        {
            int n = Math.Min(Block, frames - done);
            Span<float> output = stereo.Slice(done * 2, n * 2);
            MixBlock(n);
            _master.AsSpan(0, n * 2).CopyTo(output);
            _limiter.Process(output);
            foreach (float x in output)
            {
                _masterEnergy += x * x;
            }
        }
    }

    private void Take(Frame frame)
    {
        _reverb.Room = frame.Room;
        int serial = ++_serial;
        int taken = _taken;
        _taken = frame.Serial;
        for (int v = 0; v < frame.Count; v++)
        {
            ref readonly AudioVoice voice = ref frame.Voices[v];
            int started = frame.Started[v];
            int s = Find(voice.Id);
            if (s >= 0 && (started != _slots[s].Started || _slots[s].Samples != voice.Played.Samples))
            {
                // Played again: the old play fades while the new one starts clean.
                Release(ref _slots[s]);
                s = -1;
            }
            if (s < 0)
            {
                if (_slotCount == Capacity || voice.Played.Samples.Length == 0)
                {
                    continue;
                }
                s = _slotCount++;
                // Started since the last list taken: from the top, however far the game has got.
                Start(ref _slots[s], voice, fromTop: started > taken);
                _slots[s].Started = started;
            }
            ref Slot slot = ref _slots[s];
            slot.Serial = serial;
            Aim(ref slot, voice);
        }
        for (int s = 0; s < _slotCount; s++)
        {
            if (!_slots[s].Fading && _slots[s].Serial != serial)
            {
                Release(ref _slots[s]);
            }
        }
    }

    private int Find(int id)
    {
        for (int s = 0; s < _slotCount; s++)
        {
            if (_slots[s].Id == id && !_slots[s].Fading)
            {
                return s;
            }
        }
        return -1;
    }

    private void Release(ref Slot slot)
    {
        slot.Fading = true;
        slot.Id = 0;
        // Whatever its level, out in the same time.
        slot.FadeStep = Math.Max(Math.Max(Math.Abs(slot.Left), Math.Abs(slot.Right)), 1e-3f) * _fadeStep;
    }

    private static void Start(ref Slot slot, in AudioVoice voice, bool fromTop)
    {
        AudioClip clip = voice.Played;
        int length = clip.Samples.Length;
        double cursor = fromTop ? 0.0 : voice.Position * (double)clip.SampleRate;
        cursor = voice.Loop ? cursor % length : cursor;
        slot = new Slot
        {
            Id = voice.Id,
            Samples = clip.Samples,
            Rate = (float)clip.SampleRate / SampleRate,
            Cursor = cursor,
            Ended = cursor >= length,
            Smoothing = Smoothing(voice.Cutoff),
        };
        Aim(ref slot, voice);
        if (fromTop && !voice.Paused)
        {
            // A sound from its first sample begins at its own level: a ramp would blunt a shot.
            slot.Left = slot.TargetLeft;
            slot.Right = slot.TargetRight;
            slot.Send = slot.TargetSend;
        }
    }

    private static void Aim(ref Slot slot, in AudioVoice voice)
    {
        float gain = float.IsFinite(voice.Gain) ? Math.Max(0f, voice.Gain) : 0f;
        float angle = (Math.Clamp(float.IsFinite(voice.Pan) ? voice.Pan : 0f, -1f, 1f) + 1f) * (MathF.PI / 4f);
        slot.TargetLeft = gain * MathF.Cos(angle);
        slot.TargetRight = gain * MathF.Sin(angle);
        slot.TargetSend = gain * (float.IsFinite(voice.Send) ? Math.Clamp(voice.Send, 0f, 1f) : 0f);
        slot.TargetSmoothing = Smoothing(voice.Cutoff);
        float pitch = float.IsFinite(voice.Pitch) ? Math.Clamp(voice.Pitch, AudioSource.MinPitch, AudioSource.MaxPitch) : 1f;
        slot.Step = slot.Rate * pitch;
        slot.Loop = voice.Loop;
        slot.Paused = voice.Paused;
        slot.Category = voice.Category;
    }

    /// <summary>The one-pole low-pass's coefficient for a cutoff: 1 passes everything.</summary>
    private static float Smoothing(float cutoff) =>
        !(cutoff < AudioVoice.OpenCutoff) ? 1f : 1f - MathF.Exp(-MathF.Tau * Math.Max(20f, cutoff) / SampleRate);

    private void MixBlock(int n)
    {
        foreach (float[] bus in _buses)
        {
            Array.Clear(bus, 0, n * 2);
        }
        Array.Clear(_send, 0, n);
        for (int s = 0; s < _slotCount; s++)
        {
            if (!MixVoice(ref _slots[s], n))
            {
                _slotCount--;
                _slots[s] = _slots[_slotCount];
                _slots[_slotCount] = default;
                s--;
            }
        }

        // The guns' loudness, quick up and slow down, sets how far music and ambience dip.
        float[] guns = _buses[(int)SoundCategory.Guns];
        float level = BusLevel(SoundCategory.Guns);
        float peak = 0f;
        for (int i = 0; i < n * 2; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(guns[i]));
        }
        peak *= level;
        _gunsLevel = peak > _gunsLevel ? peak : _gunsLevel * _duckRelease;
        float duck = MathF.Pow(10f, DuckDb * Math.Min(1f, _gunsLevel / DuckFull) / 20f);
        float duckFrom = _duck;
        _duck = duck;

        Array.Clear(_master, 0, n * 2);
        foreach (SoundCategory category in Categories)
        {
            float[] bus = _buses[(int)category];
            float gain = BusLevel(category);
            double energy = 0.0;
            if (category is SoundCategory.Music or SoundCategory.Ambience)
            {
                float step = (duck - duckFrom) / n;
                for (int i = 0; i < n; i++)
                {
                    float g = gain * (duckFrom + step * (i + 1));
                    float left = bus[2 * i] * g, right = bus[2 * i + 1] * g;
                    _master[2 * i] += left;
                    _master[2 * i + 1] += right;
                    energy += left * left + right * right;
                }
            }
            else
            {
                for (int i = 0; i < n * 2; i++)
                {
                    float x = bus[i] * gain;
                    _master[i] += x;
                    energy += x * x;
                }
            }
            _busEnergy[(int)category] += energy;
        }
        _meteredFrames += n;
        _reverb.Process(_send.AsSpan(0, n), _master.AsSpan(0, n * 2));
    }

    /// <summary>Adds one voice's block to its bus and the send; false when it is done and its slot can go.</summary>
    private bool MixVoice(ref Slot slot, int n)
    {
        float targetLeft = slot.Fading || slot.Paused ? 0f : slot.TargetLeft;
        float targetRight = slot.Fading || slot.Paused ? 0f : slot.TargetRight;
        float targetSend = slot.Fading || slot.Paused ? 0f : slot.TargetSend;
        if (slot.Left == 0f && slot.Right == 0f && targetLeft == 0f && targetRight == 0f)
        {
            // Silent: a faded voice is done; a held one keeps its place; the rest play on unheard.
            if (slot.Fading)
            {
                return false;
            }
            slot.Send = targetSend;
            if (!slot.Paused && !slot.Ended)
            {
                Advance(ref slot, n);
            }
            return true;
        }
        if (slot.Ended)
        {
            slot.Left = targetLeft;
            slot.Right = targetRight;
            return !slot.Fading;
        }
        float most = (slot.Fading ? slot.FadeStep : _rampStep) * n;
        float stepLeft = Math.Clamp(targetLeft - slot.Left, -most, most) / n;
        float stepRight = Math.Clamp(targetRight - slot.Right, -most, most) / n;
        float stepSend = Math.Clamp(targetSend - slot.Send, -most, most) / n;
        float a = slot.Smoothing;
        float stepA = (slot.TargetSmoothing - a) / n;
        float[] samples = slot.Samples;
        int length = samples.Length;
        float[] bus = _buses[(int)slot.Category];
        double cursor = slot.Cursor;
        float step = slot.Step;
        float left = slot.Left, right = slot.Right, send = slot.Send, low = slot.Low;
        for (int i = 0; i < n; i++)
        {
            int at = (int)cursor;
            float frac = (float)(cursor - at);
            float s0 = samples[at];
            float s1 = at + 1 < length ? samples[at + 1] : slot.Loop ? samples[0] : 0f;
            float x = s0 + (s1 - s0) * frac;
            a += stepA;
            low += (x - low) * a;
            left += stepLeft;
            right += stepRight;
            send += stepSend;
            bus[2 * i] += low * left;
            bus[2 * i + 1] += low * right;
            _send[i] += low * send;
            cursor += step;
            if (cursor >= length)
            {
                if (!slot.Loop)
                {
                    slot.Ended = true;
                    break;
                }
                cursor %= length;
            }
        }
        slot.Cursor = cursor;
        // Snapped once reached, so a ramp that is done stays exactly at its mark.
        slot.Left = Math.Abs(targetLeft - left) < 1e-6f ? targetLeft : left;
        slot.Right = Math.Abs(targetRight - right) < 1e-6f ? targetRight : right;
        slot.Send = Math.Abs(targetSend - send) < 1e-6f ? targetSend : send;
        slot.Smoothing = slot.TargetSmoothing;
        slot.Low = Math.Abs(low) < 1e-20f ? 0f : low;
        return !(slot.Fading && slot.Left == 0f && slot.Right == 0f);
    }

    private static void Advance(ref Slot slot, int n)
    {
        double cursor = slot.Cursor + (double)slot.Step * n;
        int length = slot.Samples.Length;
        if (cursor >= length)
        {
            if (slot.Loop)
            {
                cursor %= length;
            }
            else
            {
                slot.Ended = true;
            }
        }
        slot.Cursor = cursor;
    }
}
