using System.Numerics;
using Gravemarch.Game.Level;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;

namespace Gravemarch.Game.Weapons;

/// <summary>
/// Turns the view from the look input with smoothing and a pitch limit, carries the recoil the
/// shots add, and snaps to the direction of travel when the rig stops at a waypoint.
/// </summary>
public sealed class SmoothMouseLook : Script
{
    private const float minimumX = -360f;
    private const float maximumX = 360f;
    private const float minimumY = -85f;
    private const float maximumY = 85f;

    [NotCopied] private WalkerState? _walker;

    /// <summary>The kit's player object, taken from the camera's <see cref="CameraKick"/>.</summary>
    [NotCopied] public GameObject? playerObj;

    /// <summary>Degrees per unit of look input.</summary>
    public float sensitivity = 4f;

    public float sensitivityAmt = 4f;

    /// <summary>Accumulated yaw and pitch in degrees; positive pitch looks up.</summary>
    public float rotationX;

    public float rotationY;

    /// <summary>Total pitch: <see cref="rotationY"/> plus <see cref="recoilY"/>.</summary>
    public float inputY;

    /// <summary>Share of the way to the target turned per 1/60 s.</summary>
    public float smoothSpeed = 0.35f;

    public Quaternion originalRotation = Quaternion.Identity;

    [NotCopied] public Transform? myTransform;

    /// <summary>Yaw and pitch the shots have climbed the view by, in degrees; they stay until pulled back.</summary>
    public float recoilX;

    public float recoilY;

    /// <summary>Before the rig alignment, so that while the rig travels its facing has the last word.</summary>
    public override int StepOrder => -10;

    protected override void OnStart()
    {
        CameraKick? kick = GameObject.GetComponentInChildren<CameraKick>();
        playerObj = kick?.playerObj;
        _walker = playerObj?.GetComponent<WalkerState>();
        myTransform = Transform;
        // The look starts level, facing where the camera faces.
        float yaw = (kick is null ? myTransform : kick.Transform).EulerAngles.Y;
        originalRotation = Euler.ToQuaternion(new Vector3(0f, yaw, 0f));
        sensitivityAmt = sensitivity;
    }

    protected override void OnFrame()
    {
        Clock clock = World.Clock;
        // Paused: the host frees the pointer, so there is nothing to do here.
        if (clock.TimeScale <= 0f || clock.SmoothFrameTime <= 0f)
        {
            return;
        }
        Transform view = myTransform!;

        float lx = 0f;
        float ly = 0f;
        if (_walker is not null)
        {
            _walker.Refresh();
            lx = _walker.LookX;
            ly = _walker.LookY;
        }
        float s = sensitivityAmt * clock.TimeScale;
        rotationX += lx * s;
        rotationY += ly * s;

        // Recoil is folded into the look angles only once it nears the limit.
        if (maximumY - ly * s < recoilY)
        {
            rotationY += recoilY;
            recoilY = 0f;
        }
        if (maximumX - lx * s < recoilX)
        {
            rotationX += recoilX;
            recoilX = 0f;
        }

        rotationX = ClampAngle(rotationX, minimumX, maximumX);
        rotationY = ClampAngle(rotationY, minimumY - recoilY, maximumY - recoilY);
        inputY = rotationY + recoilY;

        Quaternion yaw = Quaternion.CreateFromAxisAngle(Directions.Up, (rotationX + recoilX) * Deg);
        Quaternion pitch = Quaternion.CreateFromAxisAngle(-Directions.Right, (rotationY + recoilY) * Deg);
        Quaternion target = originalRotation * yaw * pitch;

        // The same share per frame at any time scale; more per frame at lower frame rates.
        float share = smoothSpeed * clock.SmoothFrameTime * 60f / clock.TimeScale;
        Quaternion turned = Quaternion.Slerp(view.Rotation, target, Math.Clamp(share, 0f, 1f));
        Vector3 angles = Euler.FromQuaternion(turned);
        view.Rotation = Euler.ToQuaternion(new Vector3(angles.X, angles.Y, 0f));

        if (matchRotation.saveRotationVectors)
        {
            Quaternion travel = matchRotation.rotQuat;
            // Never written yet: there is no direction of travel to snap to.
            if (travel.LengthSquared() > 0f)
            {
                view.Rotation = travel;
                originalRotation = travel;
            }
            Invoke(nameof(FalseCondition), 0f);
        }
    }

    /// <summary>The angle's remainder after whole turns, keeping its sign, limited to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        float a = angle % 360f;
        return MathF.Min(MathF.Max(a, min), max);
    }

    public void FalseCondition() => matchRotation.saveRotationVectors = false;

    private const float Deg = MathF.PI / 180f;
}
