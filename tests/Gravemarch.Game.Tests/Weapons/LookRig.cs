using System.Numerics;
using Gravemarch.Game.Weapons;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;

namespace Gravemarch.Game.Tests.Weapons;

/// <summary>
/// The view objects alone on a fixed clock: the look object with the camera under it, the player
/// object with the walker and sights, and the weapon root.
/// </summary>
internal sealed class LookRig
{
    private Vector2 _mouse;

    public LookRig(float frame = 1f / 60f, float timeScale = 1f)
    {
        FrameTime = frame;
        World = new World(seed: 7);
        World.Clock.TimeScale = timeScale;
        World.Scenes.Register("Look", Build);
        World.LoadScene(0);
        World.Step(frame);
    }

    public float FrameTime { get; }

    public World World { get; }

    public SmoothMouseLook Look { get; private set; } = null!;

    public CameraKick Kick { get; private set; } = null!;

    public WalkerState Walker { get; private set; } = null!;

    public SightsController Sights { get; private set; } = null!;

    public Transform View => Look.Transform;

    public Transform Camera => Kick.Transform;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            World.Input.BeginFrame();
            World.Input.SetMouse(Vector2.Zero, _mouse);
            World.Step(FrameTime);
        }
    }

    /// <summary>Keeps the mouse moving by this many pixels a frame (right and down positive).</summary>
    public void Mouse(float x, float y) => _mouse = new Vector2(x, y);

    /// <summary>The view's pitch in degrees, positive looking up.</summary>
    public float Pitch => -Euler.Signed(View.EulerAngles.X);

    public float Yaw => Euler.Signed(View.EulerAngles.Y);

    private void Build(Scene scene)
    {
        GameObject body = scene.CreateObject("FPS Controller");
        GameObject view = body.CreateChild("FPS Camera", new Vector3(0f, 1.69f, 0f));
        GameObject camera = view.CreateChild("Main Camera");
        GameObject weapons = body.CreateChild("FPS Weapons", new Vector3(0f, 1.69f, 0f));
        GameObject player = body.CreateChild("FPS Player", new Vector3(0f, 0.78f, 0f));
        Walker = player.AddComponent<WalkerState>();
        Sights = player.AddComponent<SightsController>();
        Kick = camera.AddComponent<CameraKick>(k =>
        {
            k.playerObj = player;
            k.weaponObj = weapons;
            k.dampOriginY = 0.91f;
        });
        Look = view.AddComponent<SmoothMouseLook>();
    }
}
