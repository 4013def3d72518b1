using System.Numerics;
using Gravemarch.Game.Level;
using Gravemarch.Game.Pickups;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons;
using Gravemarch.Game.Zombies;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.Physics;

namespace Gravemarch.Game.Autoplay;

/// <summary>
/// Plays the level unattended through the player's own input: turns the view toward the nearest
/// zombie it can see with mouse motion, pulls the trigger when on target and presses R on an
/// empty magazine; hurt at a stop with nothing in sight, it turns to a health item within reach
/// and presses F. It writes after the host's frame start and before anything reads the input.
/// </summary>
public sealed class AutoplayBot : Script
{
    /// <summary>Share of the aim error turned per frame; the view's own smoothing adds the rest of the lag.</summary>
    public float Gain = 0.45f;

    /// <summary>Most mouse pixels moved in one frame, as a quick flick would.</summary>
    public float MaxPixels = 90f;

    /// <summary>Degrees per second the view sweeps at a stop while nothing is in sight.</summary>
    public float SweepSpeed = 90f;

    /// <summary>Half the view cone, in degrees, that counts as "in view" while the rig walks.</summary>
    public float ViewHalfAngle = 40f;

    /// <summary>How far away, in metres, a zombie is worth turning toward even when the gun reaches less far.</summary>
    public float SightRange = 60f;

    /// <summary>The weapon slot taken up once the drawn gun is out of rounds: the knife never runs dry.</summary>
    public int FallbackSlot = 1;

    /// <summary>A new target must be nearer than this share of the current one's distance to take over.</summary>
    public float StickShare = 0.6f;

    /// <summary>Metres beyond which the target is far enough off to top up a half-empty magazine first.</summary>
    public float TopUpDistance = 14f;

    /// <summary>Plays as a person would: a moment to react to each new target, an aim that settles, a hand's turning speed.</summary>
    public bool Human;

    /// <summary>Human: seconds from a new target coming into sight to the first move toward it.</summary>
    public float ReactionSeconds = 0.3f;

    /// <summary>Human: seconds the aim takes to settle from its first error to its last.</summary>
    public float SettleSeconds = 0.4f;

    /// <summary>Human: the aim's first error and what is left once settled, in degrees either way.</summary>
    public float FirstErrorDegrees = 4f;
    public float SettledErrorDegrees = 0.6f;

    /// <summary>Human: the fastest a hand turns the view, degrees a second.</summary>
    public float HandDegreesPerSecond = 200f;

    /// <summary>Share of targets aimed at the head rather than the chest.</summary>
    public float HeadShare = 0.5f;

    /// <summary>Below this share of the maximum hit points a health item within reach is worth turning for.</summary>
    public float HealBelowShare = 0.7f;

    [NotCopied] private Transform? _camera;
    [NotCopied] private Transform? _rig;
    [NotCopied] private hoMove? _mover;
    [NotCopied] private Transform? _group;
    [NotCopied] private PlayerWeapons? _weapons;
    [NotCopied] private WalkerState? _walker;
    [NotCopied] private SmoothMouseLook? _look;
    [NotCopied] private PlayerHealth? _health;
    [NotCopied] private ItemUser? _user;
    [NotCopied] private Transform? _pickups;

    [NotCopied] private Transform? _target;
    [NotCopied] private Transform? _aimPoint;
    private Vector3 _aimOffset;
    private float _targetSince;
    private Vector2 _firstError;
    private Vector2 _settledError;
    private Vector3 _lastRig;
    private bool _fireDown;
    private bool _reloadDown;
    private bool _slotDown;
    private bool _useDown;

    /// <summary>The bot on the live level's controller, added when the level has none yet; null outside a level.</summary>
    public static AutoplayBot? Ensure(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameObject? manager = world.Find(SceneObjects.GameManager);
        if (manager is null)
        {
            return null;
        }
        return manager.GetComponent<AutoplayBot>() ?? manager.AddComponent<AutoplayBot>();
    }

    private float Now => (float)World.Clock.Time;

