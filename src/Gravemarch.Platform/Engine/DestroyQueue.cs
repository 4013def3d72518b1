namespace Gravemarch.Platform.Engine;

/// <summary>Objects and components to destroy at the frame's end, and objects due after a delay.</summary>
internal sealed class DestroyQueue(Clock clock)
{
    private readonly List<GameObject> _objects = [];
    private readonly List<Component> _components = [];
    private readonly List<(GameObject Target, double Due)> _timed = [];

    /// <summary>Set when anything was destroyed since the last <see cref="TakeDestroyed"/>, so the step lists are swept.</summary>
    public bool AnyDestroyed { get; set; }

    public void Add(GameObject target) => _objects.Add(target);

    public void Add(Component target) => _components.Add(target);

    public void AddTimed(GameObject target, float delaySeconds) => _timed.Add((target, clock.Time + Math.Max(0f, delaySeconds)));

    /// <summary>Destroys what is due, including what destroy steps destroy in turn.</summary>
    public void Flush()
    {
        for (int i = _timed.Count - 1; i >= 0; i--)
        {
            if (_timed[i].Due <= clock.Time + Clock.Epsilon)
            {
                _objects.Add(_timed[i].Target);
                _timed.RemoveAt(i);
            }
        }
        while (_objects.Count > 0 || _components.Count > 0)
        {
            for (int i = 0; i < _objects.Count; i++)
            {
                _objects[i].DestroyNow();
            }
            _objects.Clear();
            for (int i = 0; i < _components.Count; i++)
            {
                DestroyNow(_components[i]);
            }
            _components.Clear();
        }
    }

    /// <summary>Whether anything was destroyed since the last call; clears the mark.</summary>
    public bool TakeDestroyed()
    {
        bool any = AnyDestroyed;
        AnyDestroyed = false;
        return any;
    }

    /// <summary>Forgets queued objects that are already gone.</summary>
    public void RemoveDestroyed()
    {
        _objects.RemoveAll(static o => o.IsDestroyed);
        _timed.RemoveAll(static t => t.Target.IsDestroyed);
    }

    private void DestroyNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        GameObject owner = c.GameObject;
        if (c.IsActiveAndEnabled)
        {
            c.RunDisable();
        }
        c.RunDestroy();
        owner.RemoveComponent(c);
        AnyDestroyed = true;
    }
}
