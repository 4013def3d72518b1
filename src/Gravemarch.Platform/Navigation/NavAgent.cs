using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Navigation;

/// <summary>
/// Walks its object along paths on the world's <see cref="NavigationSystem"/> grid. Set a
/// destination as often as you like (every frame is fine): a destination within a cell of the one
/// the current path was found for only moves the path's end; a farther one asks for a new search,
/// which the system serves within its per-frame budget (<see cref="PathPending"/> until then,
/// while the agent keeps walking its old path). The agent moves on the ground plane and keeps its
/// own Y, so levels are flat; all distances here are measured in XZ. A disabled agent, or one on
/// an inactive object, neither moves nor waits for a search.
/// </summary>
public sealed class NavAgent : Component
{
    // Room for long ways round up front, so the first winding path doesn't grow it mid-game.
    [NotCopied]
    private readonly List<Vector3> _corners = new(32);

    [NotCopied]
    private int _nextCorner;

    [NotCopied]
    private Vector3 _destination;

    [NotCopied]
    private bool _hasDestination;

    [NotCopied]
    private Vector3 _pathDestination;

    [NotCopied]
    private float _speed;

    [NotCopied]
    private Vector3 _velocity;

    /// <summary>Top speed in metres a second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast the agent speeds up and brakes, in metres a second squared; 0 means at once.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>How fast the object turns to face its motion, in degrees a second (about Y only).</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>The agent halts once its remaining distance is this or less.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Used to keep agents apart; the grid's own radius keeps them off props.</summary>
    public float Radius { get; set; } = 0.4f;

    /// <summary>Turns the object to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Holds the agent where it is (velocity 0) without dropping its path; clear it to walk on.</summary>
    public bool IsStopped
    {
        get;
        set
        {
            field = value;
            if (value)
            {
                _speed = 0f;
                _velocity = Vector3.Zero;
            }
        }
    }

    /// <summary>The last destination set.</summary>
    public Vector3 Destination => _destination;

    public bool HasDestination => _hasDestination;

    /// <summary>True while a search for this agent waits in the system's queue.</summary>
    [field: NotCopied]
    public bool PathPending { get; internal set; }

    public bool HasPath => _corners.Count > 0;

    [field: NotCopied]
    public NavPathStatus PathStatus { get; private set; }

