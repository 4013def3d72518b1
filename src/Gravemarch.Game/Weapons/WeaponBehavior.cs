using System.Collections;
using System.Numerics;
using Gravemarch.Game.Level;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Zombies;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Weapons;

/// <summary>
/// One of the player's weapons, a child of the weapon root. Handles the trigger in its three
/// modes, casts the shots and scores zombie hits, kicks the view, and keeps the magazine:
/// reloads, dry clicks and the readiness that sprinting takes away. It also shows each shot (the
/// muzzle flash and light, the spent case) and lowers itself for a sprint. Everything only seen
/// draws from the world's looks random source, so it never shifts the draws that decide play.
/// </summary>
public sealed class WeaponBehavior : Script
{
    public const string ZombieTag = "Zombie";
    public const string LowpolyTag = "ZLowpoly";
    public const string HeadTag = "headShot";
    public const string MainCameraName = "Main Camera";

    /// <summary>The muzzle light's strength just after a shot.</summary>
    public const float MuzzleLightIntensity = 8f;

    /// <summary>Seconds the gun angles take to settle on their target.</summary>
    public const float GunAngleSmoothing = 0.14f;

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

    [NotCopied] private WalkerState? _walker;
    [NotCopied] private SightsController? _sights;
    [NotCopied] private PlayerHealth? _health;
    [NotCopied] private RigidBody? _playerBody;
    [NotCopied] private readonly List<AudioSource> _sources = [];
    [NotCopied] private readonly WaitSeconds _swingWait = new(0f);
    [NotCopied] private readonly WaitSeconds _reloadWait = new(0f);
    [NotCopied] private readonly WaitSeconds _shellWait = new(0f);
    private int _shownLeft = int.MinValue;
    private int _shownRounds = int.MinValue;

    public bool IsMelee => meleeSwingDelay != 0f;

    /// <summary>Loads a whole magazine at once rather than a few rounds per step.</summary>
    public bool IsMagazine => bulletsToReload == bulletsPerClip;

    private float Now => (float)World.Clock.Time;

    private bool Reloading
    {
        get => _sights is { Reloading: true };
        set
        {
            _sights?.Reloading = value;
        }
    }

    private float HitPoints => _health?.HitPoints ?? 100f;

    private bool FireHeld => _walker is not null && _walker.Input.FireHeld;

    private bool Aiming => _sights is { Zoomed: true };

    private bool SoundOn => StoredKeys.IsOn(World.Store.GetFloat(StoredKeys.SfxToggle));

    protected override void OnEnabled()
    {
        CacheReferences();
        // The labels are shared by every weapon, so the one just drawn writes its counts again.
        _shownLeft = int.MinValue;
        _shownRounds = int.MinValue;
        Clock clock = World.Clock;
        if (!unarmed && clock.TimeSinceSceneLoad > 2.0 && PlayerWeaponsComponent is { switching: true })
        {
            StopRoutine(nameof(Reload));
            Reloading = false;
            PlayOther(readySnd);
            startTime = Now - clock.FrameTime;
            gunAngles = gunAnglesTarget;
            Transform.LocalEulerAngles = gunAnglesTarget;
            if (WeaponAnimationComponent?.GetClip(ClipReady) is not null)
            {
                WeaponAnimationComponent[ClipReady].Speed = readyAnimSpeed;
                WeaponAnimationComponent.CrossFade(ClipReady, 0.35f);
            }
        }
    }

    protected override void OnStart()
    {
        CacheReferences();
        muzzleRendererComponent = muzzleFlash?.GameObject.GetComponent<MeshRenderer>();
        muzzleLightComponent = muzzleLightObj?.GetComponent<Light>();
        if (unarmed)
        {
            return;
        }
        if (IsMelee)
        {
            bulletsLeft = bulletsPerClip;
        }
        Animation? model = WeaponAnimationComponent;
        if (model is not null)
        {
            SetSpeed(model, ClipFire, fireAnimSpeed);
            SetSpeed(model, ClipReload, reloadAnimSpeed);
            SetSpeed(model, ClipReady, readyAnimSpeed);
            if (bulletsPerClip != bulletsToReload)
            {
                SetSpeed(model, ClipNeutral, 1.5f);
            }
        }
        if (!IsMelee)
        {
            // The flash and light are off between shots; the flash keeps its material's tint to fade.
            if (muzzleRendererComponent is { } flash)
            {
                flash.Enabled = false;
                Color tint = flash.GetColor(MeshRenderer.TintColorProperty);
                muzzleFlashColor = new Vector4(tint.R, tint.G, tint.B, tint.A) / 255f;
            }
            if (muzzleLightObj is not null)
            {
                muzzleLightComponent?.Enabled = false;
            }
        }
        bulletsLeft = Math.Clamp(bulletsLeft, 0, Math.Max(0, bulletsPerClip));
        muzzleFlashReduction = projectileCount >= 2 ? 2f : semiAuto ? 3.5f : 6.5f;
        liquidMask = new LayerMask(bulletMask.Bits & ~(1u << 18));
        shootStartTime = -1f;
        shotSpreadAmt = shotSpread;
        gunAngles = gunAnglesTarget;
        Transform.LocalEulerAngles = gunAnglesTarget;
        SetSpeed(AnimationComponent, ClipRifleSprinting, -1.5f);
        if (PistolSprintAnim)
        {
            SetSpeed(AnimationComponent, ClipPistolSprinting, -1.5f);
        }
        ammo = Math.Clamp(ammo, 0, Math.Max(0, maxAmmo));
        bulletsToReload = Math.Clamp(bulletsToReload, 0, Math.Max(0, bulletsPerClip));
    }

