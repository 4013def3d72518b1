namespace Gravemarch.Game.Menus;

/// <summary>The menu controller. The menu scene's behaviour joins these shared fields when the menu is built.</summary>
public sealed class menuManager : Gravemarch.Platform.Engine.Script
{
    /// <summary>The coin balance the menu shows.</summary>
    public static int coinsInReserve;

    /// <summary>One-shot: the coin label is stale; the menu re-reads "totalCoins".</summary>
    public static bool addCoinValue;

    /// <summary>Loading-bar fill rate, bar units (0..100) per second.</summary>
    public static float loadWaitTime = 15f;

    /// <summary>One-shot: open the menu on the level list.</summary>
    public static bool nextLevelDisplay;

    /// <summary>One-shot: re-apply the music volume rule.</summary>
    public static bool runVolumeController;

    /// <summary>Numbers of the equipped guns: 1 M1911, 2 MP5, 3 AK47, 4 M4.</summary>
    public static List<int> weaponIndex = [];

    /// <summary>The store was opened from the weapon panel.</summary>
    public static bool isFromWeapons;

    public static menuManager? instance;
}
