using Gravemarch.Game.Zombies;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Game.Level;

/// <summary>
/// The zombie groups the mover hands over to, one a level: all put to sleep at creation with their
/// first zone ready and their last held back, this level's woken when the walk starts, and its
/// last zone released when the rig nears the path's end.
/// </summary>
internal static class PathZombieGroups
{
    public static void Prepare(hoMove m)
    {
        Transform? parent = m.zombieGroupParent;
        if (parent is null)
        {
            return;
        }
        for (int i = 0; i < parent.ChildCount; i++)
        {
            m.zombieGroups.Add(parent.GetChild(i));
        }
        foreach (Transform group in m.zombieGroups)
        {
            if (!group.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            if (group.ChildCount > 0 && !group.GetChild(0).GameObject.ActiveSelf)
            {
                group.GetChild(0).GameObject.SetActive(true);
            }
            if (group.ChildCount > 1 && group.GetChild(1).GameObject.ActiveSelf)
            {
                group.GetChild(1).GameObject.SetActive(false);
            }
            group.GameObject.SetActive(false);
        }
    }

    /// <summary>Wakes this level's group and counts the zombies its zones will bring.</summary>
    public static void Activate(hoMove m)
    {
        Transform group = m.zombieGroups[gameManager.pathNumber];
        group.GameObject.SetActive(true);
        for (int i = 0; i < group.ChildCount; i++)
        {
            gameManager.currentEnemyCounter += enemySpawner.MaxZombieCountOf(group.GetChild(i).GameObject);
        }
    }

    public static void ReleaseLast(hoMove m) => m.zombieGroups[gameManager.pathNumber].GetChild(1).GameObject.SetActive(true);
}
