using System.Collections;
using Gravemarch.Platform.Physics;

namespace Gravemarch.Platform.Engine;

/// <summary>
/// A component with behaviour. The engine calls the steps below in the frame order documented on
/// <see cref="World"/>; override only the ones a script needs, the engine skips the rest.
/// </summary>
public abstract class Script : Component
{
    private List<Routine>? _routines;

    internal bool Created { get; private set; }

    internal bool Started { get; set; }

    internal bool InStartQueue { get; set; }

    internal ScriptTypeInfo TypeInfo => ScriptTypeInfo.Of(GetType());

    /// <summary>
    /// Where this script's steps run among the others' (lower first; 0 by default). Read once, when
    /// the script is created, so it must not change.
    /// </summary>
    public virtual int StepOrder => 0;

    /// <summary>Once, when the object first becomes active in the world.</summary>
    protected virtual void OnCreate()
    {
    }

    /// <summary>Each time the script becomes enabled on an active object.</summary>
    protected virtual void OnEnabled()
    {
    }

    /// <summary>Once, before the first per-frame step.</summary>
    protected virtual void OnStart()
    {
    }

    /// <summary>Every frame while enabled and active.</summary>
    protected virtual void OnFrame()
    {
    }

    /// <summary>Every fixed step while enabled and active.</summary>
    protected virtual void OnFixedStep()
    {
    }

    /// <summary>Every frame after all per-frame steps and routines.</summary>
    protected virtual void OnLateFrame()
    {
    }

    protected virtual void OnDisabled()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    public virtual void OnTriggerEntered(Collider other)
    {
    }

    public virtual void OnTriggerExited(Collider other)
    {
    }

    public virtual void OnCollisionStarted(Collision collision)
    {
    }

    public virtual void OnCollisionEnded(Collision collision)
    {
    }

    // The engine calls the steps through these, so scripts in other assemblies can keep them protected.
    internal void RunCreateStep() => OnCreate();

    internal void RunEnabledStep() => OnEnabled();

    internal void RunStartStep() => OnStart();

    internal void RunFrameStep() => OnFrame();

    internal void RunFixedStepStep() => OnFixedStep();

    internal void RunLateFrameStep() => OnLateFrame();

    internal void RunDisabledStep() => OnDisabled();

    internal void RunDestroyedStep() => OnDestroyed();

    // ---- routines ----

    /// <summary>
    /// Runs the body up to its first wait now and resumes it as its waits allow. The routine ends
    /// with its body, when stopped, or when the object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator body) => StartRoutine(body, null);

    /// <summary>Starts the routine method of this name (no argument); stoppable by the name.</summary>
    public Routine StartRoutine(string methodName)
    {
        IEnumerator body = TypeInfo.RoutineMethod(methodName).Invoke(this, null);
        return StartRoutine(body, methodName);
    }

    /// <summary>Starts the routine method of this name with one argument.</summary>
    public Routine StartRoutine(string methodName, object? argument)
    {
        IEnumerator body = TypeInfo.RoutineMethod(methodName).Invoke(this, argument);
        return StartRoutine(body, methodName);
    }

    private Routine StartRoutine(IEnumerator body, string? name)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(this, body, name);
        if (!GameObject.ActiveInHierarchy || IsDestroyed)
        {
            World.Log.Error($"Routine {name ?? "(anonymous)"} cannot start: object \"{GameObject.Name}\" is inactive.");
            routine.Finish();
            return routine;
        }
        (_routines ??= []).Add(routine);
        World.Routines.Start(routine);
        return routine;
    }

    /// <summary>Stops the routine if it is still running; an ended handle does nothing.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this || routine.IsDone)
        {
            return;
        }
        routine.Finish();
        _routines?.Remove(routine);
    }

    /// <summary>Stops every running routine of this script started by that method name.</summary>
    public void StopRoutine(string methodName)
    {
        if (_routines is null)
        {
            return;
        }
        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            if (_routines[i].Name == methodName)
            {
                _routines[i].Finish();
                _routines.RemoveAt(i);
            }
        }
    }

    public void StopAllRoutines()
    {
        if (_routines is null)
        {
            return;
        }
        for (int i = 0; i < _routines.Count; i++)
        {
            _routines[i].Finish();
        }
        _routines.Clear();
    }

    internal void ForgetRoutine(Routine routine) => _routines?.Remove(routine);

    // ---- delayed invocation ----

    /// <summary>Calls the method of that name after the given seconds of scaled time.</summary>
    public void Invoke(string methodName, float delaySeconds) =>
        World.Invocations.Add(this, methodName, TypeInfo.Method(methodName), delaySeconds, 0f);

    /// <summary>Calls the method after the delay, then every <paramref name="repeatSeconds"/>.</summary>
    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(repeatSeconds);
        World.Invocations.Add(this, methodName, TypeInfo.Method(methodName), delaySeconds, repeatSeconds);
    }

    public bool IsInvoking(string methodName) => World.Invocations.Has(this, methodName);

    public void CancelInvoke(string methodName) => World.Invocations.Cancel(this, methodName);

    public void CancelInvoke() => World.Invocations.Cancel(this, null);

    // ---- lifecycle plumbing ----

    internal override void OnEnabledChanged()
    {
        if (!Created || !GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (Enabled)
        {
            RunEnable();
        }
        else
        {
            World.Guard(this, static s => s.RunDisabledStep());
        }
    }

    internal override void RunCreate()
    {
        if (Created)
        {
            return;
        }
        Created = true;
        World.Register(this);
        World.Guard(this, static s => s.RunCreateStep());
    }

    internal override void RunEnable()
    {
        if (!Enabled || IsDestroyed)
        {
            return;
        }
        World.Guard(this, static s => s.RunEnabledStep());
        if (!Started)
        {
            World.QueueStart(this);
        }
    }

    internal override void RunDisable()
    {
        if (Created && Enabled)
        {
            World.Guard(this, static s => s.RunDisabledStep());
        }
        // Deactivation ends routines; a disabled script alone keeps them.
        StopAllRoutines();
    }

    internal override void RunDestroy()
    {
        StopAllRoutines();
        World.Invocations.Cancel(this, null);
        if (Created)
        {
            World.Guard(this, static s => s.RunDestroyedStep());
        }
        base.RunDestroy();
    }
}
