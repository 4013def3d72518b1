using Gravemarch.Platform.Audio;

namespace Gravemarch.Game.Content.Sounds;

/// <summary>
/// A buffer music is written into note by note. In a loop, whatever rings on past the end comes
/// round to the start, so the seam is exact and beat one keeps its attack; a stinger just stops.
/// Each note keeps its own oscillators and filters, so notes never depend on each other.
/// </summary>
internal sealed class Score
{
    private readonly SoundMaker _maker;
    private readonly float _seconds;
    private readonly bool _loop;
    private readonly Dictionary<(float Hz, float Decay, float Length), float[]> _bells = [];

    public Score(float seconds, uint seed, bool loop)
    {
        _maker = new SoundMaker(seconds, seed);
        _seconds = seconds;
        _loop = loop;
    }

    public float[] Samples => _maker.Samples;

    public float Seconds => _seconds;

    /// <summary>Adds a part, repeated end to end from the start: a short loop laid along a longer one.</summary>
    public void Lay(float[] from, float gain)
    {
        float[] to = Samples;
        for (int i = 0, j = 0; i < to.Length; i++, j++)
        {
            if (j == from.Length)
            {
                j = 0;
            }
            to[i] += from[j] * gain;
        }
    }

    /// <summary>A struck tine: a sine with a bright inharmonic partial that fades first.</summary>
    public void Bell(float start, float hz, float amp, float decay = 0.7f, float length = 2.4f)
    {
        // A tune strikes the same few bells again and again: each is made once and copied.
        if (!_bells.TryGetValue((hz, decay, length), out float[]? bell))
        {
            bell = StruckTine(hz, decay, length);
            _bells.Add((hz, decay, length), bell);
        }
        int first = Index(start), count = Count(first, length);
        for (int k = 0; k < count; k++)
        {
            Add(first + k, bell[k] * amp);
        }
    }

    /// <summary>A bowed or plucked low string: a saw through a soft low-pass, swelling in and dying after its length.</summary>
    public void Bow(float start, float length, float hz, float amp, float cutoff, float attack = 0.05f, float release = 0.25f)
    {
        float step = Oscillators.Step(hz), a = Pole(cutoff);
        float phase = 0f, lo1 = 0f, lo2 = 0f;
        var swell = new Swell(attack, length, release);
        int first = Index(start), count = Count(first, length + release * 4f);
        for (int k = 0; k < count; k++)
        {
            float x = Oscillators.Saw(phase, step);
            lo1 += a * (x - lo1);
            lo2 += a * (lo1 - lo2);
            Add(first + k, lo2 * swell.Next() * amp);
            Oscillators.Advance(ref phase, step);
        }
    }

    /// <summary>
    /// A held chord of slightly detuned saws, darkened: beating slowly, like a string section far
    /// off. Each note gets its own pair so they drift apart and back.
    /// </summary>
    public void Pad(float start, float length, ReadOnlySpan<float> chord, float amp, float cutoff, float attack, float release)
    {
        float a = Pole(cutoff);
        int first = Index(start), count = Count(first, length + release * 4f);
        foreach (float hz in chord)
        {
            float s1 = Oscillators.Step(hz * 0.997f), s2 = Oscillators.Step(hz * 1.003f);
            float p1 = 0f, p2 = 0.37f, lo1 = 0f, lo2 = 0f;
            var swell = new Swell(attack, length, release);
            for (int k = 0; k < count; k++)
            {
                float x = Oscillators.Saw(p1, s1) + Oscillators.Saw(p2, s2);
                lo1 += a * (x - lo1);
                lo2 += a * (lo1 - lo2);
                Add(first + k, lo2 * swell.Next() * amp / chord.Length);
                Oscillators.Advance(ref p1, s1);
                Oscillators.Advance(ref p2, s2);
            }
        }
    }

    /// <summary>A soft, hollow voice held over the chords: squares with their edge taken off.</summary>
    public void Choir(float start, float length, float hz, float amp)
    {
        float step = Oscillators.Step(hz), a = Pole(hz * 2.5f);
        float phase = 0f, lo1 = 0f, lo2 = 0f, vibrato = 0f;
        var swell = new Swell(length * 0.35f, length, 0.5f);
        int first = Index(start), count = Count(first, length + 2f);
        for (int k = 0; k < count; k++)
        {
            float s = step * (1f + 0.004f * Oscillators.Sine(vibrato));
            float x = Oscillators.Square(phase, s);
            lo1 += a * (x - lo1);
            lo2 += a * (lo1 - lo2);
            Add(first + k, lo2 * swell.Next() * amp);
            Oscillators.Advance(ref phase, s);
            Oscillators.Advance(ref vibrato, 5f / SoundMaker.Rate);
        }
    }

    /// <summary>A drum: a sine whose pitch falls fast as it dies, with a tick of noise on top.</summary>
    public void Drum(float start, float fromHz, float toHz, float decay, float amp, float tick = 0.3f)
    {
        float fade = Fade(decay), drop = Fade(decay * 0.3f);
        float phase = 0f, env = 1f, bend = 1f;
        int first = Index(start), count = Count(first, decay * 7f);
        int click = (int)(0.004f * SoundMaker.Rate);
        for (int k = 0; k < count; k++)
        {
            float hz = toHz + (fromHz - toHz) * bend;
            float x = Oscillators.Sine(phase) + (k < click ? _maker.Noise() * tick * (1f - (float)k / click) : 0f);
            Add(first + k, x * env * amp);
            Oscillators.Advance(ref phase, Oscillators.Step(hz));
            env *= fade;
            bend *= drop;
        }
    }

