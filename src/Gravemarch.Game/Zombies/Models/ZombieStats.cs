namespace Gravemarch.Game.Zombies.Models;

/// <summary>
/// The gameplay numbers of a kind, as its template carries them. Every kind strikes from the same
/// reach, the spawner's stopping distance.
/// </summary>
/// <param name="WalkSpeed">Metres a second while walking.</param>
/// <param name="RunSpeed">Metres a second while running.</param>
/// <param name="Health">Hit points.</param>
/// <param name="StrikeStrength">The pursuit's strike strength; a strike takes a quarter of it in whole hit points.</param>
public sealed record ZombieStats(float WalkSpeed, float RunSpeed, float Health, int StrikeStrength);
