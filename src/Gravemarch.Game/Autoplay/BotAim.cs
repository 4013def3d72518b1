using System.Numerics;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.Physics;

namespace Gravemarch.Game.Autoplay;

/// <summary>
/// Where on the target the bot aims and the mouse motion that turns the view there. Played as a
/// person, each new target first takes a moment to react to, then an error that settles, and the
/// view never turns faster than a hand.
/// </summary>
internal sealed class BotAim(AutoplayBot bot)
{
    public const float DegreesPerRadian = 180f / MathF.PI;

    private Transform? _aimPoint;
    private Vector3 _aimOffset;
    private float _targetSince;
    private Vector2 _firstError;
    private Vector2 _settledError;

    /// <summary>Played as a person and still taking in the new target: the hand has not moved yet.</summary>
    public bool Reacting => bot.Human && Now - _targetSince < bot.ReactionSeconds;

    private float Now => (float)bot.World.Clock.Time;

    /// <summary>A new target (or none): the head about half the time, else the chest, and a fresh error for the hand.</summary>
    public void Choose(Transform? target)
    {
        _aimPoint = null;
        _aimOffset = Vector3.Zero;
        _targetSince = Now;
        RandomSource random = bot.World.Random;
        if (bot.Human)
        {
            _firstError = new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f)) * bot.FirstErrorDegrees;
            _settledError = new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f)) * bot.SettledErrorDegrees;
        }
        if (target is null)
        {
            return;
        }
        if (random.Value < bot.HeadShare)
        {
            _aimPoint = FindTagged(target, SceneTags.HeadShot);
        }
        if (_aimPoint is null && target.GameObject.GetComponent<CapsuleCollider>() is { } body)
        {
            _aimOffset = body.Center;
        }
    }

    /// <summary>The point chosen on the target, where it stands now.</summary>
    public Vector3 PointOn(Transform target) =>
        _aimPoint is { } head ? head.Position : _aimOffset == Vector3.Zero ? BotTargeting.Chest(target) : target.TransformPoint(_aimOffset);

    /// <summary>
    /// Turns part of the way toward the point; gives the point in the eye's own axes and how far
    /// off it lies, in degrees to the right and up.
    /// </summary>
    public Vector3 TurnToward(InputState input, Vector2 centre, Vector3 point, out float yawError, out float pitchError)
    {
        Transform camera = bot.Scene.Camera!;
        Vector3 local = camera.InverseTransformDirection(point - camera.Position);
        yawError = MathF.Atan2(local.X, local.Z) * DegreesPerRadian;
        pitchError = MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * DegreesPerRadian;
        Turn(input, centre, yawError, pitchError);
        return local;
    }

    /// <summary>Nothing in sight at a stop: turn steadily and bring the view back to level.</summary>
    public void Sweep(InputState input, Vector2 centre)
    {
        float perDegree = PixelsPerDegree();
        float step = bot.SweepSpeed * bot.World.Clock.UnscaledFrameTime;
        Vector3 forward = bot.Scene.Camera!.Forward;
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * DegreesPerRadian;
        input.SetMouse(centre, new Vector2(step * perDegree, Math.Clamp(pitch * bot.Gain * perDegree, -bot.MaxPixels, bot.MaxPixels)));
    }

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
        float most = bot.MaxPixels;
        if (bot.Human)
        {
            // The hand's error shrinks as the aim settles; it never turns faster than a wrist.
            float settled = Math.Clamp((Now - _targetSince - bot.ReactionSeconds) / bot.SettleSeconds, 0f, 1f);
            Vector2 error = Vector2.Lerp(_firstError, _settledError, settled);
            yawError += error.X;
            pitchError += error.Y;
            most = MathF.Min(most, bot.HandDegreesPerSecond * bot.World.Clock.UnscaledFrameTime * perDegree);
        }
        float dx = Math.Clamp(yawError * bot.Gain * perDegree, -most, most);
        // Screen y grows downward; the look pitches up for upward motion.
        float dy = Math.Clamp(-pitchError * bot.Gain * perDegree, -most, most);
        input.SetMouse(centre, new Vector2(dx, dy));
    }

    private float PixelsPerDegree()
    {
        float degrees = (bot.Scene.Walker?.LookScale ?? 0.05f) * (bot.Scene.Look?.sensitivityAmt ?? 4f);
        return degrees > 1e-4f ? 1f / degrees : 5f;
    }
}
