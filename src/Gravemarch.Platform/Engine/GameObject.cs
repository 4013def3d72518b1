using System.Numerics;

namespace Gravemarch.Platform.Engine;

/// <summary>
/// A named thing in a scene with a transform and components. An object with no scene is a
/// template: it never runs, and <see cref="World.Instantiate(GameObject)"/> makes live copies of it.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private string _name;
    private string _tag = Untagged;
    private bool _activeSelf = true;
    private int _layer;

    internal GameObject(World world, string name, Scene? scene)
    {
        ArgumentNullException.ThrowIfNull(name);
        World = world;
        _name = name;
        Transform = new Transform(this);
        Scene = scene;
        if (scene is not null)
        {
            scene.AddRoot(this);
            world.Index.Add(this);
            RefreshActive();
        }
    }

    public World World { get; }

    public Transform Transform { get; }

    /// <summary>The scene the object lives in; null for a template.</summary>
    public Scene? Scene { get; private set; }

    public bool IsTemplate => Scene is null;

    public bool IsDestroyed { get; private set; }

    /// <summary>Marked to stay when another scene is loaded.</summary>
    public bool KeptAcrossLoads { get; private set; }

    public string Name
    {
        get => _name;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == _name)
            {
                return;
            }
            if (Scene is not null)
            {
                World.Index.Rename(this, _name, value);
            }
            _name = value;
        }
    }

    public string Tag
    {
        get => _tag;
        set
        {
            string tag = string.IsNullOrEmpty(value) ? Untagged : value;
            if (tag == _tag)
            {
                return;
            }
            if (Scene is not null)
            {
                World.Index.Retag(this, _tag, tag);
            }
            _tag = tag;
        }
    }

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, under active parents, in a live scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    internal int SceneRootIndex => Scene?.RootIndex(this) ?? -1;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>Keeps this object's whole tree when another scene loads; moves it to the root first.</summary>
    public void KeepAcrossLoads()
    {
        if (Transform.Parent is not null)
        {
            Transform.Root.GameObject.KeepAcrossLoads();
            return;
        }
        KeptAcrossLoads = true;
    }

    /// <summary>A new child object, in the same scene (or template) as this one.</summary>
    public GameObject CreateChild(string name)
    {
        var child = new GameObject(World, name, null);
        child.Transform.SetParent(Transform, keepWorldPlacement: false);
        return child;
    }

    public GameObject CreateChild(string name, Vector3 localPosition)
    {
        GameObject child = CreateChild(name);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    /// <summary>Adds a component and lets the caller set it up before its creation step runs.</summary>
    public T AddComponent<T>(Action<T> setup) where T : Component, new()
    {
        var component = new T();
        setup(component);
        return (T)Attach(component);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends this object's components of the type to the list.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first component of the type on this object or below, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }
        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        List<Transform> children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            T? found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return;
        }
        GetComponents(results);
        List<Transform> children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    // ---- messages ----

    /// <summary>Calls the method of that name on every script of this object; ignored where none has it.</summary>
    public void Send(string methodName) => Deliver(methodName, null, hasArgument: false);

    /// <summary>Calls the method with one argument (or, failing that, with none) on every script of this object.</summary>
    public void Send(string methodName, object? argument) => Deliver(methodName, argument, hasArgument: true);

    private void Deliver(string methodName, object? argument, bool hasArgument)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        if (!ActiveInHierarchy)
        {
            return;
        }
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is not Script script || script.IsDestroyed)
            {
                continue;
            }
            MessageTarget? target = script.TypeInfo.Message(methodName);
            if (target is null)
            {
                continue;
            }
            try
            {
                if (!target.TryCall(script, argument, hasArgument))
                {
                    World.Log.Warning($"{script.GetType().Name}.{methodName} on \"{_name}\" cannot take a {argument?.GetType().Name}.");
                }
            }
            catch (Exception e)
            {
                World.Log.Error($"{script.GetType().Name}.{methodName} on \"{_name}\" failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    public override string ToString() => _name;

    // ---- engine plumbing ----

    internal Component Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"\"{_name}\" is destroyed; no component can be added.");
        }
        component.Attach(this);
        _components.Add(component);
        if (ActiveInHierarchy)
        {
            component.RunCreate();
            if (component.Enabled)
            {
                component.RunEnable();
            }
        }
        return component;
    }

    /// <summary>Adds a copied component without lifecycle; the copy's placement runs it.</summary>
    internal void AttachCopy(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void OnParentChanged()
    {
        Transform? parent = Transform.Parent;
        Scene? target = parent is null ? Scene : parent.GameObject.Scene;
        if (parent is not null)
        {
            Scene?.RemoveRoot(this);
            KeptAcrossLoads = false;
        }
        if (target != Scene)
        {
            MoveToScene(target);
        }
        if (parent is null)
        {
            Scene?.AddRoot(this);
        }
        RefreshActive();
    }

    /// <summary>Moves the subtree to another scene (or to none), keeping the find index right.</summary>
    internal void MoveToScene(Scene? scene)
    {
        if (Scene is not null)
        {
            World.Index.Remove(this);
        }
        Scene = scene;
        if (scene is not null)
        {
            World.Index.Add(this);
        }
        List<Transform> children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].GameObject.MoveToScene(scene);
        }
    }

    /// <summary>Recomputes activity for this subtree and runs creation, enable and disable steps as it changes.</summary>
    internal void RefreshActive()
    {
        bool active = _activeSelf && !IsDestroyed &&
            (Transform.Parent is { } p ? p.GameObject.ActiveInHierarchy : Scene is { IsLive: true });
        if (active != ActiveInHierarchy)
        {
            ActiveInHierarchy = active;
            if (active)
            {
                // Creation steps may add components; index loops see them once, through Attach.
                for (int i = 0; i < _components.Count; i++)
                {
                    _components[i].RunCreate();
                    if (_components[i].Enabled && ActiveInHierarchy)
                    {
                        _components[i].RunEnable();
                    }
                }
            }
            else
            {
                for (int i = 0; i < _components.Count; i++)
                {
                    _components[i].RunDisable();
                }
            }
        }
        List<Transform> children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].GameObject;
            if (child.ActiveInHierarchy != (child._activeSelf && ActiveInHierarchy))
            {
                child.RefreshActive();
            }
        }
    }

    /// <summary>Marks the subtree active as authored, without running any step; collects what woke, in tree order.</summary>
    internal void WakeTree(List<GameObject> woken)
    {
        bool active = _activeSelf && !IsDestroyed &&
            (Transform.Parent is { } p ? p.GameObject.ActiveInHierarchy : Scene is { IsLive: true });
        if (!active || ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = true;
        woken.Add(this);
        List<Transform> children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].GameObject.WakeTree(woken);
        }
    }

    /// <summary>Creation and enable steps of an object woken with its scene, unless a step before it put it to sleep again.</summary>
    internal void RunWakeSteps()
    {
        for (int i = 0; i < _components.Count && ActiveInHierarchy; i++)
        {
            _components[i].RunCreate();
            if (_components[i].Enabled && ActiveInHierarchy)
            {
                _components[i].RunEnable();
            }
        }
    }

    /// <summary>Destroys the subtree now: disable and destroy steps, out of the index and the scene.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }
        if (ActiveInHierarchy)
        {
            _activeSelf = false;
            RefreshActive();
        }
        List<Transform> children = Transform.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            children[i].GameObject.DestroyNow();
        }
        for (int i = 0; i < _components.Count; i++)
        {
            if (!_components[i].IsDestroyed)
            {
                _components[i].RunDestroy();
            }
        }
        IsDestroyed = true;
        if (Scene is not null)
        {
            World.Index.Remove(this);
        }
        if (Transform.Parent is { } parent)
        {
            parent.ChildList.Remove(Transform);
        }
        else
        {
            Scene?.RemoveRoot(this);
        }
        World.NoteDestroyed();
    }
}
