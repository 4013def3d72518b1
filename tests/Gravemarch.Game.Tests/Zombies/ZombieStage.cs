using System.Numerics;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Level;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Zombies;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Navigation;
using Gravemarch.Platform.Physics;
using Gravemarch.Platform.Rendering;
using Gravemarch.Platform.Tweening;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Tests.Zombies;

/// <summary>
/// The game's level scene, built by the game's builders on a small level holding the test's zones
/// (triggers, spawners, spawn areas) as level one, on a fixed 1/60 s clock with a seeded random
/// source. Only what the test needs is changed in the built scene: the zombie list on the group
/// parent, the rig's capsule, where the rig waits and the player's health kit; the rig's mover
/// never walks, the test moves the rig itself and watches the mover for releases, and the zones
/// are left as a walk into level one leaves them (its group live, the others put away).
/// Construction runs the level's first frame.
/// </summary>
internal sealed class ZombieStage : LevelStage
{
    /// <summary>The carrier path's speed: fast enough that a big trigger is entered soon enough before its stop.</summary>
    private const float RideSpeed = 20f;

    private readonly StageOptions _options;

    public ZombieStage(StageOptions? options = null)
        : this(options ?? new StageOptions(), seed: 0)
    {
    }

    private ZombieStage(StageOptions options, int seed)
        : base(options.Seed + seed, LevelFiles.Load(_ => Level(options)), scene => Dress(scene, options))
    {
        _options = options;
        if (_options.SfxToggle is { } sfx)
        {
            Store.SetFloat(StoredKeys.SfxToggle, sfx);
        }
        // Zombies the level still counts; nonzero, so the level never counts as won here.
        gameManager.currentEnemyCounter = 1000f;
        Launch(1);
        Frames(1);
    }

    public Slider HealthBar => Controller.healthBar!;

    public List<GameObject> Templates => Object(SceneObjects.ZombieGroups).GetComponent<AllZombies>()!.zombies;

    public int FrameCount => World.Clock.FrameCount;

    public GameObject Zone(int index) => Object(SceneObjects.ZombieGroups).Transform.GetChild(0).GetChild(index).GameObject;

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

    /// <summary>
    /// Holds the rig as a stop would and steps the frames; returns, counted from 1, the frames in
    /// which the rig was let go.
    /// </summary>
    public List<int> ReleasesOver(float seconds)
    {
        var released = new List<int>();
        int frames = FramesIn(seconds);
        for (int i = 1; i <= frames; i++)
        {
            Mover.waiting = true;
            Frames(1);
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
            Frames(1);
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

    // ---- the level ----

    /// <summary>
    /// The test's zones, each guarding a stop at its centre on a straight run down +Z from behind
    /// the rig, with an empty final zone well ahead when the test has only one.
    /// </summary>
    private static LevelData Level(StageOptions o)
    {
        var zones = new List<ZoneData>();
        for (int z = 0; z < o.Zones.Length; z++)
        {
            ZoneSetup setup = o.Zones[z];
            zones.Add(new ZoneData($"Zone {z}", setup.Center, setup.Size, setup.MaxZombieCount, setup.AtaTimeZCount,
                [.. setup.Areas.Select(a => new SpawnAreaData(a.Marker0, a.Marker1))]));
        }
        float ahead = zones.Max(z => z.TriggerMax.Z) + 30f;
        if (zones.Count == 1)
        {
            var end = new Vector3(0f, 1f, ahead);
            zones.Add(new ZoneData("Final Zone", end, new Vector3(4f, 4f, 4f), 0, 1, [new SpawnAreaData(end + new Vector3(4f, -1f, 0f), end + new Vector3(6f, -1f, 2f))]));
        }
        var points = new List<WaypointData> { new(o.RigAt with { Z = MathF.Min(o.RigAt.Z, zones.Min(z => z.TriggerMin.Z)) - 5f }, SceneTags.None, 0f) };
        for (int z = 0; z < zones.Count; z++)
        {
            if (z != 1)
            {
                points.Add(new WaypointData(Ground(zones[z]), SceneTags.Stop, 0f));
            }
        }
        points.Add(new WaypointData(Ground(zones[1]) - new Vector3(0f, 0f, 10f), SceneTags.ReachingEnd, 0f));
        points.Add(new WaypointData(Ground(zones[1]), SceneTags.Stop, 0f));
        points.Add(new WaypointData(Ground(zones[1]) + new Vector3(0f, 0f, 10f), SceneTags.None, 0f));
        var path = new PathData(RideSpeed, PathType.Straight, PathLoop.None, 0f, true, 0f, points);
        return new LevelData(1, "Zombie Yard", LevelTheme.Graveyard, path, zones, []);
    }

    private static Vector3 Ground(ZoneData zone) => new(zone.TriggerCenter.X, 0f, zone.TriggerCenter.Z);

    private static void Dress(Scene scene, StageOptions o)
    {
        GameObject groups = scene.FindRoot(SceneObjects.ZombieGroups)!;
        groups.GetComponent<AllZombies>()!.zombies = o.Templates(scene.World);
        // As a walk into level one leaves them: its group live, its zones as the test has them, the other levels put away.
        for (int g = 0; g < groups.Transform.ChildCount; g++)
        {
            groups.Transform.GetChild(g).GameObject.SetActive(g == 0);
        }
        Transform level = groups.Transform.GetChild(0);
        for (int z = 0; z < level.ChildCount; z++)
        {
            Transform zone = level.GetChild(z);
            zone.GameObject.SetActive(z < o.Zones.Length && o.Zones[z].Active);
            if (o.MarkersShown)
            {
                var markers = new List<MeshRenderer>();
                zone.GameObject.GetComponentsInChildren(markers, includeInactive: true);
                markers.ForEach(m => m.Enabled = true);
            }
        }

        GameObject rig = scene.FindRoot(SceneObjects.PlayerRig)!;
        rig.Transform.Position = o.RigAt;
        CapsuleCollider capsule = rig.GetComponent<CapsuleCollider>()!;
        capsule.Radius = o.RigRadius;
        capsule.Height = MathF.Max(capsule.Height, 2f * o.RigRadius);
        hoMove mover = rig.GetComponent<hoMove>()!;
        mover.onStart = false;
        // The groups are set up above; the mover's own put-away would undo it.
        mover.zombieGroupParent = null;
        if (o.Player is { } player)
        {
            player(rig.GetComponentInChildren<PlayerHealth>(includeInactive: true)!);
        }
    }
}
