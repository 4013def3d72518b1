using System.Collections;
using System.Numerics;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons.Models;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Weapons;

/// <summary>
/// One of the player's weapons, a child of the weapon root. Its fields are the weapon's scene data
/// and state; the work is done by small parts it owns, each on these fields: the trigger and fire
/// gate (<see cref="WeaponTrigger"/>), the shot and its hits (<see cref="WeaponShot"/>), the
/// magazine and reloads (<see cref="WeaponMagazine"/>, <see cref="AmmoReadout"/>), recoil and kick
/// (<see cref="WeaponRecoil"/>), readiness (<see cref="WeaponReadiness"/>), and what is only seen:
/// the muzzle (<see cref="MuzzleEffects"/>), the cases (<see cref="ShellEjector"/>) and the sprint
/// pose and gun angles (<see cref="WeaponPose"/>). This script keeps the order of the steps.
/// </summary>
public sealed class WeaponBehavior : Script
{
    /// <summary>The layer water sits on, which the unused liquid mask leaves out.</summary>
    private const int WaterLayer = 18;

    /// <summary>Killed zombies are waiting for a weapon to remove their bodies.</summary>
    public static bool startTimer;

    public AudioClip? hitSound;
    [NotCopied] public GameObject? playerObj;
    [NotCopied] public GameObject? weaponObj;
    public GameObject? weaponDropObj;
    public GameObject? weaponMesh;
    [NotCopied] public Animation? AnimationComponent;
    [NotCopied] public Animation? WeaponAnimationComponent;
    [NotCopied] public Animation? CameraAnimationComponent;

    public bool haveWeapon;
    public int weaponNumber;
    public int ammo = 150;
    public int bulletsPerClip = 30;
    public int bulletsToReload = 50;
    public int maxAmmo = 999;
    public int damage = 10;
    public int force = 200;
    public float range = 100f;
    public float fireRate = 0.097f;
    public int projectileCount = 1;
    public int hitCount;

    public bool fireModeSelectable;
    public bool fireModeState;
    public bool semiAuto;
    public bool semiState;
    public bool burstFire;
    public bool burstAndAuto;
    public int burstShots = 3;
    public bool burstState;
    public int burstShotsFired;
    public bool burstHold;
    public bool silentShots;
    public bool fireableUnderwater = true;
    public bool waterFireState;
    public bool unarmed;
    public float meleeSwingDelay;
    public bool swingSide;
    public float shootStartTime = -16f;

    [NotCopied] public Transform? myTransform;
    [NotCopied] public Transform? mainCamTransform;
    [NotCopied] public PlayerWeapons? PlayerWeaponsComponent;
    [NotCopied] public SmoothMouseLook? MouseLookComponent;

    public bool showAimingCrosshair = true;
    public bool droppable = true;
    public bool addsToTotalWeaps = true;
    public bool dropWillDupe;
    public bool PistolSprintAnim;
    public Vector3 gunAnglesTarget;
    public Vector3 gunAngles;
    public Vector3 gunAngleVel;

    public bool canShoot = true;
    public bool shooting;
    public bool sprintAnimState;
    public bool sprintState;
    public float recoveryTime;
    public float horizontal;
    public float vertical;
    public float fireAnimSpeed = 1f;
    public LayerMask bulletMask;
    public LayerMask liquidMask;
    public int bulletsNeeded;
    public int bulletsLeft;
    public int bulletsReloaded;
    public float reloadTime = 1.75f;
    public float reloadStartTime;
    public bool reloadState;
    public bool sprintReloadState;
    public float reloadEndTime;
    public float reloadAnimSpeed = 1.15f;
    public float shellRldAnimSpeed = 0.7f;
    public float readyAnimSpeed = 1f;
    public float readyTime = 0.6f;
    public float recoveryTimeAmt;
    public float startTime;
    public float reloadLastTime = 1.2f;
    public float reloadLastStartTime;
    public bool lastReload;
    public bool cantFireState;

    /// <summary>The flash quad at the muzzle; its renderer's "_TintColor" carries the flash's fade.</summary>
    public Transform? muzzleFlash;

    /// <summary>Alpha the flash loses per second.</summary>
    public float muzzleFlashReduction = 6.5f;

    /// <summary>The flash's tint as red, green, blue and alpha in 0..1, kept in floats so the fade is smooth.</summary>
    public Vector4 muzzleFlashColor = new(1f, 1f, 1f, 0f);

    public GameObject? muzzleLightObj;

    /// <summary>Seconds the light stays at full strength after a shot; strength it loses per second after that.</summary>
    public float muzzleLightDelay = 0.1f;

    public float muzzleLightReduction = 100f;
    [NotCopied] public MeshRenderer? muzzleRendererComponent;
    [NotCopied] public Light? muzzleLightComponent;

