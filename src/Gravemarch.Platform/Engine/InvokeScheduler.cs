/*
 * Keeps delayed script calls in one list, each with a due time on the world's clock. Adding
 * appends an entry, cancelling only marks it, and RunDue calls what is due, then drops the marked
 * entries. Entries are structs, so a change holds only once the copy is stored back.
 */
namespace Gravemarch.Platform.Engine;

/// <summary>Methods called by name after a delay of scaled time, optionally repeating.</summary>
internal sealed class InvokeScheduler(World world)
{
    private struct Invocation
    {
        public Script Owner;
        public string Name;
        public Action<Script> Call;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    private readonly List<Invocation> _pending = [];

    public void Add(Script owner, string name, Action<Script> call, float delaySeconds, float repeatSeconds)
    {
        _pending.Add(new Invocation
        {
            Owner = owner,
            Name = name,
            Call = call,
            Due = world.Clock.Time + Math.Max(0f, delaySeconds),
            Repeat = repeatSeconds,
        });
    }

    public bool Has(Script owner, string name)
    {
        foreach (Invocation inv in _pending)
        {
            if (!inv.Cancelled && inv.Owner == owner && inv.Name == name)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Cancels the owner's invocations of that name, or all of them when the name is null.</summary>
    public void Cancel(Script owner, string? name)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            Invocation inv = _pending[i];
            if (inv.Owner == owner && (name is null || inv.Name == name))
            {
                // Marked rather than removed, since a call from RunDue may cancel and removal
                // would shift its indexes.
                inv.Cancelled = true;
                _pending[i] = inv;
            }
        }
    }

    public void RunDue()
    {
        double now = world.Clock.Time + Clock.Epsilon;
        // Entries added by a running call wait for the next pass, even with zero delay.
        int count = _pending.Count;
        for (int i = 0; i < count; i++)
        {
            Invocation inv = _pending[i];
            if (inv.Cancelled || inv.Due > now)
            {
                continue;
            }
            if (inv.Repeat > 0f)
            {
                // Steps from the due time, so lateness does not build up: due 1.0, repeat 0.5, run
                // at 2.1 gives 1.5, called again next pass.
                inv.Due += inv.Repeat;
            }
            else
            {
                inv.Cancelled = true;
            }
            // Stored before the call, so a Cancel made inside it is not overwritten.
            _pending[i] = inv;
            if (!inv.Owner.IsDestroyed)
            {
                world.Guard(inv.Owner, inv.Call);
            }
        }
        _pending.RemoveAll(static inv => inv.Cancelled);
    }
}
