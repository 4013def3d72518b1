using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Navigation;

/// <summary>
/// The agents of one world and the grid they walk on. Each frame it first serves queued path
/// searches, oldest first, up to <see cref="SearchesPerFrame"/> searches or until
/// <see cref="NodesPerFrame"/> cells have been expanded (a search once begun always finishes),
/// then, by scaled time, walks every live agent along its path and pushes overlapping agents
/// apart without letting anyone onto a blocked cell. With no grid set, nothing is in the way and
/// paths are straight lines.
/// </summary>
public sealed class NavigationSystem : IFrameSystem
{
    /// <summary>How far a destination may drift before a new search, when there is no grid to take a cell size from.</summary>
    public const float DefaultRepathDistance = 0.5f;

    private readonly List<NavAgent> _agents = [];
    private readonly List<NavAgent> _queue = [];

    // Separation scratch, grown with the number of agents and reused every frame.
    private NavAgent[] _live = [];
    private Vector2[] _position = [];
    private Vector2[] _push = [];
    private int[] _cellX = [];
    private int[] _cellZ = [];
    private int[] _next = [];
    private int[] _heads = [];

    public NavGrid? Grid { get; private set; }

    public int SearchesPerFrame
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            field = value;
        }
    } = 8;

    public int NodesPerFrame
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            field = value;
        }
    } = 10_000;

    /// <summary>Agents on objects that have been active and are not destroyed.</summary>
    public int AgentCount => _agents.Count;

    /// <summary>Searches waiting for a later frame.</summary>
    public int PendingCount => _queue.Count;

    /// <summary>Walks agents on this grid from now on; every agent with a destination searches again.</summary>
    public void SetGrid(NavGrid? grid)
    {
        Grid = grid;
        for (int i = 0; i < _agents.Count; i++)
        {
            NavAgent a = _agents[i];
            if (a.HasDestination && a.IsActiveAndEnabled)
            {
                Enqueue(a);
            }
        }
    }

    public void Advance(float scaledSeconds, float unscaledSeconds)
    {
        ServeSearches();
        if (!(scaledSeconds > 0f))
        {
            return;
        }
        Grow(_agents.Count);
        int live = 0;
        for (int i = 0; i < _agents.Count; i++)
        {
            NavAgent a = _agents[i];
            if (a.IsActiveAndEnabled)
            {
                a.Move(scaledSeconds, this);
                _live[live++] = a;
            }
        }
        Separate(live, scaledSeconds);
        Array.Clear(_live, 0, live);
    }

    internal void Add(NavAgent agent) => _agents.Add(agent);

    internal void Remove(NavAgent agent)
    {
        Dequeue(agent);
        _agents.Remove(agent);
    }

    internal void Enqueue(NavAgent agent)
    {
        if (!agent.PathPending)
        {
            agent.PathPending = true;
            _queue.Add(agent);
        }
    }

    internal void Dequeue(NavAgent agent)
    {
        if (agent.PathPending)
        {
            agent.PathPending = false;
            _queue.Remove(agent);
        }
    }

    private void ServeSearches()
    {
        int served = 0;
        long expanded = 0;
        while (served < _queue.Count && served < SearchesPerFrame && (served == 0 || expanded < NodesPerFrame))
        {
            NavAgent a = _queue[served++];
            a.PathPending = false;
            a.FindPath(Grid);
            expanded += Grid?.LastExpanded ?? 0;
        }
        if (served > 0)
        {
            _queue.RemoveRange(0, served);
        }
    }

    /// <summary>
    /// Pushes every overlapping pair apart by their overlap, found through a spatial hash of cells
    /// two radii wide so each agent only looks at the 3×3 cells around it. An agent is shoved no
    /// faster than its top speed: the pushes of a packed crowd, stacked from every side, would
    /// otherwise throw it back and forth by up to a radius a frame, shaking in place at many metres
    /// a second (and making its body's physics re-pair every step). A stopped agent is not pushed;
    /// the other one takes the whole push.
    /// </summary>
    private void Separate(int count, float seconds)
    {
        if (count < 2)
        {
            return;
        }
        float widest = 0f;
        for (int i = 0; i < count; i++)
        {
            Vector3 p = _live[i].Transform.Position;
            _position[i] = new Vector2(p.X, p.Z);
            widest = MathF.Max(widest, _live[i].Radius);
        }
        float inv = 1f / MathF.Max(2f * widest, 0.1f);
        int mask = _heads.Length - 1;
        Array.Fill(_heads, -1);
        for (int i = 0; i < count; i++)
        {
            _cellX[i] = (int)MathF.Floor(_position[i].X * inv);
            _cellZ[i] = (int)MathF.Floor(_position[i].Y * inv);
            int key = Hash(_cellX[i], _cellZ[i]) & mask;
            _next[i] = _heads[key];
            _heads[key] = i;
        }
        Array.Clear(_push, 0, count);
        Span<int> visited = stackalloc int[9];
        for (int i = 0; i < count; i++)
        {
            float ri = MathF.Max(0f, _live[i].Radius);
            float wi = _live[i].IsStopped ? 0f : 1f;
            int buckets = 0;
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    int key = Hash(_cellX[i] + dx, _cellZ[i] + dz) & mask;
                    // Two neighbouring cells can share a bucket; walking it twice would push twice.
                    if (visited[..buckets].Contains(key))
                    {
                        continue;
                    }
                    visited[buckets++] = key;
                    for (int j = _heads[key]; j >= 0; j = _next[j])
                    {
                        if (j > i)
                        {
                            PushPair(i, j, ri, wi);
                        }
                    }
                }
            }
        }
        NavGrid? grid = Grid;
        for (int i = 0; i < count; i++)
        {
            Vector2 push = _push[i];
            float length = push.Length();
            if (length <= 0f)
            {
                continue;
            }
            float most = MathF.Min(MathF.Max(0f, _live[i].Radius), MathF.Max(0f, _live[i].Speed) * seconds);
            if (length > most)
            {
                push *= most / length;
            }
            Transform t = _live[i].Transform;
            Vector3 from = t.Position;
            var to = new Vector3(from.X + push.X, from.Y, from.Z + push.Y);
            t.Position = grid?.Slide(from, to) ?? to;
        }
    }

    private void PushPair(int i, int j, float ri, float wi)
    {
        float reach = ri + MathF.Max(0f, _live[j].Radius);
        Vector2 d = _position[i] - _position[j];
        float d2 = d.LengthSquared();
        if (d2 >= reach * reach)
        {
            return;
        }
        float wj = _live[j].IsStopped ? 0f : 1f;
        if (wi + wj == 0f)
        {
            return;
        }
        float dist = MathF.Sqrt(d2);
        Vector2 dir;
        if (dist > 1e-4f)
        {
            dir = d / dist;
        }
        else
        {
            // Standing on the same spot: any fixed direction will do, as long as it repeats.
            float angle = i * 2.3999632f;
            dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        float overlap = (reach - dist) / (wi + wj);
        _push[i] += dir * (overlap * wi);
        _push[j] -= dir * (overlap * wj);
    }

    private static int Hash(int x, int z) => (x * 73856093) ^ (z * 19349663);

    private void Grow(int count)
    {
        if (_live.Length >= count)
        {
            return;
        }
        int size = Math.Max(16, count * 2);
        _live = new NavAgent[size];
        _position = new Vector2[size];
        _push = new Vector2[size];
        _cellX = new int[size];
        _cellZ = new int[size];
        _next = new int[size];
        _heads = new int[(int)BitOperations.RoundUpToPowerOf2((uint)size * 2)];
    }
}
