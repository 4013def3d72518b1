using System.Globalization;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Shared;

/// <summary>
/// What the player did in the level being played, for the result panels, and the bests and
/// totals kept across runs under keys of the game's own. Counted as the level goes; started
/// afresh with each level scene. The world's session holds the one being counted.
/// </summary>
public sealed class LevelStats
{
    /// <summary>The level being played, 1-20, as its label shows it.</summary>
    public int Level { get; set; }

    /// <summary>Trigger pulls and knife swings.</summary>
    public int Shots { get; set; }

    /// <summary>Shots that struck at least one zombie.</summary>
    public int Hits { get; set; }

    public int Kills { get; set; }
    public int Headshots { get; set; }

    public void Reset(int levelNumber)
    {
        Level = levelNumber;
        Shots = 0;
        Hits = 0;
        Kills = 0;
        Headshots = 0;
    }

    /// <summary>Hits ÷ shots, 0 before the first shot.</summary>
    public float Accuracy => Shots > 0 ? (float)Hits / Shots : 0f;

    public static string BestKey(int levelNumber) => "stats.best." + levelNumber.ToString("00", CultureInfo.InvariantCulture);

    public const string KillsKey = "stats.kills";
    public const string HeadshotsKey = "stats.headshots";
    public const string ShotsKey = "stats.shots";
    public const string HitsKey = "stats.hits";
    public const string WinsKey = "stats.wins";

    /// <summary>Adds this level's counts to the totals and, for a win, keeps the score if it beats the best; true when it did.</summary>
    public bool Record(KeyValueStore store, bool won, int score)
    {
        ArgumentNullException.ThrowIfNull(store);
        Add(store, KillsKey, Kills);
        Add(store, HeadshotsKey, Headshots);
        Add(store, ShotsKey, Shots);
        Add(store, HitsKey, Hits);
        if (!won)
        {
            return false;
        }
        Add(store, WinsKey, 1);
        string best = BestKey(Level);
        if (store.HasKey(best) && store.GetInt(best) >= score)
        {
            return false;
        }
        store.SetInt(best, score);
        return true;
    }

    private static void Add(KeyValueStore store, string key, int amount) => store.SetInt(key, Coins.Add(store.GetInt(key), amount));
}