    /// <summary>The current path: where it started, its corners and its end, at ground height.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>
    /// Along the path from the agent to its end, plus the gap from there to the destination when
    /// the path stops short of it. While a search is pending (or there is no path yet) this is the
    /// straight distance to the destination instead; 0 without a destination.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasDestination)
            {
                return 0f;
            }
            Vector3 p = Transform.Position;
            if (PathPending || _corners.Count == 0)
            {
                return Flat(p, _destination);
            }
            return AlongPath(p) + Flat(_corners[^1], _destination);
        }
    }

    /// <summary>Ground-plane velocity of the last frame's walk (shoves from other agents not included).</summary>
    public Vector3 Velocity => _velocity;

    public void SetDestination(Vector3 destination)
    {
        _destination = destination;
        _hasDestination = true;
        if (!IsAwake || PathPending)
        {
            return;
        }
        NavigationSystem nav = World.Navigation;
        NavGrid? grid = nav.Grid;
        if (_corners.Count > 0 && Flat(destination, _pathDestination) < (grid?.CellSize ?? NavigationSystem.DefaultRepathDistance))
        {
            var end = new Vector3(destination.X, _corners[^1].Y, destination.Z);
            if (grid is null || (grid.IsWalkable(end) && grid.HasLineOfSight(_corners[^2], end)))
            {
                _corners[^1] = end;
                PathStatus = NavPathStatus.Complete;
                return;
            }
            if (PathStatus == NavPathStatus.Partial)
            {
                // Still out of reach; the end stays at the nearest spot until the destination moves on.
                return;
            }
        }
        nav.Enqueue(this);
    }

    /// <summary>Puts the object at the position at once; a destination it has is searched for again from there.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        _speed = 0f;
        _velocity = Vector3.Zero;
        _corners.Clear();
        PathStatus = NavPathStatus.None;
        if (_hasDestination && IsAwake)
        {
            World.Navigation.Enqueue(this);
        }
    }

    internal void FindPath(NavGrid? grid)
    {
        Vector3 from = Transform.Position;
        if (grid is null)
        {
            // Nothing baked means nothing in the way.
            _corners.Clear();
            _corners.Add(from);
            _corners.Add(new Vector3(_destination.X, from.Y, _destination.Z));
            PathStatus = NavPathStatus.Complete;
        }
        else
        {
            PathStatus = grid.FindPath(from, _destination, _corners);
        }
        _nextCorner = 1;
        _pathDestination = _destination;
    }

    internal void Move(float seconds, NavigationSystem nav)
    {
        if (IsStopped || _corners.Count == 0)
        {
            _speed = 0f;
            _velocity = Vector3.Zero;
            return;
        }
        Vector3 from = Transform.Position;
        float along = AlongPath(from);
        float remaining = along + Flat(_corners[^1], _destination);
        float travel = MathF.Min(along, remaining - MathF.Max(0f, StoppingDistance));
        if (travel <= 1e-4f)
        {
            _speed = 0f;
            _velocity = Vector3.Zero;
            return;
        }
        float top = MathF.Max(0f, Speed);
        if (Acceleration > 0f)
        {
            // Brake so the agent comes to rest right at its stopping point.
            top = MathF.Min(top, MathF.Sqrt(2f * Acceleration * travel));
            _speed = MathF.Min(top, _speed + Acceleration * seconds);
        }
        else
        {
            _speed = top;
        }
        float step = MathF.Min(_speed * seconds, travel);
        var p = new Vector2(from.X, from.Z);
        while (step > 0f && _nextCorner < _corners.Count)
        {
            Vector3 c = _corners[_nextCorner];
            var corner = new Vector2(c.X, c.Z);
            float d = Vector2.Distance(p, corner);
            if (d <= step)
            {
                p = corner;
                step -= d;
                _nextCorner++;
            }
            else
            {
                p += (corner - p) * (step / d);
                step = 0f;
            }
        }
        var to = new Vector3(p.X, from.Y, p.Y);
        Vector3 landed = nav.Grid?.Slide(from, to) ?? to;
        if (landed != to)
        {
            // Shoved off the path so that the way to the next corner is blocked: look again from here.
            nav.Enqueue(this);
        }
        Transform.Position = landed;
        _velocity = new Vector3(landed.X - from.X, 0f, landed.Z - from.Z) / seconds;
        if (UpdateRotation)
        {
            Turn(seconds);
        }
    }

    private protected override void OnJoin() => World.Navigation.Add(this);

    private protected override void OnWake()
    {
        if (_hasDestination)
        {
            World.Navigation.Enqueue(this);
        }
    }

    private protected override void OnSleep()
    {
        World.Navigation.Dequeue(this);
        _speed = 0f;
        _velocity = Vector3.Zero;
    }

    private protected override void OnLeave() => World.Navigation.Remove(this);

    private float AlongPath(Vector3 position)
    {
        float sum = 0f;
        Vector3 prev = position;
        for (int i = _nextCorner; i < _corners.Count; i++)
        {
            sum += Flat(prev, _corners[i]);
            prev = _corners[i];
        }
        return sum;
    }

    private void Turn(float seconds)
    {
        if (_velocity.LengthSquared() < 1e-8f)
        {
            return;
        }
        float want = MathF.Atan2(_velocity.X, _velocity.Z);
        Vector3 f = Transform.Forward;
        float have = f.X * f.X + f.Z * f.Z > 1e-8f ? MathF.Atan2(f.X, f.Z) : want;
        float delta = want - have;
        if (delta > MathF.PI)
        {
            delta -= 2f * MathF.PI;
        }
        else if (delta < -MathF.PI)
        {
            delta += 2f * MathF.PI;
        }
        float most = MathF.Max(0f, AngularSpeed) * (MathF.PI / 180f) * seconds;
        delta = Math.Clamp(delta, -most, most);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Directions.Up, have + delta);
    }

    private static float Flat(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
