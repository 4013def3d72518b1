using Gravemarch.Game.Tests.Level;

namespace Gravemarch.Game.Tests.Autoplay;

/// <summary>The bot, playing only through the player's input, wins the shipped levels headless.</summary>
[Collection(LevelPlayCollection.Name)]
public sealed class AutoplayLevelTests
{
    /// <summary>The MG's place in the store: the gun with the most damage in its rounds.</summary>
    private const int MachineGun = 5;

    /// <summary>240 s of play; the longest level the bot wins takes about 180 s.</summary>
    private const int FrameCap = 240 * 60;

    private static readonly int[] Seeds = [5, 6, 7];

    public static TheoryData<int, int> LevelsAndSeeds()
    {
        var data = new TheoryData<int, int>();
        for (int level = 1; level <= 20; level++)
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

    [Fact]
    public void With_the_store_pistol_the_bot_wins_the_first_level()
    {
        BotRun run = BotRun.Play(1, Seeds[0], 0, FrameCap, _ => { });

        Assert.True(run.Won, run.ToString());
        Assert.Contains("M1911", run.Weapon, StringComparison.Ordinal);
    }
}
