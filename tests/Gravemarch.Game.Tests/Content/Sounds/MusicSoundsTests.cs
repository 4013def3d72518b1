/*
 * Checks the music clips that GameSounds returns by measuring their samples, and the menu's tune
 * and drone through the separate scores that MenuSounds.MenuParts returns. Loudness is compared
 * through Rms and sameness through Likeness, both as ratios, so those limits do not depend on the
 * level a clip was mixed at. The category tests split the clip names by whether they contain the
 * word Music, and so rely on that naming.
 */
using Gravemarch.Game.Content.Sounds;
using Gravemarch.Platform.Audio;

namespace Gravemarch.Game.Tests.Content.Sounds;

/// <summary>The game's music: a menu piece that does not come round soon, a bed in layers that fit, stingers that end.</summary>
public sealed class MusicSoundsTests
{
    public static TheoryData<string> MusicNames => [.. GameSounds.Names.Where(n => n.Contains("Music", StringComparison.Ordinal))];

    [Fact]
    public void The_menu_piece_plays_over_a_minute_before_it_comes_round_and_no_section_is_another_again()
    {
        float[] s = GameSounds.Get(GameSounds.MenuMusic).Samples;
        // A quarter of the piece in samples, rounded down, so that the fourth section, which
        // starts at 3 * section, still ends within MenuSeconds.
        int section = (int)(MenuSounds.MenuSeconds / 4f * GameSounds.SampleRate);

        Assert.True(s.Length / (float)GameSounds.SampleRate > 60f);
        // Only the drone is shared between sections; the music over it is not.
        for (int k = 1; k < 4; k++)
        {
            double likeness = Likeness(s, 0, k * section, section);
            Assert.True(likeness < 0.7, $"section {k + 1} is {likeness:F2} like the first");
        }
    }

    [Fact]
    public void The_menu_tune_stands_clearly_above_its_drone()
    {
        (Score drone, Score tune) = MenuSounds.MenuParts();

        // Twice as loud at least: six decibels.
        Assert.True(Rms(tune.Samples) > 2f * Rms(drone.Samples), $"tune {Rms(tune.Samples):F4} against drone {Rms(drone.Samples):F4}");
    }

    [Fact]
    public void The_level_layers_share_one_length_and_loop()
    {
        AudioClip[] layers = [.. MusicSounds.LevelLayers.Select(GameSounds.Get)];

        Assert.Equal(4, layers.Length);
        // Layers with equal sample counts, started together, come round on the same sample; a
        // difference of one sample would grow with each loop.
        Assert.Single(layers.Select(l => l.Samples.Length).Distinct());
        Assert.Equal(MusicSounds.LevelSeconds, layers[0].Length, 0.001f);
        Assert.All(layers, l => Assert.Contains(l.Name, GameSounds.Loops));
        // Different parts, not one part four times.
        Assert.Equal(4, layers.Select(l => Rms(l.Samples)).Distinct().Count());
    }

    [Theory]
    [InlineData(MusicSounds.StingerStartMusic)]
    [InlineData(MusicSounds.StingerClearMusic)]
    [InlineData(MusicSounds.StingerWinMusic)]
    [InlineData(MusicSounds.StingerLossMusic)]
    public void A_stinger_is_short_and_dies_out(string name)
    {
        AudioClip clip = GameSounds.Get(name);

        Assert.InRange(clip.Length, 1f, 6f);
        Assert.DoesNotContain(name, GameSounds.Loops);
        float[] s = clip.Samples;
        // The last tenth of a second against the whole clip: under a fifth of its RMS is about 14
        // dB down.
        Assert.True(Rms(s[^(GameSounds.SampleRate / 10)..]) < 0.2f * Rms(s), $"{name} is still loud at its end");
    }

    [Theory]
    [MemberData(nameof(MusicNames))]
    public void Music_is_filed_as_music(string name) => Assert.Equal(SoundCategory.Music, GameSounds.Get(name).Category);

    [Fact]
    public void Only_music_is_filed_as_music() =>
        Assert.All(GameSounds.Names.Where(n => !n.Contains("Music", StringComparison.Ordinal)), n => Assert.NotEqual(SoundCategory.Music, GameSounds.Get(n).Category));

    /// <summary>The correlation of two stretches of the same length, 1 when they are the same.</summary>
    private static double Likeness(float[] s, int a, int b, int length)
    {
        // Dividing by the root of both energies takes loudness out: if b is a at double level, ab
        // is 2aa and bb is 4aa, giving 2 / 2 = 1. A silent stretch gives NaN, which fails the
        // caller's less-than check.
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < length; i++)
        {
            ab += s[a + i] * s[b + i];
            aa += s[a + i] * s[a + i];
            bb += s[b + i] * s[b + i];
        }
        return ab / Math.Sqrt(aa * bb);
    }

    private static float Rms(float[] s)
    {
        double sum = 0;
        foreach (float x in s)
        {
            sum += x * x;
        }
        return (float)Math.Sqrt(sum / s.Length);
    }
}
