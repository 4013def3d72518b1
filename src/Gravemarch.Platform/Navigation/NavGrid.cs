using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Physics;

namespace Gravemarch.Platform.Navigation;

/// <summary>
/// Where agents can stand on a flat level: square cells on the ground plane (XZ) over the level's
/// bounds, each walkable or blocked. <see cref="Bake"/> blocks every cell whose centre lies within
/// the agent radius of a static collider's footprint, so a centre in a walkable cell keeps the
/// agent's body off the prop. Paths are A* over 8 neighbours (never cutting a blocked corner),
/// pulled straight wherever the cells give line of sight. One search runs at a time and reuses
/// the grid's buffers, so searching allocates nothing.
/// </summary>
public sealed class NavGrid
{
    /// <summary>Shapes whose top is at most this far above the ground are stepped over (floors, decals).</summary>
    public const float StepHeight = 0.1f;

    private const float Diagonal = 1.41421356f;

    // Weighting the estimate a hair over the true cost makes ties go to the cell nearer the goal,
    // so open ground is searched along the line instead of across a whole diamond of equal paths.
    private const float TieBreak = 1f + 1f / 1024f;

    // -1 blocked; walkable cells carry the id (1, 2, ...) of the connected area they belong to.
    private readonly int[] _region;
    private readonly float[] _cost;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly PriorityQueue<int, float> _open;
    private readonly List<int> _cells;
    private int _generation;

    private NavGrid(Vector3 origin, float cellSize, int width, int depth, float agentRadius)
    {
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        AgentRadius = agentRadius;
        int count = width * depth;
        _region = new int[count];
        _cost = new float[count];
        _parent = new int[count];
        _seen = new int[count];
        _closed = new int[count];
        // Sized for long searches at load, so searching in play doesn't grow them.
        _open = new PriorityQueue<int, float>(Math.Min(count, 8192));
        _cells = new List<int>(Math.Min(count, 2048));
    }

    /// <summary>The corner of cell (0, 0) at the smallest X and Z; its Y is the ground height.</summary>
    public Vector3 Origin { get; }

    public float CellSize { get; }

    /// <summary>Cells along X.</summary>
    public int Width { get; }

    /// <summary>Cells along Z.</summary>
    public int Depth { get; }

    /// <summary>How far the footprints were widened.</summary>
    public float AgentRadius { get; }

