using System.Globalization;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Menus;

/// <summary>
/// The notice under the level list that says what opens a locked level when its tile is pressed;
/// the press itself still chooses nothing.
/// </summary>
public sealed class LockedLevelNote : Script
{
    public Label? Text;

    /// <summary>Shows the note for level <paramref name="level"/> (1-20) while its lock shows; an open level's tile says nothing here.</summary>
    public void Explain(int level, GameObject lockCover)
    {
        ArgumentNullException.ThrowIfNull(lockCover);
        if (!lockCover.ActiveSelf || Text is null)
        {
            return;
        }
        Text.Text = Message(level, World.Store.GetInt(StoredKeys.LevelNum));
        // Shown afresh, so a second press keeps it up for the whole time again.
        GameObject.SetActive(false);
        GameObject.SetActive(true);
    }

    /// <summary>Winning level n opens level n + 1, and only that one; with <paramref name="open"/> levels open, the next to win is the last of them.</summary>
    public static string Message(int level, int open)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        if (level <= 1)
        {
            return "Level 1 is locked.";
        }
        string rule = string.Format(c, "Win level {0} to open level {1}.", level - 1, level);
        return level - 1 > open && open >= 1 ? string.Format(c, "{0} Level {1} is the next to win.", rule, open) : rule;
    }
}
