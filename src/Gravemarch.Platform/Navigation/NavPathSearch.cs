namespace Gravemarch.Platform.Navigation;

/// <summary>
/// A* over a grid's cells, 8 neighbours, never cutting a blocked corner. One search runs at a
/// time and reuses these buffers, so searching allocates nothing; a generation count marks what
/// the current search has seen instead of clearing the buffers each time.
/// </summary>
internal sealed class NavPathSearch
{
    private const float Diagonal = 1.41421356f;

    // Weighting the estimate a hair over the true cost makes ties go to the cell nearer the goal,
    // so open ground is searched along the line instead of across a whole diamond of equal paths.
    private const float TieBreak = 1f + 1f / 1024f;

    private readonly int[] _region;
    private readonly int _width;
    private readonly int _depth;
    private readonly float[] _cost;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly PriorityQueue<int, float> _open;
    private readonly List<int> _cells;
    private int _generation;

    /// <summary>Searches the cells of <paramref name="region"/> (walkable where above 0), read as they are at each search.</summary>
    public NavPathSearch(int[] region, int width, int depth)
    {
        _region = region;
        _width = width;
        _depth = depth;
        int count = width * depth;
        _cost = new float[count];
        _parent = new int[count];
        _seen = new int[count];
        _closed = new int[count];
        // Sized for long searches at load, so searching in play doesn't grow them.
        _open = new PriorityQueue<int, float>(Math.Min(count, 8192));
        _cells = new List<int>(Math.Min(count, 2048));
    }

    /// <summary>The cells of the last path, start first and goal last.</summary>
    public List<int> Cells => _cells;

    /// <summary>
    /// Fills <see cref="Cells"/> with the cheapest way from one walkable cell to another of the same
    /// area; returns how many cells it took off the open list.
    /// </summary>
    public int Search(int start, int goal)
    {
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 1;
        }
        int width = _width;
        int gen = _generation;
        int goalX = goal % width, goalZ = goal / width;
        _open.Clear();
        _cost[start] = 0f;
        _parent[start] = -1;
        _seen[start] = gen;
        _open.Enqueue(start, Estimate(start % width, start / width, goalX, goalZ));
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
            int x = cell % width, z = cell / width;
            float cost = _cost[cell];
            bool west = x > 0 && _region[cell - 1] > 0;
            bool east = x < width - 1 && _region[cell + 1] > 0;
            bool south = z > 0 && _region[cell - width] > 0;
            bool north = z < _depth - 1 && _region[cell + width] > 0;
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
                Relax(cell, cell - width, x, z - 1, cost + 1f, goalX, goalZ, gen);
            }
            if (north)
            {
                Relax(cell, cell + width, x, z + 1, cost + 1f, goalX, goalZ, gen);
            }
            // Diagonals only where both cells beside the move are open, so no corner is cut.
            if (west && south && _region[cell - width - 1] > 0)
            {
                Relax(cell, cell - width - 1, x - 1, z - 1, cost + Diagonal, goalX, goalZ, gen);
            }
            if (east && south && _region[cell - width + 1] > 0)
            {
                Relax(cell, cell - width + 1, x + 1, z - 1, cost + Diagonal, goalX, goalZ, gen);
            }
            if (west && north && _region[cell + width - 1] > 0)
            {
                Relax(cell, cell + width - 1, x - 1, z + 1, cost + Diagonal, goalX, goalZ, gen);
            }
            if (east && north && _region[cell + width + 1] > 0)
            {
                Relax(cell, cell + width + 1, x + 1, z + 1, cost + Diagonal, goalX, goalZ, gen);
            }
        }
        _cells.Clear();
        for (int c = goal; c >= 0; c = _parent[c])
        {
            _cells.Add(c);
        }
        _cells.Reverse();
        return expanded;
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
}
