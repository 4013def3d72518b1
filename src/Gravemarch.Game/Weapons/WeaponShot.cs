using System.Collections;
using System.Numerics;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons.Models;
using Gravemarch.Game.Zombies;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Physics;

namespace Gravemarch.Game.Weapons;

/// <summary>
/// One shot or swing once the gate has let it through: its sound and clip, the kick and the round
/// spent, then each projectile's rays and what they hit. Zombie hits are scored, and the zombies
/// killed are cleared away a couple of seconds later.
/// </summary>
internal sealed class WeaponShot(WeaponBehavior weapon)
{
    /// <summary>The removal clock's reading at which the bodies go; it starts and restarts at 1, so they lie about 2 s.</summary>
    private const float RemoveAt = 3f;

    private readonly WaitSeconds _swingWait = new(0f);

    public static bool IsZombiePart(GameObject obj) =>
        obj.Tag is SceneTags.Zombie or SceneTags.Lowpoly or SceneTags.HeadShot;

    /// <summary>
    /// Fires now: a gun's shot runs whole in this frame, since nothing in it waits, so it needs no
    /// routine; a swing waits out its delay in one.
    /// </summary>
    public void Start()
    {
        WeaponBehavior w = weapon;
        if (w.IsMelee)
        {
            w.StartRoutine(nameof(WeaponBehavior.FireOneShot));
        }
        else if (Begin())
        {
            Discharge();
            Rays();
        }
    }

    public IEnumerator Run()
    {
        WeaponBehavior w = weapon;
        if (!Begin())
        {
            yield break;
        }
        if (w.IsMelee)
        {
            bool right = w.swingSide;
            ClipPlayback.Restart(w.CameraAnimationComponent, right ? CameraClipNames.MeleeSwingRight : CameraClipNames.MeleeSwingLeft, right ? 1.7f : 1.6f);
            ClipPlayback.Restart(w.WeaponAnimationComponent, right ? WeaponClipNames.MeleeSwingRight : WeaponClipNames.MeleeSwingLeft, w.fireAnimSpeed, 0.1f);
            w.swingSide = !w.swingSide;
            _swingWait.Seconds = w.meleeSwingDelay;
            yield return _swingWait;
        }
        else
        {
            Discharge();
        }
        Rays();
    }

    /// <summary>Scores a zombie body or head; anything else only gets the kit's impact marks.</summary>
    public void Hit(RaycastHit hit, Vector3 direction)
    {
        GameObject obj = hit.Collider.GameObject;
        string tag = obj.Tag;
        if (!IsZombiePart(obj))
        {
            SurfaceImpact(hit);
            return;
        }
        if (tag is SceneTags.Zombie or SceneTags.Lowpoly)
        {
            enemyHealthManager.headShotDamageMult = enemyHealthManager.BodyHitMult;
            ZombieImpact(hit, direction);
            Score(obj, hit, direction);
        }
        if (tag == SceneTags.HeadShot && obj.Transform.Parent is { } parent)
        {
            enemyHealthManager.headShotDamageMult = enemyHealthManager.HeadShotMult;
            ZombieImpact(hit, direction);
            Score(parent.GameObject, hit, direction);
        }
    }

    /// <summary>Clears away the bodies this weapon killed, once the shared clock of the kills has run.</summary>
    public void RemoveKilled()
    {
        WeaponBehavior w = weapon;
        w.timer += w.World.Clock.FrameTime;
        if (w.timer < RemoveAt)
        {
            return;
        }
        w.timer = 1f;
        List<GameObject> bodies = w.zombiesToKill;
        for (int i = 0; i < bodies.Count; i++)
        {
            if (!bodies[i].IsDestroyed)
            {
                w.World.Destroy(bodies[i]);
            }
        }
        WeaponBehavior.startTimer = false;
    }

