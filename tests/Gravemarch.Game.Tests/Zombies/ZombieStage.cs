using System.Numerics;
using Gravemarch.Game.Level;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Zombies;
using Gravemarch.Platform.Audio;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Navigation;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Rendering;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Tests.Zombies;

/// <summary>
/// A level scene cut down to what zombies touch, on a fixed 1/60 s clock with a seeded random
/// source: zones with triggers, spawners and spawn areas under one group, the template list on
/// the group parent, "GameManager" with the health bar, and the rig carrying "FPS Camera" and
/// "FPS Player" (player health, its link to the level, a kinematic body and a capsule). The rig's
/// mover never walks; the test moves the rig itself and watches the mover for releases.
/// Construction runs the level's first frame.
/// </summary>
internal sealed class ZombieStage
{
    public const float Frame = 1f / 60f;

    /// <summary>Frames in one second of game time.</summary>
    public const int Second = 60;

    private static readonly Mesh MarkerMesh = MeshShapes.Box(new Vector3(0.15f, 0.6f, 0.15f), Color.White);

    private readonly StageOptions _options;

    public ZombieStage(StageOptions? options = null)
    {
        _options = options ?? new StageOptions();
        World = new World(seed: _options.Seed);
        World.Scenes.Register("Z_gamePlay", Build);
        if (_options.SfxToggle is { } sfx)
        {
            World.Store.SetFloat(StoredKeys.SfxToggle, sfx);
        }
        // Zombies the level still counts; nonzero, so the level never counts as won here.
        gameManager.currentEnemyCounter = 1000f;
        World.LoadScene(0);
        World.Step(Frame);
    }

    public World World { get; }

    public Transform Rig => Root("Player Rig").Transform;

    public hoMove Mover => Rig.GameObject.GetComponent<hoMove>()!;

    public GameObject Player => Rig.Find(SceneObjects.Player)!.GameObject;

    public PlayerHealth Health => Player.GetComponent<PlayerHealth>()!;

    public Transform Camera => Rig.Find(SceneObjects.PlayerCamera)!;

    public Slider HealthBar => Root("GameManager").Transform.Find("Health")!.GameObject.GetComponent<Slider>()!;

    public List<GameObject> Templates => Root("Zombie Groups").GetComponent<AllZombies>()!.zombies;

    public int FrameCount => World.Clock.FrameCount;

    public GameObject Zone(int index) => Root("Zombie Groups").Transform.GetChild(0).GetChild(index).GameObject;

    public groupCollider Gate(int zone = 0) => Zone(zone).GetComponent<groupCollider>()!;

    public enemySpawner Spawner(int zone = 0) => Zone(zone).GetComponent<enemySpawner>()!;

    public Transform Area(int zone, int area) => Zone(zone).Transform.GetChild(area);

    /// <summary>The zone's zombies still standing in its spawn areas, in area and child order.</summary>
    public List<GameObject> Zombies(int zone = 0)
    {
        var found = new List<GameObject>();
        Transform z = Zone(zone).Transform;
        for (int a = 0; a < z.ChildCount; a++)
        {
            Transform area = z.GetChild(a);
            for (int c = 0; c < area.ChildCount; c++)
            {
                GameObject o = area.GetChild(c).GameObject;
                if (o.CompareTag(SceneTags.Zombie) || o.CompareTag(SceneTags.Lowpoly))
                {
                    found.Add(o);
                }
            }
        }
        return found;
    }

