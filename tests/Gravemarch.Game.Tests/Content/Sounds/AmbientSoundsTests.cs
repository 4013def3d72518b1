/*
 * Checks the night's ambient clips by measurement: a spectrum shows where their power lies and how
 * noisy it is, and the end samples show whether a gust fades in and out. Clips come by name from
 * GameSounds.Get, and a clip's takes are read from its Variants.
 */
using Gravemarch.Game.Content.Sounds;
using Gravemarch.Platform.Audio;

namespace Gravemarch.Game.Tests.Content.Sounds;

/// <summary>The night's beds and calls sound as the things they stand for, and carry on a small speaker.</summary>
public sealed class AmbientSoundsTests
{
    [Fact]
    public void Crickets_chirp_in_scrapes_of_noise_not_in_pure_tones()
    {
        var spectrum = new Spectrum(GameSounds.Get(GameSounds.Crickets).Samples);

        // Their song sits between 4 and 5.5 kHz, and is spread across that band as a scrape is.
        Assert.True(spectrum.Share(3800, 5600) > 0.8, $"only {spectrum.Share(3800, 5600):P0} of the crickets lies in their band");
        // The share alone would pass a pure whistle inside the band; flatness falls when the power
        // gathers in a few tones.
        Assert.True(spectrum.Flatness(4000, 5400) > 0.2, $"the crickets' band is tonal: flatness {spectrum.Flatness(4000, 5400):F3}");
    }

    [Theory]
    [InlineData(GameSounds.FarRumble)]
    [InlineData(GameSounds.DistantBoom)]
    public void Rumble_and_booms_keep_grit_above_300_hz_for_small_speakers(string name)
    {
        double share = new Spectrum(GameSounds.Get(name).Samples).Share(300, 24000);

        Assert.True(share > 0.04, $"{name} has {share:P1} of its power above 300 Hz");
    }

    [Fact]
    public void Gusts_are_takes_that_differ_each_swelling_and_dying_on_its_own()
    {
        AudioClip gusts = GameSounds.Get(AmbientSounds.WindGust);

        Assert.Equal(AmbientSounds.GustTakes, gusts.Variants.Count);
        // Takes of different lengths cannot be copies of one another.
        Assert.Equal(AmbientSounds.GustTakes, gusts.Variants.Select(g => g.Samples.Length).Distinct().Count());
        Assert.All(gusts.Variants, g =>
        {
            Assert.InRange(g.Samples[0], -0.01f, 0.01f);
            Assert.InRange(g.Samples[^1], -0.01f, 0.01f);
        });
        // A gust begins and ends near silence, so looping it would leave a gap at the wrap.
        Assert.DoesNotContain(AmbientSounds.WindGust, GameSounds.Loops);
    }

    /// <summary>
    /// The clip is checked along with its takes, so the category holds for whichever is used.
    /// </summary>
    [Theory]
    [InlineData(GameSounds.DuskWind)]
    [InlineData(AmbientSounds.WindGust)]
    [InlineData(GameSounds.Crickets)]
    [InlineData(GameSounds.FarRumble)]
    [InlineData(GameSounds.DistantBoom)]
    [InlineData(GameSounds.DistantOwl)]
    public void The_night_is_filed_as_ambience(string name) =>
        Assert.All(GameSounds.Get(name).Variants.Append(GameSounds.Get(name)), c => Assert.Equal(SoundCategory.Ambience, c.Category));
}
