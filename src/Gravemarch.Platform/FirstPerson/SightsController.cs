using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.FirstPerson;

/// <summary>
/// Raises the gun to the eye while the player aims, drops it for a sprint, and carries the offsets
/// the weapons and the camera hand it: the climb offset, the landing dip and the strafe roll amounts.
/// Sits with the <see cref="WalkerState"/> on the player object.
/// </summary>
public sealed class SightsController : Script
{
    [NotCopied] private WalkerState? _walker;

    /// <summary>Aiming down the sights. Follows the aim input; a reload clears it and holds it off.</summary>
    public bool Zoomed;

    public bool CanZoom = true;

    /// <summary>A reload is running; the weapons set and clear it.</summary>
    public bool Reloading;

    /// <summary>Drop of the gun while climbing, written by the weapons.</summary>
    public float ClimbOffset;

    /// <summary>The landing dip of the gun, written by the camera.</summary>
    public float JumpAmount;

    /// <summary>Degrees of camera roll per unit of sideways input, sprinting and walking.</summary>
    public float SprintStrafeRoll = 1.5f;

    public float WalkStrafeRoll = 1f;

    /// <summary>Gun offsets from the weapon root when not aiming, aiming and sprinting; the drawn weapon sets its own.</summary>
    public Vector3 UnzoomOffset = new(-0.02f, 0.0127f, 0f);

    public Vector3 ZoomOffset = new(-0.07f, 0.032f, 0f);

    public Vector3 SprintOffset = new(0.075f, 0.0075f, 0f);

    /// <summary>How quickly the gun moves to a new offset, per second.</summary>
    public float OffsetSpeed = 10f;

    /// <summary>The drawn gun the offset is applied to; optional.</summary>
    [NotCopied] public Transform? Gun;

    /// <summary>Where the gun sits now, relative to the weapon root.</summary>
    public Vector3 GunOffset { get; private set; }

    protected override void OnStart()
    {
        _walker = GetComponent<WalkerState>();
        GunOffset = UnzoomOffset;
    }

    protected override void OnFrame()
    {
        bool sprinting = false;
        if (_walker is not null)
        {
            _walker.Refresh();
            // Sprinting is running: with the sprint key held at a standstill the gun stays up, as it still fires.
            sprinting = _walker.Sprinting && _walker.Moving;
            Zoomed = CanZoom && _walker.Input.AimHeld && !Reloading && !sprinting;
        }
        Vector3 target = sprinting ? SprintOffset : Zoomed ? ZoomOffset : UnzoomOffset;
        target.Y += ClimbOffset + JumpAmount;
        // The same share of the way per second at any frame rate.
        float share = 1f - MathF.Exp(-OffsetSpeed * World.Clock.FrameTime);
        GunOffset = Vector3.Lerp(GunOffset, target, share);
        if (Gun is not null)
        {
            Gun.LocalPosition = GunOffset;
        }
    }
}
