namespace Gravemarch.Platform.Navigation;

/// <summary>
/// Gives each 4-connected walkable area of a grid its own id (1, 2, ...), so a search knows at once
/// whether the goal can be reached. Diagonal moves never join areas, since they need both sides open.
/// </summary>
internal static class NavRegions
{
    /// <summary>Labels the cells in place: 0 walkable and not yet labelled, -1 blocked (left as it is).</summary>
    public static void Label(int[] region, int width, int depth)
    {
        int[] queue = new int[region.Length];
        int id = 0;
        for (int seed = 0; seed < region.Length; seed++)
        {
            if (region[seed] != 0)
            {
                continue;
            }
            id++;
            int head = 0, tail = 0;
            queue[tail++] = seed;
            region[seed] = id;
            while (head < tail)
            {
                int cell = queue[head++];
                int x = cell % width, z = cell / width;
                if (x > 0 && region[cell - 1] == 0)
                {
                    region[cell - 1] = id;
                    queue[tail++] = cell - 1;
                }
                if (x < width - 1 && region[cell + 1] == 0)
                {
                    region[cell + 1] = id;
                    queue[tail++] = cell + 1;
                }
                if (z > 0 && region[cell - width] == 0)
                {
                    region[cell - width] = id;
                    queue[tail++] = cell - width;
                }
                if (z < depth - 1 && region[cell + width] == 0)
                {
                    region[cell + width] = id;
                    queue[tail++] = cell + width;
                }
            }
        }
    }
}
