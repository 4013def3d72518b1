using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Animation;

/// <summary>
/// A small state machine over the <see cref="Animation"/> on its object (added when there is
/// none): each state plays one clip, and named triggers move from one state to another along the
/// transitions given. The first state added is where it starts; its clip plays before the first
/// frame. Entering a state plays its clip from the start; a Once clip then holds its last pose.
/// <para>
/// A trigger is a one-shot flag. On its next per-frame step the animator takes the first
/// transition, in the order they were added, that leaves the current state on a raised trigger,
/// and then lowers every trigger: one that no transition from the current state used is dropped,
/// not kept for a later state. So at most one transition is taken per frame, a trigger raised
/// twice before a step counts once, and raising one no transition uses at all is warned about once.
/// </para>
/// </summary>
public sealed class Animator : Script
{
    private readonly List<(string Name, AnimationClip Clip)> _states = [];
    private readonly List<(string From, string Trigger, string To)> _transitions = [];
    private readonly List<string> _raised = [];

    [NotCopied]
    private HashSet<string>? _warnedTriggers;

    private Animation? _animation;

    /// <summary>The state it is in; null until a state is added.</summary>
    public string? State { get; private set; }

    /// <summary>Adds a state playing the clip; the first one added is the starting state.</summary>
    public Animator AddState(string name, AnimationClip clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (IndexOfState(name) >= 0)
        {
            throw new ArgumentException($"The animator already has a state \"{name}\".", nameof(name));
        }
        _states.Add((name, clip));
        State ??= name;
        _animation?.AddClip(clip);
        return this;
    }

    /// <summary>Adds a move from one state to another when the trigger is raised in the first.</summary>
    public Animator AddTransition(string from, string trigger, string to)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        RequireState(from, trigger);
        RequireState(to, trigger);
        _transitions.Add((from, trigger, to));
        return this;
    }

    /// <summary>Raises the trigger for the next step (see the type's summary).</summary>
    public void SetTrigger(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!AnyTransitionOn(name))
        {
            if ((_warnedTriggers ??= new HashSet<string>(StringComparer.Ordinal)).Add(name))
            {
                World.Log.Warning($"Animator on \"{GameObject.Name}\" has no transition on \"{name}\"; ignored.");
            }
            return;
        }
        if (!_raised.Contains(name))
        {
            _raised.Add(name);
        }
    }

    protected override void OnCreate()
    {
        _animation = GetComponent<Animation>() ?? GameObject.AddComponent<Animation>();
        for (int i = 0; i < _states.Count; i++)
        {
            _animation.AddClip(_states[i].Clip);
        }
    }

    protected override void OnStart()
    {
        if (State is not null)
        {
            Enter(State);
        }
    }

    protected override void OnFrame()
    {
        if (_raised.Count == 0)
        {
            return;
        }
        for (int i = 0; i < _transitions.Count; i++)
        {
            (string from, string trigger, string to) = _transitions[i];
            if (from == State && _raised.Contains(trigger))
            {
                Enter(to);
                break;
            }
        }
        _raised.Clear();
    }

    private void Enter(string state)
    {
        State = state;
        _animation?.Play(_states[IndexOfState(state)].Clip.Name);
    }

    private void RequireState(string name, string trigger)
    {
        if (IndexOfState(name) < 0)
        {
            throw new ArgumentException($"The animator has no state \"{name}\" for the transition on \"{trigger}\".", nameof(name));
        }
    }

    private int IndexOfState(string name)
    {
        for (int i = 0; i < _states.Count; i++)
        {
            if (string.Equals(_states[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    private bool AnyTransitionOn(string trigger)
    {
        for (int i = 0; i < _transitions.Count; i++)
        {
            if (string.Equals(_transitions[i].Trigger, trigger, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }
}
