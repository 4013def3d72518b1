using System.Numerics;
using Gravemarch.Game.Pickups;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Input;
using Gravemarch.Platform.Physics;

namespace Gravemarch.Game.Autoplay;

/// <summary>Hurt at a stop with nothing in sight: turn to a health item within reach and press F on it.</summary>
internal sealed class BotHealing(AutoplayBot bot)
{
    private bool _useDown;

    /// <summary>
    /// Hurt enough and a health item within reach: turns to it and taps F once it is under the
    /// crosshair. False when there is nothing to fetch.
    /// </summary>
    public bool Seek(InputState input, Vector2 centre)
    {
        Transform? item = NearestHealth();
        if (item is null)
        {
            return false;
        }
        bot.Aim.TurnToward(input, centre, item.Position, out _, out _);
        Transform camera = bot.Scene.Camera!;
        // A tap: down one frame, up the next, so each try is one press.
        bool press = !_useDown && RayMeets(camera.Position, camera.Forward, item);
        _useDown = press;
        input.SetKey(Key.F, press);
        return true;
    }

    public void ReleaseUse(InputState input)
    {
        if (_useDown)
        {
            _useDown = false;
            input.SetKey(Key.F, false);
        }
    }

    /// <summary>The nearest health item the hand can reach from the eye with nothing in between, while the hit points are low.</summary>
    private Transform? NearestHealth()
    {
        BotScene scene = bot.Scene;
        if (scene.Pickups is not { } pickups || scene.Health is not { } health || scene.User is not { } user || scene.Camera is not { } camera
            || health.IsDead || health.HitPoints >= bot.HealBelowShare * health.MaxHitPoints)
        {
            return null;
        }
        Vector3 eye = camera.Position;
        // A little short of the full reach, so the bob and the aim's last wobble still land.
        float bestDistance = user.Reach * 0.9f;
        Transform? best = null;
        for (int i = 0; i < pickups.ChildCount; i++)
        {
            Transform item = pickups.GetChild(i);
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
        if (!bot.World.Physics.Raycast(origin, direction, bot.Scene.User!.Reach, LayerMask.Raycastable, out RaycastHit hit, ignore: bot.Scene.Rig))
        {
            return false;
        }
        return hit.Collider.Transform.IsChildOf(item);
    }
}
