namespace Gravemarch.Game.Shared;

/// <summary>The names of the guns the code speaks of, which are also their stored keys; everything else about a gun is its catalog entry.</summary>
public static class Guns
{
    public const string Knife = "Knife";
    public const string M1911 = "M1911";
    public const string MP5 = "MP5";
    public const string AK47 = "AK47";
    public const string M4 = "M4";
    public const string G3 = "G3";
    public const string MG = "MG";
}
