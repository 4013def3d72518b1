using System.Numerics;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons;
using Gravemarch.Game.Weapons.Models;
using Gravemarch.Game.Zombies;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Tests.Weapons;

/// <summary>
/// The first-person objects on a fixed 1/60 s clock with one weapon under the weapon root (or the
/// whole inventory), and a zombie standing straight ahead of the eye. The one weapon is a bare
/// object, or a built model dressed as the rig dresses it (flash, light, cases) when one is named.
/// </summary>
internal sealed class WeaponStage
{
    public const float Frame = 1f / 60f;

    private readonly Action<WeaponBehavior>? _setup;
    private readonly bool _inventory;
    private readonly Vector3 _zombieAt;
    private readonly string? _model;
    private readonly bool _ground;
    private Vector3 _walk;
    private Key? _held;

    public WeaponStage(Action<WeaponBehavior>? setup = null, bool inventory = false, Action<KeyValueStore>? store = null,
        Vector3? zombieAt = null, bool wall = false, string? model = null, bool ground = false)
    {
        ProcessState.Reset();
        _setup = setup;
        _inventory = inventory;
        _model = model;
        _ground = ground;
        _zombieAt = zombieAt ?? new Vector3(0f, 1.2f, 6f);
        Wall = wall;
        World = new World(seed: 11);
        World.Store.SetFloat(StoredKeys.SfxToggle, 1f);
        store?.Invoke(World.Store);
        World.Scenes.Register("Weapons", Build);
        World.LoadScene(0);
        World.Step(Frame);
    }

    public World World { get; }

    public bool Wall { get; }

    public bool Fire { get; set; }

    public bool Sprint { get; set; }

    public bool Crouch { get; set; }

    public WeaponBehavior Gun { get; private set; } = null!;

    public PlayerWeapons Weapons { get; private set; } = null!;

    public WalkerState Walker { get; private set; } = null!;

    public SightsController Sights { get; private set; } = null!;

    public enemyHealthManager Zombie { get; private set; } = null!;

    public GameObject ZombieObject => Zombie.GameObject;

    public float Now => (float)World.Clock.Time;

    /// <summary>Frames on the fixed clock, holding the buttons as set; a pressed key lasts its first frame.</summary>
    public void Frames(int count, Key? press = null)
    {
        for (int i = 0; i < count; i++)
        {
            World.Input.BeginFrame();
            World.Input.SetMouseButton(MouseButton.Left, Fire);
            World.Input.SetKey(Key.LeftShift, Sprint);
            World.Input.SetKey(Key.C, Crouch);
            if (_held is { } up)
            {
                World.Input.SetKey(up, false);
                _held = null;
            }
            if (press is { } key && i == 0)
            {
                World.Input.SetKey(key, true);
                _held = key;
            }
            if (_walk != Vector3.Zero)
            {
                Walker.Transform.Parent!.Position += _walk;
            }
            World.Step(Frame);
        }
    }

    /// <summary>One frame in which the left button goes down and comes up again, as a quick click between two device reads.</summary>
    public void Tap()
    {
        World.Input.BeginFrame();
        World.Input.SetMouseButton(MouseButton.Left, true);
        World.Input.SetMouseButton(MouseButton.Left, false);
        World.Step(Frame);
    }

    /// <summary>Keeps the player walking forward (or stops it with zero).</summary>
    public void Walk(float metresPerFrame) => _walk = new Vector3(0f, 0f, metresPerFrame);

    /// <summary>Past the level's first seconds, when reloads and switching sounds are allowed.</summary>
    public void Settle() => Frames(150);

    private void Build(Scene scene)
    {
        HealthBarPictures.Register(scene.World);
        GameObject body = scene.CreateObject("FPS Controller");
        GameObject view = body.CreateChild("FPS Camera", new Vector3(0f, 1.69f, 0f));
        GameObject camera = view.CreateChild(SceneObjects.MainCamera);
        GameObject weapons = body.CreateChild(SceneObjects.Weapons, new Vector3(0f, 1.69f, 0f));
        GameObject player = body.CreateChild("FPS Player", new Vector3(0f, 0.78f, 0f));
        player.Layer = 8;
        Walker = player.AddComponent<WalkerState>();
        Sights = player.AddComponent<SightsController>();
        player.AddComponent<PlayerHealth>();
        player.AddComponent<RigidBody>(b => b.IsKinematic = true);
        player.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.35f;
            c.Height = 1.6f;
        });
        camera.AddComponent<CameraKick>(k =>
        {
            k.playerObj = player;
            k.weaponObj = weapons;
            k.dampOriginY = 0.91f;
        });
        view.AddComponent<SmoothMouseLook>();

        if (_inventory)
        {
            Weapons = PlayerWeaponsRig.Build(weapons, player, camera);
        }
        else
        {
            weapons.AddComponent<AudioSource>();
            weapons.AddComponent<AudioSource>();
            GameObject gun = _model is null
                ? weapons.CreateChild("Gun")
                : scene.World.Instantiate(Game.Weapons.Models.WeaponModels.Build(scene.World, _model), weapons.Transform);
            Gun = gun.AddComponent<WeaponBehavior>(w =>
            {
                w.haveWeapon = true;
                w.fireSnd = new AudioClip("shot", new float[50], 1000);
                w.noammoSnd = new AudioClip("click", new float[50], 1000);
                w.bulletsLeft = 30;
                w.bulletsToReload = 30;
                w.kickUp = 0f;
                w.kickSide = 0f;
                if (_model is not null)
                {
                    w.weaponMesh = gun.Transform.Find(WeaponParts.Mesh)?.GameObject;
                    w.PistolSprintAnim = _model is "M1911" or "Knife";
                    PlayerWeaponsRig.Present(w, gun, _model);
                }
                _setup?.Invoke(w);
            });
        }

        GameObject zombie = scene.CreateObject("zombieShambler", _zombieAt);
        zombie.Tag = SceneTags.Zombie;
        zombie.Layer = SceneLayers.Zombie;
        zombie.AddComponent<RigidBody>(b => b.IsKinematic = true);
        zombie.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.4f;
            c.Height = 1.6f;
        });
        zombie.AddComponent<Animation>(a =>
        {
            a.PlayOnCreate = false;
            a.AddClip(new AnimationClip("fallBack", 1f, WrapMode.ClampForever));
            a.AddClip(new AnimationClip("fallToFace", 1f, WrapMode.ClampForever));
        });
        zombie.CreateChild(enemyHealthManager.HealthBarName).AddComponent<MeshRenderer>();
        GameObject head = zombie.CreateChild("head", new Vector3(0f, 1.05f, 0f));
        head.Tag = SceneTags.HeadShot;
        head.Layer = SceneLayers.Zombie;
        head.AddComponent<RigidBody>(b => b.IsKinematic = true);
        head.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
        Zombie = zombie.AddComponent<enemyHealthManager>(h => h.currentZombieHealth = 100f);

        if (_ground)
        {
            GameObject floor = scene.CreateObject("Ground", new Vector3(0f, -0.5f, 0f));
            floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(40f, 1f, 40f));
        }

        if (Wall)
        {
            GameObject wall = scene.CreateObject("Wall", new Vector3(0f, 1.7f, 3f));
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(4f, 4f, 0.2f));
        }
    }
}