    /// <summary>Before the walker reads the input and the look and weapons act on it.</summary>
    public override int StepOrder => -100;

    protected override void OnStart()
    {
        _camera = World.Find(SceneObjects.MainCamera)?.Transform;
        GameObject? rig = World.Find(SceneObjects.PlayerRig);
        _rig = rig?.Transform;
        _mover = rig?.GetComponent<hoMove>();
        GameObject? player = World.Player();
        _walker = player?.GetComponent<WalkerState>();
        _health = player?.GetComponent<PlayerHealth>();
        _user = player?.GetComponent<ItemUser>();
        _pickups = World.Find(LevelPickups.ParentName)?.Transform;
        _weapons = World.PlayerWeapons()?.GetComponent<PlayerWeapons>();
        _look = World.PlayerCamera()?.GetComponent<SmoothMouseLook>();
        // A win moves the shared index on, so the group is taken once while it still names this level.
        Transform? groups = World.Find(SceneObjects.ZombieGroups)?.Transform;
        int level = gameManager.pathNumber;
        _group = groups is not null && level >= 0 && level < groups.ChildCount ? groups.GetChild(level) : null;
    }

    protected override void OnFrame()
    {
        InputState input = World.Input;
        if (World.Clock.TimeScale <= 0f || _camera is null || gameManager.uLose)
        {
            ReleaseAll(input);
            return;
        }
        // The pointer rests at the centre, as it would under the crosshair, clear of the on-screen buttons.
        var centre = new Vector2(World.UI.ScreenWidth * 0.5f, World.UI.ScreenHeight * 0.5f);
        WeaponBehavior? weapon = _weapons?.CurrentWeaponBehaviorComponent;
        float range = weapon?.range ?? 100f;
        // Held at a stop or standing at the path's end: either way the whole circle is worth a look.
        Vector3 rigNow = _rig?.Position ?? Vector3.Zero;
        bool atStop = _mover is { isWaiting: true } || Vector3.DistanceSquared(rigNow, _lastRig) < 1e-8f;
        _lastRig = rigNow;
        SwitchWhenDry(input, weapon);

        Transform? target = NearestVisible(MathF.Max(range, SightRange), atStop);
        if (target != _target)
        {
            _target = target;
            ChooseAim(target);
        }
        if (Human && target is not null && Now - _targetSince < ReactionSeconds)
        {
            // Still taking in the new target: the hand has not moved yet.
            ReleaseFire(input);
            input.SetMouse(centre, Vector2.Zero);
            return;
        }

        if (target is null)
        {
            ReleaseFire(input);
            if (!atStop || !SeekHealth(input, centre))
            {
                ReleaseUse(input);
                if (atStop)
                {
                    Sweep(input, centre);
                }
            }
            Reload(input, weapon, lull: true);
            return;
        }
        ReleaseUse(input);

        Vector3 aim = AimPoint(target);
        Vector3 local = _camera.InverseTransformDirection(aim - _camera.Position);
        float yawError = MathF.Atan2(local.X, local.Z) * Rad;
        float pitchError = MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * Rad;
        Turn(input, centre, yawError, pitchError);

        float distance = local.Length();
        // About a head's width at the target's distance, never finer than the gun can hold.
        float tolerance = Math.Clamp(MathF.Atan2(0.18f, MathF.Max(distance, 0.1f)) * Rad, 0.35f, 4f);
        // Near the aim, or any zombie under the crosshair within the gun's reach: a player pulls on either.
        bool onTarget = (distance <= range && MathF.Sqrt(yawError * yawError + pitchError * pitchError) <= tolerance)
            || UnderCrosshair(range);

        if (weapon is not null && weapon.ammo > 0
            && (weapon.bulletsLeft < 1 || (distance > TopUpDistance && weapon.bulletsLeft < weapon.bulletsPerClip / 2)))
        {
            // Empty, or half empty with the nearest of them still far off: reload before they close.
            ReleaseFire(input);
            Reload(input, weapon, lull: true);
            return;
        }
        ReleaseReload(input);
        if (!onTarget || weapon is null)
        {
            ReleaseFire(input);
            return;
        }
        // A semi-automatic gun fires once per press and a burst needs a new press once its shots
        // are out (or it was cut short). The trigger is read in the physics step, which a frame may
        // not have: hold until the gun has taken the pull, let go until it has seen the release.
        bool pull = !NeedsNewPress(weapon);
        SetFire(input, pull);
    }

