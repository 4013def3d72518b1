/*
 * Checks the catalog of synthesized sounds: its names and loops, and the level, length,
 * repeatability and edges of its clips. The Names data feeds the per-clip checks, so a sound gets
 * them once the catalog lists it. Get hands out one kept clip per name while Synthesize makes a
 * fresh one, and comparing the two shows that synthesis repeats exactly. LoudestShare and Rms turn
 * raw samples into the figures that the limits are set on.
 */
using Gravemarch.Game.Content.Sounds;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Audio;

namespace Gravemarch.Game.Tests.Content.Sounds;

public class GameSoundsTests
{
    public static TheoryData<string> Names => [.. GameSounds.Names];

    [Fact]
    public void The_catalog_holds_every_game_sound()
    {
        // Order counts, as the lists are compared item by item. Names is alphabetical, so a new
        // sound goes in its sorted place.
        string[] expected =
        [
            "BattleRifleReload", "BattleRifleShot", "BodyHit", "CarbineReload", "CarbineShot", "Crickets", "DistantBoom", "DistantCrow",
            "DistantDog", "DistantOwl", "DistantSiren", "DuskWind", "EmptyClick", "FarRumble", "Footsteps", "GunSelectionMusic",
            "HealthFull", "HealthPickup", "Heartbeat", "LevelMusicDrums", "LevelMusicPad", "LevelMusicPulse", "LevelMusicTension",
            "MachineGunReload", "MachineGunShot", "MenuMusic", "PistolReload", "PistolShot", "PlayerPain", "ReloadClick", "RifleReload",
            "RifleShot", "ShellTinkle", "StartMusic", "StingerClearMusic", "StingerLossMusic", "StingerStartMusic", "StingerWinMusic",
            "SubgunReload", "SubgunShot", "UiClick", "WindGust", "ZombieAlertBrute", "ZombieAlertBumperFat", "ZombieAlertRunner",
            "ZombieAlertShambler", "ZombieAlertStagger", "ZombieAttackBrute", "ZombieAttackBumperFat", "ZombieAttackRunner",
            "ZombieAttackShambler", "ZombieAttackStagger", "ZombieDeathBrute", "ZombieDeathBumperFat", "ZombieDeathRunner",
            "ZombieDeathShambler", "ZombieDeathStagger", "ZombieGroanBrute", "ZombieGroanBumperFat", "ZombieGroanRunner",
            "ZombieGroanShambler", "ZombieGroanStagger", "ZombiePainBrute", "ZombiePainBumperFat", "ZombiePainRunner", "ZombiePainShambler",
            "ZombiePainStagger", "ZombieStrike",
        ];

        Assert.Equal(expected, GameSounds.Names);
        // Loops keeps its own order, not the alphabetical one, and is compared in it.
        Assert.Equal(
            ["Footsteps", "DuskWind", "Crickets", "FarRumble", "MenuMusic", "StartMusic", "LevelMusicPad", "LevelMusicPulse", "LevelMusicDrums", "LevelMusicTension", "GunSelectionMusic"],
            GameSounds.Loops);
        Assert.Throws<KeyNotFoundException>(() => GameSounds.Get("Kazoo"));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_clip_is_audible_within_range_and_the_same_on_every_build(string name)
    {
        AudioClip clip = GameSounds.Get(name);
        float[] s = clip.Samples;

        Assert.Equal(name, clip.Name);
        Assert.Equal(GameSounds.SampleRate, clip.SampleRate);
        // Music loops run longer; the menu's piece is the one long one.
        Assert.InRange(clip.Length, 0.1f, name == GameSounds.MenuMusic ? 100f : name.Contains("Music", StringComparison.Ordinal) ? 20f : 10f);
        Assert.All(s, x => Assert.InRange(x, -1f, 1f));
        // The range check would pass pure silence; this floor, about 28 dB below full scale, does
        // not.
        Assert.True(Rms(s) > 0.04f, $"{name} is too quiet: RMS {Rms(s)}");
        Assert.Same(clip, GameSounds.Get(name));
        // Synthesize goes past the kept clip, so equal samples in a separate object show that the
        // noise in a sound comes out the same each time. No tolerance is given.
        AudioClip again = GameSounds.Synthesize(name);
        Assert.NotSame(clip, again);
        Assert.Equal(s, again.Samples);
    }

    [Fact]
    public async Task Clips_made_ahead_are_the_ones_scenes_get_and_the_same_as_ones_made_there()
    {
        // Left running while Get is called below, so a worker and a caller may want the same clip
        // at once, and one instance per name must still win.
        Task ahead = GameSounds.MakeAhead();
        // Scenes asking while the workers are at it, as the menu does as it is built.
        AudioClip[] asked = [.. GameSounds.Names.Reverse().Select(GameSounds.Get)];
        // The time limit turns a deadlock between workers and callers into a failure instead of a
        // hang.
        await ahead.WaitAsync(TimeSpan.FromMinutes(1));

        string[] names = [.. GameSounds.Names.Reverse()];
        for (int i = 0; i < names.Length; i++)
        {
            Assert.Same(asked[i], GameSounds.Get(names[i]));
            Assert.Equal(GameSounds.Synthesize(names[i]).Samples, asked[i].Samples);
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void No_clip_clicks_where_it_starts_stops_or_wraps(string name)
    {
        float[] s = GameSounds.Get(name).Samples;

        if (GameSounds.Loops.Contains(name))
        {
            // A loop runs its last sample into its first: that step is no bigger than its usual ones.
            float[] steps = [.. s.Skip(1).Zip(s, (b, a) => b - a)];
            // Steps are differences between neighbours. Samples 0, 0.1, 0.3 have steps 0.1 and 0.2
            // with an RMS of about 0.158, so a wrap of up to 0.632 passes and their 0.3 is fine.
            Assert.True(MathF.Abs(s[0] - s[^1]) <= 4f * Rms(steps), $"{name} jumps {s[0] - s[^1]} at the wrap");
        }
        // The beds under a level and the music's loops never start or stop, only wrap.
        if (name == GameSounds.Footsteps || !GameSounds.Loops.Contains(name))
        {
            // Within a hundredth of full scale, too small a jump from silence to click. Footsteps
            // is a loop and yet named in the condition, so it must pass both checks.
            Assert.InRange(s[0], -0.01f, 0.01f);
            Assert.InRange(s[^1], -0.01f, 0.01f);
        }
    }

    [Theory]
    // Where the loudest 10 ms falls, as a share of the clip: shots and hits at once, the strike's
    // thud after its swing, a groan well inside its swell.
    [InlineData(GameSounds.PistolShot, 0f, 0.05f)]
    [InlineData(GameSounds.RifleShot, 0f, 0.03f)]
    [InlineData(GameSounds.SubgunShot, 0f, 0.04f)]
    [InlineData(GameSounds.BattleRifleShot, 0f, 0.03f)]
    [InlineData(GameSounds.MachineGunShot, 0f, 0.03f)]
    [InlineData(GameSounds.BodyHit, 0f, 0.15f)]
    [InlineData(GameSounds.EmptyClick, 0f, 0.2f)]
    [InlineData(GameSounds.PlayerPain, 0f, 0.3f)]
    [InlineData(GameSounds.ZombieStrike, 0.4f, 0.55f)]
    [InlineData("ZombieGroanShambler", 0.15f, 0.85f)]
    [InlineData("ZombieGroanRunner", 0.15f, 0.85f)]
    [InlineData("ZombieGroanBrute", 0.15f, 0.85f)]
    [InlineData("ZombieGroanStagger", 0.15f, 0.85f)]
    [InlineData("ZombieGroanBumperFat", 0.15f, 0.85f)]
    public void Each_sound_is_loudest_where_it_should_be(string name, float from, float to)
    {
        // The limits are shares of the take and not seconds: 0.05 of a 0.6 s shot is its first 30
        // ms.
        Assert.All(GameSounds.Get(name).Variants, take => Assert.InRange(LoudestShare(take.Samples), from, to));
    }

    /// <summary>
    /// Slides a 10 ms window by half its length and returns where the one with the most energy
    /// starts, as a share of the clip. The strict comparison keeps the earlier of two equal
    /// windows. A silent clip, or one shorter than a window, gives 0.
    /// </summary>
    private static float LoudestShare(float[] s)
    {
        int window = GameSounds.SampleRate / 100;
        int best = 0;
        float bestEnergy = 0f;
        for (int start = 0; start + window <= s.Length; start += window / 2)
        {
            float energy = 0f;
            for (int i = start; i < start + window; i++)
            {
                energy += s[i] * s[i];
            }
            if (energy > bestEnergy)
            {
                (best, bestEnergy) = (start, energy);
            }
        }

        return (float)best / s.Length;
    }

    [Fact]
    public void Any_number_picks_one_of_the_kinds_groans_and_the_variants_differ()
    {
        foreach (ZombieKind kind in ZombieBodies.Kinds)
        {
            // 3 and -1 are 4 apart, so they meet when 4 is a multiple of GroanVariants. In C# -1 %
            // 4 is -1, so a bare remainder would not serve as an index for negative numbers.
            Assert.Same(GameSounds.ZombieGroan(kind, 3), GameSounds.ZombieGroan(kind, -1));
            Assert.Same(GameSounds.ZombieGroan(kind, 1), GameSounds.ZombieGroan(kind, GameSounds.GroanVariants + 1));
            AudioClip[] groans = [.. Enumerable.Range(0, GameSounds.GroanVariants).Select(v => GameSounds.ZombieGroan(kind, v))];
            Assert.Equal(GameSounds.GroanVariants, groans.Select(g => g.Name).Distinct().Count());
            // Names alone could differ over the same recording; different lengths rule that out.
            Assert.Equal(GameSounds.GroanVariants, groans.Select(g => g.Samples.Length).Distinct().Count());
        }
        // The loop compares groans within one kind only; this count shows that no two kinds share
        // a clip.
        Assert.Equal(ZombieBodies.Kinds.Count * GameSounds.GroanVariants, ZombieBodies.Kinds.SelectMany(k => Enumerable.Range(0, GameSounds.GroanVariants).Select(v => GameSounds.ZombieGroan(k, v))).Distinct().Count());
    }

    /// <summary>
    /// Sums in double, so that small squares are not lost against a large running total in a long
    /// clip. An empty array gives NaN, which fails the comparisons made with it.
    /// </summary>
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
