using System.Numerics;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Audio;

namespace Gravemarch.Game.Content.Sounds;

/// <summary>
/// One kind's throat: how low it sits, how big it is (its resonances scale down as it grows),
/// how torn, breathy, wet or broken up its voice is. Every groan, cry and death of the kind is
/// made through it, so a kind is known by its voice whatever it says.
/// </summary>
/// <param name="PitchHz">Where the voice sits at rest.</param>
/// <param name="Throat">Resonances are scaled by this: below 1 a bigger, darker throat.</param>
/// <param name="Rasp">Pulse-to-pulse roughness, 0 to 1.</param>
/// <param name="Breath">Air through the voice, 0 to 1.</param>
/// <param name="Drive">Saturation of the finished voice.</param>
/// <param name="Fry">How far phrase ends sink into a slow creak, 0 to 1.</param>
/// <param name="Wet">Liquid in the throat: choking and bubbles, 0 to 1.</param>
/// <param name="Stutter">How much the voice keeps cutting out in twitches, 0 to 1.</param>
/// <param name="Pace">Speed of its moans: above 1 shorter and quicker.</param>
/// <param name="Seed">The kind's own noise, so kinds never share a take.</param>
internal sealed record ZombieVoiceRecipe(
    float PitchHz, float Throat, float Rasp, float Breath, float Drive, float Fry, float Wet, float Stutter, float Pace, uint Seed)
{
    // Vowel paths, as resonances in Hz of a slack human throat, before the kind's scaling.
    private static readonly Vector3[][] Moans =
    [
        [new(430f, 820f, 2200f), new(620f, 1050f, 2350f), new(400f, 760f, 2150f)],   // "uh-aah-oh"
        [new(560f, 980f, 2300f), new(420f, 780f, 2200f), new(600f, 1100f, 2400f)],   // "ah-oo-ah"
        [new(380f, 720f, 2100f), new(520f, 900f, 2250f), new(360f, 700f, 2050f)],    // a deep "ooh-oh-ooh"
        [new(640f, 1120f, 2450f), new(470f, 860f, 2250f), new(420f, 800f, 2200f)],   // a short "aah-uh"
    ];

    private static readonly Vector3 Open = new(720f, 1200f, 2500f);
    private static readonly Vector3 Shut = new(380f, 740f, 2100f);

    public static ZombieVoiceRecipe For(ZombieKind kind) => kind switch
    {
        ZombieKind.Shambler => new(80f, 1f, 0.65f, 0.35f, 2.4f, 0.5f, 0.2f, 0f, 1f, 11u),
        // Young and thin: high, airy, quick to shriek.
        ZombieKind.Runner => new(128f, 1.14f, 0.45f, 0.6f, 2.6f, 0.2f, 0.05f, 0f, 1.45f, 23u),
        // A barrel of a chest: low, dark, torn and creaking.
        ZombieKind.Brute => new(56f, 0.8f, 0.9f, 0.25f, 3f, 0.9f, 0.15f, 0f, 0.8f, 37u),
        ZombieKind.Stagger => new(98f, 0.95f, 0.7f, 0.4f, 2.4f, 0.4f, 0.1f, 1f, 1.15f, 41u),
        // Full of fluid: it gurgles through everything it says.
        ZombieKind.BumperFat => new(70f, 0.88f, 0.6f, 0.3f, 2.2f, 0.5f, 0.85f, 0f, 0.9f, 53u),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No voice for that kind."),
    };

    /// <summary>A moan: a swell on a vowel path that sinks into a creak as the breath runs out.</summary>
    public AudioClip Groan(string name, int take)
    {
        float length = (1.05f + 0.2f * ((take * 3) % 4)) / Pace;
        float rise = 0.1f + 0.05f * (take % 3);
        Vector3[] path = Moans[take % Moans.Length];
        var m = new SoundMaker(length, Seed * 16u + (uint)take);
        Utter(m, 0f, length, Seed * 16u + 8u + (uint)take,
            u => 1f + rise * MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.6f)) - 0.2f * SoundMaker.Smooth(u, 0.55f, 1f),
            u => u < 0.5f ? Vector3.Lerp(path[0], path[1], SoundMaker.Smooth(u, 0f, 0.5f)) : Vector3.Lerp(path[1], path[2], SoundMaker.Smooth(u, 0.5f, 1f)),
            u => SoundMaker.Smooth(u, 0f, 0.22f) * (1f - SoundMaker.Smooth(u, 0.62f, 1f)),
            fryFrom: 0.6f);
        return Finish(m, name);
    }

    /// <summary>The cry as it sees the player: a sharp breath in, then a rising roar.</summary>
    public AudioClip Alert(string name)
    {
        float length = 0.85f / MathF.Sqrt(Pace);
        var m = new SoundMaker(length, Seed * 16u + 5u);
        m.NoiseBurst(0f, 0.05f, 0.03f, 700f, 4000f, 0.2f + 0.3f * Breath);
        Utter(m, 0.1f, length - 0.1f, Seed * 16u + 6u,
            u => 1.05f + 0.4f * SoundMaker.Smooth(u, 0f, 0.35f) - 0.3f * SoundMaker.Smooth(u, 0.5f, 1f),
            u => Vector3.Lerp(Vector3.Lerp(Shut, Open, SoundMaker.Smooth(u, 0f, 0.3f)), Moans[0][2], SoundMaker.Smooth(u, 0.6f, 1f)),
            u => SoundMaker.Smooth(u, 0f, 0.12f) * (1f - SoundMaker.Smooth(u, 0.55f, 1f)),
            fryFrom: 0.75f);
        return Finish(m, name);
    }

    /// <summary>The shout that goes with the blow: short, high and hard.</summary>
    public AudioClip Attack(string name)
    {
        float length = 0.5f;
        var m = new SoundMaker(length, Seed * 16u + 7u);
        Utter(m, 0f, length, Seed * 16u + 9u,
            u => 1.25f + 0.35f * SoundMaker.Hit(u, 0.15f, 0.3f) - 0.25f * SoundMaker.Smooth(u, 0.4f, 1f),
            u => Vector3.Lerp(Open, Moans[3][1], SoundMaker.Smooth(u, 0.3f, 1f)),
            u => SoundMaker.Hit(u, 0.06f, 0.3f),
            fryFrom: 0.85f);
        return Finish(m, name, Drive + 0.6f);
    }

    /// <summary>The yelp of a bullet going in: a jump up and a fall.</summary>
    public AudioClip Pain(string name)
    {
        float length = 0.4f;
        var m = new SoundMaker(length, Seed * 16u + 10u);
        m.NoiseBurst(0f, 0.005f, 0.03f, 900f, 3500f, 0.2f);
        Utter(m, 0.01f, length - 0.01f, Seed * 16u + 11u,
            u => 1.55f - 0.6f * SoundMaker.Smooth(u, 0.1f, 1f),
            u => Vector3.Lerp(new Vector3(600f, 1700f, 2500f), Moans[1][1], SoundMaker.Smooth(u, 0.2f, 1f)),
            u => SoundMaker.Hit(u, 0.04f, 0.28f),
            fryFrom: 0.7f);
        return Finish(m, name);
    }

    /// <summary>The last sound: a falling, choking moan, bubbles, the breath going out and the body landing.</summary>
    public AudioClip Death(string name, int take)
    {
        float voiced = (1.1f + 0.15f * take) / MathF.Sqrt(Pace);
        float land = voiced + 0.05f + 0.04f * take;
        float length = land + 0.4f;
        var m = new SoundMaker(length, Seed * 16u + 12u + (uint)take);
        var gurgle = new SoundMaker(0f, Seed * 16u + 13u + (uint)take);
        var liquid = new SoundMaker.Filter();
        Vector3 from = Moans[(take + 1) % Moans.Length][1];
        // It chokes whatever its kind; the wet ones more.
        float chokeDepth = 0.6f + 0.3f * Wet;
        Utter(m, 0f, voiced, Seed * 16u + 14u + (uint)take,
            u => 1.2f - (0.55f + 0.05f * take) * SoundMaker.Smooth(u, 0.08f, 0.95f),
            u => Vector3.Lerp(from, Shut, SoundMaker.Smooth(u, 0.15f, 0.9f)),
            u =>
            {
                float bubbling = Math.Clamp(0.5f + 4f * liquid.Low(gurgle.Noise(), 25f, 0.7f), 0f, 1f);
                float choke = 1f - chokeDepth * SoundMaker.Smooth(u, 0.35f, 0.65f) * bubbling;
                return SoundMaker.Smooth(u, 0f, 0.07f) * (1f - SoundMaker.Smooth(u, 0.65f, 1f)) * choke;
            },
            fryFrom: 0.7f);
        int bubbles = 6 + (int)(10f * Wet);
        for (int i = 0; i < bubbles; i++)
        {
            m.Bubble(voiced * 0.45f + i * 0.06f + gurgle.Chance() * 0.03f, 320f + gurgle.Chance() * 300f, 0.18f);
        }
        m.NoiseBurst(voiced * 0.85f, 0.06f, 0.12f, 300f, 1500f, 0.12f);
        // A heavy body lands lower.
        m.Thump(land, 85f * Throat, 42f * Throat, 0.08f, 0.55f);
        m.NoiseBurst(land, 0.002f, 0.04f, 120f, 1200f, 0.3f);
        return Finish(m, name, Drive - 0.2f);
    }

    /// <summary>
    /// Voices a phrase through the kind's throat. The curves take the phrase's share gone (0 to
    /// 1): pitch as a multiple of the kind's, vowel resonances before the kind's scaling, and
    /// loudness. The pitch drifts at random rather than wobbling in time, past
    /// <paramref name="fryFrom"/> sinks toward a creak as far as the kind's fry goes, and a
    /// stuttering kind keeps catching.
    /// </summary>
    private void Utter(SoundMaker m, float start, float length, uint seed, Func<float, float> pitch, Func<float, Vector3> vowels, Func<float, float> loudness, float fryFrom)
    {
        var own = new SoundMaker(0f, seed);
        SoundMaker.Filter drift = new(), wet = new();
        float creakHz = 30f + 0.12f * PitchHz;
        float catchPhase = 0f, catchRate = 9f, level = 1f;
        bool caught = false;
        m.Voice(
            start,
            length,
            t =>
            {
                float u = t / length;
                // Slow noise, about one either way: the voice wanders instead of wobbling in time.
                float wander = 1f + 0.04f * Math.Clamp(drift.Low(own.Noise(), 3f, 0.7f) * 150f, -1.5f, 1.5f);
                float hz = PitchHz * pitch(u) * wander;
                return SoundMaker.Lerp(hz, creakHz, Fry * SoundMaker.Smooth(u, fryFrom, 1f));
            },
            t => vowels(t / length) * Throat,
            t =>
            {
                float u = t / length;
                float gate = 1f;
                if (Stutter > 0f)
                {
                    // Now and then the throat catches for a moment, at an uneven 7 to 12 a second.
                    catchPhase += catchRate / SoundMaker.Rate;
                    if (catchPhase >= 1f)
                    {
                        catchPhase -= 1f;
                        catchRate = 7f + 5f * own.Chance();
                        caught = own.Chance() < 0.4f;
                    }
                    gate = caught && catchPhase < 0.45f ? 1f - 0.85f * Stutter : 1f;
                }
                // Eased over a couple of milliseconds, so a catch does not click.
                level += (gate - level) * 0.01f;
                float gulp = 1f - Wet * 0.5f * Math.Clamp(0.5f + 40f * wet.Low(own.Noise(), 18f, 0.7f), 0f, 1f);
                return loudness(u) * level * gulp;
            },
            breath: Breath,
            rasp: Rasp,
            amp: 1f);
        if (Wet > 0f)
        {
            int pops = (int)(length * 14f * Wet);
            for (int i = 0; i < pops; i++)
            {
                m.Bubble(start + own.Chance() * length * 0.9f, 250f + own.Chance() * 350f, 0.12f * Wet);
            }
        }
    }

    private AudioClip Finish(SoundMaker m, string name, float? drive = null)
    {
        m.SaturateAll(drive ?? Drive);
        return m.Finish(name, 0.9f);
    }
}
