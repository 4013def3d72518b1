using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Level;

/// <summary>The level scene's well-known parts, found by their names; null where the scene has none.</summary>
public static class SceneLookup
{
    /// <summary>The player's body ("FPS Player").</summary>
    public static GameObject? Player(this World world) => world.Find(SceneObjects.Player);

    /// <summary>The look pivot ("FPS Camera").</summary>
    public static GameObject? PlayerCamera(this World world) => world.Find(SceneObjects.PlayerCamera);

    /// <summary>The weapons' root ("FPS Weapons").</summary>
    public static GameObject? PlayerWeapons(this World world) => world.Find(SceneObjects.Weapons);

    /// <summary>The level's controller on "GameManager".</summary>
    public static gameManager? LevelController(this World world) => world.Find(SceneObjects.GameManager)?.GetComponent<gameManager>();

    /// <summary>The path mover that carries the player rig, as the controller holds it.</summary>
    public static hoMove? LevelMover(this World world) => world.LevelController()?.hoMoveTransform?.GameObject.GetComponent<hoMove>();
}
