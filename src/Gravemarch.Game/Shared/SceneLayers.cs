namespace Gravemarch.Game.Shared;

/// <summary>The physics layers the game puts its objects on (the engine keeps 2 for objects rays pass through).</summary>
public static class SceneLayers
{
    /// <summary>The rig and the player's body.</summary>
    public const int Player = 8;

    public const int Zombie = 9;

    /// <summary>The level's walkable ground.</summary>
    public const int Ground = 10;
}
