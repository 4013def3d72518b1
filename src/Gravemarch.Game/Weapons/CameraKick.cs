using System.Numerics;
using Gravemarch.Platform.Animation;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;

namespace Gravemarch.Game.Weapons;

/// <summary>
/// On the main camera, after everything else has moved: follows the player with a little lag,
/// eases the shot kick back to rest, adds the camera clips' turns, lean and strafe roll, and works
/// out the gun's dip when the player lands. The weapons find the player and the weapon root here.
/// </summary>
public sealed class CameraKick : Script
{
    private const float landTime = 0.35f;
    private const float landAmt = 20f;
    private const float camSmoothSpeed = 0.075f;

    private float returnSpeed = 4f;

    /// <summary>The drawn weapon object, written by the weapon inventory.</summary>
    [NotCopied] public GameObject? gun;

    /// <summary>The player object and the weapon root; every weapon reads them from here.</summary>
    public GameObject? playerObj;

    public GameObject? weaponObj;

    [NotCopied] public Transform? myTransform;

    [NotCopied] private WalkerState? _walker;
    [NotCopied] private SightsController? _sights;

    /// <summary>The camera's own clips (reload, switch and swing turns).</summary>
    [NotCopied] public Animation? AnimationComponent;

    /// <summary>Turn rates the camera clips animate, degrees per 1/75 s; 0 while no clip plays.</summary>
    public float CameraYawAmt;

    public float CameraPitchAmt;

    public float CameraRollAmt;

    /// <summary>Bob turns applied to the camera, for a head bob to write.</summary>
    public Vector3 bobAngles;

    public bool landState;

    public float landStartTime;

    public float landElapsedTime;

    public float landValue;

    /// <summary>The landing dip handed to the sights controller.</summary>
    public float gunDown;

    /// <summary>Camera offset to the player's right and upward.</summary>
    public float dampOriginX;

    public float dampOriginY;

    public Vector3 tempLerpPos;

    public Vector3 dampVel;

    public float lerpSpeedAmt;

    [NotCopied] public Transform? playerObjTransform;

    [NotCopied] public Transform? mainCameraTransform;

    /// <summary>Kept for scenes; nothing reads it.</summary>
    public bool leanState;

    public Vector3 targetPos;

    public float strafeRollAmt;

    /// <summary>Rate the shot kick eases back at, per second; faster in a level's first second.</summary>
    public float ReturnSpeed => returnSpeed;

    protected override void OnStart()
    {
        myTransform = Transform;
        playerObjTransform = playerObj?.Transform;
        mainCameraTransform = Transform;
        _walker = playerObj?.GetComponent<WalkerState>();
        _sights = playerObj?.GetComponent<SightsController>();
        AnimationComponent = GetComponent<Animation>();
    }

    protected override void OnLateFrame()
    {
        Clock clock = World.Clock;
        float dt = clock.FrameTime;
        if (clock.TimeScale <= 0f || dt <= 0f)
        {
            return;
        }
        Transform camera = myTransform!;

        if (AnimationComponent is null || !AnimationComponent.IsPlaying())
        {
            CameraYawAmt = 0f;
            CameraPitchAmt = 0f;
            CameraRollAmt = 0f;
        }

        if (playerObjTransform is { } player)
        {
            // Follow more tightly while the player object is somewhere the kit did not put it.
            bool inPlace = _walker is null || (_walker.DetachedRoot
                ? player.Parent is null
                : player.Parent is { } parent && parent.GameObject == _walker.MainObject);
            float targetTime = inPlace ? camSmoothSpeed : 0.025f;
            lerpSpeedAmt = MoveTowards(lerpSpeedAmt, targetTime, dt);

            float lean = _walker?.LeanPosition ?? 0f;
            targetPos = player.Position + player.Right * lean;
            tempLerpPos = SmoothDamp(tempLerpPos, targetPos, ref dampVel, lerpSpeedAmt, dt);

            Vector3 p = tempLerpPos + player.Right * dampOriginX + new Vector3(0f, dampOriginY, 0f);
            if (camera.Parent is { } cameraParent)
            {
                cameraParent.Position = p;
            }
            camera.Position = p;
        }

        returnSpeed = clock.TimeSinceSceneLoad < 1.0 ? 32f : 4f;
        bool sprinting = _walker is { Sprinting: true };
        strafeRollAmt = _sights is null ? 0f : sprinting ? _sights.SprintStrafeRoll : _sights.WalkStrafeRoll;

        camera.LocalRotation = Quaternion.Slerp(camera.LocalRotation, Quaternion.Identity, MathF.Min(1f, dt * returnSpeed));

        float leanAmount = _walker?.LeanAmount ?? 0f;
        float sideways = _walker?.InputX ?? 0f;
        Vector3 e = camera.LocalEulerAngles;
        camera.LocalEulerAngles = new Vector3(
            e.X - bobAngles.X + CameraPitchAmt * dt * 75f,
            e.Y + bobAngles.Y + CameraYawAmt * dt * 75f,
            e.Z - bobAngles.Z + CameraRollAmt * dt * 75f
                - 3f * leanAmount * dt * returnSpeed
                - sideways * strafeRollAmt * dt * returnSpeed);

        Landing(clock, dt);
    }

    /// <summary>A short dip and rise of the gun each time the walker comes to rest on the ground.</summary>
    private void Landing(Clock clock, float dt)
    {
        float now = (float)clock.Time;
        landElapsedTime = now - landStartTime;
        float falling = _walker?.FallingDistance ?? 0f;
        bool jumping = _walker is { Jumping: true };
        if (falling < 1.25f && !jumping)
        {
            if (!landState)
            {
                landStartTime = now;
                landState = true;
            }
        }
        else if (landState && landElapsedTime >= landTime)
        {
            landState = false;
        }

        if (landElapsedTime >= landTime)
        {
            landValue = 0f;
        }
        else if (landElapsedTime <= landTime * 0.5f)
        {
            landValue -= landAmt * dt;
        }
        else
        {
            landValue += landAmt * dt;
        }

        bool aiming = _sights is { Zoomed: true };
        gunDown = landValue / (aiming ? 192f : 96f);
        if (_sights is not null)
        {
            _sights.JumpAmount = gunDown;
        }
    }

    private static float MoveTowards(float current, float target, float maxStep) =>
        MathF.Abs(target - current) <= maxStep ? target : current + MathF.Sign(target - current) * maxStep;

    /// <summary>Critically damped spring toward the target; overshoot is caught and stopped.</summary>
    private static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        Vector3 result = CriticalSpring.Step(current, target, ref velocity, MathF.Max(0.0001f, smoothTime), dt);
        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }
}
