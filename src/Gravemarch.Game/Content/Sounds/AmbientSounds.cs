using Gravemarch.Platform.Audio;
using static Gravemarch.Game.Content.Sounds.GameSounds;

namespace Gravemarch.Game.Content.Sounds;

/// <summary>
/// The night around a level, made in code: two more beds to loop under the wind (crickets,
/// a far-off rumble of guns) and the distant calls that break them now and then.
/// </summary>
internal static class AmbientSounds
{
    public static IEnumerable<(string Name, Func<AudioClip> Make)> Recipes() =>
    [
        (DuskWind, MakeWind),
        (GameSounds.Crickets, () => Crickets(GameSounds.Crickets)),
        (FarRumble, () => Rumble(FarRumble)),
        (DistantCrow, () => Crow(DistantCrow)),
        (DistantOwl, () => Owl(DistantOwl)),
        (DistantDog, () => Dog(DistantDog)),
        (DistantBoom, () => Boom(DistantBoom)),
        (DistantSiren, () => Siren(DistantSiren)),
    ];

    public static AudioClip Crickets(string name)
    {
        const float Loop = 6f;
        var m = new SoundMaker(Loop + 1f, 1313u);
        // Three crickets out of step: each a fast pulse train of a pure tone, chirping in bursts.
        float[] hz = [4300f, 4750f, 5100f];
        float[] rate = [2.1f, 1.7f, 2.6f];
        for (int c = 0; c < hz.Length; c++)
        {
            float offset = c * 0.37f;
            for (int i = 0; i < m.Length; i++)
            {
                float t = SoundMaker.TimeOf(i);
                float burst = MathF.Sin(MathF.Tau * rate[c] * t + offset * 7f);
                if (burst <= 0.35f)
                {
                    continue;
                }
                // Thirty wing strokes a second, each a short swell.
                float stroke = MathF.Max(0f, MathF.Sin(MathF.Tau * 30f * t));
                m.Samples[i] += MathF.Sin(MathF.Tau * hz[c] * t) * stroke * stroke * (burst - 0.35f) * (c == 1 ? 0.5f : 0.35f);
            }
        }
        return m.FinishLoop(name, Loop, 0.5f);
    }

    public static AudioClip Rumble(string name)
    {
        const float Loop = 10f;
        var m = new SoundMaker(Loop + 1f, 1414u);
        SoundMaker.Filter low = new(), lower = new();
        for (int i = 0; i < m.Length; i++)
        {
            float t = SoundMaker.TimeOf(i);
            float swell = 0.6f + 0.25f * MathF.Sin(MathF.Tau * 0.11f * t) + 0.15f * MathF.Sin(MathF.Tau * 0.23f * t + 0.7f);
            m.Samples[i] = lower.Low(low.Low(m.Noise(), 90f, 0.8f), 60f, 0.7f) * 6f * swell;
        }
        // A few far thuds inside the loop, as a front line beyond the hills.
        m.Thump(1.3f, 70f, 38f, 0.35f, 0.5f);
        m.Thump(4.9f, 62f, 34f, 0.4f, 0.35f);
        m.Thump(7.6f, 75f, 40f, 0.3f, 0.45f);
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
        // The roll of it coming back off the land.
        m.NoiseBurst(0.35f, 0.2f, 0.6f, 30f, 220f, 0.4f);
        m.SaturateAll(1.5f);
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

    private static AudioClip MakeWind()
    {
        const float Loop = 8f;
        const float Overlap = 1f;
        var m = new SoundMaker(Loop + Overlap, 1212u);
        SoundMaker.Filter body = new(), dull = new(), whistle = new(), rumble = new();
        for (int i = 0; i < m.Length; i++)
        {
            float t = SoundMaker.TimeOf(i);
            // Gusts from slow, unrelated swells, 0 to 1.
            float gust = 0.5f + 0.22f * MathF.Sin(MathF.Tau * 0.13f * t) + 0.18f * MathF.Sin(MathF.Tau * 0.29f * t + 1.3f) + 0.1f * MathF.Sin(MathF.Tau * 0.071f * t + 2.1f);
            float n = m.Noise();
            // Dull, not hissing: wind in the open is mostly low roar with a thin whine on the gusts.
            float air = dull.Low(body.Band(n, 220f + 520f * gust, 0.9f), 900f + 700f * gust, 0.7f);
            float whine = whistle.Band(n, 620f + 380f * gust, 14f) * gust * gust * 2.5f;
            float low = rumble.Low(n, 70f, 0.7f) * 2.5f;
            m.Samples[i] = (air + whine) * (0.35f + 0.65f * gust) + low;
        }
        return m.FinishLoop(DuskWind, Loop, 0.6f);
    }
}
