using System.Numerics;
using Gravemarch.Platform.Audio;
using static Gravemarch.Game.Content.Sounds.GameSounds;

namespace Gravemarch.Game.Content.Sounds;

/// <summary>The zombies' sounds: their groans and death, a strike landing, a bullet meeting a body, and the player's pain.</summary>
internal static class ZombieSounds
{
    public static IEnumerable<(string Name, Func<AudioClip> Make)> Recipes() =>
    [
        (GroanPrefix + "1", () => MakeGroan(0)),
        (GroanPrefix + "2", () => MakeGroan(1)),
        (GroanPrefix + "3", () => MakeGroan(2)),
        (GroanPrefix + "4", () => MakeGroan(3)),
        (ZombieStrike, MakeStrike),
        (BodyHit, MakeBodyHit),
        (PlayerPain, MakePain),
        (ZombieDeath, MakeDeath),
    ];

    private static AudioClip MakeGroan(int v)
    {
        float[] lengths = [1.7f, 1.35f, 2.1f, 1.2f];
        float[] pitches = [78f, 92f, 66f, 104f];
        // Vowel paths, as resonances in Hz: a big slack throat sits lower than a living one.
        Vector3[][] vowels =
        [
            [new(430f, 820f, 2200f), new(620f, 1050f, 2350f), new(400f, 760f, 2150f)],   // "uh-aah-oh"
            [new(560f, 980f, 2300f), new(420f, 780f, 2200f), new(600f, 1100f, 2400f)],   // "ah-oo-ah"
            [new(380f, 720f, 2100f), new(520f, 900f, 2250f), new(360f, 700f, 2050f)],    // a deep "ooh-oh-ooh"
            [new(640f, 1120f, 2450f), new(470f, 860f, 2250f), new(420f, 800f, 2200f)],   // a short "aah-uh"
        ];
        float length = lengths[v];
        var m = new SoundMaker(length, 101u + (uint)v);
        float baseHz = pitches[v];
        Vector3[] path = vowels[v];
        float wobbleHz = 4.2f + v * 0.7f;
        m.Voice(
            0f,
            length,
            t =>
            {
                float u = t / length;
                // Rises into the moan, sags away at the end, with a slow uneven wobble.
                float bend = 1f + 0.16f * MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.6f)) - 0.22f * SoundMaker.Smooth(u, 0.55f, 1f);
                float wobble = 1f + 0.045f * MathF.Sin(MathF.Tau * wobbleHz * t) + 0.025f * MathF.Sin(MathF.Tau * 1.3f * t + v);
                return baseHz * bend * wobble;
            },
            t =>
            {
                float u = t / length * 2f;
                return u < 1f ? Vector3.Lerp(path[0], path[1], SoundMaker.Smooth(u, 0f, 1f)) : Vector3.Lerp(path[1], path[2], SoundMaker.Smooth(u, 1f, 2f));
            },
            t =>
            {
                float u = t / length;
                float tremble = 0.8f + 0.2f * MathF.Sin(MathF.Tau * 3.1f * t + v * 2f);
                return SoundMaker.Smooth(u, 0f, 0.22f) * (1f - SoundMaker.Smooth(u, 0.62f, 1f)) * tremble;
            },
            breath: 0.35f,
            rasp: 0.65f,
            amp: 1f);
        m.SaturateAll(2.4f);
        return m.Finish(GroanPrefix + (v + 1), 0.9f);
    }

    private static AudioClip MakePain()
    {
        const float Length = 0.45f;
        var m = new SoundMaker(Length, 202u);
        // The breath knocked out first, then the grunt on it.
        m.NoiseBurst(0f, 0.01f, 0.03f, 900f, 3500f, 0.25f);
        m.Voice(
            0.01f,
            Length - 0.01f,
            t => 150f + 35f * SoundMaker.Hit(t, 0.04f, 0.12f) - 40f * SoundMaker.Smooth(t, 0.1f, 0.4f),
            t => Vector3.Lerp(new Vector3(620f, 1180f, 2550f), new Vector3(700f, 1220f, 2600f), SoundMaker.Smooth(t, 0f, 0.15f)),
            t => SoundMaker.Hit(t, 0.018f, 0.11f),
            breath: 0.25f,
            rasp: 0.3f,
            amp: 1f);
        m.SaturateAll(2f);
        return m.Finish(PlayerPain, 0.9f);
    }

    private static AudioClip MakeDeath()
    {
        const float Length = 1.7f;
        var m = new SoundMaker(Length, 303u);
        var gurgle = new SoundMaker(0f, 304u);
        var liquid = new SoundMaker.Filter();
        m.Voice(
            0f,
            1.25f,
            t => 98f - 42f * SoundMaker.Smooth(t, 0.1f, 1.2f) + 6f * MathF.Sin(MathF.Tau * 5.5f * t),
            t => Vector3.Lerp(new Vector3(650f, 1100f, 2400f), new Vector3(380f, 740f, 2100f), SoundMaker.Smooth(t, 0.2f, 1.1f)),
            t =>
            {
                // A choked, bubbling second half: the voice breaks up at a liquid rate.
                float bubbling = Math.Clamp(0.5f + 4f * liquid.Low(gurgle.Noise(), 25f, 0.7f), 0f, 1f);
                float choke = 1f - 0.75f * SoundMaker.Smooth(t, 0.45f, 0.8f) * bubbling;
                return SoundMaker.Smooth(t, 0f, 0.08f) * (1f - SoundMaker.Smooth(t, 0.8f, 1.25f)) * choke;
            },
            breath: 0.45f,
            rasp: 0.85f,
            amp: 1f);
        for (int i = 0; i < 9; i++)
        {
            m.Bubble(0.55f + i * 0.07f + gurgle.Chance() * 0.03f, 320f + gurgle.Chance() * 300f, 0.18f);
        }
        // The last breath out, and the body hitting the dirt.
        m.NoiseBurst(1.05f, 0.06f, 0.12f, 300f, 1500f, 0.12f);
        m.Thump(1.32f, 85f, 42f, 0.08f, 0.55f);
        m.NoiseBurst(1.32f, 0.002f, 0.04f, 120f, 1200f, 0.3f);
        m.SaturateAll(2.2f);
        return m.Finish(ZombieDeath, 0.9f);
    }

    private static AudioClip MakeStrike()
    {
        const float Length = 0.55f;
        const float Swing = 0.26f;
        var m = new SoundMaker(Length, 505u);
        var sweep = new SoundMaker.Filter();
        int end = m.IndexOf(Swing);
        for (int i = 0; i < end; i++)
        {
            float t = SoundMaker.TimeOf(i);
            float arc = MathF.Sin(MathF.PI * t / Swing);
            // The air's pitch climbs as the arm speeds up and falls away after.
            m.Samples[i] += sweep.Band(m.Noise(), 300f + 1400f * arc * arc, 1.4f) * arc * arc * 0.6f;
        }
        m.Thump(0.24f, 125f, 55f, 0.07f, 1f);
        m.NoiseBurst(0.24f, 0.001f, 0.04f, 100f, 1800f, 0.7f);
        m.NoiseBurst(0.24f, 0.0005f, 0.012f, 1200f, 5500f, 0.35f);
        m.SaturateAll(1.8f);
        return m.Finish(ZombieStrike, 0.9f);
    }

    private static AudioClip MakeBodyHit()
    {
        const float Length = 0.4f;
        var m = new SoundMaker(Length, 606u);
        m.Thump(0.003f, 115f, 48f, 0.06f, 1f);
        // The wet part: a squelch whose resonance drops fast, and a few bubbles after.
        var squelch = new SoundMaker.Filter();
        int end = m.IndexOf(0.12f);
        for (int i = m.IndexOf(0.003f); i < end; i++)
        {
            float t = SoundMaker.TimeOf(i) - 0.003f;
            float hz = 450f + 1500f * MathF.Exp(-t / 0.02f);
            m.Samples[i] += squelch.Band(m.Noise(), hz, 3f) * SoundMaker.Hit(t, 0.001f, 0.035f) * 0.8f;
        }
        for (int i = 0; i < 4; i++)
        {
            m.Bubble(0.03f + i * 0.025f + m.Chance() * 0.01f, 380f + m.Chance() * 350f, 0.25f);
        }
        m.SaturateAll(2.2f);
        return m.Finish(BodyHit, 0.9f);
    }
}
