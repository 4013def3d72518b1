using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Level;

/// <summary>
/// Starting level N (1-20): its path and zombie group chosen, the player at full health, the level
/// scene loaded. The level list takes the first two steps when a level is picked and the weapon
/// panel loads the scene later; everything else that opens a level straight away takes all three.
/// </summary>
public static class LevelLaunch
{
    /// <summary>Opens level <paramref name="level"/> as this frame ends (or the next begins).</summary>
    public static void Launch(World world, int level)
    {
        ArgumentNullException.ThrowIfNull(world);
        Choose(level);
        AtFullHealth();
        world.LoadScene(SceneNames.LevelIndex);
    }

    /// <summary>The path (and zombie group) the level scene plays is that of level <paramref name="level"/>.</summary>
    public static void Choose(int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(level, SceneNames.LevelCount);
        gameManager.pathNumber = level - 1;
    }

    /// <summary>The player enters the level with full health.</summary>
    public static void AtFullHealth() => gameManager.playerHealthValue = 100f;
}
