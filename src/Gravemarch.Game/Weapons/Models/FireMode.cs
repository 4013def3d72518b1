namespace Gravemarch.Game.Weapons.Models;

/// <summary>How one pull of the trigger fires.</summary>
public enum FireMode
{
    /// <summary>One shot per pull.</summary>
    SemiAutomatic,

    /// <summary>A short burst of <see cref="WeaponStats.BurstCount"/> shots per pull.</summary>
    Burst,

    /// <summary>Keeps firing while the trigger is held.</summary>
    Automatic,

    /// <summary>A swing or stab at arm's length.</summary>
    Melee,
}