    // Barrel smoke: nothing ever starts it, so only its timer remains and no smoke is drawn.
    [NotCopied] public MeshRenderer? muzzleSmokeComponent;
    public bool useBarrelSmoke = true;
    public int barrelSmokeShots;
    public Transform? barrelSmokePos;
    public int bulletsJustFired;
    public bool emitBarrelSmoke;
    public float barrelSmokeTime;
    public Color muzzleSmokeColor = Color.White;
    public float muzzleSmokeAlpha = 0.25f;

    public float shotSpread;
    public float shotSpreadAmt;
    public Quaternion kickRotation;
    public float kickUp = 7f;
    public float kickSide = 2f;
    public float kickUpAmt;
    public float kickSideAmt;
    public bool useViewClimb;
    public float viewClimbUp = 1f;
    public float viewClimbSide = 1f;
    public float viewClimbRight = 0.75f;
    public bool useRecoilIncrease;
    public int shotsBeforeRecoil = 4;
    public float viewKickIncrease = 1.75f;
    public float aimDirRecoilIncrease = 2f;

    /// <summary>The spent case's physical template (a body with the kit's <see cref="EjectedShell"/>) and the case seen.</summary>
    public GameObject? shellBodyTemplate;

    public GameObject? shellMeshTemplate;
    [NotCopied] public GameObject? shell;
    [NotCopied] public GameObject? shell2;

    /// <summary>Direction of the last case's throw, in this weapon's space.</summary>
    public Vector3 shellEjectDirection;

    /// <summary>Where cases leave, and where they leave while aiming (optional).</summary>
    public Transform? shellEjectPosition;

    public Transform? shellEjectPositionZoom;
    [NotCopied] public Transform? shellEjectPos;
    public Vector3 shellScale = Vector3.One;
    public float shellEjectDelay;
    public float shellForce = 0.2f;
    public float shellUp = 0.75f;
    public float shellSide = 1f;
    public float shellForward = 0.1f;

    // The case's tumble and lifetime belong to the case; the weapon does not read these.
    public float shellRotateUp = 0.25f;
    public float shellRotateSide = 0.25f;
    public int shellDuration = 5;

    [NotCopied] public AudioSource? firefx;
    [NotCopied] public AudioSource? otherfx;
    public AudioClip? fireSnd;
    public AudioClip? reloadSnd;
    public AudioClip? reloadLastSnd;
    public AudioClip? noammoSnd;
    public AudioClip? readySnd;
    [NotCopied] public CapsuleCollider? capsule;

    public float timer = 1f;
    [NotCopied] public List<GameObject> zombiesToKill = [];

    [NotCopied] private readonly List<AudioSource> _sources = [];

    public WeaponBehavior()
    {
        Trigger = new WeaponTrigger(this);
        Shot = new WeaponShot(this);
        Magazine = new WeaponMagazine(this);
        Readout = new AmmoReadout(this);
        Recoil = new WeaponRecoil(this);
        Readiness = new WeaponReadiness(this);
        Muzzle = new MuzzleEffects(this);
        Shells = new ShellEjector(this);
        Pose = new WeaponPose(this);
    }

    public bool IsMelee => meleeSwingDelay != 0f;

    /// <summary>Loads a whole magazine at once rather than a few rounds per step.</summary>
    public bool IsMagazine => bulletsToReload == bulletsPerClip;

    [field: NotCopied] internal WeaponKit Kit { get; } = new();

    [field: NotCopied] internal WeaponTrigger Trigger { get; }

    [field: NotCopied] internal WeaponShot Shot { get; }

    [field: NotCopied] internal WeaponMagazine Magazine { get; }

    [field: NotCopied] internal AmmoReadout Readout { get; }

    [field: NotCopied] internal WeaponRecoil Recoil { get; }

    [field: NotCopied] internal WeaponReadiness Readiness { get; }

    [field: NotCopied] internal MuzzleEffects Muzzle { get; }

    [field: NotCopied] internal ShellEjector Shells { get; }

    [field: NotCopied] internal WeaponPose Pose { get; }

    internal float Now => (float)World.Clock.Time;

    internal bool SoundOn => StoredKeys.IsOn(World.Store.GetFloat(StoredKeys.SfxToggle));

    /// <summary>The drawn weapon's reaction: the ready sound and clip, and the ready time from now.</summary>
    protected override void OnEnabled()
    {
        CacheReferences();
        Readout.Forget();
        Clock clock = World.Clock;
        if (!unarmed && clock.TimeSinceSceneLoad > PlayerWeapons.SettleSeconds && PlayerWeaponsComponent is { switching: true })
        {
            StopRoutine(nameof(Reload));
            Kit.Reloading = false;
            PlayOther(readySnd);
            startTime = Now - clock.FrameTime;
            Pose.SnapGunAngles();
            if (ClipPlayback.State(WeaponAnimationComponent, WeaponClipNames.Ready) is { } ready)
            {
                ready.Speed = readyAnimSpeed;
                WeaponAnimationComponent!.CrossFade(WeaponClipNames.Ready, ClipPlayback.Fade);
            }
        }
    }

