namespace Gravemarch.Platform.Engine;

/// <summary>
/// Which of two things comes first in the loaded scenes as a walk of them meets it: the active
/// scene before the kept one, a parent before its children, siblings in order, and components
/// on one object in order. It climbs from the two to where their paths meet, never walking a scene.
/// </summary>
public static class TreeOrder
{
    public static bool Before(Component a, Component b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.GameObject != b.GameObject)
        {
            return Before(a.GameObject, b.GameObject);
        }
        IReadOnlyList<Component> components = a.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] == a || components[i] == b)
            {
                return components[i] == a && a != b;
            }
        }
        return false;
    }

    public static bool Before(GameObject a, GameObject b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        int sceneA = SceneRank(a), sceneB = SceneRank(b);
        if (sceneA != sceneB)
        {
            return sceneA < sceneB;
        }
        Transform ta = a.Transform, tb = b.Transform;
        int depthA = Depth(ta), depthB = Depth(tb);
        for (; depthA > depthB; depthA--)
        {
            ta = ta.Parent!;
        }
        for (; depthB > depthA; depthB--)
        {
            tb = tb.Parent!;
        }
        if (ta == tb)
        {
            // One holds the other: the parent comes first.
            return Depth(a.Transform) < Depth(b.Transform);
        }
        while (ta.Parent != tb.Parent)
        {
            ta = ta.Parent!;
            tb = tb.Parent!;
        }
        return ta.SiblingIndex < tb.SiblingIndex;
    }

    private static int SceneRank(GameObject o)
    {
        Scene? scene = o.Scene;
        return scene is null ? 2 : scene == o.World.ActiveScene ? 0 : scene == o.World.KeptScene ? 1 : 2;
    }

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (Transform? p = t.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }
        return depth;
    }
}
