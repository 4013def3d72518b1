namespace Gravemarch.Game.Weapons;

/// <summary>A gun's firing behaviour. Joins this shared flag when the weapons are built.</summary>
public sealed class WeaponBehavior : Gravemarch.Platform.Engine.Script
{
    /// <summary>Killed zombies are waiting for a weapon to remove their bodies.</summary>
    public static bool startTimer;
}
