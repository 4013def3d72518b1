using System.Numerics;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Weapons;
using Gravemarch.Game.Zombies;
using Gravemarch.Game.Zombies.Models;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Tests.Zombies;

/// <summary>
/// One of the game's zombies standing 4 m in front of the player's eye, shot along rays from the
/// eye and scored by a weapon's own hit resolution, on a fixed clock with a seeded random source.
/// </summary>
internal sealed class ShotZombie : Stage
{
    public static readonly Vector3 Eye = new(0f, 1.6f, 0f);

    /// <param name="facing">The zombie's turn from facing +Z, in degrees; 180 faces the eye.</param>
    public ShotZombie(ZombieKind kind = ZombieKind.Shambler, float facing = 180f, int seed = 5)
        : base(seed)
    {
        ProcessState.Reset();
        Open(scene =>
        {
            HealthBarPictures.Register(scene.World);
            scene.CreateObject(SceneObjects.PlayerCamera).Transform.Position = Eye;
            // Never started: only its hit resolution is used.
            GameObject gun = scene.CreateObject("gun");
            gun.SetActive(false);
            Weapon = gun.AddComponent<WeaponBehavior>();
        });
        GameObject template = Assert.Single(ZombieTemplates.For(World), t => t.Name == ZombieBodies.Profile(kind).Name);
        Zombie = World.Instantiate(template);
        Zombie.Transform.SetPositionAndRotation(new Vector3(0f, 0f, 4f), Quaternion.CreateFromAxisAngle(Directions.Up, facing * MathF.PI / 180f));
        Frames(1);
        Health = Zombie.GetComponent<enemyHealthManager>()!;
        Wounds = Zombie.GetComponent<ZombieWounds>()!;
    }

    public WeaponBehavior Weapon { get; private set; } = null!;

    public GameObject Zombie { get; }

    public enemyHealthManager Health { get; }

    public ZombieWounds Wounds { get; }

    public Transform Bone(string path) => Zombie.Transform.Find(path)!;

    /// <summary>The middle of the bone's part of the body as drawn, in the world.</summary>
    public Vector3 Middle(string path)
    {
        List<Vector3> part = Part(path);
        Vector3 sum = Vector3.Zero;
        foreach (Vector3 p in part)
        {
            sum += p;
        }
        return sum / part.Count;
    }

    /// <summary>The drawn skin's vertices that the bone carries most, in the world.</summary>
    public List<Vector3> Part(string path)
    {
        MeshRenderer skin = Zombie.GetComponent<MeshRenderer>()!;
        int index = Array.IndexOf(skin.Bones!, Bone(path));
        Assert.True(index >= 0, $"\"{path}\" is not one of the skin's bones");
        Mesh mesh = skin.Mesh!;
        Vector3[] drawn = Skinning.WorldPositions(skin);
        var part = new List<Vector3>();
        for (int i = 0; i < drawn.Length; i++)
        {
            Vector4 w = mesh.BoneWeights![i];
            if (mesh.BoneIndices![i * 4 + (w.Y > w.X ? 1 : 0)] == index)
            {
                part.Add(drawn[i]);
            }
        }
        Assert.NotEmpty(part);
        return part;
    }

    /// <summary>Takes every hit and never falls.</summary>
    public void MakeTough()
    {
        Health.totalZombieHealth = Health.currentZombieHealth = 1e6f;
        Health.bulletDamage = 1;
    }

    /// <summary>Falls to its first hit.</summary>
    public void MakeFrail()
    {
        Health.totalZombieHealth = Health.currentZombieHealth = 1f;
        Health.bulletDamage = 50;
    }

    /// <summary>One ray from the eye at <paramref name="target"/>, resolved as the weapon resolves its hits.</summary>
    public RaycastHit Shoot(Vector3 target)
    {
        Vector3 d = Vector3.Normalize(target - Eye);
        Assert.True(World.Physics.Raycast(Eye, d, 50f, LayerMask.Raycastable, out RaycastHit hit), $"a shot at {target} hit nothing");
        Weapon.HitObject(hit, d);
        return hit;
    }

    /// <summary>Every showing mark under the zombie, wherever it hangs.</summary>
    public List<GameObject> ShowingMarks()
    {
        var found = new List<GameObject>();
        Collect(Zombie.Transform, found, showingOnly: true);
        return found;
    }

    /// <summary>Every mark object under the zombie, showing or not.</summary>
    public List<GameObject> AllMarks()
    {
        var found = new List<GameObject>();
        Collect(Zombie.Transform, found, showingOnly: false);
        return found;
    }

    private static void Collect(Transform t, List<GameObject> found, bool showingOnly)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            GameObject child = t.GetChild(i).GameObject;
            if (child.Name == ZombieWounds.MarkName && (!showingOnly || child.ActiveSelf))
            {
                found.Add(child);
            }
            Collect(child.Transform, found, showingOnly);
        }
    }
}