    /// <summary>The nearest live zombie of this level in range with a clear line from the eye; only those ahead while walking.</summary>
    private Transform? NearestVisible(float range, bool atStop)
    {
        if (_group is null || _camera is null)
        {
            return null;
        }
        Vector3 eye = _camera.Position;
        Vector3 forward = _camera.Forward;
        float cosView = MathF.Cos(ViewHalfAngle / Rad);
        Transform? best = null;
        float bestDistance = range;
        float kept = float.MaxValue;
        for (int z = 0; z < _group.ChildCount; z++)
        {
            Transform zone = _group.GetChild(z);
            for (int a = 0; a < zone.ChildCount; a++)
            {
                Transform area = zone.GetChild(a);
                for (int i = 0; i < area.ChildCount; i++)
                {
                    Transform zombie = area.GetChild(i);
                    if (!IsLiveZombie(zombie))
                    {
                        continue;
                    }
                    Vector3 chest = Chest(zombie);
                    Vector3 to = chest - eye;
                    float distance = to.Length();
                    bool current = zombie == _target;
                    if ((distance >= bestDistance && !current) || distance >= range || distance < 1e-3f)
                    {
                        continue;
                    }
                    Vector3 direction = to / distance;
                    if (!atStop && Vector3.Dot(direction, forward) < cosView)
                    {
                        continue;
                    }
                    if (!InSight(eye, direction, distance + 0.5f, zombie))
                    {
                        continue;
                    }
                    if (current)
                    {
                        kept = distance;
                    }
                    if (distance < bestDistance)
                    {
                        best = zombie;
                        bestDistance = distance;
                    }
                }
            }
        }
        // Stay on the zombie being aimed at unless another is clearly nearer, so the aim does not flit.
        return kept < float.MaxValue && best != _target && bestDistance > kept * StickShare ? _target : best;
    }

    /// <summary>
    /// Hurt enough and a health item within reach: turns to it and taps F once it is under the
    /// crosshair. False when there is nothing to fetch.
    /// </summary>
    private bool SeekHealth(InputState input, Vector2 centre)
    {
        Transform? item = NearestHealth();
        if (item is null)
        {
            return false;
        }
        Transform camera = _camera!;
        Vector3 local = camera.InverseTransformDirection(item.Position - camera.Position);
        float yawError = MathF.Atan2(local.X, local.Z) * Rad;
        float pitchError = MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * Rad;
        Turn(input, centre, yawError, pitchError);
        // A tap: down one frame, up the next, so each try is one press.
        bool press = !_useDown && RayMeets(camera.Position, camera.Forward, item);
        _useDown = press;
        input.SetKey(Key.F, press);
        return true;
    }

