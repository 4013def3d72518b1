using System.Numerics;
using Gravemarch.Platform.Audio;

namespace Gravemarch.Game.Content.Sounds;

/// <summary>
/// A mono buffer the recipes in <see cref="GameSounds"/> add layers into, with seeded noise and
/// the few building blocks they share. Noise comes from its own generator, so a recipe gives the
/// same samples on every machine and every build.
/// </summary>
internal sealed class SoundMaker
{
    public const int Rate = GameSounds.SampleRate;

    private uint _state;

    public SoundMaker(float seconds, uint seed)
    {
        Samples = new float[(int)MathF.Ceiling(seconds * Rate)];
        _state = seed * 2654435761u ^ 0x9E3779B9u;
        if (_state == 0)
        {
            _state = 1;
        }
    }

    public float[] Samples { get; }

    public int Length => Samples.Length;

    public static float TimeOf(int index) => index / (float)Rate;

    public int IndexOf(float seconds) => Math.Clamp((int)(seconds * Rate), 0, Samples.Length);

    /// <summary>White noise in [-1, 1).</summary>
    public float Noise()
    {
        // xorshift32: tiny, and fixed here rather than whatever a library's generator becomes.
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (int)x / 2147483648f;
    }

    /// <summary>Noise in [0, 1).</summary>
    public float Chance() => Noise() * 0.5f + 0.5f;

    // ---- envelopes and shaping ----

