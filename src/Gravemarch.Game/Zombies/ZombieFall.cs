using System.Numerics;
using Gravemarch.Game.Level;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Zombies;

/// <summary>
/// Turns a dying zombie as its fall begins so the body goes down away from the shot that killed
/// it: each death clip falls one fixed way from the body's facing, and a zombie facing the
/// player would otherwise fall on its face toward the camera. The turn is only the body's look:
/// the dead head's collider, which still stops shots, keeps to the place it has unturned, so every
/// shot of play meets what it met before.
/// </summary>
public sealed class ZombieFall : Script
{
    /// <summary>Seconds the turn takes; the clips only start to drop after it.</summary>
    public const float TurnTime = 0.22f;

    [NotCopied] private ZombieWounds? _wounds;
    [NotCopied] private Transform? _headCollider;
    private Quaternion _from;
    private Quaternion _to;
    private float _turned = -1f;
    private bool _fallen;

    /// <summary>Whether the body is still being turned.</summary>
    public bool Turning => _turned >= 0f;

    /// <summary>After the head's collider has followed the head.</summary>
    public override int StepOrder => 1;

    protected override void OnStart()
    {
        _wounds = GameObject.GetComponent<ZombieWounds>();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).GameObject.GetComponent<FollowBone>() is { } follow)
            {
                _headCollider = follow.Transform;
            }
        }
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
        Vector3 away = Away();
        away.Y = 0f;
        if (fall == Vector3.Zero || away.LengthSquared() < 1e-6f)
        {
            return;
        }
        float yaw = MathF.Atan2(away.X, away.Z) - MathF.Atan2(fall.X, fall.Z);
        _from = Transform.Rotation;
        _to = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        _turned = 0f;
        _fallen = true;
    }

    protected override void OnFrame()
    {
        if (_turned < 0f)
        {
            return;
        }
        _turned += World.Clock.FrameTime;
        float k = MathF.Min(1f, _turned / TurnTime);
        // Fastest at first, as the shot strikes.
        float eased = 1f - (1f - k) * (1f - k);
        Transform.Rotation = Quaternion.Slerp(_from, _to, eased);
        if (k >= 1f)
        {
            _turned = -1f;
        }
    }

    protected override void OnLateFrame()
    {
        if (!_fallen || _headCollider is null)
        {
            return;
        }
        Vector3 root = Transform.Position;
        Quaternion unturn = _from * Quaternion.Inverse(Transform.Rotation);
        _headCollider.Position = root + Vector3.Transform(_headCollider.Position - root, unturn);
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