    private void CacheReferences()
    {
        myTransform = Transform;
        CameraKick? kick = World.Find(MainCameraName)?.GetComponent<CameraKick>();
        mainCamTransform = kick?.Transform;
        playerObj = kick?.playerObj;
        weaponObj = kick?.weaponObj;
        AnimationComponent = GetComponent<Animation>();
        WeaponAnimationComponent = weaponMesh?.GetComponent<Animation>();
        CameraAnimationComponent = kick?.GameObject.GetComponent<Animation>();
        _walker = playerObj?.GetComponent<WalkerState>();
        PlayerWeaponsComponent = weaponObj?.GetComponent<PlayerWeapons>();
        _sights = playerObj?.GetComponent<SightsController>();
        _health = playerObj?.GetComponent<PlayerHealth>();
        _playerBody = playerObj?.GetComponent<RigidBody>();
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
            if (!unarmed && HitPoints > 0f)
            {
                FadeMuzzle(clock.FrameTime);
                ReloadKey();
                HandleTrigger();
            }
            if (clock.SmoothFrameTime > 0f && !unarmed)
            {
                SmoothGunAngles(clock.SmoothFrameTime);
            }
        }
        // Every frame, paused or not: the weapon object itself is drawn unturned.
        Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>The flash loses alpha and the light, after its delay, strength; each goes off at 0.</summary>
    private void FadeMuzzle(float dt)
    {
        if (muzzleFlash is not null && muzzleRendererComponent is { Enabled: true } flash)
        {
            if (muzzleFlashColor.W > 0f)
            {
                muzzleFlashColor.W -= muzzleFlashReduction * dt;
                flash.SetColor(MeshRenderer.TintColorProperty, ToColor(muzzleFlashColor));
            }
            if (muzzleFlashColor.W <= 0f)
            {
                flash.Enabled = false;
            }
        }
        if (muzzleLightObj is not null && muzzleLightComponent is { Enabled: true } light)
        {
            if (light.Intensity > 0f && Now > shootStartTime + muzzleLightDelay)
            {
                light.Intensity -= muzzleLightReduction * dt;
            }
            if (light.Intensity <= 0f)
            {
                light.Enabled = false;
            }
        }
    }

    private void SmoothGunAngles(float dt)
    {
        gunAngles.X = SmoothDampAngle(gunAngles.X, gunAnglesTarget.X, ref gunAngleVel.X, dt);
        gunAngles.Y = SmoothDampAngle(gunAngles.Y, gunAnglesTarget.Y, ref gunAngleVel.Y, dt);
        gunAngles.Z = SmoothDampAngle(gunAngles.Z, gunAnglesTarget.Z, ref gunAngleVel.Z, dt);
        Transform.LocalEulerAngles = gunAngles;
    }

    /// <summary>A critically damped spring toward the target angle, the short way round, with no speed limit.</summary>
    private static float SmoothDampAngle(float current, float target, ref float velocity, float dt)
    {
        target = current + Euler.Signed(target - current);
        float omega = 2f / GunAngleSmoothing;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        float result = target + (change + temp) * decay;
        // Overshoot is caught and stopped.
        if ((target - current) * (result - target) > 0f)
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }

    private void ReloadKey()
    {
        if (_walker is null || !_walker.Input.Reload)
        {
            return;
        }
        if (!Reloading && ammo > 0 && bulletsLeft < bulletsPerClip && Now > shootStartTime + fireRate && !FireHeld)
        {
            sprintReloadState = true;
            World.Log.Info("reload");
            StartRoutine(nameof(Reload));
        }
    }

