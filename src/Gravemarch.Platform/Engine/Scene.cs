using System.Numerics;

namespace Gravemarch.Platform.Engine;

/// <summary>
/// A loaded scene: its root objects in order, and how it is lit. While its builder runs the scene
/// is not live, so every object's creation step sees the fields the builder set.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];

    internal Scene(World world, string name, int buildIndex)
    {
        World = world;
        Name = name;
        BuildIndex = buildIndex;
    }

    public World World { get; }

    public string Name { get; }

    /// <summary>Position in the scene list; -1 for the scene that holds objects kept across loads.</summary>
    public int BuildIndex { get; }

    public bool IsLive { get; private set; }

    public IReadOnlyList<GameObject> Roots => _roots;

    public SceneEnvironment Environment { get; } = new();

    public GameObject CreateObject(string name) => new(World, name, this);

    public GameObject CreateObject(string name, Vector3 position)
    {
        GameObject o = CreateObject(name);
        o.Transform.LocalPosition = position;
        return o;
    }

    /// <summary>A root object of this scene by name, active or not; null when absent.</summary>
    public GameObject? FindRoot(string name)
    {
        foreach (GameObject o in _roots)
        {
            if (o.Name == name)
            {
                return o;
            }
        }
        return null;
    }

    internal void AddRoot(GameObject o)
    {
        if (!_roots.Contains(o))
        {
            _roots.Add(o);
        }
    }

    internal void RemoveRoot(GameObject o) => _roots.Remove(o);

    internal int RootIndex(GameObject o) => _roots.IndexOf(o);

    /// <summary>
    /// Goes live: the whole scene becomes active first, then every active object runs its creation
    /// and enable steps in tree order, so a creation step can find any object of the scene.
    /// </summary>
    internal void GoLive()
    {
        IsLive = true;
        var woken = new List<GameObject>();
        for (int i = 0; i < _roots.Count; i++)
        {
            _roots[i].WakeTree(woken);
        }
        foreach (GameObject o in woken)
        {
            o.RunWakeSteps();
        }
    }

    internal void TakeDown() => IsLive = false;

    public override string ToString() => Name;
}