    protected override void OnStart()
    {
        CacheReferences();
        Muzzle.Find();
        if (unarmed)
        {
            return;
        }
        Magazine.SetUp();
        Muzzle.SetUp();
        liquidMask = new LayerMask(bulletMask.Bits & ~(1u << WaterLayer));
        shootStartTime = -1f;
        shotSpreadAmt = shotSpread;
        Pose.SetUp();
    }

    private void CacheReferences()
    {
        myTransform = Transform;
        CameraKick? kick = World.Find(SceneObjects.MainCamera)?.GetComponent<CameraKick>();
        mainCamTransform = kick?.Transform;
        playerObj = kick?.playerObj;
        weaponObj = kick?.weaponObj;
        AnimationComponent = GetComponent<Animation>();
        WeaponAnimationComponent = weaponMesh?.GetComponent<Animation>();
        CameraAnimationComponent = kick?.GameObject.GetComponent<Animation>();
        Kit.Find(playerObj);
        PlayerWeaponsComponent = weaponObj?.GetComponent<PlayerWeapons>();
        MouseLookComponent = kick?.GameObject.GetComponentInParent<SmoothMouseLook>();
        _sources.Clear();
        weaponObj?.GetComponents(_sources);
        firefx = _sources.Count > 0 ? _sources[0] : null;
        otherfx = _sources.Count > 1 ? _sources[1] : null;
        firefx?.Clip = fireSnd;
        capsule = playerObj?.GetComponent<CapsuleCollider>();
    }

    protected override void OnFrame()
    {
        Clock clock = World.Clock;
        if (startTimer && zombiesToKill.Count > 0)
        {
            waitabit();
        }
        otherfx?.Pitch = Math.Clamp(clock.TimeScale, AudioSource.MinPitch, AudioSource.MaxPitch);
        if (clock.TimeScale > 0f)
        {
            if (!unarmed && Kit.HitPoints > 0f)
            {
                Muzzle.Fade(clock.FrameTime);
                Magazine.ReloadKey();
                Trigger.Update();
            }
            if (clock.SmoothFrameTime > 0f && !unarmed)
            {
                Pose.SmoothGunAngles(clock.SmoothFrameTime);
            }
        }
        // Every frame, paused or not: the weapon object itself is drawn unturned.
        Transform.LocalRotation = Quaternion.Identity;
    }

    protected override void OnFixedStep()
    {
        Clock clock = World.Clock;
        if (clock.TimeScale <= 0f || clock.FrameTime <= 0f)
        {
            return;
        }
        horizontal = Kit.Walker?.InputX ?? 0f;
        vertical = Kit.Walker?.InputY ?? 0f;
        Readout.Update();
        if (unarmed)
        {
            return;
        }
        if (Kit.HitPoints >= 1f)
        {
            lastReload = Now < reloadLastStartTime + reloadLastTime;
            Magazine.InterruptOrAutoReload();
            if (Kit.Walker is { CanRun: true })
            {
                StopRoutine(nameof(SpawnShell));
            }
            Readiness.Update();
            Trigger.DryClick();
            Trigger.FireModeButton();
            Muzzle.BarrelSmokeTimer();
            Recoil.EndStringAfterPause();
        }
        Pose.Update();
    }

    /// <summary>The fire gate: every check must pass before a shot goes off.</summary>
    public void Fire() => Trigger.Fire();

    /// <summary>One shot or swing: sound, animation, kick, then the rays.</summary>
    public IEnumerator FireOneShot() => Shot.Run();

    /// <summary>The projectile's direction: straight ahead through a square of spread.</summary>
    public Vector3 SprayDirection() => Recoil.SprayDirection();

    /// <summary>Scores a zombie body or head; anything else only gets the kit's impact marks.</summary>
    public void HitObject(RaycastHit hit, Vector3 direction) => Shot.Hit(hit, direction);

    /// <summary>Pitches the camera up and to the side; the camera eases it back by itself.</summary>
    public void WeaponKick() => Recoil.Kick();

    /// <summary>Clears away the bodies this weapon killed, a couple of seconds after the kill.</summary>
    public void waitabit() => Shot.RemoveKilled();

    /// <summary>A magazine refill after one wait, or one single-load step that starts the next.</summary>
    public IEnumerator Reload() => Magazine.Reload();

    /// <summary>Lights the muzzle for a shot.</summary>
    public void MuzzFlash() => Muzzle.Flash();

    /// <summary>Throws a spent case out of the port.</summary>
    public IEnumerator SpawnShell() => Shells.Eject();

    /// <summary>Every weapon sound but the shot: once on the weapon root's second source, with sound effects on.</summary>
    internal void PlayOther(AudioClip? clip)
    {
        if (!SoundOn || clip is null || otherfx is not { } source)
        {
            return;
        }
        source.Volume = 1f;
        source.Clip = clip;
        source.PlayOneShot(clip, 1f / source.Volume);
    }
}
