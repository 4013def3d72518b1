using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Navigation;

/// <summary>
/// Where agents can stand on a flat level: square cells on the ground plane (XZ) over the level's
/// bounds, each walkable or blocked. <see cref="Bake"/> blocks every cell whose centre lies within
/// the agent radius of a static collider's footprint (<see cref="NavGridBaker"/>), so a centre in a
/// walkable cell keeps the agent's body off the prop. Paths are A* over 8 neighbours
/// (<see cref="NavPathSearch"/>), pulled straight here wherever the cells give line of sight. One
/// search runs at a time and reuses the grid's buffers, so searching allocates nothing.
/// </summary>
public sealed class NavGrid
{
    /// <summary>Shapes whose top is at most this far above the ground are stepped over (floors, decals).</summary>
    public const float StepHeight = 0.1f;

    // -1 blocked; walkable cells carry the id (1, 2, ...) of the connected area they belong to.
    private readonly int[] _region;
    private readonly NavPathSearch _search;

    private NavGrid(Vector3 origin, float cellSize, int width, int depth, float agentRadius)
    {
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        AgentRadius = agentRadius;
        _region = new int[width * depth];
        _search = new NavPathSearch(_region, width, depth);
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

    /// <summary>The cells as the baker marks them: -1 blocked, 0 walkable until areas are labelled.</summary>
    internal int[] Region => _region;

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
        new NavGridBaker(grid, max.Y).BlockColliders(roots, layerMask);
        NavRegions.Label(grid._region, grid.Width, grid.Depth);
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
        LastExpanded = _search.Search(start, goal);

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
        List<int> cells = _search.Cells;
        int n = cells.Count;
        for (int k = 1; k < n - 1; k++)
        {
            Vector3 after = k + 1 == n - 1 ? last : CellCenter(cells[k + 1] % Width, cells[k + 1] / Width);
            if (!HasLineOfSight(anchor, after))
            {
                anchor = CellCenter(cells[k] % Width, cells[k] / Width);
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
}
