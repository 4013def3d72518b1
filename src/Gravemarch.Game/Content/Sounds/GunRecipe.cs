using Gravemarch.Platform.Audio;

namespace Gravemarch.Game.Content.Sounds;

/// <summary>
/// One gun's report in layers: the crack, the receiver's ring with a little drive, a short kick
/// under it, the gun's own mechanism, then a few early echoes off the land that die quickly, so an
/// automatic's shots never pile into a roar. Each take comes from its own seed and moves the
/// parts a little, and the set is what the gun fires.
/// </summary>
internal sealed class GunRecipe
{
    /// <summary>The clip's name; its takes are NAME-1, NAME-2 and on.</summary>
    public required string Name { get; init; }

    public required uint Seed { get; init; }

    public int Takes { get; init; } = 6;

    /// <summary>How many of this gun's shots may sound at once.</summary>
    public int MaxVoices { get; init; } = 4;

    public required float Length { get; init; }

    /// <summary>Time constant of the crack: the shorter, the sharper the snap.</summary>
    public required float CrackDecay { get; init; }

    public required float CrackLowHz { get; init; }

    /// <summary>The receiver's and barrel's rings, in Hz; the higher ones die sooner.</summary>
    public required float[] BodyHz { get; init; }

    public required float BodyDecay { get; init; }

    /// <summary>How hard the body is driven into soft clipping; small signals keep their level.</summary>
    public required float DriveAmount { get; init; }

    public required float KickHz { get; init; }

    public required float KickDecay { get; init; }

    public required float KickAmp { get; init; }

    /// <summary>The action cycling after the shot, on a take's buffer; the number is the take's spread (about ±1).</summary>
    public required Action<SoundMaker, float> Mechanism { get; init; }

    /// <summary>Delay of the first echo in seconds; later ones come at growing gaps.</summary>
    public required float EchoDelay { get; init; }

    public required float EchoAmp { get; init; }

    /// <summary>Time constant of the diffuse tail after the echoes.</summary>
    public required float TailDecay { get; init; }

    public AudioClip Make()
    {
        var takes = new AudioClip[Takes];
        for (int i = 0; i < takes.Length; i++)
        {
            takes[i] = Take(i);
        }
        return new AudioClip(Name, takes)
        {
            Category = SoundCategory.Guns,
            PitchJitter = 0.03f,
            GainJitterDb = 1.5f,
            Limit = new VoiceLimit(MaxVoices),
        };
    }

    private AudioClip Take(int take)
    {
        var m = new SoundMaker(Length, Seed * 977u + (uint)take * 131u + 1u);
        float spread = m.Noise();
        float tune = 1f + 0.025f * m.Noise();

        // The blast of gas leaving the muzzle, broad and short, and the gun ringing with it.
        m.NoiseBurst(0.0003f, 0.0004f, 0.005f, 400f, 5000f, 0.5f);
        Span<float> hz = stackalloc float[BodyHz.Length];
        Span<float> decays = stackalloc float[BodyHz.Length];
        for (int i = 0; i < hz.Length; i++)
        {
            hz[i] = BodyHz[i] * tune;
            decays[i] = BodyDecay * (1f + 0.1f * spread) / (1 + 0.5f * i);
        }
        m.Ring(0.0003f, hz, decays, 1.4f);
        m.Thump(0.0005f, KickHz * 1.8f, KickHz, KickDecay, KickAmp);
        Drive(m.Samples, DriveAmount);
        // The crack on top, kept clean: a few milliseconds of bright noise with a sharp front.
        m.NoiseBurst(0f, 0.0001f, CrackDecay, CrackLowHz, 8000f, 3.6f);
        m.NoiseBurst(0f, 0.00005f, 0.0006f, 3000f, 10000f, 1.2f);
        // Its loudest grains rounded off, so the gun is loud as well as sharp.
        Drive(m.Samples, 3f);

        Mechanism(m, spread);
        Echoes(m, spread);
        // What is left after the echoes: a soft wash off everything around.
        m.NoiseBurst(EchoDelay, 0.02f, TailDecay, 120f, 1600f, EchoAmp * 0.5f);
        return m.Finish($"{Name}-{take + 1}", 0.95f, 0.0001f, 0.03f);
    }

    private static void Drive(float[] s, float amount)
    {
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = MathF.Tanh(s[i] * amount) / amount;
        }
    }

    /// <summary>Delayed, darker copies of the first moments of the shot, as off trees and walls.</summary>
    private void Echoes(SoundMaker m, float spread)
    {
        float[] s = m.Samples;
        int dry = m.IndexOf(0.025f);
        var source = new float[dry];
        Array.Copy(s, source, dry);
        // Faded out, or each copy would end on a click.
        for (int i = dry / 2; i < dry; i++)
        {
            source[i] *= SoundMaker.Smooth(dry - i, 0f, dry / 2f);
        }
        float delay = EchoDelay * (1f + 0.15f * spread);
        float gain = EchoAmp;
        for (int k = 0; k < 4; k++)
        {
            int at = m.IndexOf(delay);
            var dark = new SoundMaker.Filter();
            float cut = 3200f / (1 + k);
            for (int i = 0; i < dry && at + i < s.Length; i++)
            {
                s[at + i] += dark.Low(source[i], cut, 0.7f) * gain;
            }
            delay += EchoDelay * (0.6f + 0.35f * k) * (1f + 0.2f * m.Noise());
            gain *= 0.55f;
        }
    }
}