    // ---- the clock ----

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            World.Step(Frame);
        }
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds * Second));

    /// <summary>Steps until the condition holds (failing past the limit); returns the frames it took.</summary>
    public int FramesUntil(Func<bool> condition, float limitSeconds = 60f)
    {
        int limit = (int)MathF.Round(limitSeconds * Second);
        int frames = 0;
        while (!condition())
        {
            Assert.True(frames < limit, $"Still waiting after {limitSeconds} s of game time.");
            World.Step(Frame);
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// Holds the rig as a stop would and steps the frames; returns, counted from 1, the frames in
    /// which the rig was let go.
    /// </summary>
    public List<int> ReleasesOver(int frames)
    {
        var released = new List<int>();
        for (int i = 1; i <= frames; i++)
        {
            Mover.waiting = true;
            World.Step(Frame);
            if (!Mover.waiting)
            {
                released.Add(i);
            }
        }
        return released;
    }

    // ---- what happens in play ----

    /// <summary>Carries the player to this spot (the rig moves; the player's body follows it).</summary>
    public void MoveRig(Vector3 position) => Rig.Position = position;

    /// <summary>
    /// Carries the player into the zone's trigger and steps until the zone has seen it: the last
    /// frame stepped is the first frame of the chase.
    /// </summary>
    public void EnterZone(int zone = 0, Vector3? at = null)
    {
        ZoneSetup setup = _options.Zones[zone];
        MoveRig(at ?? new Vector3(setup.Center.X, 0f, setup.Center.Z));
        groupCollider gate = Gate(zone);
        int frames = 0;
        do
        {
            World.Step(Frame);
            Assert.True(++frames < 10, "The zone never saw the player come in.");
        }
        while (!gate.startChase);
    }

    /// <summary>Wakes a zone that was inactive in the scene, as the final-zone waypoint does.</summary>
    public void Activate(int zone) => Zone(zone).SetActive(true);

    /// <summary>A zombie made by hand (not by the spawner) in the zone's area, at a world spot and heading.</summary>
    public GameObject Place(string template, Vector3 at, int zone = 0, int area = 0, float headingDegrees = 0f)
    {
        GameObject source = Templates.Single(t => t.Name == template);
        Quaternion heading = Quaternion.CreateFromAxisAngle(Directions.Up, headingDegrees * (MathF.PI / 180f));
        return World.Instantiate(source, at, heading, Area(zone, area));
    }

    /// <summary>The zombie dies as its death step will have it: out of its spawn area at once, the body left lying.</summary>
    public static void Kill(GameObject zombie)
    {
        zombie.Transform.SetParent(null);
        zombie.GetComponent<enemyHealthManager>()!.isDead = true;
    }

    /// <summary>A shot lands on the zombie.</summary>
    public static void Shoot(GameObject zombie) => Chase(zombie).isHit = true;

    public static chasePlayer Chase(GameObject zombie) => zombie.GetComponent<chasePlayer>()!;

    public static NavAgent Agent(GameObject zombie) => zombie.GetComponent<NavAgent>()!;

    public static Platform.Animation.Animation Clips(GameObject zombie) => zombie.GetComponent<Platform.Animation.Animation>()!;

    /// <summary>The clip the zombie shows most: the playing one with the greatest weight, or null.</summary>
    public static string? Showing(GameObject zombie)
    {
        Platform.Animation.Animation anim = Clips(zombie);
        string? best = null;
        float weight = -1f;
        foreach (string clip in TestZombies.Clips)
        {
            if (anim.HasClip(clip) && anim.IsPlaying(clip) && anim[clip].Weight > weight)
            {
                best = clip;
                weight = anim[clip].Weight;
            }
        }
        return best;
    }

    /// <summary>Ground distance from the zombie to the player.</summary>
    public float GapToPlayer(GameObject zombie)
    {
        Vector3 d = Player.Transform.Position - zombie.Transform.Position;
        return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
    }

    public GameObject Root(string name) =>
        World.ActiveScene.FindRoot(name) ?? throw new InvalidOperationException($"The test level has no \"{name}\".");

    // ---- the scene ----

    private void Build(Scene scene)
    {
        scene.CreateObject("Waypoint Manager");
        GameObject groups = scene.CreateObject("Zombie Groups");
        List<GameObject> templates = _options.Templates(scene.World);
        groups.AddComponent<AllZombies>(a => a.zombies = templates);
        GameObject group = groups.CreateChild("Group 0");
        for (int i = 0; i < _options.Zones.Length; i++)
        {
            BuildZone(group, i, _options.Zones[i]);
        }

        GameObject rig = scene.CreateObject("Player Rig", _options.RigAt);
        rig.AddComponent<RigidBody>(b => b.IsKinematic = true);
        rig.AddComponent<CapsuleCollider>(c =>
        {
            c.Center = new Vector3(0f, 0.9f, 0f);
            c.Radius = _options.RigRadius;
            c.Height = MathF.Max(1.8f, 2f * _options.RigRadius);
        });
        rig.AddComponent<hoMove>(m => m.onStart = false);
        rig.CreateChild("FPS Camera", new Vector3(0f, 1.69f, 0f)).AddComponent<AudioListener>();
        GameObject player = rig.CreateChild("FPS Player", new Vector3(0f, 0.78f, 0f));
        player.AddComponent<RigidBody>(b => b.IsKinematic = true);
        player.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.35f;
            c.Height = 1.6f;
        });
        player.AddComponent<PlayerHealth>(h => _options.Player?.Invoke(h));
        player.AddComponent<PlayerHealthLink>();

        GameObject manager = scene.CreateObject("GameManager");
        Slider bar = manager.CreateChild("Health").AddComponent<Slider>(s => s.Value = 37f);
        manager.AddComponent<gameManager>(g =>
        {
            g.healthBar = bar;
            g.hoMoveTransform = rig.Transform;
        });
    }

    private static void BuildZone(GameObject group, int index, ZoneSetup setup)
    {
        GameObject zone = group.CreateChild($"Zone {index}", setup.Center);
        zone.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = setup.Size;
        });
        zone.AddComponent<groupCollider>();
        zone.AddComponent<enemySpawner>(s =>
        {
            s.MaxZombieCount = setup.MaxZombieCount;
            s.ataTimeZCount = setup.AtaTimeZCount;
        });
        for (int a = 0; a < setup.Areas.Length; a++)
        {
            GameObject area = zone.CreateChild($"Spawn Area {a}");
            area.Transform.Position = setup.Areas[a].Marker0;
            foreach (Vector3 corner in (Vector3[])[setup.Areas[a].Marker0, setup.Areas[a].Marker1])
            {
                GameObject marker = area.CreateChild("Corner");
                marker.Transform.Position = corner;
                marker.AddComponent<MeshRenderer>(r => r.Mesh = MarkerMesh);
            }
        }
        zone.SetActive(setup.Active);
    }
}
