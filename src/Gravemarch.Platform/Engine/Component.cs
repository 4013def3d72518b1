namespace Gravemarch.Platform.Engine;

/// <summary>
/// A part of a game object. Components are made by <see cref="GameObject.AddComponent{T}()"/>
/// or by copying a template; every concrete component needs a public parameterless constructor
/// so copies can be made.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (_gameObject is not null && !IsDestroyed)
            {
                OnEnabledChanged();
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the loaded world.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _gameObject is { ActiveInHierarchy: true };

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>The raw enabled flag, set without lifecycle calls (copies).</summary>
    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>The enabled flag changed on a live component: it follows with its enable or disable step.</summary>
    internal virtual void OnEnabledChanged()
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (Enabled)
        {
            RunEnable();
        }
        else
        {
            RunDisable();
        }
    }

    /// <summary>The object became active in the world for the first time.</summary>
    internal virtual void RunCreate()
    {
    }

    internal virtual void RunEnable()
    {
    }

    internal virtual void RunDisable()
    {
    }

    internal virtual void RunDestroy()
    {
        IsDestroyed = true;
    }
}
