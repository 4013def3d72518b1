using System.Globalization;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Menus;

/// <summary>
/// CONTINUE on the main menu: opens the level list and presses the tile of the highest level open,
/// so the level, the loadout, the weapon-switch list and the ads are exactly those of that tile.
/// Its words follow "levelNum": START on a fresh profile, REPLAY once the last level is won.
/// </summary>
public sealed class ContinueButton : Script
{
    public const string StartWord = "START";
    public const string ContinueWord = "CONTINUE";
    public const string ReplayWord = "REPLAY";

    public menuManager? Menu;
    public levelList? List;

    /// <summary>The level list's tiles, in level order.</summary>
    public Button[] Tiles = [];

    public Label? Word;
    public Label? LevelCaption;

    private int _shownFor = int.MinValue;

    protected override void OnFrame()
    {
        int open = World.Store.GetInt(StoredKeys.LevelNum);
        if (open == _shownFor)
        {
            return;
        }
        _shownFor = open;
        int target = Target();
        GameObject.GetComponent<Button>()?.Interactable = target >= 0;
        Word?.Text = open <= 1 ? StartWord : open > Tiles.Length ? ReplayWord : ContinueWord;
        LevelCaption?.Text = target < 0 ? "" : "LEVEL " + (target + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The tile pressed: the highest open level that can be chosen (one whose file loaded), 0-based; -1 when there is none.</summary>
    public int Target()
    {
        int open = Math.Min(World.Store.GetInt(StoredKeys.LevelNum), Tiles.Length);
        for (int i = open - 1; i >= 0; i--)
        {
            if (Tiles[i].Interactable)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>As PLAY and then a press of the tile: the list shows under the loadout, and BACK returns to it.</summary>
    public void Press()
    {
        int target = Target();
        if (target < 0 || Menu is null || List is null)
        {
            return;
        }
        Menu.mainMenuPanel?.SetActive(false);
        Menu.levelsObj?.SetActive(true);
        // Until the list has been shown once its lock pass has not run, and every lock still shows.
        List.levelLocker();
        Button tile = Tiles[target];
        World.UI.SelectedObject = tile.GameObject;
        tile.Click();
    }
}
