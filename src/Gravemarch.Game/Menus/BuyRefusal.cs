namespace Gravemarch.Game.Menus;

/// <summary>Why the gun-selection screen's BUY would not buy the gun shown.</summary>
public enum BuyRefusal
{
    /// <summary>It would buy it.</summary>
    None,

    /// <summary>The gun is not sold here: it is free, or the screen has no such gun.</summary>
    NotForSale,

    /// <summary>The balance is below the one the gun needs, which is the higher of the two bars.</summary>
    ShortOfBalance,

    /// <summary>The balance is below the gun's price, which is above the balance it needs.</summary>
    ShortOfPrice,
}
