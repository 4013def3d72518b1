using System.Collections;
using Gravemarch.Game.Level;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Physics;

namespace Gravemarch.Game.Zombies;

/// <summary>
/// A zone that holds the player at its stop until its zombies are dead: the player entering its
/// trigger sets its zombies chasing; two seconds after it counts none alive it releases the mover.
/// </summary>
public sealed class groupCollider : Script
{

    /// <summary>Live zombies counted by whichever zone counted last; one counter for all zones.</summary>
    public static int subGroupChildCounter;

    private static readonly WaitSeconds ReleaseDelay = new(2f);

    /// <summary>The player has entered this zone; never cleared.</summary>
    public bool startChase;

    [NotCopied] private enemySpawner? _spawner;

    protected override void OnCreate() => _spawner = GameObject.GetComponent<enemySpawner>();

    public override void OnTriggerEntered(Collider other)
    {
        if (other.GameObject.Name == SceneObjects.Player)
        {
            startChase = true;
        }
    }

    protected override void OnFrame()
    {
        if (!startChase)
        {
            return;
        }
        countMyEnemies();
        if (subGroupChildCounter == 0)
        {
            StartRoutine(waitAndResume());
        }
    }

    /// <summary>Counts the zone's live zombies into the shared counter; true when fewer than the pacing limit.</summary>
    public bool countMyEnemies()
    {
        subGroupChildCounter = 0;
        Transform zone = Transform;
        for (int a = 0; a < zone.ChildCount; a++)
        {
            Transform area = zone.GetChild(a);
            for (int z = 0; z < area.ChildCount; z++)
            {
                GameObject child = area.GetChild(z).GameObject;
                if (child.CompareTag(SceneTags.Zombie) || child.CompareTag(SceneTags.Lowpoly))
                {
                    subGroupChildCounter++;
                }
            }
        }
        _spawner ??= GameObject.GetComponent<enemySpawner>()
            ?? throw new InvalidOperationException($"Zone \"{Name}\" has no spawner.");
        return subGroupChildCounter < _spawner.ataTimeZCount;
    }

    private IEnumerator waitAndResume()
    {
        yield return ReleaseDelay;
        World.LevelMover()!.Resume();
        Enabled = false;
    }
}
