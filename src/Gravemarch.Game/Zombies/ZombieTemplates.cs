using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Content.Sounds;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Navigation;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Zombies;

/// <summary>
/// The zombie templates with their behaviour, made once per world and kept as resources, so a
/// reloaded level copies the same templates (and the gaits the spawners last left on them).
/// Camp levels get their own set in soldiers' kit, kept apart.
/// </summary>
public static class ZombieTemplates
{
    public const string Folder = "zombieTemplates";
    public const string KitFolder = "soldierTemplates";

    public static List<GameObject> For(World world) => For(world, LevelTheme.Graveyard);

    /// <summary>The templates for a level of the theme: in soldiers' kit on a military one.</summary>
    public static List<GameObject> For(World world, LevelTheme theme)
    {
        bool kit = theme == LevelTheme.Military;
        string folder = kit ? KitFolder : Folder;
        GameObject[] kept = world.Resources.LoadAll<GameObject>(folder);
        if (kept.Length > 0)
        {
            return [.. kept];
        }
        // Navigation keeps the dead apart; solid contacts between them would only cost time.
        world.Physics.SetLayerCollision(SceneLayers.Zombie, SceneLayers.Zombie, false);
        var made = new List<GameObject>();
        foreach (ZombieKind kind in ZombieBodies.Kinds)
        {
            GameObject template = ZombieBodies.BuildTemplate(world, kind, kit);
            Equip(template, kind);
            world.Resources.Register(folder, $"{(int)kind:00} {template.Name}", template);
            made.Add(template);
        }
        return made;
    }

    private static void Equip(GameObject template, ZombieKind kind)
    {
        ZombieStats stats = ZombieBodies.Stats(kind);
        SetLayer(template.Transform, SceneLayers.Zombie);
        template.AddComponent<RigidBody>(b => b.IsKinematic = true);
        // The head moves with the clips; as a body of its own it follows by velocity instead of
        // reshaping the torso's body every frame.
        var heads = new List<SphereCollider>();
        template.GetComponentsInChildren(heads, includeInactive: true);
        foreach (SphereCollider head in heads)
        {
            head.GameObject.AddComponent<RigidBody>(b => b.IsKinematic = true);
            // A hit on the head is scored on the collider's parent, so that parent must be the zombie.
            FollowBone.Lift(template, head.GameObject);
        }
        template.AddComponent<NavAgent>(a =>
        {
            a.Radius = 0.4f;
            a.Acceleration = 10f;
            a.AngularSpeed = 360f;
            a.StoppingDistance = enemySpawner.StoppingDistance;
            // The chase turns the body toward the player itself.
            a.UpdateRotation = false;
        });
        template.AddComponent<enemyHealthManager>(h =>
        {
            h.currentZombieHealth = stats.Health;
            h.headShotSound = GameSounds.Get(GameSounds.BodyHit);
            h.deathSound = ZombieSounds.Deaths(kind);
        });
        if (template.Transform.Find(enemyHealthManager.HealthBarName) is { } bar)
        {
            // The bar shows the fullest picture until the first hit, and always faces the player.
            bar.GameObject.AddComponent<FaceCamera>();
            if (bar.GameObject.GetComponent<MeshRenderer>() is { } picture)
            {
                picture.Mesh = HealthBarPictures.BarMesh;
                picture.Texture = HealthBarPictures.Pictures[0];
                picture.Unlit = true;
            }
        }
        template.AddComponent<chasePlayer>(c =>
        {
            c.walkSpeed = stats.WalkSpeed;
            c.runSpeed = stats.RunSpeed;
            c.damageToPlayer = stats.StrikeStrength;
            c.runSound = GameSounds.Get(GameSounds.Footsteps);
            c.attackSound = GameSounds.Get(GameSounds.ZombieStrike);
        });
        template.AddComponent<ZombieVoice>(v => v.Kind = kind);
        template.AddComponent<ZombieWounds>();
        template.AddComponent<ZombieFall>();
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SetLayer(t.GetChild(i), layer);
        }
    }
}
