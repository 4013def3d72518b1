namespace Gravemarch.Game.Zombies.Models;

/// <summary>What a kind died wearing; with its build, it is what tells the kinds apart at a distance.</summary>
public enum ZombieOutfit
{
    /// <summary>A shirt rotted open at the belly, short sleeves, one trouser leg torn away.</summary>
    TornShirt,

    /// <summary>An open jacket with a hood over a shirt, long sleeves.</summary>
    Jacket,

    /// <summary>A vest over bare arms, a broad belt.</summary>
    Vest,

    /// <summary>A long smock hanging to the thighs, bare arms.</summary>
    Smock,

    /// <summary>A top too small for the belly, which hangs out under it.</summary>
    TankTop,
}
