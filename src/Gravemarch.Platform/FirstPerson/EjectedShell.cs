using System.Numerics;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Physics;

namespace Gravemarch.Platform.FirstPerson;

/// <summary>
/// A spent case thrown out of a gun, on the case's physical body. The gun parents the case to
/// itself as it throws it; at the next physics step the case leaves the gun for the world, carrying
/// the player's motion and a tumble about the gun's axes. It clinks on its first bounces, then rattles
/// to a stop rather than skating off, drags the case the player sees along with it, and after
/// <see cref="Lifetime"/> both are switched off, which hands them back to their <see cref="ShellPool"/>.
/// </summary>
public sealed class EjectedShell : Script
{
    /// <summary>Radians a second of tumble for a rotate amount of 1.</summary>
    public const float SpinScale = 60f;

    // Set by the gun at each ejection.

    /// <summary>The player the case came from; kept with the case, not read by it.</summary>
    [NotCopied] public GameObject? PlayerObject;

    /// <summary>The player's body, whose velocity the case keeps when it leaves the gun.</summary>
    [NotCopied] public RigidBody? PlayerBody;

    /// <summary>The case's own body.</summary>
    [NotCopied] public RigidBody? Body;

    /// <summary>The player's hit points component; kept with the case, not read by it.</summary>
    [NotCopied] public PlayerHealth? Player;

    /// <summary>The visible case, placed on this body every frame.</summary>
    [NotCopied] public Transform? Visible;

    /// <summary>The gun that threw the case; the tumble turns about its up and right axes.</summary>
    [NotCopied] public GameObject? Gun;

    // Set on the template.

    /// <summary>Played where the case strikes something, on its first <see cref="MaxSounds"/> strikes.</summary>
    public AudioClip? Sound;

    public float SoundVolume = 0.35f;

    public int MaxSounds = 2;

    /// <summary>Strikes slower than this (metres a second) make no sound: a case settling is quiet.</summary>
    public float MinSoundSpeed = 0.4f;

    /// <summary>
    /// Share of its spin and sliding a case that has struck something loses each second, as
    /// the exponent's rate: the bodies have no rolling friction, and a tumbling box skates for metres.
    /// </summary>
    public float Settle = 4f;

    /// <summary>Seconds of game time from ejection until the case is put away.</summary>
    public float Lifetime = 5f;

    /// <summary>Tumble about the gun's up axis, at most <see cref="SpinScale"/> radians a second per 1.</summary>
    public float RotateUp = 0.25f;

    /// <summary>Tumble about the gun's right axis, either way, at most <see cref="SpinScale"/> radians a second per 1.</summary>
    public float RotateSide = 0.25f;

    /// <summary>
    /// Metres the visible case sits above the body's centre. Resting contacts sink into the ground,
    /// and the body is a box larger than the case (tiny boxes jitter), so the case is lifted to lie on it.
    /// </summary>
    public float Lift;

    private double _bornAt;
    private bool _released;
    private bool _struck;
    private int _sounds;

    /// <summary>True once the case has left the gun for the world.</summary>
    public bool Released => _released;

    /// <summary>Strikes that made a sound since the case was thrown.</summary>
    public int SoundsPlayed => _sounds;

    /// <summary>After the late steps that move the gun, so a case still on it is placed last.</summary>
    public override int StepOrder => 20;

    protected override void OnEnabled()
    {
        _bornAt = World.Clock.Time;
        _released = false;
        _struck = false;
        _sounds = 0;
    }

    protected override void OnFixedStep()
    {
        if (!_released)
        {
            Release();
        }
        else if (_struck && Body is { IsSleeping: false } body
            && (body.Velocity.LengthSquared() > 0.0025f || body.AngularVelocity.LengthSquared() > 0.25f))
        {
            // Left alone once nearly still, so the body can go to sleep.
            float keep = MathF.Exp(-Settle * World.Clock.FrameTime);
            Vector3 v = body.Velocity;
            body.Velocity = new Vector3(v.X * keep, v.Y, v.Z * keep);
            body.AngularVelocity *= keep;
        }
        if (World.Clock.Time + Clock.Epsilon >= _bornAt + Lifetime)
        {
            Visible?.GameObject.SetActive(false);
            GameObject.SetActive(false);
        }
    }

    protected override void OnLateFrame()
    {
        if (Visible is { } visible)
        {
            visible.SetPositionAndRotation(Transform.Position + Directions.Up * Lift, Transform.Rotation);
        }
    }

    public override void OnCollisionStarted(Collision collision)
    {
        _struck = true;
        if (Sound is null || _sounds >= MaxSounds)
        {
            return;
        }
        float speed = collision.RelativeVelocity.Length();
        if (speed < MinSoundSpeed)
        {
            return;
        }
        _sounds++;
        RandomSource looks = World.LooksRandom;
        float volume = SoundVolume * Math.Clamp(speed / 3f, 0.3f, 1f);
        World.Audio.PlayAt(Sound, collision.Point, volume, looks.Range(0.9f, 1.1f));
    }

    private void Release()
    {
        _released = true;
        Transform.SetParent(null, keepWorldPlacement: true);
        Visible?.SetParent(null, keepWorldPlacement: true);
        if (Body is not { } body)
        {
            return;
        }
        if (PlayerBody is { } carrier)
        {
            body.Velocity += carrier.Velocity;
        }
        if (Gun is { } gun)
        {
            RandomSource looks = World.LooksRandom;
            Transform g = gun.Transform;
            body.AngularVelocity = g.Up * (RotateUp * SpinScale * looks.Range(0.5f, 1f))
                + g.Right * (RotateSide * SpinScale * looks.Range(-1f, 1f));
        }
    }
}
