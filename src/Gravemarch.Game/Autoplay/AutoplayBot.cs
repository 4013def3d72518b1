using System.Numerics;
using Gravemarch.Game.Level;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;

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

    private Vector3 _lastRig;

    public AutoplayBot()
    {
        Targeting = new BotTargeting(this);
        Aim = new BotAim(this);
        Hands = new BotWeaponHandling(this);
        Healing = new BotHealing(this);
    }

    /// <summary>Before the walker reads the input and the look and weapons act on it.</summary>
    public override int StepOrder => -100;

    [field: NotCopied] internal BotScene Scene { get; } = new();

    [field: NotCopied] internal BotTargeting Targeting { get; }

    [field: NotCopied] internal BotAim Aim { get; }

    [field: NotCopied] internal BotWeaponHandling Hands { get; }

    [field: NotCopied] internal BotHealing Healing { get; }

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

    protected override void OnStart() => Scene.Find(World);

    protected override void OnFrame()
    {
        InputState input = World.Input;
        Transform? camera = Scene.Camera;
        if (World.Clock.TimeScale <= 0f || camera is null || gameManager.uLose)
        {
            ReleaseAll(input);
            return;
        }
        // The pointer rests at the centre, as it would under the crosshair, clear of the on-screen buttons.
        var centre = new Vector2(World.UI.ScreenWidth * 0.5f, World.UI.ScreenHeight * 0.5f);
        WeaponBehavior? weapon = Scene.Weapons?.CurrentWeaponBehaviorComponent;
        float range = weapon?.range ?? 100f;
        // Held at a stop or standing at the path's end: either way the whole circle is worth a look.
        Vector3 rigNow = Scene.Rig?.Position ?? Vector3.Zero;
        bool atStop = Scene.Mover is { isWaiting: true } || Vector3.DistanceSquared(rigNow, _lastRig) < 1e-8f;
        _lastRig = rigNow;
        Hands.SwitchWhenDry(input, weapon);

        Transform? target = Targeting.NearestVisible(MathF.Max(range, SightRange), atStop);
        if (target != Targeting.Target)
        {
            Targeting.Target = target;
            Aim.Choose(target);
        }
        if (target is not null && Aim.Reacting)
        {
            Hands.ReleaseFire(input);
            input.SetMouse(centre, Vector2.Zero);
            return;
        }

        if (target is null)
        {
            Hands.ReleaseFire(input);
            if (!atStop || !Healing.Seek(input, centre))
            {
                Healing.ReleaseUse(input);
                if (atStop)
                {
                    Aim.Sweep(input, centre);
                }
            }
            Hands.Reload(input, weapon, lull: true);
            return;
        }
        Healing.ReleaseUse(input);

        Vector3 local = Aim.TurnToward(input, centre, Aim.PointOn(target), out float yawError, out float pitchError);
        float distance = local.Length();
        // About a head's width at the target's distance, never finer than the gun can hold.
        float tolerance = Math.Clamp(MathF.Atan2(0.18f, MathF.Max(distance, 0.1f)) * BotAim.DegreesPerRadian, 0.35f, 4f);
        // Near the aim, or any zombie under the crosshair within the gun's reach: a player pulls on either.
        bool onTarget = (distance <= range && MathF.Sqrt(yawError * yawError + pitchError * pitchError) <= tolerance)
            || Targeting.UnderCrosshair(range);

        if (weapon is not null && weapon.ammo > 0
            && (weapon.bulletsLeft < 1 || (distance > TopUpDistance && weapon.bulletsLeft < weapon.bulletsPerClip / 2)))
        {
            // Empty, or half empty with the nearest of them still far off: reload before they close.
            Hands.ReleaseFire(input);
            Hands.Reload(input, weapon, lull: true);
            return;
        }
        Hands.ReleaseReload(input);
        if (!onTarget || weapon is null)
        {
            Hands.ReleaseFire(input);
            return;
        }
        Hands.Pull(input, weapon);
    }

    private void ReleaseAll(InputState input)
    {
        Hands.ReleaseFire(input);
        Hands.ReleaseReload(input);
        Healing.ReleaseUse(input);
        Hands.ReleaseSlot(input);
    }
}