    /// <summary>Cells the last <see cref="FindPath"/> took off the open list; the per-frame budget counts these.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Bakes the area from <paramref name="min"/> to <paramref name="max"/>: min.Y is the ground,
    /// and a shape blocks where its height range reaches above <see cref="StepHeight"/> over the
    /// ground and starts below max.Y. Obstacles are the enabled, non-trigger box, sphere and
    /// capsule colliders of the active objects under the roots (roots included) whose layer is in
    /// the mask; colliders on an object carrying a <see cref="NavAgent"/>, or under one, are the
    /// agents' own and are left out.
    /// </summary>
    public static NavGrid Bake(Vector3 min, Vector3 max, IEnumerable<GameObject> roots, float cellSize = 0.5f, float agentRadius = 0.4f, int layerMask = ~0)
    {
        ArgumentNullException.ThrowIfNull(roots);
        if (!(cellSize > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Cells must have a positive size.");
        }
        if (!(agentRadius >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(agentRadius), agentRadius, "The agent radius cannot be negative.");
        }
        if (!(max.X > min.X && max.Z > min.Z && max.Y > min.Y))
        {
            throw new ArgumentException($"The bounds {min} to {max} are empty.", nameof(max));
        }
        double cells = Math.Ceiling((max.X - min.X) / cellSize) * Math.Ceiling((max.Z - min.Z) / cellSize);
        if (cells > 16_000_000)
        {
            throw new ArgumentException($"{cells} cells is too many; use bigger cells or smaller bounds.", nameof(cellSize));
        }
        var grid = new NavGrid(min, cellSize, (int)MathF.Ceiling((max.X - min.X) / cellSize), (int)MathF.Ceiling((max.Z - min.Z) / cellSize), agentRadius);

        var colliders = new List<Collider>();
        foreach (GameObject root in roots)
        {
            root.GetComponentsInChildren(colliders);
        }
        foreach (Collider c in colliders)
        {
            if (!c.Enabled || c.IsTrigger || (layerMask & (1 << c.GameObject.Layer)) == 0 || c.GameObject.GetComponentInParent<NavAgent>() is not null)
            {
                continue;
            }
            switch (c)
            {
                case BoxCollider box:
                    grid.BlockBox(box, max.Y);
                    break;
                case SphereCollider sphere:
                    {
                        Vector3 s = Vector3.Abs(sphere.Transform.LossyScale);
                        float r = sphere.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
                        Vector3 centre = sphere.Transform.TransformPoint(sphere.Center);
                        if (grid.InBand(centre.Y - r, centre.Y + r, max.Y))
                        {
                            grid.BlockRound(Flat(centre), Flat(centre), r);
                        }
                        break;
                    }
                case CapsuleCollider capsule:
                    {
                        Vector3 s = Vector3.Abs(capsule.Transform.LossyScale);
                        float r = capsule.Radius * MathF.Max(s.X, s.Z);
                        float half = MathF.Max(0f, capsule.Height * 0.5f * s.Y - r);
                        Vector3 centre = capsule.Transform.TransformPoint(capsule.Center);
                        Vector3 axis = capsule.Transform.TransformDirection(Directions.Up) * half;
                        Vector3 a = centre - axis, b = centre + axis;
                        if (grid.InBand(MathF.Min(a.Y, b.Y) - r, MathF.Max(a.Y, b.Y) + r, max.Y))
                        {
                            grid.BlockRound(Flat(a), Flat(b), r);
                        }
                        break;
                    }
            }
        }
        grid.LabelRegions();
        return grid;
    }

    public bool IsWalkable(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && _region[z * Width + x] > 0;

    /// <summary>True when the point's cell is walkable; false off the grid.</summary>
    public bool IsWalkable(Vector3 position) => IsWalkable(CellX(position.X), CellZ(position.Z));

    /// <summary>The cell holding the point; false when the point is off the grid.</summary>
    public bool TryGetCell(Vector3 position, out int x, out int z)
    {
        x = CellX(position.X);
        z = CellZ(position.Z);
        return (uint)x < (uint)Width && (uint)z < (uint)Depth;
    }

    /// <summary>The centre of a cell, at ground height.</summary>
    public Vector3 CellCenter(int x, int z) => new(Origin.X + (x + 0.5f) * CellSize, Origin.Y, Origin.Z + (z + 0.5f) * CellSize);

    /// <summary>
    /// The point itself when its cell is walkable, else the centre of the walkable cell nearest to
    /// it (keeping the point's Y). False only when no cell is walkable.
    /// </summary>
    public bool TryFindNearestWalkable(Vector3 position, out Vector3 nearest)
    {
        if (IsWalkable(position))
        {
            nearest = position;
            return true;
        }
        if (!TryNearestCell(position, 0, out int cell))
        {
            nearest = position;
            return false;
        }
        Vector3 c = CellCenter(cell % Width, cell / Width);
        nearest = new Vector3(c.X, position.Y, c.Z);
        return true;
    }

    /// <summary>
    /// True when the straight line between the points, seen from above, crosses only walkable
    /// cells and passes no blocked corner (where it goes exactly through a cell corner, both cells
    /// beside it must be walkable).
    /// </summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to)
    {
        float inv = 1f / CellSize;
        float ax = (from.X - Origin.X) * inv, az = (from.Z - Origin.Z) * inv;
        float bx = (to.X - Origin.X) * inv, bz = (to.Z - Origin.Z) * inv;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int endX = (int)MathF.Floor(bx), endZ = (int)MathF.Floor(bz);
        if (!IsWalkable(x, z))
        {
            return false;
        }
        float dx = bx - ax, dz = bz - az;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        float deltaX = dx != 0f ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float deltaZ = dz != 0f ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float nextX = dx > 0f ? (x + 1 - ax) * deltaX : dx < 0f ? (ax - x) * deltaX : float.PositiveInfinity;
        float nextZ = dz > 0f ? (z + 1 - az) * deltaZ : dz < 0f ? (az - z) * deltaZ : float.PositiveInfinity;
        // Rounding can make the walk miss the end cell; it never needs more steps than this.
        int steps = Math.Abs(endX - x) + Math.Abs(endZ - z);
        while ((x != endX || z != endZ) && steps-- > 0)
        {
            if (MathF.Abs(nextX - nextZ) < 1e-5f)
            {
                if (!IsWalkable(x + stepX, z) || !IsWalkable(x, z + stepZ))
                {
                    return false;
                }
                x += stepX;
                z += stepZ;
                nextX += deltaX;
                nextZ += deltaZ;
                steps--;
            }
            else if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
            }
            if (!IsWalkable(x, z))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Fills <paramref name="corners"/> (cleared first) with the path from one point to the other:
    /// the start, the corners where it turns, and the end, all at ground height. A start on a
    /// blocked cell first walks to the nearest walkable cell. When the destination cannot be
    /// reached the path ends at the centre of the reachable cell nearest to it and the status is
    /// <see cref="NavPathStatus.Partial"/>.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        LastExpanded = 0;
        bool startOnGrid = IsWalkable(from);
        int start;
        if (startOnGrid)
        {
            start = CellZ(from.Z) * Width + CellX(from.X);
        }
        else if (!TryNearestCell(from, 0, out start))
        {
            return NavPathStatus.None;
        }
        int region = _region[start];
        int targetX = CellX(to.X), targetZ = CellZ(to.Z);
        bool complete = IsWalkable(targetX, targetZ) && _region[targetZ * Width + targetX] == region;
        int goal = targetZ * Width + targetX;
        if (!complete)
        {
            // The start's own area always has a cell, so this finds one.
            TryNearestCell(to, region, out goal);
        }
        Search(start, goal);

        float y = Origin.Y;
        Vector3 first = startOnGrid ? new Vector3(from.X, y, from.Z) : CellCenter(start % Width, start / Width);
        Vector3 last = complete ? new Vector3(to.X, y, to.Z) : CellCenter(goal % Width, goal / Width);
        if (!startOnGrid)
        {
            corners.Add(new Vector3(from.X, y, from.Z));
        }
        corners.Add(first);
        // Keep a cell as a corner only where the line from the previous corner to the cell after it is blocked.
        Vector3 anchor = first;
        int n = _cells.Count;
        for (int k = 1; k < n - 1; k++)
        {
            Vector3 after = k + 1 == n - 1 ? last : CellCenter(_cells[k + 1] % Width, _cells[k + 1] / Width);
            if (!HasLineOfSight(anchor, after))
            {
                anchor = CellCenter(_cells[k] % Width, _cells[k] / Width);
                corners.Add(anchor);
            }
        }
        corners.Add(last);
        return complete ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    /// <summary>
    /// Where a step from one point toward another may end: the target when the way there is clear,
    /// else the target with only its X (or only its Z) change, else the start. A point already on
    /// a blocked cell may always move, so a shoved agent can walk out.
    /// </summary>
    internal Vector3 Slide(Vector3 from, Vector3 to)
    {
        if (!IsWalkable(from) || HasLineOfSight(from, to))
        {
            return to;
        }
        var alongX = new Vector3(to.X, to.Y, from.Z);
        if (HasLineOfSight(from, alongX))
        {
            return alongX;
        }
        var alongZ = new Vector3(from.X, to.Y, to.Z);
        return HasLineOfSight(from, alongZ) ? alongZ : new Vector3(from.X, to.Y, from.Z);
    }

    // ---- search ----

    private void Search(int start, int goal)
    {
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 1;
        }
        int gen = _generation;
        int goalX = goal % Width, goalZ = goal / Width;
        _open.Clear();
        _cost[start] = 0f;
        _parent[start] = -1;
        _seen[start] = gen;
        _open.Enqueue(start, Estimate(start % Width, start / Width, goalX, goalZ));
        int expanded = 0;
        while (_open.TryDequeue(out int cell, out _))
        {
            if (_closed[cell] == gen)
            {
                continue;
            }
            _closed[cell] = gen;
            expanded++;
            if (cell == goal)
            {
                break;
            }
            int x = cell % Width, z = cell / Width;
            float cost = _cost[cell];
            bool west = x > 0 && _region[cell - 1] > 0;
            bool east = x < Width - 1 && _region[cell + 1] > 0;
            bool south = z > 0 && _region[cell - Width] > 0;
            bool north = z < Depth - 1 && _region[cell + Width] > 0;
            if (west)
            {
                Relax(cell, cell - 1, x - 1, z, cost + 1f, goalX, goalZ, gen);
            }
            if (east)
            {
                Relax(cell, cell + 1, x + 1, z, cost + 1f, goalX, goalZ, gen);
            }
            if (south)
            {
                Relax(cell, cell - Width, x, z - 1, cost + 1f, goalX, goalZ, gen);
            }
            if (north)
            {
                Relax(cell, cell + Width, x, z + 1, cost + 1f, goalX, goalZ, gen);
            }
            // Diagonals only where both cells beside the move are open, so no corner is cut.
            if (west && south && _region[cell - Width - 1] > 0)
            {
                Relax(cell, cell - Width - 1, x - 1, z - 1, cost + Diagonal, goalX, goalZ, gen);
            }
            if (east && south && _region[cell - Width + 1] > 0)
            {
                Relax(cell, cell - Width + 1, x + 1, z - 1, cost + Diagonal, goalX, goalZ, gen);
            }
            if (west && north && _region[cell + Width - 1] > 0)
            {
                Relax(cell, cell + Width - 1, x - 1, z + 1, cost + Diagonal, goalX, goalZ, gen);
            }
            if (east && north && _region[cell + Width + 1] > 0)
            {
                Relax(cell, cell + Width + 1, x + 1, z + 1, cost + Diagonal, goalX, goalZ, gen);
            }
        }
        LastExpanded = expanded;
        _cells.Clear();
        for (int c = goal; c >= 0; c = _parent[c])
        {
            _cells.Add(c);
        }
        _cells.Reverse();
    }

    private void Relax(int from, int cell, int x, int z, float cost, int goalX, int goalZ, int gen)
    {
        if (_closed[cell] == gen || (_seen[cell] == gen && cost >= _cost[cell]))
        {
            return;
        }
        _seen[cell] = gen;
        _cost[cell] = cost;
        _parent[cell] = from;
        _open.Enqueue(cell, cost + Estimate(x, z, goalX, goalZ));
    }

    private static float Estimate(int x, int z, int goalX, int goalZ)
    {
        int dx = Math.Abs(x - goalX), dz = Math.Abs(z - goalZ);
        return (dx + dz + (Diagonal - 2f) * Math.Min(dx, dz)) * TieBreak;
    }

    /// <summary>The cell whose centre is nearest the point among walkable cells (region 0) or those of one region.</summary>
    private bool TryNearestCell(Vector3 position, int region, out int cell)
    {
        float px = (position.X - Origin.X) / CellSize, pz = (position.Z - Origin.Z) / CellSize;
        int cx = Math.Clamp((int)MathF.Floor(px), 0, Width - 1), cz = Math.Clamp((int)MathF.Floor(pz), 0, Depth - 1);
        float ox = px - Math.Clamp(px, 0f, Width), oz = pz - Math.Clamp(pz, 0f, Depth);
        // A point off the grid is at least this far (squared) from every cell, on top of the in-grid distance.
        float outside = ox * ox + oz * oz;
        float best = float.PositiveInfinity;
        cell = -1;
        int maxRing = Math.Max(Width, Depth);
        for (int r = 0; r <= maxRing; r++)
        {
            // Every centre on ring r is at least r - 0.5 cells from the (clamped) point.
            float near = r - 0.5f;
            if (r > 0 && outside + near * near > best)
            {
                break;
            }
            if (r == 0)
            {
                Consider(cx, cz, px, pz, region, ref cell, ref best);
                continue;
            }
            int x0 = Math.Max(cx - r, 0), x1 = Math.Min(cx + r, Width - 1);
            for (int x = x0; x <= x1; x++)
            {
                Consider(x, cz - r, px, pz, region, ref cell, ref best);
                Consider(x, cz + r, px, pz, region, ref cell, ref best);
            }
            int z0 = Math.Max(cz - r + 1, 0), z1 = Math.Min(cz + r - 1, Depth - 1);
            for (int z = z0; z <= z1; z++)
            {
                Consider(cx - r, z, px, pz, region, ref cell, ref best);
                Consider(cx + r, z, px, pz, region, ref cell, ref best);
            }
        }
        return cell >= 0;
    }

    private void Consider(int x, int z, float px, float pz, int region, ref int cell, ref float best)
    {
        if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth)
        {
            return;
        }
        int i = z * Width + x;
        int id = _region[i];
        if (region == 0 ? id <= 0 : id != region)
        {
            return;
        }
        float dx = x + 0.5f - px, dz = z + 0.5f - pz;
        float d = dx * dx + dz * dz;
        if (d < best)
        {
            best = d;
            cell = i;
        }
    }

    private int CellX(float worldX) => (int)MathF.Floor((worldX - Origin.X) / CellSize);

    private int CellZ(float worldZ) => (int)MathF.Floor((worldZ - Origin.Z) / CellSize);

    // ---- baking ----

    private bool InBand(float bottom, float top, float ceiling) => top > Origin.Y + StepHeight && bottom < ceiling;

    private void BlockBox(BoxCollider box, float ceiling)
    {
        Matrix4x4 world = box.Transform.WorldMatrix;
        Vector3 h = box.Size * 0.5f;
        Span<Vector2> points = stackalloc Vector2[8];
        float bottom = float.PositiveInfinity, top = float.NegativeInfinity;
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            Vector3 p = Vector3.Transform(box.Center + local, world);
            points[i] = Flat(p);
            bottom = MathF.Min(bottom, p.Y);
            top = MathF.Max(top, p.Y);
        }
        if (!InBand(bottom, top, ceiling))
        {
            return;
        }
        Span<Vector2> hull = stackalloc Vector2[16];
        int n = ConvexHull(points, hull);
        BlockPolygon(hull[..n]);
    }

