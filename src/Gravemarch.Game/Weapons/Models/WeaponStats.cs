namespace Gravemarch.Game.Weapons.Models;

/// <summary>
/// Suggested numbers for one weapon, for the weapon scripts to start from.
/// </summary>
/// <param name="Damage">Health taken by one body hit.</param>
/// <param name="FireInterval">Seconds between shots (or swings).</param>
/// <param name="MagazineSize">Rounds in a full magazine; 0 for the knife.</param>
/// <param name="ReserveAmmo">Rounds carried besides the loaded magazine.</param>
/// <param name="ProjectileCount">Rays cast per shot.</param>
/// <param name="Range">Metres a shot (or swing) reaches.</param>
/// <param name="FireModes">The modes it can switch between; the first is the one it starts in.</param>
/// <param name="ReloadTime">Seconds a reload takes; the "Reload" clip lasts as long.</param>
/// <param name="ShotSound">The GameSounds clip a shot plays, or null when it makes none of its own.</param>
/// <param name="BurstCount">Shots in one burst, used by <see cref="FireMode.Burst"/>.</param>
public sealed record WeaponStats(
    string Name,
    float Damage,
    float FireInterval,
    int MagazineSize,
    int ReserveAmmo,
    int ProjectileCount,
    float Range,
    IReadOnlyList<FireMode> FireModes,
    float ReloadTime,
    string? ShotSound,
    int BurstCount = 3)
{
    public bool IsMelee => FireModes.Contains(FireMode.Melee);

    /// <summary>Body hits needed to bring this much health to zero.</summary>
    public int HitsToKill(float health) => (int)MathF.Ceiling(health / Damage);
}
