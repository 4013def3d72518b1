namespace Gravemarch.Game.Content.Levels;

/// <summary>What an item placed in a level does for the player who uses it.</summary>
public enum PickupKind
{
    /// <summary>A first-aid kit: hit points back.</summary>
    Health,
}
