using Gravemarch.Game.Level;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;

namespace Gravemarch.Game.Tests.Harness;

/// <summary>
/// The game's player rig, made by the game's builder, in a scene of the test's own with nothing of
/// a level around it: no path (its mover stays put), no zones, no controller. What else the scene
/// holds, and what of the rig the test changes, the test says as the scene is built.
/// </summary>
internal class RigStage : Stage
{
    public RigStage(int seed, float frame = Frame)
        : base(seed, frame)
    {
    }

    /// <summary>The rig's root, which a path would carry.</summary>
    public Transform Rig => World.Find(SceneObjects.PlayerRig)!.Transform;

    /// <summary>The first-person objects under the rig.</summary>
    public Transform Body => Rig.GetChild(0);

    public GameObject Player => World.Player()!;

    public WalkerState Walker => Player.GetComponent<WalkerState>()!;

    public SightsController Sights => Player.GetComponent<SightsController>()!;

    public SmoothMouseLook Look => World.PlayerCamera()!.GetComponent<SmoothMouseLook>()!;

    public CameraKick Kick => MainCamera.GameObject.GetComponent<CameraKick>()!;

    public Transform MainCamera => World.Find(SceneObjects.MainCamera)!.Transform;

    /// <summary>Builds the scene, the rig in it, then runs its first frame.</summary>
    /// <param name="dress">Changes the scene or the rig once built, before it goes live.</param>
    protected void OpenRig(Action<Scene, GameObject>? dress = null) => Open(scene =>
    {
        GameObject groups = scene.CreateObject(SceneObjects.ZombieGroups);
        GameObject rig = PlayerRig.Build(scene, path: null, groups.Transform);
        dress?.Invoke(scene, rig);
    });
}
