namespace Gravemarch.Game.Shared;

/// <summary>The guns' names, which are also their stored keys, and the orders the screens list them in.</summary>
public static class Guns
{
    public const string Knife = "Knife";
    public const string M1911 = "M1911";
    public const string MP5 = "MP5";
    public const string AK47 = "AK47";
    public const string M4 = "M4";
    public const string G3 = "G3";
    public const string MG = "MG";

    /// <summary>The gun-selection screen's order: the stored "gun" value is the index here.</summary>
    public static readonly string[] Selectable = [M1911, MP5, AK47, M4, G3, MG];

    /// <summary>The loadout's weapon-switch list, positions 1 to 4.</summary>
    public static readonly string[] Loadout = [M1911, MP5, AK47, M4];

    /// <summary>The rifles the menu store sells.</summary>
    public static readonly string[] StoreRifles = [AK47, M4];
}
