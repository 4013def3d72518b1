using System.Numerics;
using Gravemarch.Game.Level;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Zombies;

/// <summary>
/// Turns a dying zombie's body as its fall begins so it goes down away from the shot that killed
/// it: each death clip falls one fixed way from the body's facing, and a zombie facing the player
/// would otherwise fall on its face toward the camera. Only the drawn body turns, between the
/// late step and the next frame's steps: the root, its bodies and the dead head's collider (which
/// still stops shots) keep the places they have unturned, so every shot meets what it met before.
/// </summary>
public sealed class ZombieFall : Script
{
    /// <summary>Seconds the turn takes; the clips only start to drop after it.</summary>
    public const float TurnTime = 0.22f;

    [NotCopied] private ZombieWounds? _wounds;
    [NotCopied] private Transform? _hips;
    private Quaternion _full = Quaternion.Identity;
    private float _turned = -1f;
    private bool _fallen;
    private bool _shown;
    private Vector3 _rawPosition;
    private Quaternion _rawRotation;

    /// <summary>The turn the drawn body has about the zombie's feet now.</summary>
    public Quaternion Turn { get; private set; } = Quaternion.Identity;

    /// <summary>Whether the body is still being turned.</summary>
    public bool Turning => _turned >= 0f && _turned < TurnTime;

    /// <summary>After the head's collider has followed the unturned head.</summary>
    public override int StepOrder => 1;

    protected override void OnStart()
    {
        _wounds = GameObject.GetComponent<ZombieWounds>();
        _hips = Transform.Find(ZombieBones.Hips);
    }

    /// <summary>The way a death clip throws the body, in the zombie's own space; zero for any other clip.</summary>
    public static Vector3 FallOf(string clip) => clip switch
    {
        ZombieClipNames.FallBack => -Vector3.UnitZ,
        ZombieClipNames.FallToFace => Vector3.UnitZ,
        ZombieClipNames.Death => Vector3.UnitX,
        _ => Vector3.Zero,
    };

    /// <summary>Starts turning the body so <paramref name="clip"/> drops it away from the last shot (or from the player).</summary>
    public void Begin(string clip)
    {
        Vector3 fall = FallOf(clip);
        // In the zombie's own space: only the body under its root turns.
        Vector3 away = Vector3.Transform(Away(), Quaternion.Conjugate(Transform.Rotation));
        away.Y = 0f;
        _hips ??= Transform.Find(ZombieBones.Hips);
        if (fall == Vector3.Zero || away.LengthSquared() < 1e-6f || _hips is null)
        {
            return;
        }
        float yaw = MathF.Atan2(away.X, away.Z) - MathF.Atan2(fall.X, fall.Z);
        _full = Quaternion.CreateFromAxisAngle(Directions.Up, yaw);
        _turned = 0f;
        _fallen = true;
    }

    // Before the clips sample, which may leave the bones as they are.
    protected override void OnFrame() => Unturn();

    protected override void OnLateFrame()
    {
        if (!_fallen || _hips is null)
        {
            return;
        }
        _turned += World.Clock.FrameTime;
        float k = MathF.Min(1f, _turned / TurnTime);
        // Fastest at first, as the shot strikes.
        float eased = 1f - (1f - k) * (1f - k);
        Turn = Quaternion.Slerp(Quaternion.Identity, _full, eased);
        _rawPosition = _hips.LocalPosition;
        _rawRotation = _hips.LocalRotation;
        _hips.LocalPosition = Vector3.Transform(_rawPosition, Turn);
        _hips.LocalRotation = Quaternion.Normalize(Turn * _rawRotation);
        _shown = true;
    }

    /// <summary>Puts back the pose the clip left, so the frame's steps see the body as it lies unturned.</summary>
    private void Unturn()
    {
        if (!_shown || _hips is null)
        {
            return;
        }
        _hips.LocalPosition = _rawPosition;
        _hips.LocalRotation = _rawRotation;
        _shown = false;
    }

    private Vector3 Away()
    {
        _wounds ??= GameObject.GetComponent<ZombieWounds>();
        if (_wounds is not null && _wounds.LastShot != Vector3.Zero)
        {
            return _wounds.LastShot;
        }
        return World.PlayerCamera() is { } eye ? Transform.Position - eye.Transform.Position : Vector3.Zero;
    }
}