    public static float Smooth(float t, float from, float to)
    {
        float x = Math.Clamp((t - from) / (to - from), 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>A quick linear rise, then an exponential fall with time constant <paramref name="decay"/>.</summary>
    public static float Hit(float t, float attack, float decay)
    {
        if (t < 0f)
        {
            return 0f;
        }
        return t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Soft clipping that keeps small signals as they are, for a little grit.</summary>
    public static float Saturate(float x, float drive) => MathF.Tanh(x * drive) / MathF.Tanh(drive);

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // ---- layers ----

    /// <summary>A low sine thump whose pitch drops from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public void Thump(float start, float fromHz, float toHz, float decay, float amp)
    {
        int first = IndexOf(start), last = IndexOf(start + decay * 9f);
        float phase = 0f;
        for (int i = first; i < last; i++)
        {
            float t = TimeOf(i - first);
            float hz = toHz + (fromHz - toHz) * MathF.Exp(-t / (decay * 0.5f));
            phase += hz / Rate;
            Samples[i] += MathF.Sin(phase * MathF.Tau) * Hit(t, 0.0015f, decay) * amp;
        }
    }

    /// <summary>A burst of noise kept between two frequencies.</summary>
    public void NoiseBurst(float start, float attack, float decay, float lowHz, float highHz, float amp)
    {
        int first = IndexOf(start), last = IndexOf(start + attack + decay * 8f);
        var high = new Filter();
        var low = new Filter();
        for (int i = first; i < last; i++)
        {
            float t = TimeOf(i - first);
            float x = low.Low(high.High(Noise(), lowHz, 0.7f), highHz, 0.7f);
            Samples[i] += x * Hit(t, attack, decay) * amp;
        }
    }

    /// <summary>A struck bit of metal or plastic: a noise tick ringing through a narrow resonance.</summary>
    public void Click(float start, float hz, float q, float decay, float amp)
    {
        int first = IndexOf(start), last = IndexOf(start + decay * 8f);
        var ring = new Filter();
        for (int i = first; i < last; i++)
        {
            float t = TimeOf(i - first);
            float tick = t < 0.0015f ? Noise() * (1f - t / 0.0015f) : 0f;
            Samples[i] += ring.Band(tick, hz, q) * q * 0.5f * Hit(t, 0.0002f, decay) * amp;
        }
    }

    /// <summary>Decaying inharmonic partials, as of a small brass case.</summary>
    public void Ring(float start, ReadOnlySpan<float> hz, ReadOnlySpan<float> decays, float amp)
    {
        for (int p = 0; p < hz.Length; p++)
        {
            int first = IndexOf(start), last = IndexOf(start + decays[p] * 8f);
            float phase = Chance();
            for (int i = first; i < last; i++)
            {
                float t = TimeOf(i - first);
                Samples[i] += MathF.Sin((phase + hz[p] * t) * MathF.Tau) * Hit(t, 0.0004f, decays[p]) * amp / hz.Length;
            }
        }
    }

    /// <summary>Scattered grains of crackle, like dirt and grit under a boot.</summary>
    public void Crunch(float start, float length, float density, float amp)
    {
        int first = IndexOf(start), last = IndexOf(start + length + 0.02f);
        var band = new Filter();
        for (int i = first; i < last; i++)
        {
            float t = TimeOf(i - first);
            float grain = t < length && Chance() < density ? Noise() : 0f;
            float shape = Hit(t, 0.004f, length * 0.35f);
            Samples[i] += band.Band(grain, 2600f, 1.2f) * shape * amp;
        }
    }

    /// <summary>A small liquid pop: a sine that rises quickly as it dies.</summary>
    public void Bubble(float start, float hz, float amp)
    {
        int first = IndexOf(start), last = IndexOf(start + 0.03f);
        float phase = 0f;
        for (int i = first; i < last; i++)
        {
            float t = TimeOf(i - first);
            phase += hz * (1f + t * 60f) / Rate;
            Samples[i] += MathF.Sin(phase * MathF.Tau) * Hit(t, 0.001f, 0.006f) * amp;
        }
    }

    /// <summary>
    /// A throat: a buzzing pulse (plus breath noise) through three vowel resonances. Pitch,
    /// resonances (as x, y, z in Hz) and loudness follow the given curves over local time; rasp
    /// roughens it with pitch jitter and every other pulse weakened, the growl of a torn voice.
    /// </summary>
    public void Voice(float start, float length, Func<float, float> pitchHz, Func<float, Vector3> formants, Func<float, float> loudness, float breath, float rasp, float amp)
    {
        int first = IndexOf(start), last = IndexOf(start + length);
        Filter f1 = new(), f2 = new(), f3 = new(), soft = new(), jitterLow = new();
        float phase = 0f, pulseGain = 1f;
        bool odd = false;
        for (int i = first; i < last; i++)
        {
            float t = TimeOf(i - first);
            float jitter = jitterLow.Low(Noise(), 30f, 0.7f) * 6f;
            phase += pitchHz(t) * (1f + rasp * 0.05f * jitter) / Rate;
            if (phase >= 1f)
            {
                phase -= 1f;
                odd = !odd;
                pulseGain = (odd ? 1f - rasp * 0.55f : 1f) * (1f + rasp * 0.3f * Noise());
            }
            // A falling ramp, softened: a rough stand-in for the glottis' pulses.
            float buzz = soft.Low((1f - 2f * phase) * pulseGain, 2800f, 0.7f);
            float x = buzz + Noise() * breath;
            Vector3 f = formants(t);
            float y = f1.Band(x, f.X, 5f) + f2.Band(x, f.Y, 7f) * 0.7f + f3.Band(x, f.Z, 10f) * 0.35f;
            Samples[i] += y * loudness(t) * amp;
        }
    }

    public void SaturateAll(float drive)
    {
        for (int i = 0; i < Samples.Length; i++)
        {
            Samples[i] = Saturate(Samples[i], drive);
        }
    }

    /// <summary>Scales to the peak and fades the very ends to silence, so it starts and stops without a click.</summary>
    public AudioClip Finish(string name, float peak, float fadeIn = 0.002f, float fadeOut = 0.015f)
    {
        BlockDc(Samples, settle: false);
        Normalise(Samples, peak);
        int inEnd = Math.Max(1, IndexOf(fadeIn)), outLength = Math.Max(1, IndexOf(fadeOut));
        for (int i = 0; i < inEnd; i++)
        {
            Samples[i] *= (float)i / inEnd;
        }
        for (int i = 0; i < outLength; i++)
        {
            Samples[Samples.Length - 1 - i] *= (float)i / outLength;
        }
        return new AudioClip(name, Samples, Rate);
    }

    /// <summary>
    /// Makes a seamless loop of the first <paramref name="loopSeconds"/>: the sound made past the
    /// end is crossfaded into the start, so the last sample runs on into the first.
    /// </summary>
    public AudioClip FinishLoop(string name, float loopSeconds, float peak)
    {
        int n = IndexOf(loopSeconds), fade = Samples.Length - n;
        var loop = new float[n];
        Array.Copy(Samples, loop, n);
        for (int i = 0; i < fade; i++)
        {
            float a = MathF.Sin(MathF.PI * 0.5f * i / fade);
            float b = MathF.Cos(MathF.PI * 0.5f * i / fade);
            loop[i] = Samples[i] * a + Samples[n + i] * b;
        }
        BlockDc(loop, settle: true);
        Normalise(loop, peak);
        return new AudioClip(name, loop, Rate);
    }

    /// <summary>
    /// Takes out any offset from zero (a one-pole high-pass near 10 Hz), which would only waste
    /// headroom and thump when a clip starts. A loop is run round once first, so its filter
    /// starts where it ends and the seam stays seamless.
    /// </summary>
    private static void BlockDc(float[] samples, bool settle)
    {
        const float Keep = 1f - 2f * MathF.PI * 10f / Rate;
        float last = 0f, held = 0f;
        for (int pass = settle ? 0 : 1; pass < 2; pass++)
        {
            for (int i = 0; i < samples.Length; i++)
            {
                float x = samples[i];
                held = x - last + Keep * held;
                last = x;
                if (pass == 1)
                {
                    samples[i] = held;
                }
            }
        }
    }

    private static void Normalise(float[] samples, float peak)
    {
        float max = 0f;
        foreach (float s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < samples.Length; i++)
            {
                samples[i] *= k;
            }
        }
    }

    /// <summary>A two-pole state-variable filter whose frequency can move every sample.</summary>
    public struct Filter
    {
        private float _ic1;
        private float _ic2;

        public float Low(float x, float hz, float q)
        {
            Run(x, hz, q, out _, out float low);
            return low;
        }

        public float High(float x, float hz, float q)
        {
            float k = Run(x, hz, q, out float band, out float low);
            return x - k * band - low;
        }

        /// <summary>Band-pass with 0 dB at its centre.</summary>
        public float Band(float x, float hz, float q)
        {
            float k = Run(x, hz, q, out float band, out _);
            return band * k;
        }

        private float Run(float x, float hz, float q, out float band, out float low)
        {
            float g = MathF.Tan(MathF.PI * Math.Clamp(hz, 10f, Rate * 0.45f) / Rate);
            float k = 1f / q;
            float a1 = 1f / (1f + g * (g + k));
            float a2 = g * a1;
            float a3 = g * a2;
            float v3 = x - _ic2;
            band = a1 * _ic1 + a2 * v3;
            low = _ic2 + a2 * _ic1 + a3 * v3;
            _ic1 = 2f * band - _ic1;
            _ic2 = 2f * low - _ic2;
            return k;
        }
    }
}
