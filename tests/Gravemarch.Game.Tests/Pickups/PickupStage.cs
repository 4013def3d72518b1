using System.Numerics;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.Physics;

namespace Gravemarch.Game.Tests.Pickups;

/// <summary>
/// The game's player rig on a fixed 1/60 s clock, turned to look along +X, with a listener of the
/// test's own at the eye facing +Z in place of the camera's, so a sound out along +X is heard hard
/// right. There is no lift in the shipped levels, so the crushing volume and the climb trigger are
/// tried here, on player-like bodies the test makes. The rig's health writes the level's shared
/// fields, so tests using it run in the level-play collection.
/// </summary>
internal sealed class PickupStage : RigStage
{
    public static readonly Vector3 Eye = new(0f, SceneObjects.EyeHeight, 0f);

    public PickupStage()
        : base(seed: 7)
    {
        // The rig's health link writes the level's shared fields.
        ProcessState.Reset();
        OpenRig((scene, rig) =>
        {
            rig.Transform.Rotation = Quaternion.CreateFromAxisAngle(Directions.Up, MathF.PI / 2f);
            rig.GetComponentInChildren<AudioListener>(includeInactive: true)!.Enabled = false;
            scene.CreateObject("Ears", Eye).AddComponent<AudioListener>();
        });
        Frames(1);
    }

    public PlayerHealth Health => Player.GetComponent<PlayerHealth>()!;

    public Transform Camera => MainCamera;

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

    /// <summary>F down for one frame, then up for one; the voices are those of the frame it went down.</summary>
    public AudioVoice[] PressUse() => Press(Key.F);

    /// <summary>The newly started voices playing this clip.</summary>
    public static AudioVoice[] Playing(AudioVoice[] voices, AudioClip clip) => [.. voices.Where(v => v.Clip == clip && v.Restart)];

    /// <summary>What a fully positioned sound at this volume reaches the listener with from that far.</summary>
    public static float Gain(float volume, float distance) =>
        volume * AudioSystem.Attenuation(distance, AudioSystem.DefaultMinDistance, AudioSystem.DefaultMaxDistance);
}
