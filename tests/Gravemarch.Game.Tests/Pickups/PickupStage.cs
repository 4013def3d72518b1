using System.Numerics;
using Gravemarch.Game.Pickups;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Tests.Pickups;

/// <summary>
/// A bare test scene on a fixed 1/60 s clock: the first-person player object (tagged "Player",
/// hit points, input, the use action, a kinematic body and a capsule) standing at the origin with
/// its camera at eye height looking along +X, and a listener of its own at the eye facing +Z, so a
/// sound out along +X is heard hard right. There is no lift in the shipped levels, so the crushing
/// volume and the climb trigger are tried here.
/// </summary>
internal sealed class PickupStage
{
    public const float Frame = 1f / 60f;

    public static readonly Vector3 Eye = new(0f, 1.69f, 0f);

    public PickupStage()
    {
        World = new World(seed: 7);
        World.Scenes.Register("Pickups", _ => { });
        World.LoadScene(0);
        World.Step(Frame);
        Player = MakePlayer("FPS Player", Vector3.Zero);
        GameObject camera = Player.CreateChild("Main Camera", Eye);
        camera.AddComponent<Camera>();
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Directions.Up, MathF.PI / 2f);
        Player.AddComponent<ItemUser>();
        World.CreateObject("Ears", Eye).AddComponent<AudioListener>();
        Frames(1);
    }

    public World World { get; }

    public GameObject Player { get; }

    public PlayerHealth Health => Player.GetComponent<PlayerHealth>()!;

    public Transform Camera => Player.Transform.Find(SceneObjects.MainCamera)!;

    /// <summary>A player-like body: hit points, a kinematic body and a capsule, tagged as asked.</summary>
    public GameObject MakePlayer(string name, Vector3 at, string tag = SceneTags.Player)
    {
        GameObject player = World.CreateObject(name, at);
        player.Tag = tag;
        player.AddComponent<WalkerState>();
        player.AddComponent<PlayerHealth>();
        player.AddComponent<RigidBody>(b => b.IsKinematic = true);
        player.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.35f;
            c.Height = 1.6f;
            c.Center = new Vector3(0f, 0.8f, 0f);
        });
        return player;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            World.Input.BeginFrame();
            World.Step(Frame);
        }
    }

    /// <summary>F down for one frame, then up for one; the voices are those of the frame it went down.</summary>
    public AudioVoice[] PressUse()
    {
        World.Input.BeginFrame();
        World.Input.SetKey(Key.F, true);
        World.Step(Frame);
        AudioVoice[] heard = World.Audio.Voices.ToArray();
        World.Input.BeginFrame();
        World.Input.SetKey(Key.F, false);
        World.Step(Frame);
        return heard;
    }

    /// <summary>The newly started voices playing this clip.</summary>
    public static AudioVoice[] Playing(AudioVoice[] voices, AudioClip clip) => [.. voices.Where(v => v.Clip == clip && v.Restart)];

    /// <summary>What a fully positioned sound at this volume reaches the listener with from that far.</summary>
    public static float Gain(float volume, float distance) =>
        volume * AudioSystem.Attenuation(distance, AudioSystem.DefaultMinDistance, AudioSystem.DefaultMaxDistance);
}
