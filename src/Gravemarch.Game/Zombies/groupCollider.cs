namespace Gravemarch.Game.Zombies;

/// <summary>A zone that holds the player at its stop until its zombies are dead.</summary>
public sealed class groupCollider : Gravemarch.Platform.Engine.Script
{
    /// <summary>Live zombies counted by whichever zone counted last; one counter for all zones.</summary>
    public static int subGroupChildCounter;
}
