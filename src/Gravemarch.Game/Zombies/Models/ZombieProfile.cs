namespace Gravemarch.Game.Zombies.Models;

/// <summary>Everything that sets one kind apart: its object's name and tag, numbers, build, colours and motion.</summary>
/// <param name="HasDeath">Carries a "death" clip of its own beside the two falls.</param>
public sealed record ZombieProfile(
    ZombieKind Kind,
    string Name,
    string Tag,
    ZombieStats Stats,
    ZombieShape Shape,
    ZombiePalette Palette,
    ZombieMotion Motion,
    ZombieOutfit Outfit,
    bool HasDeath = false);
