namespace Gravemarch.Game.Zombies;

/// <summary>A zombie's health and scoring. Its damage step joins this shared field with the zombies.</summary>
public sealed class enemyHealthManager : Gravemarch.Platform.Engine.Script
{
    /// <summary>2 while the hit being scored is a headshot, else 1; set by the weapon just before the damage step.</summary>
    public static int headShotDamageMult = 1;

    /// <summary>The zombie has died; its pursuit stops.</summary>
    public bool isDead;
}
