using System.Globalization;
using Gravemarch.Game.Level;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Hud;

/// <summary>
/// The figures on a level's end panel: the score and the purse, kills, headshots, accuracy and
/// time, and the level's best score with a mark when it was just beaten. Written once, on the
/// first frame the panel shows, when the win has been banked.
/// </summary>
public sealed class ResultPanel : Script
{
    public bool Won;
    public Label? ScoreLine;
    public Label? StatsLine;
    public Label? BestLine;

    private int _score;
    private bool _pending;

    /// <summary>The last figures written, for the level's record: whether the best was beaten.</summary>
    public bool BeatBest { get; private set; }

    // The panel comes up before the win's score is banked into the coins: hold the score now, write next frame.
    protected override void OnEnabled()
    {
        _score = gameManager.levelScore;
        _pending = true;
    }

    protected override void OnFrame()
    {
        if (!_pending)
        {
            return;
        }
        _pending = false;
        KeyValueStore store = World.Store;
        LevelStats stats = GameSession.Of(World).Stats;
        BeatBest = stats.Record(store, Won, _score);
        int coins = store.GetInt(StoredKeys.TotalCoins);
        CultureInfo c = CultureInfo.InvariantCulture;
        ScoreLine?.Text = string.Format(c, Won ? "Score {0} banked   {1} coins now" : "Score {0}   {1} coins", _score, coins);
        TimeSpan time = TimeSpan.FromSeconds(World.Clock.TimeSinceSceneLoad);
        StatsLine?.Text = string.Format(c, "{0} kills   {1} headshots   {2:0}% accuracy   {3}:{4:00}",
            stats.Kills, stats.Headshots, stats.Accuracy * 100f, (int)time.TotalMinutes, time.Seconds);
        string key = LevelStats.BestKey(stats.Level);
        BestLine?.Text = BeatBest
            ? string.Format(c, "NEW BEST for level {0}!", stats.Level)
            : store.HasKey(key)
                ? string.Format(c, "Best for level {0}: {1}", stats.Level, store.GetInt(key))
                : string.Format(c, "No win on level {0} yet", stats.Level);
    }
}