    private void HandleTrigger()
    {
        bool held = FireHeld;
        if (!held || waterFireState)
        {
            burstHold = false;
            semiState = false;
        }
        else if (!semiAuto)
        {
            if (!burstFire)
            {
                Fire();
            }
            else if (!burstState && !burstHold)
            {
                burstState = true;
                if (burstShotsFired < burstShots)
                {
                    burstHold = true;
                }
            }
        }
        else if (!semiState)
        {
            Fire();
            semiState = true;
        }

        if (burstState)
        {
            if (!canShoot || Reloading || PlayerWeaponsComponent is { switching: true }
                || SprintTime(ClipRifleSprinting) > 0.35f || Now < startTime + readyTime)
            {
                burstShotsFired = 0;
                burstState = false;
            }
            if (burstShotsFired < burstShots)
            {
                Fire();
            }
            else if (!held)
            {
                burstShotsFired = 0;
                burstState = false;
            }
        }

        if (shootStartTime + 0.2f < Now)
        {
            shooting = false;
        }
    }

    /// <summary>The fire gate: every check must pass before a shot goes off.</summary>
    public void Fire()
    {
        float now = Now;
        if (bulletsLeft < 1 || (semiAuto && semiState) || lastReload || now < shootStartTime + fireRate)
        {
            return;
        }
        if (_walker is { Underwater: true } && !(fireableUnderwater && !_walker.LowerGunForSwimming))
        {
            if (cantFireState)
            {
                PlayOther(noammoSnd);
                waterFireState = true;
                cantFireState = false;
            }
            return;
        }
        bool reloading = Reloading;
        bool proceed = IsMagazine
            ? !reloading
            : reloading
                ? 2 * bulletsToReload <= bulletsLeft && now > reloadEndTime + reloadTime
                : bulletsLeft > 0;
        if (!proceed)
        {
            return;
        }
        if (!canShoot || PlayerWeaponsComponent is { switching: true })
        {
            return;
        }
        recoveryTimeAmt = PistolSprintAnim ? 0.2f : 0.4f;
        if (!IsMagazine)
        {
            bulletsReloaded = 0;
        }
        if (!(now > recoveryTime + recoveryTimeAmt && now > startTime + readyTime))
        {
            return;
        }
        StartRoutine(nameof(FireOneShot));
        StopRoutine(nameof(Reload));
        Reloading = false;
        otherfx?.Clip = null;
        if (!IsMelee)
        {
            MuzzFlash();
            if (shellBodyTemplate is not null && shellMeshTemplate is not null)
            {
                StartRoutine(nameof(SpawnShell));
            }
            bulletsJustFired++;
        }
        shooting = true;
        shootStartTime = now - World.Clock.FrameTime / 20f;
    }

    /// <summary>
    /// Lights the muzzle for a shot: the light at full strength (not underwater), the flash at a
    /// fresh alpha, underwater in the water's tint, turned to a random roll.
    /// </summary>
    public void MuzzFlash()
    {
        if (muzzleFlash is null)
        {
            return;
        }
        bool underwater = _walker is { Underwater: true };
        if (!underwater && muzzleLightObj is not null && muzzleLightComponent is { } light)
        {
            light.Enabled = true;
            light.Intensity = MuzzleLightIntensity;
        }
        Vector3 rgb = Vector3.One;
        if (underwater && PlayerWeaponsComponent is { } weapons)
        {
            Color water = weapons.waterMuzzleFlashColor;
            rgb = new Vector3(water.R, water.G, water.B) / 255f;
        }
        RandomSource looks = World.LooksRandom;
        muzzleFlashColor = new Vector4(rgb, looks.Range(0.4f, 0.5f));
        muzzleRendererComponent?.SetColor(MeshRenderer.TintColorProperty, ToColor(muzzleFlashColor));
        muzzleFlash.LocalRotation = Euler.ToQuaternion(new Vector3(0f, 0f, looks.Value * 360f));
        muzzleRendererComponent?.Enabled = true;
    }

    /// <summary>
    /// Throws a spent case out of the port: the physical case and the one seen, taken from their
    /// pools, pushed out to the side, up and a little forward in the weapon's space.
    /// </summary>
    public IEnumerator SpawnShell()
    {
        if (shellEjectDelay > 0f)
        {
            _shellWait.Seconds = shellEjectDelay;
            yield return _shellWait;
        }
        shellEjectPos = shellEjectPositionZoom is not null && Aiming ? shellEjectPositionZoom : shellEjectPosition;
        if (shellEjectPos is null || shellBodyTemplate is null || shellMeshTemplate is null)
        {
            yield break;
        }
        Vector3 at = shellEjectPos.Position;
        Quaternion turn = shellEjectPos.Rotation;
        shell = ShellPool.For(shellBodyTemplate).Take(at, turn);
        shell2 = ShellPool.For(shellMeshTemplate).Take(at, turn);
        shell2.Transform.LocalScale = shellScale;
        RandomSource looks = World.LooksRandom;
        float r1 = looks.Value;
        float r2 = looks.Value;
        float r3 = looks.Value;
        shellEjectDirection = new Vector3(shellSide * (0.7f + 0.4f * r1), shellUp * (0.6f + 0.5f * r2), shellForward * (0.4f + 0.2f * r3));
        RigidBody? body = shell.GetComponent<RigidBody>();
        body?.AddImpulse(Transform.TransformDirection(shellEjectDirection) * shellForce);
        if (shell.GetComponent<EjectedShell>() is { } ejected)
        {
            ejected.PlayerObject = playerObj;
            ejected.PlayerBody = _playerBody;
            ejected.Body = body;
            ejected.Player = _health;
            ejected.Visible = shell2.Transform;
            ejected.Gun = GameObject;
        }
        Transform? parent = shellEjectPosition?.Parent;
        shell.Transform.SetParent(parent, keepWorldPlacement: true);
        shell2.Transform.SetParent(parent, keepWorldPlacement: true);
    }

