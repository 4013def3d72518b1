using System.Numerics;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Zombies;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Physics;

namespace Gravemarch.Game.Autoplay;

/// <summary>Which zombie the bot goes for, and whether one is in sight or under the crosshair.</summary>
internal sealed class BotTargeting(AutoplayBot bot)
{
    /// <summary>The zombie being aimed at, kept until another is clearly nearer or it is gone.</summary>
    public Transform? Target { get; set; }

    /// <summary>Where a zombie's body is aimed at: its body's centre, or chest height without one.</summary>
    public static Vector3 Chest(Transform zombie) =>
        zombie.GameObject.GetComponent<CapsuleCollider>() is { } body
            ? zombie.TransformPoint(body.Center)
            : zombie.Position + Directions.Up * 1.2f;

    /// <summary>The nearest live zombie of this level in range with a clear line from the eye; only those ahead while walking.</summary>
    public Transform? NearestVisible(float range, bool atStop)
    {
        Transform? group = bot.Scene.Group;
        Transform? camera = bot.Scene.Camera;
        if (group is null || camera is null)
        {
            return null;
        }
        Vector3 eye = camera.Position;
        Vector3 forward = camera.Forward;
        float cosView = MathF.Cos(bot.ViewHalfAngle / BotAim.DegreesPerRadian);
        Transform? best = null;
        float bestDistance = range;
        float kept = float.MaxValue;
        for (int z = 0; z < group.ChildCount; z++)
        {
            Transform zone = group.GetChild(z);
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
                    Vector3 to = Chest(zombie) - eye;
                    float distance = to.Length();
                    bool current = zombie == Target;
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
        return kept < float.MaxValue && best != Target && bestDistance > kept * bot.StickShare ? Target : best;
    }

    /// <summary>Any part of a zombie is the first thing along the crosshair within the gun's reach.</summary>
    public bool UnderCrosshair(float range)
    {
        Transform camera = bot.Scene.Camera!;
        if (!bot.World.Physics.Raycast(camera.Position, camera.Forward, range, LayerMask.Raycastable, out RaycastHit hit, ignore: bot.Scene.Rig))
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
        if (!bot.World.Physics.Raycast(eye, direction, distance, LayerMask.Raycastable, out RaycastHit hit, ignore: bot.Scene.Rig))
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
}
