using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Animation;

/// <summary>
/// Plays clips on its object and the objects below it. Each clip gets an <see cref="AnimationState"/>
/// here; every frame the playing states advance by scaled time and their poses are blended by
/// weight (normalised over the clips that animate each value). Values no playing clip animates
/// are left as they are. Nothing advances while the component is disabled or its object inactive.
/// </summary>
public sealed class Animation : Component
{
    private struct Channel
    {
        public CurveKind Kind; // Position, Rotation (Euler curves land here too) or Field
        public Transform Bone;
        public Component? Script;
        public ClipCurve? FieldCurve;
        public Vector4 Sum;
        public float Weight;
    }

    // Copies get the list with the source's states in it; States swaps them for their own.
    private readonly List<AnimationState> _states = [];

    [NotCopied]
    private Channel[] _channels = [];

    [NotCopied]
    private int _channelCount;

    [NotCopied]
    private HashSet<string>? _warnedNames;

    /// <summary>The clip <see cref="Play()"/> plays; setting one not added yet adds it.</summary>
    public AnimationClip? DefaultClip
    {
        get;
        set
        {
            if (value is not null && GetClip(value.Name) != value)
            {
                AddClip(value);
            }
            field = value;
        }
    }

    /// <summary>Plays the default clip when the object first becomes active.</summary>
    public bool PlayOnCreate { get; set; } = true;

    public int ClipCount => States.Count;

    /// <summary>The state of the clip of that name; throws when there is none.</summary>
    public AnimationState this[string name] =>
        Find(name) ?? throw new KeyNotFoundException($"Animation on \"{GameObject.Name}\" has no clip \"{name}\".");

    private List<AnimationState> States
    {
        get
        {
            if (_states.Count > 0 && _states[0].Owner != this)
            {
                for (int i = 0; i < _states.Count; i++)
                {
                    _states[i] = _states[i].CopyFor(this);
                }
            }
            return _states;
        }
    }

