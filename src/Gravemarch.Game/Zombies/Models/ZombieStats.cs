namespace Gravemarch.Game.Zombies.Models;

/// <summary>
/// Suggested gameplay numbers for a kind. Only data: the game's scripts decide how to use them.
/// </summary>
/// <param name="WalkSpeed">Metres a second while walking.</param>
/// <param name="RunSpeed">Metres a second while running.</param>
/// <param name="Health">Hit points.</param>
/// <param name="Damage">Damage one attack does to the player.</param>
/// <param name="AttackRange">How close, in metres, it must be to land an attack.</param>
public sealed record ZombieStats(float WalkSpeed, float RunSpeed, float Health, float Damage, float AttackRange);
