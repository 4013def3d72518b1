namespace Gravemarch.Game.Shared;

/// <summary>The names scripts find each other's objects by, and where the player's parts sit.</summary>
public static class SceneObjects
{
    /// <summary>The level scene's controller (<c>gameManager</c>).</summary>
    public const string GameManager = "GameManager";

    /// <summary>The root the path mover carries.</summary>
    public const string PlayerRig = "Player Rig";

    /// <summary>The player's body: health, walker state, input.</summary>
    public const string Player = "FPS Player";

    /// <summary>The look pivot at the eyes; the main camera is its child.</summary>
    public const string PlayerCamera = "FPS Camera";

    public const string MainCamera = "Main Camera";

    /// <summary>The weapons' root at the eyes, holding every weapon slot.</summary>
    public const string Weapons = "FPS Weapons";

    /// <summary>The paths, one child per level.</summary>
    public const string Waypoints = "Waypoint Manager";

    public const string ZombieGroups = "Zombie Groups";

    /// <summary>The start scene's object that outlives every scene load.</summary>
    public const string KeepAlive = "Keep Alive";

    /// <summary>Height of the eyes (the look and the weapons) above the rig's feet, in metres.</summary>
    public const float EyeHeight = 1.69f;

    /// <summary>Height of the player's body centre above the rig's feet, in metres.</summary>
    public const float BodyCentre = 0.78f;
}