    /// <summary>One shot or swing: sound, animation, kick, then the rays.</summary>
    public IEnumerator FireOneShot()
    {
        if (!canShoot)
        {
            yield break;
        }
        if (firefx is { } fire && fire.Clip is { } shot)
        {
            fire.Pitch = Math.Clamp(World.Clock.TimeScale, AudioSource.MinPitch, AudioSource.MaxPitch);
            fire.SpatialBlend = 0f;
            fire.PlayOneShot(shot, fire.Volume > 0f ? 0.9f / fire.Volume : 0f);
        }
        hitCount = 0;
        LevelStats.Shots++;
        if (IsMelee)
        {
            bool right = swingSide;
            CrossFadeFrom(CameraAnimationComponent, right ? "CameraMeleeSwingRight" : "CameraMeleeSwingLeft", right ? 1.7f : 1.6f, 0.35f);
            CrossFadeFrom(WeaponAnimationComponent, right ? ClipSwingRight : ClipSwingLeft, fireAnimSpeed, 0.1f);
            swingSide = !swingSide;
            _swingWait.Seconds = meleeSwingDelay;
            yield return _swingWait;
        }
        else
        {
            CrossFadeFrom(WeaponAnimationComponent, ClipFire, fireAnimSpeed, 0.35f);
            WeaponKick();
            bulletsLeft -= 1;
            if (burstFire)
            {
                burstShotsFired++;
            }
        }
        if (mainCamTransform is null)
        {
            yield break;
        }
        Transform? self = mainCamTransform.Root;
        PhysicsWorld physics = World.Physics;
        for (int i = 0; i < projectileCount; i++)
        {
            Vector3 d = SprayDirection();
            Vector3 origin = mainCamTransform.Position;
            if (!IsMelee)
            {
                // Only a zombie is worth a confirming ray; a first hit on anything else leaves no trace.
                if (physics.Raycast(origin, d, range, LayerMask.Raycastable, out RaycastHit first, ignore: self)
                    && IsZombiePart(first.Collider.GameObject)
                    && physics.Raycast(first.Point, d, range, LayerMask.Raycastable, out RaycastHit confirm, ignore: self))
                {
                    if (SoundOn && hitSound is not null)
                    {
                        World.Audio.PlayAt(hitSound, mainCamTransform.Position, 0.5f);
                    }
                    HitObject(confirm, d);
                }
            }
            else
            {
                float radius = (capsule?.Radius ?? 0.35f) / 3f;
                float reach = range + range * (_walker?.PlayerHeightModifier ?? 0f) * 0.5f;
                if (physics.SphereCast(origin, radius, d, reach, bulletMask, out RaycastHit swing, ignore: self)
                    || physics.Raycast(origin, d, range, bulletMask, out swing, ignore: self))
                {
                    HitObject(swing, d);
                }
            }
        }
        if (hitCount > 0)
        {
            LevelStats.Hits++;
        }
    }