    /// <summary>The shot's sound and count; false when the weapon cannot shoot.</summary>
    private bool Begin()
    {
        WeaponBehavior w = weapon;
        if (!w.canShoot)
        {
            return false;
        }
        if (w.firefx is { } fire && fire.Clip is { } shot)
        {
            fire.Pitch = Math.Clamp(w.World.Clock.TimeScale, AudioSource.MinPitch, AudioSource.MaxPitch);
            fire.SpatialBlend = 0f;
            fire.PlayOneShot(shot, fire.Volume > 0f ? 0.9f / fire.Volume : 0f);
        }
        w.hitCount = 0;
        GameSession.Of(w.World).Stats.Shots++;
        return true;
    }

    /// <summary>A gun's clip, kick and round spent.</summary>
    private void Discharge()
    {
        WeaponBehavior w = weapon;
        ClipPlayback.Restart(w.WeaponAnimationComponent, WeaponClipNames.Fire, w.fireAnimSpeed);
        w.WeaponKick();
        w.bulletsLeft -= 1;
        if (w.burstFire)
        {
            w.burstShotsFired++;
        }
    }

    /// <summary>Each projectile's rays and what they hit.</summary>
    private void Rays()
    {
        WeaponBehavior w = weapon;
        if (w.mainCamTransform is not { } eye)
        {
            return;
        }
        Transform? self = eye.Root;
        PhysicsWorld physics = w.World.Physics;
        for (int i = 0; i < w.projectileCount; i++)
        {
            Vector3 d = w.SprayDirection();
            Vector3 origin = eye.Position;
            if (!w.IsMelee)
            {
                // Only a zombie is worth a confirming ray; a first hit on anything else leaves no trace.
                if (physics.Raycast(origin, d, w.range, LayerMask.Raycastable, out RaycastHit first, ignore: self)
                    && IsZombiePart(first.Collider.GameObject)
                    && physics.Raycast(first.Point, d, w.range, LayerMask.Raycastable, out RaycastHit confirm, ignore: self))
                {
                    if (w.SoundOn && w.hitSound is not null)
                    {
                        w.World.Audio.PlayAt(w.hitSound, eye.Position, 0.5f);
                    }
                    w.HitObject(confirm, d);
                }
            }
            else
            {
                float radius = (w.capsule?.Radius ?? 0.35f) / 3f;
                float reach = w.range + w.range * (w.Kit.Walker?.PlayerHeightModifier ?? 0f) * 0.5f;
                if (physics.SphereCast(origin, radius, d, reach, w.bulletMask, out RaycastHit swing, ignore: self)
                    || physics.Raycast(origin, d, w.range, w.bulletMask, out swing, ignore: self))
                {
                    w.HitObject(swing, d);
                }
            }
        }
        if (w.hitCount > 0)
        {
            GameSession.Of(w.World).Stats.Hits++;
        }
    }

    /// <summary>Every zombie hit counts, but only the shot's first one bleeds, so a pellet load shows one burst.</summary>
    private void ZombieImpact(RaycastHit hit, Vector3 direction)
    {
        weapon.hitCount++;
        if (weapon.hitCount < 2)
        {
            // Thrown back towards the shooter, whatever way the collider's normal points.
            weapon.World.Effects.Blood(hit.Point, -direction);
        }
    }

    private void SurfaceImpact(RaycastHit hit)
    {
        ImpactEffects effects = weapon.World.Effects;
        effects.Dust(hit.Point, hit.Normal);
        effects.Sparks(hit.Point, hit.Normal);
        effects.BulletMark(hit.Point, hit.Normal, hit.Collider);
    }

    private void Score(GameObject zombie, RaycastHit hit, Vector3 direction)
    {
        // Marked first, so a killing shot's direction is known when the body falls.
        zombie.GetComponent<ZombieWounds>()?.Take(hit.Point, direction, hit.Collider.GameObject != zombie);
        if (zombie.GetComponent<enemyHealthManager>() is not { } health)
        {
            return;
        }
        health.zombieHealthScore();
        if (health.isDead)
        {
            weapon.zombiesToKill.Add(zombie);
        }
    }
}
