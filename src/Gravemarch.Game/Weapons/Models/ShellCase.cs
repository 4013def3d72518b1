namespace Gravemarch.Game.Weapons.Models;

/// <summary>A gun's spent case, in metres: its radius and length, and whether it necks down to a bullet's width.</summary>
public readonly record struct ShellCase(float Radius, float Length, bool Bottleneck);