    /// <summary>Adds the clip under its name, replacing a clip of the same name; returns its state.</summary>
    public AnimationState AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        AnimationState? state = Find(clip.Name);
        if (state is null)
        {
            state = new AnimationState(this, clip);
            States.Add(state);
        }
        else
        {
            state.Clip = clip;
            state.Channels = null;
        }
        if (IsJoined)
        {
            BindAhead(state);
        }
        return state;
    }

    public AnimationClip? GetClip(string name) => Find(name)?.Clip;

    public bool HasClip(string name) => Find(name) is not null;

    /// <summary>Plays the default clip (see <see cref="Play(string)"/>).</summary>
    public AnimationState? Play()
    {
        if (DefaultClip is null)
        {
            WarnMissing("(default)");
            return null;
        }
        return Play(DefaultClip.Name);
    }

    /// <summary>
    /// Plays the clip from its start (its end at negative speed) at full weight and stops every other
    /// clip at once. Returns the state, which a routine can yield to wait for a Once clip to end;
    /// null, with a warning, when there is no such clip.
    /// </summary>
    public AnimationState? Play(string name)
    {
        AnimationState? state = Find(name);
        if (state is null)
        {
            WarnMissing(name);
            return null;
        }
        List<AnimationState> states = States;
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i] != state)
            {
                states[i].Halt();
            }
        }
        state.Begin();
        state.Weight = 1f;
        return state;
    }

    /// <summary>
    /// Fades the clip in to full weight, and every other playing clip out to nothing, over the given
    /// seconds; clips stop as they reach weight 0. A clip already playing carries on from where it is.
    /// </summary>
    public AnimationState? CrossFade(string name, float fadeSeconds = 0.3f)
    {
        AnimationState? state = Find(name);
        if (state is null)
        {
            WarnMissing(name);
            return null;
        }
        if (!state.IsPlaying)
        {
            state.Begin();
            state.Weight = 0f;
        }
        List<AnimationState> states = States;
        if (!(fadeSeconds > 0f))
        {
            for (int i = 0; i < states.Count; i++)
            {
                if (states[i] != state)
                {
                    states[i].Halt();
                }
            }
            state.Weight = 1f;
            return state;
        }
        state.FadeTo(1f, fadeSeconds);
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i] != state && states[i].IsPlaying)
            {
                states[i].FadeTo(0f, fadeSeconds);
            }
        }
        return state;
    }

    public void Stop()
    {
        List<AnimationState> states = States;
        for (int i = 0; i < states.Count; i++)
        {
            states[i].Halt();
        }
    }

    public void Stop(string name) => Find(name)?.Halt();

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying()
    {
        List<AnimationState> states = States;
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].IsPlaying)
            {
                return true;
            }
        }
        return false;
    }

    public bool IsPlaying(string name) => Find(name) is { IsPlaying: true };

    /// <summary>Puts the current blended pose on the bones now, without waiting for the frame.</summary>
    public void Sample()
    {
        List<AnimationState> states = States;
        for (int i = 0; i < _channelCount; i++)
        {
            _channels[i].Sum = Vector4.Zero;
            _channels[i].Weight = 0f;
        }
        for (int i = 0; i < states.Count; i++)
        {
            AnimationState state = states[i];
            if (state.IsPlaying && state.Weight > 0f)
            {
                Accumulate(state);
            }
        }
        for (int i = 0; i < _channelCount; i++)
        {
            Apply(ref _channels[i]);
        }
    }

    /// <summary>Looks the bones and scripts up again, after the object's tree has changed.</summary>
    public void Rebind()
    {
        List<AnimationState> states = States;
        for (int i = 0; i < states.Count; i++)
        {
            states[i].Channels = null;
        }
        Array.Clear(_channels);
        _channelCount = 0;
    }

    internal void Advance(float seconds)
    {
        List<AnimationState> states = States;
        bool any = false;
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].IsPlaying)
            {
                states[i].Step(seconds);
                any = true;
            }
        }
        if (!any)
        {
            return;
        }
        Sample();
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].Ending)
            {
                states[i].Halt();
            }
        }
    }

    private protected override void OnJoin()
    {
        World.Animations.Add(this);
        BindAhead();
        if (PlayOnCreate && DefaultClip is not null)
        {
            Play(DefaultClip.Name);
        }
    }

    private void BindAhead()
    {
        List<AnimationState> states = States;
        for (int i = 0; i < states.Count; i++)
        {
            BindAhead(states[i]);
        }
    }

    // Binding makes the clip's channel map; done as the object joins or the clip is added, a clip
    // first played in the middle of a fight costs nothing. A clip whose bones are not all there
    // yet is left to bind, and warn, when it plays.
    private void BindAhead(AnimationState state)
    {
        if (state.Channels is not null)
        {
            return;
        }
        AnimationClip clip = state.Clip;
        for (int c = 0; c < clip.CurveCount; c++)
        {
            if (!FindTarget(clip.CurveAt(c), out _, out _))
            {
                return;
            }
        }
        Bind(state);
    }

    private protected override void OnLeave() => World.Animations.Remove(this);

    private AnimationState? Find(string name)
    {
        List<AnimationState> states = States;
        for (int i = 0; i < states.Count; i++)
        {
            if (string.Equals(states[i].Clip.Name, name, StringComparison.Ordinal))
            {
                return states[i];
            }
        }
        return null;
    }

    private void WarnMissing(string name)
    {
        if ((_warnedNames ??= new HashSet<string>(StringComparer.Ordinal)).Add(name))
        {
            World.Log.Warning($"Animation on \"{GameObject.Name}\" has no clip \"{name}\".");
        }
    }

    private void Accumulate(AnimationState state)
    {
        AnimationClip clip = state.Clip;
        int[] map = state.Channels is { } bound && bound.Length == clip.CurveCount ? bound : Bind(state);
        float w = state.Weight;
        float t = state.SampleTime;
        for (int i = 0; i < map.Length; i++)
        {
            int c = map[i];
            if (c < 0)
            {
                continue;
            }
            ClipCurve curve = clip.CurveAt(i);
            Vector4 v = curve.Sample(t);
            ref Channel ch = ref _channels[c];
            if (ch.Kind == CurveKind.Rotation)
            {
                if (curve.Kind == CurveKind.EulerAngles)
                {
                    Quaternion q = Euler.ToQuaternion(new Vector3(v.X, v.Y, v.Z));
                    v = new Vector4(q.X, q.Y, q.Z, q.W);
                }
                // q and -q are the same turn; keep contributions on one side so they add up.
                if (Vector4.Dot(ch.Sum, v) < 0f)
                {
                    v = -v;
                }
            }
            ch.Sum += v * w;
            ch.Weight += w;
        }
    }

    private static void Apply(ref Channel ch)
    {
        if (ch.Weight <= 0f)
        {
            return;
        }
        Vector4 v = ch.Sum / ch.Weight;
        switch (ch.Kind)
        {
            case CurveKind.Position:
                ch.Bone.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case CurveKind.Rotation:
                if (v.LengthSquared() > 1e-12f)
                {
                    ch.Bone.LocalRotation = new Quaternion(v.X, v.Y, v.Z, v.W);
                }
                break;
            case CurveKind.Field:
                if (ch.Script is { IsDestroyed: false })
                {
                    ch.FieldCurve!.Setter!(ch.Script, v.X);
                }
                break;
        }
    }

    // Runs once per state (and again after Rebind or when its clip gains curves), not per frame.
    private int[] Bind(AnimationState state)
    {
        AnimationClip clip = state.Clip;
        var map = new int[clip.CurveCount];
        for (int i = 0; i < map.Length; i++)
        {
            map[i] = ChannelFor(clip, clip.CurveAt(i));
        }
        state.Channels = map;
        return map;
    }

    /// <summary>The bone a curve animates and, for a field curve, the script on it; false when either is missing.</summary>
    private bool FindTarget(ClipCurve curve, [NotNullWhen(true)] out Transform? bone, out Component? script)
    {
        script = null;
        bone = curve.Path.Length == 0 ? Transform : Transform.Find(curve.Path);
        if (bone is null || curve.Kind != CurveKind.Field)
        {
            return bone is not null;
        }
        foreach (Component c in bone.GameObject.Components)
        {
            if (curve.ScriptType!.IsInstanceOfType(c))
            {
                script = c;
                return true;
            }
        }
        return false;
    }

    private int ChannelFor(AnimationClip clip, ClipCurve curve)
    {
        if (!FindTarget(curve, out Transform? bone, out Component? script))
        {
            if (bone is null)
            {
                World.Log.Warning($"Clip \"{clip.Name}\" on \"{GameObject.Name}\" animates \"{curve.Path}\", which is not there.");
            }
            else
            {
                World.Log.Warning($"Clip \"{clip.Name}\" on \"{GameObject.Name}\" animates {curve.ScriptType!.Name}.{curve.Member}, but \"{bone.GameObject.Name}\" has no {curve.ScriptType.Name}.");
            }
            return -1;
        }
        CurveKind kind = curve.Kind == CurveKind.EulerAngles ? CurveKind.Rotation : curve.Kind;
        for (int i = 0; i < _channelCount; i++)
        {
            ref Channel ch = ref _channels[i];
            if (ch.Kind == kind && ch.Bone == bone && (kind != CurveKind.Field || (ch.Script == script && ch.FieldCurve!.Member == curve.Member)))
            {
                return i;
            }
        }
        if (_channelCount == _channels.Length)
        {
            Array.Resize(ref _channels, Math.Max(4, _channels.Length * 2));
        }
        _channels[_channelCount] = new Channel { Kind = kind, Bone = bone, Script = script, FieldCurve = kind == CurveKind.Field ? curve : null };
        return _channelCount++;
    }
}
