using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons.Models;

namespace Gravemarch.Game.Tests.Autoplay;

/// <summary>The bot, playing only through the player's input, wins the shipped levels headless.</summary>
[Collection(LevelPlayCollection.Name)]
[Trait(SlowTests.Trait, SlowTests.Slow)]
public sealed class AutoplayLevelTests
{
    /// <summary>The MG's place in the store: the gun with the most damage in its rounds.</summary>
    private static readonly int MachineGun = GunCatalog.Get(Guns.MG).Position!.Value;

    /// <summary>240 s of play; the longest level the bot wins takes about 180 s.</summary>
    private static readonly int FrameCap = Stage.FramesIn(240f);

    private static readonly int[] Seeds = [5, 6, 7];

    /// <summary>The knife's place in the weapon slots; its number key draws it.</summary>
    private const int KnifeSlot = 1;

    /// <summary>Every gun of the store (by place) on an early, a middle and a crowded level, each on its own seed.</summary>
    public static TheoryData<int, int, int> GunsLevelsAndSeeds()
    {
        var data = new TheoryData<int, int, int>();
        for (int gun = 0; gun < GunCatalog.Selectable.Count; gun++)
        {
            foreach (int level in new[] { 1, 5, 10 })
            {
                data.Add(gun, level, 11 + gun);
            }
        }
        // The burst carbine on the run that once lost it: the bot kept holding after a burst.
        data.Add(3, 3, 5);
        return data;
    }

    public static TheoryData<int, int> LevelsAndSeeds()
    {
        var data = new TheoryData<int, int>();
        for (int level = 1; level <= SceneNames.LevelCount; level++)
        {
            foreach (int seed in Seeds)
            {
                data.Add(level, seed);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndSeeds))]
    public void The_bot_wins_the_level(int level, int seed)
    {
        BotRun run = BotRun.Play(level, seed, MachineGun, FrameCap, _ => { });

        Assert.True(run.Won, run.ToString());
        Assert.True(run.Frames < FrameCap, run.ToString());
        Assert.Equal(0f, run.ZombiesLeft);
    }

    [Theory]
    [MemberData(nameof(GunsLevelsAndSeeds))]
    public void Every_gun_wins_early_and_middle_levels(int gun, int level, int seed)
    {
        BotRun run = BotRun.Play(level, seed, gun, FrameCap, _ => { });

        Assert.True(run.Won, run.ToString());
        Assert.Contains(GunCatalog.Selectable[gun].Name, run.Weapon, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(13)]
    public void With_the_knife_alone_the_bot_wins_the_first_level(int seed)
    {
        BotRun run = BotRun.Play(1, seed, 0, FrameCap, _ => { }, drawSlot: KnifeSlot);

        Assert.True(run.Won, run.ToString());
        Assert.Contains(Guns.Knife, run.Weapon, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Playing_as_a_person_with_the_pistol_the_bot_wins_an_early_level_on_most_seeds(int level)
    {
        var lost = new List<string>();
        for (int seed = 201; seed <= 210; seed++)
        {
            BotRun run = BotRun.Play(level, seed, 0, FrameCap, bot => bot.Human = true);
            if (!run.Won)
            {
                lost.Add($"seed {seed}: {run}");
            }
        }

        Assert.True(lost.Count <= 2, string.Join("\n", lost));
    }

    [Fact]
    public void With_the_store_pistol_the_bot_wins_the_first_level()
    {
        BotRun run = BotRun.Play(1, Seeds[0], 0, FrameCap, _ => { });

        Assert.True(run.Won, run.ToString());
        Assert.Contains(Guns.M1911, run.Weapon, StringComparison.Ordinal);
    }
}
