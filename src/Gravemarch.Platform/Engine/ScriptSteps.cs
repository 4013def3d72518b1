namespace Gravemarch.Platform.Engine;

/// <summary>
/// The world's scripts by the steps they take (frame, fixed, late), each list in step order, and
/// the queue of scripts waiting for their start step.
/// </summary>
internal sealed class ScriptSteps(World world)
{
    private readonly List<Script> _frame = [];
    private readonly List<Script> _fixed = [];
    private readonly List<Script> _late = [];
    private readonly List<Script> _starts = [];

    public void Register(Script script)
    {
        ScriptTypeInfo info = script.TypeInfo;
        if (info.HasFrame)
        {
            InsertInOrder(_frame, script);
        }
        if (info.HasFixedStep)
        {
            InsertInOrder(_fixed, script);
        }
        if (info.HasLateFrame)
        {
            InsertInOrder(_late, script);
        }
    }

    public void QueueStart(Script script)
    {
        if (!script.InStartQueue)
        {
            script.InStartQueue = true;
            _starts.Add(script);
        }
    }

    public void RunStarts()
    {
        if (_starts.Count == 0)
        {
            return;
        }
        // Start steps may create scripts that queue more; the index loop takes them too.
        for (int i = 0; i < _starts.Count; i++)
        {
            Script s = _starts[i];
            s.InStartQueue = false;
            if (s.Started || !s.IsActiveAndEnabled)
            {
                continue;
            }
            s.Started = true;
            world.Guard(s, static x => x.RunStartStep());
        }
        _starts.Clear();
    }

    public void RunFixedSteps() => Run(_fixed, static x => x.RunFixedStepStep());

    public void RunFrameSteps() => Run(_frame, static x => x.RunFrameStep());

    public void RunLateSteps() => Run(_late, static x => x.RunLateFrameStep());

    /// <summary>Drops destroyed scripts from every list.</summary>
    public void RemoveDestroyed()
    {
        _frame.RemoveAll(static s => s.IsDestroyed);
        _fixed.RemoveAll(static s => s.IsDestroyed);
        _late.RemoveAll(static s => s.IsDestroyed);
        _starts.RemoveAll(static s => s.IsDestroyed);
    }

    private void Run(List<Script> scripts, Action<Script> step)
    {
        for (int i = 0; i < scripts.Count; i++)
        {
            Script s = scripts[i];
            if (s.Started && s.IsActiveAndEnabled)
            {
                world.Guard(s, step);
            }
        }
    }

    /// <summary>Keeps a step list sorted by <see cref="Script.StepOrder"/>, in creation order within one order.</summary>
    private static void InsertInOrder(List<Script> list, Script script)
    {
        int order = script.StepOrder;
        int at = list.Count;
        while (at > 0 && list[at - 1].StepOrder > order)
        {
            at--;
        }
        list.Insert(at, script);
    }
}
