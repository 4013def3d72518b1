/*
 * Fills a zone with zombies from a routine started once. Each pass picks an area, a point between
 * its two markers, a heading and a template, then places the copy under that area, where
 * groupCollider counts it. The pause before the next pass depends on that shared count. The object
 * needs a groupCollider beside this script, child areas with two markers each, and an AllZombies
 * two levels up.
 */
using System.Collections;
using System.Numerics;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Navigation;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Game.Zombies;

/// <summary>
/// Fills a zone's spawn areas with zombies, one a second, MaxZombieCount in all, holding back
/// while the engaged zone has more alive than its limit.
/// </summary>
public sealed class enemySpawner : Script
{
    public const float StoppingDistance = 4f;

    private static readonly WaitSeconds OneSecond = new(1f);

    /// <summary>Zombies this zone makes in all.</summary>
    public int MaxZombieCount = 20;

    /// <summary>Pacing limit for the zone's live zombies.</summary>
    public int ataTimeZCount = 5;

    public List<GameObject> spawnAreas = [];
    public Vector3 point1;
    public Vector3 point2;
    public Vector3 randomPoint;
    public float xRandom;
    public float zRandom;
    public int zombieToInst;
    public int areaCode;

    [NotCopied] private WaitUntil? _roomInZone;

    protected override void OnStart()
    {
        // The list follows child order, because areaCode is drawn from its count but used as a
        // child index.
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            spawnAreas.Add(Transform.GetChild(i).GameObject);
        }
        foreach (GameObject area in spawnAreas)
        {
            // Runs before the first spawn, while the areas hold only their markers; these are
            // hidden but still give the corner positions.
            for (int c = 0; c < area.Transform.ChildCount; c++)
            {
                GameObject marker = area.Transform.GetChild(c).GameObject;
                (marker.GetComponent<MeshRenderer>()
                    ?? throw new InvalidOperationException($"Spawn area \"{area.Name}\" of zone \"{Name}\" has a child without a mesh renderer.")).Enabled = false;
            }
        }
        StartRoutine(waitAndSpawn());
    }

    private IEnumerator waitAndSpawn()
    {
        groupCollider zone = GameObject.GetComponent<groupCollider>()
            ?? throw new InvalidOperationException($"Zone \"{Name}\" has no group zone.");
        // The wait tests countMyEnemies, which recounts this zone and is true once fewer than
        // ataTimeZCount are alive.
        _roomInZone ??= new WaitUntil(zone.countMyEnemies);
        for (int i = 0; i < MaxZombieCount; i++)
        {
            getRandomArea();
            xRandom = World.Random.Range(point1.X, point2.X);
            zRandom = World.Random.Range(point1.Z, point2.Z);
            // Height comes from the first marker alone: corners (0, 1, 0) and (4, 2, 6) give x
            // from 0 to 4, z from 0 to 6 and y 1.
            randomPoint = new Vector3(xRandom, point1.Y, zRandom);
            int heading = World.Random.Range(-180, 180);
            Quaternion rotation = Quaternion.CreateFromAxisAngle(Directions.Up, heading * (MathF.PI / 180f));
            GameObject template = selectRandomZombie();
            // The parent must be the area itself: chasePlayer looks for its zone exactly two
            // levels up, and groupCollider counts only at that depth.
            World.Instantiate(template, randomPoint, rotation, Transform.GetChild(areaCode));
            // The counter holds the result of whichever zone counted last, not a fresh count of
            // this one. With a limit of 5, a count of 5 still takes the one-second pause; 6 waits
            // until this zone's own recount is 4 or less.
            if (groupCollider.subGroupChildCounter > ataTimeZCount)
            {
                yield return _roomInZone;
            }
            else
            {
                yield return OneSecond;
            }
        }
    }

    public void getRandomArea()
    {
        // The upper bound is exclusive, so the result is a valid index. The fields set here are
        // read by the spawn loop, which must call this first.
        areaCode = World.Random.Range(0, spawnAreas.Count);
        Transform area = Transform.GetChild(areaCode);
        point1 = area.GetChild(0).Position;
        point2 = area.GetChild(1).Position;
    }

    /// <summary>
    /// Picks a template and sets its gait and stopping distance on the template itself, so every
    /// later copy of it takes them too.
    /// </summary>
    public GameObject selectRandomZombie()
    {
        // Gives 0, 1 or 2, matching the three walkOrRun values it is cast to below.
        int mode = World.Random.Range(0, 3);
        List<GameObject> templates = Templates();
        zombieToInst = World.Random.Range(0, templates.Count);
        GameObject template = templates[zombieToInst];
        template.GetComponent<NavAgent>()!.StoppingDistance = StoppingDistance;
        // A low-poly bumper keeps the gait already on its template; the drawn mode is dropped.
        if (template.CompareTag(SceneTags.Lowpoly) && template.Name.Contains(chasePlayer.BumperName, StringComparison.Ordinal))
        {
            return template;
        }
        template.GetComponent<chasePlayer>()!.walkOrRunObj = (walkOrRun)mode;
        return template;
    }

    /// <summary>
    /// Looked up at each pick, through the zone's grandparent.
    /// </summary>
    private List<GameObject> Templates() =>
        Transform.Parent?.Parent?.GameObject.GetComponent<AllZombies>()?.zombies
        ?? throw new InvalidOperationException($"Zone \"{Name}\" has no zombie templates two levels up.");

    /// <summary>Zombies the zone makes in all, for the path start's count.</summary>
    public static int MaxZombieCountOf(GameObject zone) =>
        zone.GetComponent<enemySpawner>()?.MaxZombieCount
        ?? throw new InvalidOperationException($"Zone \"{zone.Name}\" has no spawner.");
}