    /// <summary>The nearest health item the hand can reach from the eye with nothing in between, while the hit points are low.</summary>
    private Transform? NearestHealth()
    {
        if (_pickups is null || _health is null || _user is null || _camera is null
            || _health.IsDead || _health.HitPoints >= HealBelowShare * _health.MaxHitPoints)
        {
            return null;
        }
        Vector3 eye = _camera.Position;
        // A little short of the full reach, so the bob and the aim's last wobble still land.
        float bestDistance = _user.Reach * 0.9f;
        Transform? best = null;
        for (int i = 0; i < _pickups.ChildCount; i++)
        {
            Transform item = _pickups.GetChild(i);
            if (!item.GameObject.ActiveInHierarchy || item.GameObject.GetComponent<HealthPickup>() is null)
            {
                continue;
            }
            Vector3 to = item.Position - eye;
            float distance = to.Length();
            if (distance < bestDistance && distance > 1e-3f && RayMeets(eye, to / distance, item))
            {
                best = item;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>The use ray along this line, as the player's use action casts it, meets the item first.</summary>
    private bool RayMeets(Vector3 origin, Vector3 direction, Transform item)
    {
        if (!World.Physics.Raycast(origin, direction, _user!.Reach, LayerMask.Raycastable, out RaycastHit hit, ignore: _rig))
        {
            return false;
        }
        return hit.Collider.Transform.IsChildOf(item);
    }

    private static bool IsLiveZombie(Transform t)
    {
        GameObject o = t.GameObject;
        if (!o.ActiveInHierarchy || !(o.CompareTag(SceneTags.Zombie) || o.CompareTag(SceneTags.Lowpoly)))
        {
            return false;
        }
        return o.GetComponent<enemyHealthManager>() is { isDead: false };
    }

    /// <summary>The first thing the ray meets is part of a zombie (this one or one in front of it), not a prop.</summary>
    private bool InSight(Vector3 eye, Vector3 direction, float distance, Transform zombie)
    {
        if (!World.Physics.Raycast(eye, direction, distance, LayerMask.Raycastable, out RaycastHit hit, ignore: _rig))
        {
            return false;
        }
        for (Transform? t = hit.Collider.Transform; t is not null; t = t.Parent)
        {
            GameObject o = t.GameObject;
            if (t == zombie || o.CompareTag(SceneTags.Zombie) || o.CompareTag(SceneTags.Lowpoly))
            {
                return true;
            }
        }
        return false;
    }

    private bool UnderCrosshair(float range)
    {
        Transform camera = _camera!;
        if (!World.Physics.Raycast(camera.Position, camera.Forward, range, LayerMask.Raycastable, out RaycastHit hit, ignore: _rig))
        {
            return false;
        }
        for (Transform? t = hit.Collider.Transform; t is not null; t = t.Parent)
        {
            GameObject o = t.GameObject;
            if (o.CompareTag(SceneTags.Zombie) || o.CompareTag(SceneTags.Lowpoly) || o.CompareTag(SceneTags.HeadShot))
            {
                return true;
            }
        }
        return false;
    }

    private static Vector3 Chest(Transform zombie) =>
        zombie.GameObject.GetComponent<CapsuleCollider>() is { } body
            ? zombie.TransformPoint(body.Center)
            : zombie.Position + Directions.Up * 1.2f;

    /// <summary>A new target: the head about half the time, else the chest.</summary>
    private void ChooseAim(Transform? target)
    {
        _aimPoint = null;
        _aimOffset = Vector3.Zero;
        _targetSince = Now;
        if (Human)
        {
            _firstError = new Vector2(World.Random.Range(-1f, 1f), World.Random.Range(-1f, 1f)) * FirstErrorDegrees;
            _settledError = new Vector2(World.Random.Range(-1f, 1f), World.Random.Range(-1f, 1f)) * SettledErrorDegrees;
        }
        if (target is null)
        {
            return;
        }
        if (World.Random.Value < HeadShare)
        {
            _aimPoint = FindTagged(target, SceneTags.HeadShot);
        }
        if (_aimPoint is null && target.GameObject.GetComponent<CapsuleCollider>() is { } body)
        {
            _aimOffset = body.Center;
        }
    }

    private Vector3 AimPoint(Transform target) =>
        _aimPoint is { } head ? head.Position : _aimOffset == Vector3.Zero ? Chest(target) : target.TransformPoint(_aimOffset);

    private static Transform? FindTagged(Transform t, string tag)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform child = t.GetChild(i);
            if (child.GameObject.CompareTag(tag))
            {
                return child;
            }
            if (FindTagged(child, tag) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Mouse motion that closes part of the yaw and pitch error, in the pixels the look turns by.</summary>
    private void Turn(InputState input, Vector2 centre, float yawError, float pitchError)
    {
        float perDegree = PixelsPerDegree();
        float most = MaxPixels;
        if (Human)
        {
            // The hand's error shrinks as the aim settles; it never turns faster than a wrist.
            float settled = Math.Clamp((Now - _targetSince - ReactionSeconds) / SettleSeconds, 0f, 1f);
            Vector2 error = Vector2.Lerp(_firstError, _settledError, settled);
            yawError += error.X;
            pitchError += error.Y;
            most = MathF.Min(most, HandDegreesPerSecond * World.Clock.UnscaledFrameTime * perDegree);
        }
        float dx = Math.Clamp(yawError * Gain * perDegree, -most, most);
        // Screen y grows downward; the look pitches up for upward motion.
        float dy = Math.Clamp(-pitchError * Gain * perDegree, -most, most);
        input.SetMouse(centre, new Vector2(dx, dy));
    }

    /// <summary>Nothing in sight at a stop: turn steadily and bring the view back to level.</summary>
    private void Sweep(InputState input, Vector2 centre)
    {
        float perDegree = PixelsPerDegree();
        float step = SweepSpeed * World.Clock.UnscaledFrameTime;
        Vector3 forward = _camera!.Forward;
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * Rad;
        input.SetMouse(centre, new Vector2(step * perDegree, Math.Clamp(pitch * Gain * perDegree, -MaxPixels, MaxPixels)));
    }

    private float PixelsPerDegree()
    {
        float degrees = (_walker?.LookScale ?? 0.05f) * (_look?.sensitivityAmt ?? 4f);
        return degrees > 1e-4f ? 1f / degrees : 5f;
    }

    /// <summary>Reloads an empty gun; in a lull (<paramref name="lull"/>) also one that is down to half, as a player tops up between waves.</summary>
    private void Reload(InputState input, WeaponBehavior? weapon, bool lull = false)
    {
        if (weapon is null || weapon.ammo < 1 || _fireDown
            || weapon.bulletsLeft >= (lull ? Math.Max(1, weapon.bulletsPerClip / 2) : 1))
        {
            ReleaseReload(input);
            return;
        }
        // A tap: down one frame, up the next, so each empty magazine is one press.
        _reloadDown = !_reloadDown;
        input.SetKey(Key.R, _reloadDown);
    }

    /// <summary>Nothing left in the magazine or the pouch: press the fallback slot's number, one tap.</summary>
    private void SwitchWhenDry(InputState input, WeaponBehavior? weapon)
    {
        Key key = Key.Digit0 + FallbackSlot;
        if (_slotDown)
        {
            _slotDown = false;
            input.SetKey(key, false);
            return;
        }
        if (weapon is { IsMelee: false, unarmed: false, bulletsLeft: < 1, ammo: < 1 } && _weapons is { switching: false } w
            && w.currentWeapon != FallbackSlot && FallbackSlot < w.weaponOrder.Length)
        {
            _slotDown = true;
            input.SetKey(key, true);
        }
    }

    private static bool NeedsNewPress(WeaponBehavior weapon) =>
        (weapon.semiAuto && weapon.semiState)
        || (!weapon.semiAuto && weapon.burstFire
            && (weapon.burstState ? weapon.burstShotsFired >= weapon.burstShots : weapon.burstHold));

    private void SetFire(InputState input, bool down)
    {
        _fireDown = down;
        input.SetMouseButton(MouseButton.Left, down);
    }

    private void ReleaseFire(InputState input)
    {
        if (_fireDown)
        {
            SetFire(input, false);
        }
    }

    private void ReleaseReload(InputState input)
    {
        if (_reloadDown)
        {
            _reloadDown = false;
            input.SetKey(Key.R, false);
        }
    }

    private void ReleaseUse(InputState input)
    {
        if (_useDown)
        {
            _useDown = false;
            input.SetKey(Key.F, false);
        }
    }

    private void ReleaseAll(InputState input)
    {
        ReleaseFire(input);
        ReleaseReload(input);
        ReleaseUse(input);
        if (_slotDown)
        {
            _slotDown = false;
            input.SetKey(Key.Digit0 + FallbackSlot, false);
        }
    }

    private const float Rad = 180f / MathF.PI;
}