    /// <summary>A burst of noise between two corners: a snare's rattle, a shaker, a brush on skin.</summary>
    public void Noise(float start, float decay, float lowHz, float highHz, float amp)
    {
        float fade = Fade(decay), hp = Pole(lowHz), lp = Pole(highHz);
        float env = 1f, low = 0f, lo1 = 0f, lo2 = 0f;
        int first = Index(start), count = Count(first, decay * 7f);
        for (int k = 0; k < count; k++)
        {
            float n = _maker.Noise();
            low += hp * (n - low);
            lo1 += lp * (n - low - lo1);
            lo2 += lp * (lo1 - lo2);
            Add(first + k, lo2 * env * amp);
            env *= fade;
        }
    }

    /// <summary>
    /// Strings trembling on a note, bowed in fast strokes of <paramref name="strokeHz"/> and
    /// swelling from nothing over the length: the sound of something coming.
    /// </summary>
    public void Tremolo(float start, float length, float hz, float strokeHz, float amp)
    {
        float step = Oscillators.Step(hz), a = Pole(2600f);
        float phase = 0f, stroke = 0f, lo1 = 0f, lo2 = 0f;
        int first = Index(start), count = Count(first, length + 0.4f);
        for (int k = 0; k < count; k++)
        {
            float t = k / (float)SoundMaker.Rate;
            float x = Oscillators.Saw(phase, step);
            lo1 += a * (x - lo1);
            lo2 += a * (lo1 - lo2);
            float bow = 0.55f + 0.45f * Oscillators.Sine(stroke);
            float grow = SoundMaker.Smooth(t, 0f, length * 0.8f) * (1f - SoundMaker.Smooth(t, length, length + 0.4f));
            Add(first + k, lo2 * bow * grow * amp);
            Oscillators.Advance(ref phase, step);
            Oscillators.Advance(ref stroke, strokeHz / SoundMaker.Rate);
        }
    }

    private static float[] StruckTine(float hz, float decay, float length)
    {
        var bell = new float[(int)(length * SoundMaker.Rate)];
        float step = Oscillators.Step(hz), fade = Fade(decay), sparkle = Fade(1f / 6f);
        float p1 = 0f, p2 = 0f, env = 1f, bright = 0.35f;
        int attack = (int)(0.004f * SoundMaker.Rate);
        for (int k = 0; k < bell.Length; k++)
        {
            float x = Oscillators.Sine(p1) + bright * Oscillators.Sine(p2);
            bell[k] = x * env * (k < attack ? (float)k / attack : 1f);
            Oscillators.Advance(ref p1, step);
            Oscillators.Advance(ref p2, step * 2.76f);
            env *= fade;
            bright *= sparkle;
        }
        return bell;
    }

    /// <summary>The finished clip, filed as music: a seamless loop, or a one-off that fades at its ends.</summary>
    public AudioClip Finish(string name, float peak)
    {
        AudioClip made = _loop ? _maker.FinishLoop(name, _seconds, peak) : _maker.Finish(name, peak, 0.002f, 0.2f);
        return Filed(made, SoundCategory.Music);
    }

    /// <summary>The same samples under the mix's category for them.</summary>
    public static AudioClip Filed(AudioClip made, SoundCategory category) =>
        new(made.Name, made.Samples, made.SampleRate) { Category = category };

    /// <summary>Semitones above (or below) a pitch.</summary>
    public static float Hz(float root, float semitones) => root * MathF.Pow(2f, semitones / 12f);


    /// <summary>The per-sample factor of a fall with this time constant.</summary>
    private static float Fade(float seconds) => MathF.Exp(-1f / (seconds * SoundMaker.Rate));

    /// <summary>A one-pole low-pass's coefficient for this corner.</summary>
    private static float Pole(float hz) => 1f - MathF.Exp(-MathF.Tau * hz / SoundMaker.Rate);

    private int Index(float seconds) => (int)(seconds * SoundMaker.Rate);

    private int Count(int first, float seconds)
    {
        int count = (int)(seconds * SoundMaker.Rate);
        int n = Samples.Length;
        return _loop ? Math.Min(count, n) : Math.Clamp(n - first, 0, count);
    }

    private void Add(int index, float x)
    {
        float[] s = Samples;
        s[index >= s.Length ? index % s.Length : index] += x;
    }

    /// <summary>A note's loudness, a sample at a time: a smooth rise over the attack, held to the length, then dying away.</summary>
    private struct Swell(float attack, float length, float release)
    {
        private readonly int _attack = Math.Max(1, (int)(attack * SoundMaker.Rate));
        private readonly int _hold = (int)(length * SoundMaker.Rate);
        private readonly float _fade = Fade(release);
        private float _level = 1f;
        private int _at;

        public float Next()
        {
            int k = _at++;
            if (k < _attack)
            {
                float x = (float)k / _attack;
                return x * x * (3f - 2f * x) * (k < _hold ? 1f : _level);
            }
            if (k >= _hold)
            {
                _level *= _fade;
            }
            return _level;
        }
    }
}
