using Gravemarch.Platform.Audio;
using static Gravemarch.Game.Content.Sounds.GameSounds;

namespace Gravemarch.Game.Content.Sounds;

/// <summary>
/// The night around a level, made in code: the wind's steady bed and the gusts laid over it,
/// two more beds to loop under it (crickets, a far-off rumble of guns) and the distant calls that
/// break them now and then. All are filed as ambience for the mix.
/// </summary>
internal static class AmbientSounds
{
    internal const string WindGust = "WindGust";

    /// <summary>Takes of a gust: the wind's bed is steady, and gusts come over it now and then, never the same twice running.</summary>
    public const int GustTakes = 4;

    public static IEnumerable<(string Name, Func<AudioClip> Make)> Recipes() =>
    [
        (DuskWind, () => Air(MakeWind())),
        (WindGust, Gusts),
        (GameSounds.Crickets, () => Air(Crickets(GameSounds.Crickets))),
        (FarRumble, () => Air(Rumble(FarRumble))),
        (DistantCrow, () => Air(Crow(DistantCrow))),
        (DistantOwl, () => Air(Owl(DistantOwl))),
        (DistantDog, () => Air(Dog(DistantDog))),
        (DistantBoom, () => Air(Boom(DistantBoom))),
        (DistantSiren, () => Air(Siren(DistantSiren))),
    ];

    /// <summary>
    /// Three crickets out of step, each chirping a few wing strokes at a time. A stroke is a
    /// scrape, so each is a short burst of noise rung through the cricket's own narrow resonance.
    /// Strokes past the loop's end come round to its start, so the seam is exact.
    /// </summary>
    public static AudioClip Crickets(string name)
    {
        const float Loop = 6f;
        var m = new SoundMaker(Loop, 1313u);
        float[] hz = [4300f, 4750f, 5100f];
        float[] chirpsPerSecond = [2.1f, 1.7f, 2.6f];
        int[] strokes = [3, 4, 3];
        float[] loud = [0.35f, 0.5f, 0.35f];
        int n = m.Length;
        for (int c = 0; c < hz.Length; c++)
        {
            int chirps = (int)MathF.Round(Loop * chirpsPerSecond[c]);
            float gap = Loop / chirps;
            for (int k = 0; k < chirps; k++)
            {
                // A little drift in each chirp's time, so the three never lock into one rhythm.
                float at = k * gap + c * 0.37f + m.Chance() * 0.04f;
                for (int s = 0; s < strokes[c]; s++)
                {
                    Stroke(m, (int)((at + s / 30f) * SoundMaker.Rate) % n, hz[c], loud[c] * (s == strokes[c] - 1 ? 0.7f : 1f));
                }
            }
        }
        return m.FinishLoop(name, Loop, 0.5f);
    }

