/*
 * Checks gunshots, reloads and small metal sounds by measuring their samples. A shot must be a set
 * of differing takes that open with a bright crack, die away fast and differ in tone from the
 * other guns; a reload must last as long as its gun's reload time, with its events where the
 * recipe puts them. Spectrum feeds Band, and both feed OctaveProfile, while Rms over short windows
 * serves the loudness checks. Spectrum costs about n * n / 2 steps, so it is given only the
 * opening of a clip.
 */
using Gravemarch.Game.Content.Sounds;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons.Models;
using Gravemarch.Platform.Audio;

namespace Gravemarch.Game.Tests.Content.Sounds;

public class GunSoundsTests
{
    private const int Rate = GameSounds.SampleRate;

    private static readonly string[] ShotNames =
    [
        GameSounds.PistolShot, GameSounds.SubgunShot, GameSounds.RifleShot,
        GameSounds.CarbineShot, GameSounds.BattleRifleShot, GameSounds.MachineGunShot,
    ];

    public static TheoryData<string> Shots => [.. ShotNames];

    /// <summary>
    /// Ties each reload to its gun: ReloadOf must lead from the gun back to the name, and the gun's
    /// stats set the expected length.
    /// </summary>
    public static TheoryData<string, string> Reloads => new()
    {
        { GunSounds.PistolReload, Guns.M1911 },
        { GunSounds.SubgunReload, Guns.MP5 },
        { GunSounds.RifleReload, Guns.AK47 },
        { GunSounds.CarbineReload, Guns.M4 },
        { GunSounds.BattleRifleReload, Guns.G3 },
        { GunSounds.MachineGunReload, Guns.MG },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_shot_is_a_set_of_distinct_clean_takes_labelled_as_a_gun(string name)
    {
        AudioClip shot = GameSounds.Get(name);
        IReadOnlyList<AudioClip> takes = shot.Variants;

        Assert.InRange(takes.Count, 4, 8);
        Assert.Equal(SoundCategory.Guns, shot.Category);
        Assert.Equal(0.03f, shot.PitchJitter);
        Assert.Equal(1.5f, shot.GainJitterDb);
        Assert.InRange(shot.Limit!.MaxVoices, 3, 4);
        for (int i = 0; i < takes.Count; i++)
        {
            float[] s = takes[i].Samples;
            Assert.Equal(Rate, takes[i].SampleRate);
            Assert.All(s, x => Assert.True(float.IsFinite(x) && MathF.Abs(x) < 1f, $"{name} take {i + 1} has {x}"));
            // A mean away from zero is a constant offset, which uses up headroom and clicks when
            // the clip starts or stops.
            Assert.InRange(s.Average(), -0.001, 0.001);
            // j stays below i, so each pair of takes is compared once.
            for (int j = 0; j < i; j++)
            {
                Assert.False(s.AsSpan().SequenceEqual(takes[j].Samples), $"{name} takes {j + 1} and {i + 1} are the same");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void The_first_moments_of_every_take_are_mostly_crack(string name)
    {
        // The old single recipe put 4-9% here, nearly all the rest under 250 Hz.
        foreach (AudioClip take in GameSounds.Get(name).Variants)
        {
            // Multiplies before dividing, as 12 / 1000 alone is 0 in integers. Twelve milliseconds
            // put the bins about 83 Hz apart, fine enough to cut at 1 and 8 kHz.
            double[] energy = Spectrum(take.Samples, Rate * 12 / 1000);
            double share = Band(energy, 1000f, 8000f) / energy.Sum();
            Assert.True(share > 0.45, $"{take.Name}: 1-8 kHz holds {share:P0} of the first 12 ms");
        }
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_shot_dies_away_quickly_so_an_automatic_does_not_pile_up(string name)
    {
        foreach (AudioClip take in GameSounds.Get(name).Variants)
        {
            float[] s = take.Samples;
            Assert.InRange(take.Length, 0.5f, 0.7f);
            // The late window is the 50 ms that end at 0.6 s, or at the end of a shorter take.
            int end = Math.Min(s.Length, Rate * 6 / 10), window = Rate / 20;
            float loudest = 0f;
            // Windows overlap by three quarters, so a short peak is not split between two of them
            // and underrated.
            for (int at = 0; at + window <= s.Length; at += window / 4)
            {
                loudest = MathF.Max(loudest, Rms(s, at, window));
            }
            float late = Rms(s, end - window, window);
            // A hundredth of the amplitude is 40 dB down: a loudest window of 0.3 needs a late one
            // under 0.003.
            Assert.True(late < loudest * 0.01f, $"{take.Name} is {20 * MathF.Log10(late / loudest):F1} dB down by {end / (float)Rate:F2} s");
        }
    }

    [Fact]
    public void The_six_guns_sound_apart_and_each_counts_its_own_voices()
    {
        string[] names = ShotNames;
        double[][] profiles = [.. names.Select(n => OctaveProfile(GameSounds.Get(n).Variants))];

        for (int i = 0; i < names.Length; i++)
        {
            for (int j = 0; j < i; j++)
            {
                // Root mean square of the differences over eight octaves. Two guns 4 dB apart in
                // two octaves and equal in the rest give sqrt(32 / 8) = 2.0, which just fails.
                double apart = Math.Sqrt(profiles[i].Zip(profiles[j], (a, b) => (a - b) * (a - b)).Average());
                Assert.True(apart > 2.0, $"{names[i]} and {names[j]} are only {apart:F2} dB apart");
            }
        }
        // Guns that shared a limit would use up each other's voices.
        Assert.Equal(names.Length, names.Select(n => GameSounds.Get(n).Limit).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Reloads))]
    public void A_reload_lasts_its_gun_s_reload_with_out_in_and_bolt_heard_where_placed(string name, string gun)
    {
        AudioClip clip = GameSounds.Get(name);
        // Single throws if the recipe is missing or listed twice.
        ReloadRecipe recipe = GunSounds.Reloads.Single(r => r.Name == name);
        float[] s = clip.Samples;

        Assert.Equal(name, GunSounds.ReloadOf(gun));
        // The tolerance is one frame at 60 frames a second.
        Assert.Equal(GunCatalog.Find(gun)!.Stats.ReloadTime, clip.Length, 1f / 60f);
        int window = Rate / 100;
        // The median is hardly moved by a few loud events, so it stands for the quiet between
        // them, where a mean would rise with them.
        float typical = Median(Enumerable.Range(0, s.Length / window).Select(k => Rms(s, k * window, window)));
        foreach (float at in new[] { recipe.OutAt, recipe.InAt, recipe.BoltAt })
        {
            // An event at 0.50 s is measured from 0.50 to 0.51 s and set against 0.46 to 0.47 s.
            // The gap between leaves room for a sound that begins slightly early.
            int start = (int)(at * Rate);
            float there = Rms(s, start, window);
            // Quiet just before, so the event is heard as its own.
            float before = Rms(s, start - 4 * window, window);
            Assert.True(there > 4f * typical && there > 4f * before, $"{name} at {at:F2} s: {there:F3} against {typical:F3} typical, {before:F3} before");
        }
    }

    [Theory]
    [InlineData(GameSounds.EmptyClick, 2000f, 0.85)]
    [InlineData(GameSounds.ShellTinkle, 2000f, 0.95)]
    public void The_small_metal_sounds_are_crisp(string name, float aboveHz, double share)
    {
        double[] energy = Spectrum(GameSounds.Get(name).Samples, Rate / 10);

        // Half the sample rate is the top of the spectrum, so this takes in all the energy from
        // aboveHz up.
        double above = Band(energy, aboveHz, Rate / 2f) / energy.Sum();

        Assert.True(above > share, $"{name}: {above:P0} above {aboveHz} Hz");
    }

    /// <summary>Energy of each frequency bin of the first <paramref name="n"/> samples, bins <see cref="Rate"/> / n apart.</summary>
    private static double[] Spectrum(float[] s, int n)
    {
        // For real samples the bins above n / 2 mirror those below, so half of them are enough.
        var energy = new double[n / 2];
        // Bin 0 stays 0, which keeps a constant offset out of the totals that shares are taken
        // from.
        for (int k = 1; k < energy.Length; k++)
        {
            double re = 0, im = 0, w = -2 * Math.PI * k / n;
            // A clip shorter than n counts as padded with silence, so the bins keep their spacing.
            for (int i = 0; i < n && i < s.Length; i++)
            {
                re += s[i] * Math.Cos(w * i);
                im += s[i] * Math.Sin(w * i);
            }
            energy[k] = re * re + im * im;
        }
        return energy;
    }

    private static double Band(double[] energy, float lowHz, float highHz)
    {
        // Recovers the bin width from the array's length: for n = Rate / 10 the bins are 10 Hz
        // apart.
        double hzPerBin = Rate / 2.0 / energy.Length, sum = 0;
        for (int k = 0; k < energy.Length; k++)
        {
            double hz = k * hzPerBin;
            // The upper limit is left out, so bands that meet share no bin.
            if (hz >= lowHz && hz < highHz)
            {
                sum += energy[k];
            }
        }
        return sum;
    }

    /// <summary>Share of each octave from 62.5 Hz to 16 kHz in the first 50 ms, in dB, over all takes.</summary>
    private static double[] OctaveProfile(IReadOnlyList<AudioClip> takes)
    {
        var profile = new double[8];
        foreach (AudioClip take in takes)
        {
            double[] energy = Spectrum(take.Samples, Rate / 20);
            double total = energy.Sum();
            for (int b = 0; b < profile.Length; b++)
            {
                // Band b runs from 62.5 * 2^b Hz to twice that, so b = 7 covers 8 to 16 kHz.
                // Dividing by the total takes loudness out and leaves tone. The 1e-12 holds an
                // empty band at -120 dB, where the logarithm of zero would be minus infinity.
                profile[b] += 10 * Math.Log10(Band(energy, 62.5f * (1 << b), 125f * (1 << b)) / total + 1e-12) / takes.Count;
            }
        }
        return profile;
    }

    /// <summary>
    /// Divides by count even when the window runs past either end of the clip, so absent samples
    /// count as silence.
    /// </summary>
    private static float Rms(float[] s, int from, int count)
    {
        double sum = 0;
        for (int i = Math.Max(0, from); i < Math.Min(s.Length, from + count); i++)
        {
            sum += s[i] * s[i];
        }
        return (float)Math.Sqrt(sum / count);
    }

    /// <summary>
    /// Of an even number of values it takes the upper middle one: 3 out of 1, 2, 3, 4. An empty
    /// sequence throws.
    /// </summary>
    private static float Median(IEnumerable<float> values)
    {
        float[] sorted = [.. values.Order()];
        return sorted[sorted.Length / 2];
    }
}
