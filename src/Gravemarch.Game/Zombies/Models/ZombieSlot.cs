namespace Gravemarch.Game.Zombies.Models;

/// <summary>
/// Which of a zombie's colours a vertex of its body takes, so each zombie can be painted its own
/// way on the one mesh of its kind; the numbers are the slots of its renderer's palette.
/// </summary>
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

    // The rest are the same colour on everyone.
    Mouth,
    Teeth,
    Socket,
    Leather,
    Buckle,

    /// <summary>A soldier's webbing, pouches and helmet.</summary>
    Gear,
}