    private static void Stroke(SoundMaker m, int first, float hz, float amp)
    {
        const float Length = 0.022f;
        int count = (int)(Length * SoundMaker.Rate), n = m.Length;
        SoundMaker.Filter ring = new(), ring2 = new();
        for (int k = 0; k < count; k++)
        {
            float t = k / (float)SoundMaker.Rate;
            float swell = MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.016f));
            float scrape = m.Noise() * swell;
            int i = first + k;
            m.Samples[i >= n ? i - n : i] += ring2.Band(ring.Band(scrape, hz, 6f), hz, 6f) * amp * 2f;
        }
    }

    /// <summary>
    /// Far guns beyond the hills: a low roll with a few thuds, and the crackle of the shots and
    /// the grit of their echo, which is what carries on a small speaker.
    /// </summary>
    public static AudioClip Rumble(string name)
    {
        const float Loop = 10f;
        var m = new SoundMaker(Loop + 1f, 1414u);
        SoundMaker.Filter low = new(), lower = new(), grit = new(), gritTop = new();
        for (int i = 0; i < m.Length; i++)
        {
            float t = SoundMaker.TimeOf(i);
            float swell = 0.6f + 0.25f * MathF.Sin(MathF.Tau * 0.11f * t) + 0.15f * MathF.Sin(MathF.Tau * 0.23f * t + 0.7f);
            float roll = lower.Low(low.Low(m.Noise(), 90f, 0.8f), 60f, 0.7f) * 6f * swell;
            // Sparse grains, thicker as the roll swells: small arms and debris, far off.
            float grain = m.Chance() < 0.03f * swell * swell ? m.Noise() : 0f;
            float crackle = gritTop.Low(grit.High(grain, 350f, 0.7f), 1800f, 0.7f) * 3f;
            m.Samples[i] = SoundMaker.Saturate(roll, 1.8f) + crackle;
        }
        (float At, float Hz, float Amp)[] thuds = [(1.3f, 70f, 0.5f), (4.9f, 62f, 0.35f), (7.6f, 75f, 0.45f)];
        foreach ((float at, float hz, float amp) in thuds)
        {
            m.Thump(at, hz, hz * 0.53f, 0.35f, amp);
            // The crack that comes with it, dulled by the distance.
            m.NoiseBurst(at, 0.004f, 0.15f, 300f, 1600f, amp * 1.2f);
            m.Crunch(at + 0.05f, 0.6f, 0.05f, amp * 0.8f);
        }
        return m.FinishLoop(name, Loop, 0.5f);
    }

    public static AudioClip Crow(string name)
    {
        var m = new SoundMaker(1.4f, 1515u);
        for (int k = 0; k < 3; k++)
        {
            float start = k * 0.42f;
            m.Voice(start, 0.3f, t => 620f - 260f * t, _ => new(1200f, 1900f, 3000f),
                t => SoundMaker.Hit(t, 0.02f, 0.12f), breath: 0.6f, rasp: 0.9f, amp: 0.8f);
        }
        return m.Finish(name, 0.8f);
    }

    public static AudioClip Owl(string name)
    {
        var m = new SoundMaker(1.9f, 1616u);
        float[] starts = [0f, 0.55f, 0.8f];
        float[] lengths = [0.4f, 0.18f, 0.7f];
        for (int k = 0; k < starts.Length; k++)
        {
            float length = lengths[k];
            m.Voice(starts[k], length, t => 390f - 30f * t / length, _ => new(400f, 800f, 2400f),
                t => SoundMaker.Smooth(t, 0f, 0.05f) * (1f - SoundMaker.Smooth(t, length * 0.6f, length)), breath: 0.25f, rasp: 0f, amp: 0.9f);
        }
        return m.Finish(name, 0.7f);
    }

    public static AudioClip Dog(string name)
    {
        var m = new SoundMaker(1.3f, 1717u);
        for (int k = 0; k < 2; k++)
        {
            m.Voice(k * 0.45f, 0.2f, t => 520f - 700f * t, _ => new(700f, 1300f, 2600f),
                t => SoundMaker.Hit(t, 0.006f, 0.06f), breath: 0.5f, rasp: 0.6f, amp: 1f);
        }
        return m.Finish(name, 0.75f);
    }

    public static AudioClip Boom(string name)
    {
        var m = new SoundMaker(3.2f, 1818u);
        m.Thump(0f, 90f, 30f, 0.5f, 1f);
        m.NoiseBurst(0f, 0.02f, 0.5f, 30f, 380f, 0.9f);
        // The crack of it, and the grit of what it threw up, so a small speaker still hears it.
        m.NoiseBurst(0f, 0.003f, 0.15f, 300f, 2400f, 2.2f);
        m.NoiseBurst(0f, 0.02f, 0.4f, 300f, 900f, 1.1f);
        m.Crunch(0.04f, 1.1f, 0.08f, 1.6f);
        // The roll of it coming back off the land.
        m.NoiseBurst(0.35f, 0.2f, 0.6f, 30f, 220f, 0.4f);
        m.NoiseBurst(0.4f, 0.15f, 0.5f, 300f, 1200f, 0.12f);
        m.SaturateAll(2.2f);
        return m.Finish(name, 0.8f, 0.01f, 0.3f);
    }

    public static AudioClip Siren(string name)
    {
        const float Length = 5f;
        var m = new SoundMaker(Length, 1919u);
        float phase = 0f;
        SoundMaker.Filter muffle = new();
        for (int i = 0; i < m.Length; i++)
        {
            float t = SoundMaker.TimeOf(i);
            float hz = 620f + 240f * MathF.Sin(MathF.Tau * 0.32f * t - MathF.PI / 2f);
            phase += hz / SoundMaker.Rate;
            float tone = MathF.Sin(MathF.Tau * phase) + 0.3f * MathF.Sin(MathF.Tau * 2f * phase);
            float loud = SoundMaker.Smooth(t, 0f, 0.8f) * (1f - SoundMaker.Smooth(t, Length - 1.4f, Length));
            // Far away: the top of the wail is lost on the way.
            m.Samples[i] = muffle.Low(tone, 1500f, 0.7f) * loud;
        }
        return m.Finish(name, 0.55f);
    }

    /// <summary>The wind's bed: a steady low roar that only breathes, so nothing in it marks where it loops.</summary>
    private static AudioClip MakeWind()
    {
        const float Loop = 8f;
        const float Overlap = 1f;
        var m = new SoundMaker(Loop + Overlap, 1212u);
        SoundMaker.Filter body = new(), dull = new(), rumble = new();
        for (int i = 0; i < m.Length; i++)
        {
            float t = SoundMaker.TimeOf(i);
            float breath = 0.5f + 0.08f * MathF.Sin(MathF.Tau * t / Loop) + 0.05f * MathF.Sin(MathF.Tau * 3f * t / Loop + 1.3f);
            float n = m.Noise();
            // Dull, not hissing: wind in the open is mostly low roar.
            float air = dull.Low(body.Band(n, 220f + 520f * breath, 0.9f), 900f + 700f * breath, 0.7f);
            float low = rumble.Low(n, 70f, 0.7f) * 2.5f;
            m.Samples[i] = air * (0.35f + 0.65f * breath) + low;
        }
        return m.FinishLoop(DuskWind, Loop, 0.6f);
    }

    /// <summary>Gusts to lay over the bed at odd times: each swells and dies on its own, its whine rising with it.</summary>
    private static AudioClip Gusts()
    {
        var takes = new AudioClip[GustTakes];
        for (int g = 0; g < takes.Length; g++)
        {
            takes[g] = Air(Gust(g));
        }
        return new AudioClip(WindGust, takes) { Category = SoundCategory.Ambience };
    }

    private static AudioClip Gust(int take)
    {
        float length = 3.2f + take * 0.45f;
        var m = new SoundMaker(length, 1250u + (uint)take);
        float peakAt = length * (0.3f + 0.1f * take);
        float whineHz = 560f + 90f * take;
        SoundMaker.Filter body = new(), whistle = new(), flutterLow = new();
        for (int i = 0; i < m.Length; i++)
        {
            float t = SoundMaker.TimeOf(i);
            // A quick swell, a slower fall, and a flutter on it as the gust catches on things.
            float gust = SoundMaker.Smooth(t, 0f, peakAt) * (1f - SoundMaker.Smooth(t, peakAt, length));
            float flutter = 1f + flutterLow.Low(m.Noise(), 6f, 0.7f) * 8f;
            float n = m.Noise();
            float air = body.Band(n, 300f + 700f * gust, 0.8f);
            float whine = whistle.Band(n, whineHz * (0.85f + 0.35f * gust), 12f) * gust * 2.2f;
            m.Samples[i] = (air + whine) * gust * Math.Clamp(flutter, 0.5f, 1.5f);
        }
        return m.Finish(WindGust, 0.6f, 0.01f, 0.05f);
    }

    private static AudioClip Air(AudioClip made) => Score.Filed(made, SoundCategory.Ambience);
}