    /// <summary>The projectile's direction: straight ahead through a square of spread.</summary>
    public Vector3 SprayDirection()
    {
        bool pickedSemi = fireModeSelectable && semiAuto;
        float spread = Aiming && !IsMelee
            ? shotSpread / (pickedSemi ? 5f : 3f)
            : shotSpread * (pickedSemi ? 0.5f : 1f);
        shotSpreadAmt = spread * (_walker is { Crouched: true } ? 0.75f : 1f);
        float m = 1f;
        if (useRecoilIncrease)
        {
            m = bulletsJustFired > shotsBeforeRecoil
                ? MathF.Pow(bulletsJustFired - shotsBeforeRecoil + 1, 1.2f / aimDirRecoilIncrease)
                : 1.2f;
        }
        RandomSource random = World.Random;
        float r1 = random.Value;
        float r2 = random.Value;
        float s = m * shotSpreadAmt;
        var local = new Vector3(s * (1f - 2f * r1), s * (1f - 2f * r2), 1f);
        return Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>Scores a zombie body or head; anything else only gets the kit's impact marks.</summary>
    public void HitObject(RaycastHit hit, Vector3 direction)
    {
        GameObject obj = hit.Collider.GameObject;
        string tag = obj.Tag;
        if (!IsZombiePart(obj))
        {
            SurfaceImpact(hit);
            return;
        }
        if (tag is ZombieTag or LowpolyTag)
        {
            enemyHealthManager.headShotDamageMult = 1;
            ZombieImpact(hit, direction);
            Score(obj);
        }
        if (tag == HeadTag && obj.Transform.Parent is { } parent)
        {
            enemyHealthManager.headShotDamageMult = 2;
            ZombieImpact(hit, direction);
            Score(parent.GameObject);
        }
    }

    /// <summary>Every zombie hit counts, but only the shot's first one bleeds, so a pellet load shows one burst.</summary>
    private void ZombieImpact(RaycastHit hit, Vector3 direction)
    {
        hitCount++;
        if (hitCount < 2)
        {
            // Thrown back towards the shooter, whatever way the collider's normal points.
            World.Effects.Blood(hit.Point, -direction);
        }
    }

    private void SurfaceImpact(RaycastHit hit)
    {
        ImpactEffects effects = World.Effects;
        effects.Dust(hit.Point, hit.Normal);
        effects.Sparks(hit.Point, hit.Normal);
        effects.BulletMark(hit.Point, hit.Normal, hit.Collider);
    }

    private void Score(GameObject zombie)
    {
        if (zombie.GetComponent<enemyHealthManager>() is not { } health)
        {
            return;
        }
        health.zombieHealthScore();
        if (health.isDead)
        {
            zombiesToKill.Add(zombie);
        }
    }

    /// <summary>Pitches the camera up and to the side; the camera eases it back by itself.</summary>
    public void WeaponKick()
    {
        if ((Aiming || _walker is { Prone: true }) && !IsMelee)
        {
            kickUpAmt = kickUp;
            kickSideAmt = kickSide;
        }
        else
        {
            float f = _walker is { Crouched: true } && (horizontal != 0f || vertical != 0f) ? 2.75f : 1.75f;
            kickUpAmt = kickUp * f;
            kickSideAmt = kickSide * f;
        }
        RandomSource random = World.Random;
        float side = random.Range(-2f * kickSideAmt, 2f * kickSideAmt);
        float up = random.Range(1.5f * kickUpAmt, 2f * kickUpAmt);
        if (mainCamTransform is { } cam)
        {
            kickRotation = Euler.ToQuaternion(cam.LocalEulerAngles - new Vector3(up, side, 0f));
            cam.LocalRotation = Quaternion.Slerp(cam.LocalRotation, kickRotation, 0.1f);
        }
        if (!useViewClimb || MouseLookComponent is not { } look)
        {
            return;
        }
        float climbUp;
        float climbSide;
        if (useRecoilIncrease)
        {
            bool prone = _walker is { Prone: true };
            float v = bulletsJustFired > shotsBeforeRecoil && !prone
                ? MathF.Pow(bulletsJustFired - shotsBeforeRecoil + 1, 1.2f / viewKickIncrease)
                : prone ? 0.5f : 1.2f;
            climbUp = v / 6f * up * 0.125f * viewClimbUp;
            climbSide = v * 0.5f * (viewClimbRight + side * 0.25f * viewClimbSide);
        }
        else
        {
            climbUp = up * 0.125f * viewClimbUp;
            climbSide = viewClimbRight + side * 0.25f * viewClimbSide;
        }
        if (viewClimbUp > 0f)
        {
            look.recoilY += climbUp;
        }
        if (viewClimbSide > 0f || viewClimbRight > 0f)
        {
            look.recoilX += climbSide;
        }
    }

    /// <summary>Clears away the bodies this weapon killed, a couple of seconds after the kill.</summary>
    public void waitabit()
    {
        timer += World.Clock.FrameTime;
        if (timer < 3f)
        {
            return;
        }
        timer = 1f;
        for (int i = 0; i < zombiesToKill.Count; i++)
        {
            GameObject body = zombiesToKill[i];
            if (!body.IsDestroyed)
            {
                World.Destroy(body);
            }
        }
        startTimer = false;
    }

    /// <summary>A magazine refill after one wait, or one single-load step that starts the next.</summary>
    public IEnumerator Reload()
    {
        Clock clock = World.Clock;
        if (clock.TimeSinceSceneLoad < 2.0)
        {
            yield break;
        }
        if (_walker is { } w && w.Sprinting && (MathF.Abs(w.InputX) > 0.75f || MathF.Abs(w.InputY) > 0.75f) && !w.CancelSprint)
        {
            yield break;
        }
        if (_walker is { HideWeapon: true } || ammo <= 0)
        {
            yield break;
        }
        _sights?.Zoomed = false;
        if (IsMagazine)
        {
            if (SoundOn && otherfx is not null)
            {
                otherfx.Volume = 1f;
                otherfx.Clip = reloadSnd;
                otherfx.Play();
            }
            string cameraClip = PistolSprintAnim ? "CameraReloadPistol"
                : weaponNumber is 5 or 6 or 7 ? "CameraReloadAK47" : "CameraReloadMP5";
            CrossFadeFrom(CameraAnimationComponent, cameraClip, 1f, 0.35f);
            CrossFadeFrom(WeaponAnimationComponent, ClipReload, reloadAnimSpeed, 0.35f);
        }
        Reloading = true;
        reloadStartTime = Now;
        burstState = false;
        burstShotsFired = 0;
        if (IsMagazine || bulletsReloaded > 0)
        {
            _reloadWait.Seconds = reloadTime;
            yield return _reloadWait;
        }
        bulletsNeeded = bulletsPerClip - bulletsLeft;
        if (IsMagazine)
        {
            Reloading = false;
            LoadMagazine();
            yield break;
        }
        int n = Math.Min(bulletsNeeded, bulletsToReload);
        if (ammo < n)
        {
            bulletsLeft += ammo;
            ammo = 0;
        }
        else
        {
            ammo -= n;
            bulletsLeft += n;
            bulletsReloaded += bulletsToReload;
        }
        if (bulletsNeeded <= 0)
        {
            Reloading = false;
            bulletsReloaded = 0;
            yield break;
        }
        StartRoutine(nameof(Reload));
        bool more = bulletsToReload < bulletsNeeded && ammo > 0;
        if (otherfx is not null)
        {
            otherfx.Clip = more ? reloadSnd : reloadLastSnd;
        }
        if (WeaponAnimationComponent?.GetClip(ClipReload) is not null)
        {
            WeaponAnimationComponent[ClipReload].Speed = more ? shellRldAnimSpeed : 1f;
        }
        if (!more)
        {
            reloadLastStartTime = Now;
            Reloading = false;
        }
        if (SoundOn && otherfx is { Clip: { } clip })
        {
            float scale = clock.TimeScale;
            otherfx.Volume = 1f;
            otherfx.Pitch = Math.Clamp(World.Random.Range(0.95f * scale, scale), AudioSource.MinPitch, AudioSource.MaxPitch);
            otherfx.PlayOneShot(clip, 1f / otherfx.Volume);
        }
        CrossFadeFrom(WeaponAnimationComponent, ClipReload, WeaponAnimationComponent?.GetClip(ClipReload) is null ? 1f : WeaponAnimationComponent[ClipReload].Speed, 0.35f);
        CrossFadeFrom(CameraAnimationComponent, "CameraReloadSingle", 1f, 0.35f);
        reloadEndTime = Now;
    }

    private void LoadMagazine()
    {
        bulletsNeeded = bulletsPerClip - bulletsLeft;
        if (ammo < bulletsNeeded)
        {
            bulletsLeft += ammo;
            ammo = 0;
        }
        else
        {
            ammo -= bulletsNeeded;
            bulletsLeft = bulletsPerClip;
        }
    }

    protected override void OnFixedStep()
    {
        Clock clock = World.Clock;
        if (clock.TimeScale <= 0f || clock.FrameTime <= 0f)
        {
            return;
        }
        horizontal = _walker?.InputX ?? 0f;
        vertical = _walker?.InputY ?? 0f;
        ReadOut();
        if (unarmed)
        {
            return;
        }
        if (HitPoints >= 1f)
        {
            lastReload = Now < reloadLastStartTime + reloadLastTime;
            InterruptOrAutoReload();
            if (_walker is { CanRun: true })
            {
                StopRoutine(nameof(SpawnShell));
            }
            Readiness();
            DryClick();
            FireModeToggle();
            BarrelSmokeTimer();
            if (Now > shootStartTime + 0.35f)
            {
                bulletsJustFired = 0;
            }
        }
        SprintPose();
    }

    private void BarrelSmokeTimer()
    {
        if (useBarrelSmoke && barrelSmokePos is not null && _walker is not { Underwater: true }
            && emitBarrelSmoke && Now >= barrelSmokeTime + 0.5f)
        {
            emitBarrelSmoke = false;
        }
    }

    /// <summary>
    /// Lowers the weapon with its sprint clip once it is down for a sprint on the move, and raises
    /// it once when that ends; each change locks weapon switching for a moment.
    /// </summary>
    private void SprintPose()
    {
        Animation? anim = AnimationComponent;
        string clip = PistolSprintAnim ? ClipPistolSprinting : ClipRifleSprinting;
        AnimationState? state = anim?.GetClip(clip) is null ? null : anim[clip];
        float speed = PistolSprintAnim ? 4f : 2f;
        // The walker keeps no height while it gets up from prone, so only hiding, crouching and reloading hold the pose off.
        bool lower = !canShoot && _walker is { HideWeapon: false, Crouched: false, CancelSprint: false, Moving: true } && !Reloading;
        if (lower)
        {
            if (sprintAnimState)
            {
                return;
            }
            StampSprintSwitch();
            if (state is not null)
            {
                if (state.NormalizedTime < 0f)
                {
                    state.NormalizedTime = 0f;
                }
                state.Speed = speed;
                anim!.CrossFade(clip, 0.35f);
            }
            sprintAnimState = true;
        }
        else if (sprintAnimState)
        {
            StampSprintSwitch();
            if (state is not null)
            {
                if (state.NormalizedTime > 1f)
                {
                    state.NormalizedTime = 1f;
                }
                state.Speed = -speed;
                anim!.CrossFade(clip, 0.35f);
            }
            sprintAnimState = false;
        }
        else if (state is { IsPlaying: true, Speed: < 0f, Time: <= 0f })
        {
            // Back up: the clip would hold the raised pose and keep the sights from placing the gun.
            anim!.Stop(clip);
        }
    }

    private void StampSprintSwitch() => PlayerWeaponsComponent?.sprintSwitchTime = Now;

    private void ReadOut()
    {
        if (IsMelee || unarmed || PlayerWeaponsComponent is not { } weapons || bulletsToReload < 1)
        {
            return;
        }
        // Labels are only rewritten when a count changes, so the step makes no strings otherwise.
        if (bulletsLeft != _shownLeft && weapons.CurrentAmmo is { } current)
        {
            _shownLeft = bulletsLeft;
            current.Text = "Bullets: " + bulletsLeft;
        }
        int rounds = ammo / bulletsToReload;
        if (rounds != _shownRounds && weapons.TotalAmmo is { } total)
        {
            _shownRounds = rounds;
            total.Text = "Rounds: " + rounds;
        }
    }

    private void InterruptOrAutoReload()
    {
        bool held = FireHeld;
        WalkerState? w = _walker;
        bool interrupt = (w is { Sprinting: true, Moving: true, CancelSprint: false } && !held && !lastReload)
            || (held && !IsMagazine && bulletsReloaded >= 2 * bulletsToReload)
            || w is { HideWeapon: true };
        if (interrupt)
        {
            if (!Reloading)
            {
                return;
            }
            Reloading = false;
            StopRoutine(nameof(Reload));
            if (!IsMagazine)
            {
                bulletsReloaded = 0;
                if (WeaponAnimationComponent?.GetClip(ClipNeutral) is not null)
                {
                    WeaponAnimationComponent[ClipNeutral].Speed = 1.5f;
                    WeaponAnimationComponent.Play(ClipNeutral);
                }
            }
            EndCameraClip("CameraReloadMP5");
            EndCameraClip("CameraReloadAK47");
            EndCameraClip("CameraReloadPistol");
            EndCameraClip("CameraReloadSingle");
            EndCameraClip("CameraSwitch");
            if (IsMagazine && Now - reloadStartTime > reloadTime * 0.5f && !sprintReloadState)
            {
                LoadMagazine();
                sprintReloadState = true;
            }
            else
            {
                otherfx?.Clip = null;
                if (IsMagazine)
                {
                    CrossFadeKeep(WeaponAnimationComponent, ClipReload, -1.5f * reloadAnimSpeed);
                }
            }
            return;
        }
        if (bulletsLeft < 1 && Now > shootStartTime + fireRate && canShoot && ammo >= 1 && !Reloading
            && PlayerWeaponsComponent is not { switching: true } && Now > startTime + readyTime)
        {
            StartRoutine(nameof(Reload));
            if (IsMagazine)
            {
                SetSpeed(WeaponAnimationComponent, ClipReload, reloadAnimSpeed);
            }
            SetSpeed(WeaponAnimationComponent, ClipReady, readyAnimSpeed);
        }
    }

    private void Readiness()
    {
        WalkerState? w = _walker;
        if (w is { HideWeapon: true })
        {
            if (w.LowerGunForClimbing)
            {
                _sights?.ClimbOffset = IsMelee ? -1.4f : -0.4f;
                canShoot = false;
                sprintState = false;
            }
            else
            {
                Ready(reset: false);
            }
            return;
        }
        _sights?.ClimbOffset = 0f;
        if (w is null || (!w.Sprinting && !w.Prone))
        {
            Ready(reset: true);
            return;
        }
        if (Reloading || w.Crouched || (Aiming && !IsMelee) || w.CancelSprint || (w.Jumping && !w.Grounded)
            || w.FallingDistance > 0.75f || (FireHeld && !w.Prone))
        {
            Ready(reset: true);
            return;
        }
        if (vertical != 0f || (horizontal != 0f && w.Prone))
        {
            sprintState = false;
            canShoot = false;
            return;
        }
        Ready(reset: false);
    }

    private void Ready(bool reset)
    {
        if (!sprintState)
        {
            recoveryTime = Now;
            sprintState = true;
        }
        if (reset)
        {
            sprintReloadState = false;
        }
        canShoot = true;
    }

    private void DryClick()
    {
        if (!FireHeld)
        {
            waterFireState = false;
            cantFireState = true;
            return;
        }
        if (cantFireState && canShoot && bulletsLeft < 1 && ammo < 1 && Raised())
        {
            PlayOther(noammoSnd);
            cantFireState = false;
            shooting = false;
        }
    }

    private void FireModeToggle()
    {
        if (_walker is null || !_walker.Input.FireMode)
        {
            fireModeState = true;
            return;
        }
        if (!fireModeState || !canShoot || Reloading || !Raised())
        {
            return;
        }
        burstShotsFired = 0;
        burstState = false;
        if (!fireModeSelectable)
        {
            return;
        }
        if (semiAuto)
        {
            semiAuto = false;
            fireModeState = false;
            muzzleFlashReduction = projectileCount >= 2 ? 2f : 6.5f;
            PlayOther(noammoSnd);
            if (burstAndAuto && !burstFire)
            {
                burstFire = true;
            }
        }
        else
        {
            if (burstAndAuto && burstFire)
            {
                burstFire = false;
            }
            else
            {
                semiAuto = true;
            }
            fireModeState = false;
            muzzleFlashReduction = projectileCount >= 2 ? 2f : 3.5f;
            PlayOther(noammoSnd);
        }
    }

    /// <summary>The weapon is up: its sprint pose is not playing, or has not swung far in yet.</summary>
    private bool Raised() => SprintTime(PistolSprintAnim ? ClipPistolSprinting : ClipRifleSprinting) < 0.35f;

    private float SprintTime(string clip)
    {
        Animation? anim = AnimationComponent;
        if (anim is null || anim.GetClip(clip) is null)
        {
            return 0f;
        }
        AnimationState state = anim[clip];
        return state.IsPlaying ? state.NormalizedTime : 0f;
    }

    private void PlayOther(AudioClip? clip)
    {
        if (!SoundOn || clip is null || otherfx is not { } source)
        {
            return;
        }
        source.Volume = 1f;
        source.Clip = clip;
        source.PlayOneShot(clip, 1f / source.Volume);
    }

    private void EndCameraClip(string clip)
    {
        if (CameraAnimationComponent?.GetClip(clip) is not null)
        {
            CameraAnimationComponent[clip].NormalizedTime = 1f;
        }
    }

    private static void SetSpeed(Animation? anim, string clip, float speed)
    {
        if (anim?.GetClip(clip) is not null)
        {
            anim[clip].Speed = speed;
        }
    }

    /// <summary>Rewinds the clip, sets its speed and fades to it; a clip the model lacks is skipped.</summary>
    private static void CrossFadeFrom(Animation? anim, string clip, float speed, float fade)
    {
        if (anim?.GetClip(clip) is null)
        {
            return;
        }
        AnimationState state = anim[clip];
        state.Speed = speed;
        state.Time = speed < 0f ? state.Clip.Length : 0f;
        anim.CrossFade(clip, fade);
    }

    /// <summary>Changes the speed and fades to the clip from where it stands.</summary>
    private static void CrossFadeKeep(Animation? anim, string clip, float speed)
    {
        if (anim?.GetClip(clip) is null)
        {
            return;
        }
        anim[clip].Speed = speed;
        anim.CrossFade(clip, 0.35f);
    }

    private static Color ToColor(Vector4 c) => Color.FromFloats(c.X, c.Y, c.Z, c.W);

    private static bool IsZombiePart(GameObject obj) => obj.Tag is ZombieTag or LowpolyTag or HeadTag;

    private const string ClipFire = Models.WeaponClipNames.Fire;
    private const string ClipReload = Models.WeaponClipNames.Reload;
    private const string ClipReady = Models.WeaponClipNames.Ready;
    private const string ClipNeutral = Models.WeaponClipNames.Neutral;
    private const string ClipSwingLeft = Models.WeaponClipNames.MeleeSwingLeft;
    private const string ClipSwingRight = Models.WeaponClipNames.MeleeSwingRight;
    private const string ClipRifleSprinting = Models.WeaponClipNames.RifleSprinting;
    private const string ClipPistolSprinting = Models.WeaponClipNames.PistolSprinting;
}
