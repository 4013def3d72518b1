using System.Numerics;
using Gravemarch.Game.Level;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons;
using Gravemarch.Game.Weapons.Models;
using Gravemarch.Game.Zombies;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Tests.Weapons;

/// <summary>
/// The game's player rig on a fixed 1/60 s clock, with its whole inventory or, in its weapon
/// root's place, a root holding one weapon, and a zombie standing straight ahead of the eye. The
/// one weapon is a bare object, or a built model dressed as the rig dresses it (flash, light,
/// cases) when one is named.
/// </summary>
internal sealed class WeaponStage : RigStage
{
    private readonly Action<WeaponBehavior>? _setup;
    private readonly bool _inventory;
    private readonly Vector3 _zombieAt;
    private readonly string? _model;
    private readonly bool _ground;
    private Vector3 _walk;
    private Key? _held;

    public WeaponStage(Action<WeaponBehavior>? setup = null, bool inventory = false, Action<KeyValueStore>? store = null,
        Vector3? zombieAt = null, bool wall = false, string? model = null, bool ground = false)
        : base(seed: 11)
    {
        ProcessState.Reset();
        _setup = setup;
        _inventory = inventory;
        _model = model;
        _ground = ground;
        _zombieAt = zombieAt ?? new Vector3(0f, 1.2f, 6f);
        Wall = wall;
        World.Store.SetFloat(StoredKeys.SfxToggle, 1f);
        store?.Invoke(World.Store);
        OpenRig(Build);
    }

    public bool Wall { get; }

    public bool Fire { get; set; }

    public bool Sprint { get; set; }

    public bool Crouch { get; set; }

    public WeaponBehavior Gun { get; private set; } = null!;

    public PlayerWeapons Weapons => World.PlayerWeapons()!.GetComponent<PlayerWeapons>()!;

    public enemyHealthManager Zombie { get; private set; } = null!;

    public GameObject ZombieObject => Zombie.GameObject;

    public float Now => (float)World.Clock.Time;

    /// <summary>Frames on the fixed clock, holding the buttons as set; a pressed key lasts its first frame.</summary>
    public void Frames(int count, Key? press = null)
    {
        for (int i = 0; i < count; i++)
        {
            Step(input =>
            {
                input.SetMouseButton(MouseButton.Left, Fire);
                input.SetKey(Key.LeftShift, Sprint);
                input.SetKey(Key.C, Crouch);
                if (_held is { } up)
                {
                    input.SetKey(up, false);
                    _held = null;
                }
                if (press is { } key && i == 0)
                {
                    input.SetKey(key, true);
                    _held = key;
                }
                if (_walk != Vector3.Zero)
                {
                    Walker.Transform.Parent!.Position += _walk;
                }
            });
        }
    }

    /// <summary>This much game time in whole frames, holding the buttons as set; a pressed key lasts its first frame.</summary>
    public void Seconds(float seconds, Key? press = null) => Frames(FramesIn(seconds), press);

    /// <summary>One frame in which the left button goes down and comes up again, as a quick click between two device reads.</summary>
    public void Tap() => Step(input =>
    {
        input.SetMouseButton(MouseButton.Left, true);
        input.SetMouseButton(MouseButton.Left, false);
    });

    /// <summary>One semi-automatic pull: the button held for one frame.</summary>
    public void Pull()
    {
        Fire = true;
        Frames(1);
        Fire = false;
    }

    /// <summary>Presses the fire-mode button until the gun changes mode (a frame without a physics step misses it).</summary>
    public void ToggleMode()
    {
        (bool semi, bool burst) = (Gun.semiAuto, Gun.burstFire);
        for (int tries = 0; tries < 3 && (Gun.semiAuto, Gun.burstFire) == (semi, burst); tries++)
        {
            Frames(1, Key.B);
            Frames(2);
        }
        Assert.NotEqual((semi, burst), (Gun.semiAuto, Gun.burstFire));
    }

    /// <summary>Keeps the player walking forward (or stops it with zero).</summary>
    public void Walk(float metresPerFrame) => _walk = new Vector3(0f, 0f, metresPerFrame);

    /// <summary>Past the level's first seconds, when reloads and switching sounds are allowed.</summary>
    public void Settle() => Seconds(2.5f);

    private void Build(Scene scene, GameObject rig)
    {
        HealthBarPictures.Register(scene.World);
        if (!_inventory)
        {
            OneWeapon(scene, rig.Transform.GetChild(0));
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

    /// <summary>The rig's weapon root and inventory put away, and a root of the test's in its place holding the one weapon.</summary>
    private void OneWeapon(Scene scene, Transform body)
    {
        GameObject away = scene.CreateObject("Put Away");
        away.SetActive(false);
        body.Find(SceneObjects.Weapons)!.SetParent(away.Transform);
        GameObject weapons = body.GameObject.CreateChild(SceneObjects.Weapons, new Vector3(0f, SceneObjects.EyeHeight, 0f));
        body.GameObject.GetComponentInChildren<CameraKick>(includeInactive: true)!.weaponObj = weapons;
        weapons.AddComponent<AudioSource>();
        weapons.AddComponent<AudioSource>();
        GameObject gun = _model is null
            ? weapons.CreateChild("Gun")
            : scene.World.Instantiate(WeaponModels.Build(scene.World, _model), weapons.Transform);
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
                w.PistolSprintAnim = GunCatalog.Get(_model).PistolHandling;
                PlayerWeaponsRig.Present(w, gun, _model);
            }
            _setup?.Invoke(w);
        });
    }
}
