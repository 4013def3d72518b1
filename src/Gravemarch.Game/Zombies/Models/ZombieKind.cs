namespace Gravemarch.Game.Zombies.Models;

/// <summary>The kinds of zombie body; each has its own build, colours and way of moving.</summary>
public enum ZombieKind
{
    /// <summary>Slow and hunched, arms reaching out.</summary>
    Shambler,

    /// <summary>Lean and quick, lunges at the player.</summary>
    Runner,

    /// <summary>Wide and heavy, lurches and smashes with both fists.</summary>
    Brute,

    /// <summary>Bent double with a dead arm, twitching as it stumbles.</summary>
    Stagger,

    /// <summary>Bloated; bumps the player with its belly and has a death of its own.</summary>
    BumperFat,
}
