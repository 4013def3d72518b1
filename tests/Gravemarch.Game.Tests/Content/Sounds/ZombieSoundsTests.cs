/*
 * Tests the zombies' voices by analysing their samples: levels and clean ends, how the clips are
 * marked and limited, how far takes differ, and how the kinds compare in pitch and brightness.
 * Fundamental estimates pitch by autocorrelation, while Centroid finds the loudest window through
 * Loudest and weighs its spectrum. The comparisons between kinds average these over the groan
 * takes, so one odd take does not decide the result. Most limits are ratios between clips, which
 * lets the voices be retuned together without touching the tests.
 */
using Gravemarch.Game.Content.Sounds;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Audio;

namespace Gravemarch.Game.Tests.Content.Sounds;

public class ZombieSoundsTests
{
    public static TheoryData<ZombieKind> Kinds => [.. ZombieBodies.Kinds];

    /// <summary>Every clip a kind utters, each take on its own.</summary>
    private static IEnumerable<AudioClip> Utterances(ZombieKind kind) =>
        new[] { ZombieSounds.Groans(kind), ZombieSounds.Alert(kind), ZombieSounds.Attack(kind), ZombieSounds.Pain(kind), ZombieSounds.Deaths(kind) }
            .SelectMany(c => c.Variants);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_take_of_a_kinds_voice_is_finite_below_full_scale_and_centred(ZombieKind kind)
    {
        // The player's pain and the heartbeat do not depend on the kind; they are held to the same
        // limits on each run.
        AudioClip[] takes = [.. Utterances(kind), .. GameSounds.Get(GameSounds.PlayerPain).Variants, GameSounds.Get(ZombieSounds.Heartbeat)];

        // The 3 stands for alert, attack and pain with one take each, and the last 1 for the
        // heartbeat. The exact count catches a set that has lost takes, which the loop below would
        // pass over silently.
        Assert.Equal(GameSounds.GroanVariants + 3 + ZombieSounds.DeathTakes + ZombieSounds.PainTakes + 1, takes.Length);
        foreach (AudioClip take in takes)
        {
            float[] s = take.Samples;
            Assert.All(s, x => Assert.True(float.IsFinite(x) && MathF.Abs(x) < 1f, $"{take.Name} has {x}"));
            // A constant offset would use up headroom and click as the clip starts and stops, even
            // where the first and last samples pass.
            Assert.True(MathF.Abs(s.Average()) < 1e-3f, $"{take.Name} sits off zero by {s.Average()}");
            Assert.True(Rms(s) > 0.04f, $"{take.Name} is too quiet: RMS {Rms(s)}");
            Assert.InRange(s[0], -0.01f, 0.01f);
            Assert.InRange(s[^1], -0.01f, 0.01f);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_kinds_voice_is_marked_as_a_voice_spread_a_little_each_play_and_its_groans_share_one_cap_with_every_kind(ZombieKind kind)
    {
        AudioClip[] clips = [ZombieSounds.Groans(kind), ZombieSounds.Alert(kind), ZombieSounds.Attack(kind), ZombieSounds.Pain(kind), ZombieSounds.Deaths(kind)];

        // Takes too: the groans are played take by take.
        Assert.All(clips.SelectMany(c => c.Variants.Append(c)), c =>
        {
            Assert.Equal(SoundCategory.Voices, c.Category);
            Assert.InRange(c.PitchJitter, 0.05f, 0.07f);
        });
        Assert.Equal(GameSounds.GroanVariants, ZombieSounds.Groans(kind).Variants.Count);
        Assert.Equal(ZombieSounds.DeathTakes, ZombieSounds.Deaths(kind).Variants.Count);
        // The shambler's limit is the reference, and the others are compared by identity: an equal
        // but separate VoiceLimit would fail, since it would not be the one shared cap.
        VoiceLimit groanCap = Assert.IsType<VoiceLimit>(ZombieSounds.Groans(ZombieKind.Shambler).Limit);
        Assert.All(ZombieSounds.Groans(kind).Variants.Append(ZombieSounds.Groans(kind)), g => Assert.Same(groanCap, g.Limit));
        Assert.Equal(4, groanCap.MaxVoices);
        Assert.True(groanCap.NearestFirst);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_takes_of_a_set_differ(ZombieKind kind)
    {
        foreach (AudioClip set in new[] { ZombieSounds.Groans(kind), ZombieSounds.Deaths(kind), GameSounds.Get(GameSounds.PlayerPain) })
        {
            // Each count is compared with its distinct count, so two takes with the same name or
            // the same length fail.
            Assert.Equal(set.Variants.Count, set.Variants.Select(t => t.Name).Distinct().Count());
            Assert.Equal(set.Variants.Count, set.Variants.Select(t => t.Samples.Length).Distinct().Count());
            // Not one sound with another ending: the takes differ from their first samples.
            for (int i = 1; i < set.Variants.Count; i++)
            {
                // Only neighbouring takes are compared, so the first and third of a set are not
                // checked against each other.
                float likeness = Likeness(set.Variants[i - 1].Samples, set.Variants[i].Samples);
                Assert.True(likeness < 0.5f, $"{set.Variants[i].Name} is {likeness:0.00} like the take before it");
            }
        }
    }

    [Fact]
    public void Each_kind_is_known_by_its_voice_from_the_big_dark_brute_to_the_thin_high_runner()
    {
        // Over every groan: the pitch it swells to, and where its sound is brightest.
        ZombieKind[] lowToHigh = [ZombieKind.Brute, ZombieKind.BumperFat, ZombieKind.Shambler, ZombieKind.Stagger, ZombieKind.Runner];
        float[] pitch = [.. lowToHigh.Select(k => ZombieSounds.Groans(k).Variants.Average(t => Fundamental(t.Samples)))];
        float[] bright = [.. lowToHigh.Select(k => ZombieSounds.Groans(k).Variants.Average(t => Centroid(t.Samples)))];

        for (int i = 1; i < lowToHigh.Length; i++)
        {
            // Each step must rise by over 8 percent: after a groan average of 100 Hz the next kind
            // has to pass 108 Hz. The order of lowToHigh therefore matters, also for the indexes
            // used below.
            Assert.True(pitch[i] > pitch[i - 1] * 1.08f, $"{lowToHigh[i]} ({pitch[i]} Hz) should sit well above {lowToHigh[i - 1]} ({pitch[i - 1]} Hz)");
        }
        Assert.True(bright[0] < bright[2] * 0.9f, $"the brute's throat ({bright[0]} Hz) should sound darker than the shambler's ({bright[2]} Hz)");
        Assert.True(bright[4] > bright[2] * 1.1f, $"the runner's throat ({bright[4]} Hz) should sound brighter than the shambler's ({bright[2]} Hz)");
    }

    [Fact]
    public void A_zombie_cries_higher_when_it_attacks_or_is_hurt_than_when_it_groans()
    {
        foreach (ZombieKind kind in ZombieBodies.Kinds)
        {
            float groan = ZombieSounds.Groans(kind).Variants.Average(t => Fundamental(t.Samples));
            Assert.True(Fundamental(ZombieSounds.Attack(kind).Samples) > groan * 1.15f, $"{kind}'s shout");
            Assert.True(Fundamental(ZombieSounds.Pain(kind).Samples) > groan * 1.15f, $"{kind}'s yelp");
        }
    }

    /// <summary>
    /// The pitch the voice holds while loud: the median, over the 80 ms windows at least half as
    /// strong as the loudest, of each window's period by autocorrelation below 400 Hz (above it
    /// the resonances ring with periods of their own). A window's period is its best one, or a
    /// half or third of it that repeats nearly as well, since a torn voice weakens every other pulse.
    /// </summary>
    internal static float Fundamental(float[] samples)
    {
        // Low-passed and taken down to 12 kHz, plenty for a few hundred hertz.
        const int Step = 4, Rate = GameSounds.SampleRate / Step;
        var s = new float[samples.Length / Step];
        // Two one-pole filters in a row; at 48 kHz keep is about 0.95. They run on each input
        // sample, before one in four is kept, because thinning out first would fold high
        // frequencies into the pitch range.
        float a = 0f, b = 0f, keep = MathF.Exp(-MathF.Tau * 400f / GameSounds.SampleRate);
        for (int i = 0; i < s.Length * Step; i++)
        {
            a = samples[i] + keep * (a - samples[i]);
            b = a + keep * (b - a);
            if (i % Step == 0)
            {
                s[i / Step] = b;
            }
        }
        // At 12 kHz the window is 960 samples and the lags run from 30 to 480, that is from 400 Hz
        // down to 25 Hz.
        int window = Rate * 8 / 100, shortest = Rate / 400, longest = Rate / 25;
        var energies = new List<(int Start, double Energy)>();
        // The bound leaves room to read a window shifted by the largest lag, longest + 2. A clip
        // of about 0.12 s or less yields no window at all, and Max below then throws.
        for (int start = 0; start + window + longest + 2 < s.Length; start += window / 4)
        {
            energies.Add((start, s.AsSpan(start, window).ToArray().Sum(x => (double)x * x)));
        }
        double loudest = energies.Max(e => e.Energy);
        var r = new float[longest + 3];
        var pitches = new List<float>();
        foreach ((int start, double energy) in energies.Where(e => e.Energy >= loudest * 0.5))
        {
            int bestLag = shortest;
            for (int lag = shortest; lag <= longest + 2; lag++)
            {
                double sum = 0, e0 = 0, e1 = 0;
                for (int i = start; i < start + window; i++)
                {
                    sum += s[i] * s[i + lag];
                    e0 += s[i] * s[i];
                    e1 += s[i + lag] * s[i + lag];
                }
                // Normalised by both energies, so a fading voice does not favour short lags; the
                // tiny constant keeps silence from dividing by zero.
                r[lag] = (float)(sum / Math.Sqrt(e0 * e1 + 1e-12));
                // A strict comparison, so of equal peaks the shorter lag wins.
                if (lag <= longest && r[lag] > r[bestLag])
                {
                    bestLag = lag;
                }
            }
            int period = bestLag;
            // The third is tried before the half, and the first that fits ends the loop. With
            // bestLag 240 (50 Hz), lags 79 to 81 are tried; if 80 reaches 0.8 of the best, the
            // pitch becomes 150 Hz.
            for (int part = 3; part >= 2 && period == bestLag; part--)
            {
                // One lag to either side makes up for the rounded division. Lags under shortest
                // were never measured, so they are dropped; if none is left, bestLag stands in and
                // the period stays as it was.
                int peak = Enumerable.Range(bestLag / part - 1, 3).Where(l => l >= shortest).DefaultIfEmpty(bestLag).MaxBy(l => r[l]);
                if (r[peak] >= 0.8f * r[bestLag])
                {
                    period = peak;
                }
            }
            pitches.Add(Rate / (float)period);
        }
        pitches.Sort();
        // With an even count this takes the upper of the two middle values.
        return pitches[pitches.Count / 2];
    }

    /// <summary>The centre of the loudest 40 ms's spectrum below 4 kHz, where a throat's resonances sit, weighted by magnitude.</summary>
    private static float Centroid(float[] s)
    {
        const int Size = 2048;
        int start = Loudest(s, Size);
        double sum = 0, total = 0;
        // Bin 0 is skipped, as it holds only the offset. At 48 kHz a bin is about 23.4 Hz wide, so
        // the last one counted is 170, at 3984 Hz.
        for (int bin = 1; bin * GameSounds.SampleRate / Size < 4000; bin++)
        {
            double re = 0, im = 0;
            // A clip shorter than the window is read to its end, and the rest counts as silence.
            for (int i = 0; i < Size && start + i < s.Length; i++)
            {
                // A Hann window keeps the buzz's strong low harmonics from leaking upward.
                double x = s[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Size));
                double angle = 2 * Math.PI * bin * i / Size;
                re += x * Math.Cos(angle);
                im -= x * Math.Sin(angle);
            }
            double magnitude = Math.Sqrt(re * re + im * im);
            sum += magnitude * bin * GameSounds.SampleRate / Size;
            total += magnitude;
        }
        return (float)(sum / total);
    }

    private static int Loudest(float[] s, int window)
    {
        int best = 0;
        // Below any real energy, so the first window is taken even when it is silent. A clip
        // shorter than the window never enters the loop and gives 0.
        double bestEnergy = -1;
        for (int start = 0; start + window <= s.Length; start += window / 4)
        {
            double energy = 0;
            for (int i = start; i < start + window; i++)
            {
                energy += s[i] * s[i];
            }
            if (energy > bestEnergy)
            {
                (best, bestEnergy) = (start, energy);
            }
        }
        return best;
    }

    /// <summary>Correlation of the first 0.3 s of two clips, -1 to 1.</summary>
    private static float Likeness(float[] a, float[] b)
    {
        // Both clips must last at least 0.3 s, or the indexing below throws.
        int n = GameSounds.SampleRate * 3 / 10;
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < n; i++)
        {
            ab += a[i] * b[i];
            aa += a[i] * a[i];
            bb += b[i] * b[i];
        }
        return (float)(ab / Math.Sqrt(aa * bb));
    }

    private static float Rms(float[] s) => MathF.Sqrt(s.Sum(x => x * x) / s.Length);
}
