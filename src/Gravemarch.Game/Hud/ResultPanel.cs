using System.Globalization;
using Gravemarch.Game.Level;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Hud;

/// <summary>
/// The figures on a level's end panel: the score and the purse, kills, headshots, accuracy and
/// time, and the level's best score with a mark when it was just beaten. Written on the first
/// frame the panel shows, when the win has been banked; the purse is written again whenever the
/// coins change while the panel is up, as when the video at the level's end pays its reward.
/// </summary>
public sealed class ResultPanel : Script
{
    public bool Won;
    public Label? ScoreLine;
    public Label? StatsLine;
    public Label? BestLine;

    private int _score;
    private bool _pending;
    private int _coins;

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
        KeyValueStore store = World.Store;
        if (!_pending)
        {
            if (store.GetInt(StoredKeys.TotalCoins) != _coins)
            {
                WriteScore(store);
            }
            return;
        }
        _pending = false;
        LevelStats stats = GameSession.Of(World).Stats;
        BeatBest = stats.Record(store, Won, _score);
        WriteScore(store);
        CultureInfo c = CultureInfo.InvariantCulture;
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

    private void WriteScore(KeyValueStore store)
    {
        _coins = store.GetInt(StoredKeys.TotalCoins);
        ScoreLine?.Text = string.Format(CultureInfo.InvariantCulture, Won ? "Score {0} banked   {1} coins now" : "Score {0}   {1} coins", _score, _coins);
    }
}