    /// <summary>Blocks cells whose centre is inside the convex polygon (anticlockwise) or within the agent radius of it.</summary>
    private void BlockPolygon(ReadOnlySpan<Vector2> hull)
    {
        float r = AgentRadius;
        Vector2 lo = hull[0], hi = hull[0];
        foreach (Vector2 p in hull)
        {
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        GetCellRange(lo - new Vector2(r), hi + new Vector2(r), out int x0, out int z0, out int x1, out int z1);
        float r2 = r * r;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                Vector3 c = CellCenter(x, z);
                var q = new Vector2(c.X, c.Z);
                bool inside = hull.Length >= 3;
                float d = float.PositiveInfinity;
                for (int i = 0; i < hull.Length; i++)
                {
                    Vector2 a = hull[i], b = hull[(i + 1) % hull.Length];
                    if (Cross(b - a, q - a) < 0f)
                    {
                        inside = false;
                    }
                    d = MathF.Min(d, SegmentDistanceSquared(q, a, b));
                }
                if (inside || d <= r2)
                {
                    _region[z * Width + x] = -1;
                }
            }
        }
    }

    /// <summary>Blocks cells within the shape's radius plus the agent radius of the segment (a point for spheres).</summary>
    private void BlockRound(Vector2 a, Vector2 b, float radius)
    {
        float reach = radius + AgentRadius;
        GetCellRange(Vector2.Min(a, b) - new Vector2(reach), Vector2.Max(a, b) + new Vector2(reach), out int x0, out int z0, out int x1, out int z1);
        float reach2 = reach * reach;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                Vector3 c = CellCenter(x, z);
                if (SegmentDistanceSquared(new Vector2(c.X, c.Z), a, b) <= reach2)
                {
                    _region[z * Width + x] = -1;
                }
            }
        }
    }

    /// <summary>The cells whose centres lie in the rectangle, clipped to the grid (empty when it misses).</summary>
    private void GetCellRange(Vector2 lo, Vector2 hi, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(0, (int)MathF.Ceiling((lo.X - Origin.X) / CellSize - 0.5f));
        z0 = Math.Max(0, (int)MathF.Ceiling((lo.Y - Origin.Z) / CellSize - 0.5f));
        x1 = Math.Min(Width - 1, (int)MathF.Floor((hi.X - Origin.X) / CellSize - 0.5f));
        z1 = Math.Min(Depth - 1, (int)MathF.Floor((hi.Y - Origin.Z) / CellSize - 0.5f));
    }

    /// <summary>Gives each 4-connected walkable area its own id; diagonal moves never join areas, since they need both sides open.</summary>
    private void LabelRegions()
    {
        int[] queue = new int[_region.Length];
        int id = 0;
        for (int seed = 0; seed < _region.Length; seed++)
        {
            if (_region[seed] != 0)
            {
                continue;
            }
            id++;
            int head = 0, tail = 0;
            queue[tail++] = seed;
            _region[seed] = id;
            while (head < tail)
            {
                int cell = queue[head++];
                int x = cell % Width, z = cell / Width;
                if (x > 0 && _region[cell - 1] == 0)
                {
                    _region[cell - 1] = id;
                    queue[tail++] = cell - 1;
                }
                if (x < Width - 1 && _region[cell + 1] == 0)
                {
                    _region[cell + 1] = id;
                    queue[tail++] = cell + 1;
                }
                if (z > 0 && _region[cell - Width] == 0)
                {
                    _region[cell - Width] = id;
                    queue[tail++] = cell - Width;
                }
                if (z < Depth - 1 && _region[cell + Width] == 0)
                {
                    _region[cell + Width] = id;
                    queue[tail++] = cell + Width;
                }
            }
        }
    }

    /// <summary>Andrew's monotone chain: writes the hull anticlockwise into <paramref name="hull"/> and returns its length.</summary>
    private static int ConvexHull(Span<Vector2> points, Span<Vector2> hull)
    {
        for (int i = 1; i < points.Length; i++)
        {
            Vector2 p = points[i];
            int j = i - 1;
            while (j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y)))
            {
                points[j + 1] = points[j];
                j--;
            }
            points[j + 1] = p;
        }
        int k = 0;
        for (int i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 1] - hull[k - 2], points[i] - hull[k - 2]) <= 0f)
            {
                k--;
            }
            hull[k++] = points[i];
        }
        for (int i = points.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 1] - hull[k - 2], points[i] - hull[k - 2]) <= 0f)
            {
                k--;
            }
            hull[k++] = points[i];
        }
        // The last point repeats the first; a box seen edge-on collapses to a segment or a point.
        return Math.Max(1, k - 1);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
