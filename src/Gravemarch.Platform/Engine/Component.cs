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

    // Lifecycle of a component that is not a script; fields of the base are never copied.
    private bool _joined;
    private bool _awake;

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

    /// <summary>Joined the world and not destroyed: between its join and leave steps.</summary>
    internal bool IsJoined => _joined && !IsDestroyed;

    /// <summary>
    /// Joined the world, enabled and on an active object: between its wake and sleep steps.
    /// Scripts have their own steps and are never awake in this sense.
    /// </summary>
    internal bool IsAwake => _awake;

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

    /// <summary>The object became active in the world (heard on every activation; joins on the first).</summary>
    internal virtual void RunCreate()
    {
        if (!_joined)
        {
            _joined = true;
            OnJoin();
        }
    }

    internal virtual void RunEnable()
    {
        if (_joined && !_awake && _enabled && !IsDestroyed)
        {
            _awake = true;
            OnWake();
        }
    }

    internal virtual void RunDisable() => Sleep();

    internal virtual void RunDestroy()
    {
        Sleep();
        if (_joined)
        {
            OnLeave();
        }
        IsDestroyed = true;
    }

    // The steps of a component that is not a script, each once in turn: it joins when its object
    // is first active, wakes while it is also enabled, sleeps when either ends, and leaves when
    // destroyed. Registries add and remove it here.

    /// <summary>The object was active for the first time.</summary>
    private protected virtual void OnJoin()
    {
    }

    /// <summary>Enabled on an active object, after joining.</summary>
    private protected virtual void OnWake()
    {
    }

    /// <summary>Disabled, its object deactivated, or destroyed, after waking.</summary>
    private protected virtual void OnSleep()
    {
    }

    /// <summary>Destroyed after joining (after its sleep step, if it was awake).</summary>
    private protected virtual void OnLeave()
    {
    }

    // Not virtual: a script's destroy step must not run its own disable step.
    private void Sleep()
    {
        if (_awake)
        {
            _awake = false;
            OnSleep();
        }
    }
}
