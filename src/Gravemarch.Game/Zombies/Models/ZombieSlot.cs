namespace Gravemarch.Game.Zombies.Models;

/// <summary>Which of a zombie's colours a vertex of its body takes, so each zombie can be painted its own way.</summary>
internal enum ZombieSlot : byte
{
    Skin,
    Shirt,
    Jacket,
    Trousers,
    Shoes,
    Hair,
    Wound,

    /// <summary>Glows: drawn at full brightness through dusk and fog.</summary>
    Eyes,

    /// <summary>Its own colour whoever wears it (mouth, teeth, sockets, buckles).</summary>
    Fixed,
}
