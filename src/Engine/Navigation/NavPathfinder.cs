using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A* over the grid's cells (eight neighbours, no cutting past blocked corners), then string pulling: corners
/// are kept only where a straight line would leave the walkable cells. All buffers are sized to the grid once,
/// so a search allocates nothing.
/// </summary>
internal sealed class NavPathfinder
{
    const float Diagonal = 1.41421356f;
    /// <summary>
    /// Weight on the distance estimate: a little greed cuts the cells searched several times over, and the
    /// string pulling straightens what it costs in path length.
    /// </summary>
    const float Greed = 1.15f;
    /// <summary>
    /// A goal in another connected region can't be reached: that search stops after this many cells and returns
    /// the nearest approach, so an unreachable target costs a bounded time instead of a flood of the whole grid.
    /// </summary>
    const int MaxExpandedTowardsUnreachable = 4096;

    readonly NavGrid m_Grid;
    readonly float[] m_Cost;
    readonly int[] m_Parent;
    readonly int[] m_Seen;     // search number when the cell was first reached
    readonly int[] m_Closed;   // search number when the cell was expanded
    int[] m_Heap;
    float[] m_HeapKey;
    readonly int[] m_Cells;
    readonly byte[] m_Moves;   // per cell, a bit for each of the eight moves that stays on walkable cells
    readonly int[] m_Region;   // connected region of each walkable cell (0 = not walkable)
    int m_HeapCount;
    int m_Search;

    static readonly int[] s_Dx = { 1, -1, 0, 0, 1, 1, -1, -1 };
    static readonly int[] s_Dz = { 0, 0, 1, -1, 1, -1, 1, -1 };

    public NavPathfinder(NavGrid grid)
    {
        m_Grid = grid;
        int n = grid.Count;
        m_Cost = new float[n];
        m_Parent = new int[n];
        m_Seen = new int[n];
        m_Closed = new int[n];
        m_Heap = new int[n + n / 2 + 16];
        m_HeapKey = new float[m_Heap.Length];
        m_Cells = new int[n];
        m_Moves = new byte[n];
        for (int z = 0; z < grid.Depth; z++)
            for (int x = 0; x < grid.Width; x++)
            {
                if (!grid.IsWalkable(x, z)) continue;
                int bits = 0;
                for (int k = 0; k < 8; k++)
                {
                    int nx = x + s_Dx[k], nz = z + s_Dz[k];
                    if (!grid.IsWalkable(nx, nz)) continue;
                    // No cutting past a blocked corner.
                    if (k >= 4 && (!grid.IsWalkable(nx, z) || !grid.IsWalkable(x, nz))) continue;
                    bits |= 1 << k;
                }
                m_Moves[z * grid.Width + x] = (byte)bits;
            }
        m_Region = new int[n];
        LabelRegions();
    }

    /// <summary>Floods each group of cells that reach one another (the moves are symmetric).</summary>
    void LabelRegions()
    {
        int w = m_Grid.Width;
        int region = 0;
        var stack = m_Cells; // free until the first search
        for (int start = 0; start < m_Region.Length; start++)
        {
            if (m_Region[start] != 0 || !m_Grid.Walkable[start]) continue;
            region++;
            int top = 0;
            stack[top++] = start;
            m_Region[start] = region;
            while (top > 0)
            {
                int cell = stack[--top];
                int cx = cell % w, cz = cell / w;
                int moves = m_Moves[cell];
                for (int k = 0; moves != 0; k++, moves >>= 1)
                {
                    if ((moves & 1) == 0) continue;
                    int next = (cz + s_Dz[k]) * w + cx + s_Dx[k];
                    if (m_Region[next] != 0) continue;
                    m_Region[next] = region;
                    stack[top++] = next;
                }
            }
        }
    }



    /// <summary>Cells expanded by the last search.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>Fills the path from one walkable cell to another; false when the goal can't be reached (the path then ends nearest to it).</summary>
    public bool Find(int start, int goal, Vector3 from, Vector3 to, NavPath path)
    {
        var g = m_Grid;
        int w = g.Width;
        if (++m_Search == int.MaxValue)
        {
            Array.Clear(m_Seen);
            Array.Clear(m_Closed);
            m_Search = 1;
        }
        int search = m_Search;
        int gx = goal % w, gz = goal / w;
        m_HeapCount = 0;
        m_Cost[start] = 0f;
        m_Parent[start] = -1;
        m_Seen[start] = search;
        Push(start, Heuristic(start % w, start / w, gx, gz) * Greed);
        int best = start;
        float bestH = float.PositiveInfinity;
        int expanded = 0;
        bool reached = false;
        int budget = m_Region[start] == m_Region[goal] ? int.MaxValue : MaxExpandedTowardsUnreachable;

        while (m_HeapCount > 0 && expanded < budget)
        {
            int cell = Pop();
            if (m_Closed[cell] == search) continue;
            m_Closed[cell] = search;
            expanded++;
            if (cell == goal) { reached = true; best = cell; break; }
            int cx = cell % w, cz = cell / w;
            float h = Heuristic(cx, cz, gx, gz);
            if (h < bestH) { bestH = h; best = cell; }
            float baseCost = m_Cost[cell];
            int moves = m_Moves[cell];
            for (int k = 0; moves != 0; k++, moves >>= 1)
            {
                if ((moves & 1) == 0) continue;
                int nx = cx + s_Dx[k], nz = cz + s_Dz[k];
                int next = nz * w + nx;
                if (m_Closed[next] == search) continue;
                float cost = baseCost + (k >= 4 ? Diagonal : 1f);
                if (m_Seen[next] == search && cost >= m_Cost[next]) continue;
                m_Seen[next] = search;
                m_Cost[next] = cost;
                m_Parent[next] = cell;
                Push(next, cost + Heuristic(nx, nz, gx, gz) * Greed);
            }
        }
        LastExpanded = expanded;

        int count = 0;
        for (int c = best; c >= 0; c = m_Parent[c]) m_Cells[count++] = c;
        Array.Reverse(m_Cells, 0, count);
        var end = reached ? to : g.Center(best);
        Pull(count, from, end, path);
        path.Status = reached ? NavPathStatus.Complete : NavPathStatus.Partial;
        return reached;
    }

    static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
    }

    void Pull(int count, Vector3 from, Vector3 to, NavPath path)
    {
        var g = m_Grid;
        var corners = path.CornerList;
        corners.Clear();
        corners.Add(new Vector3(from.X, g.HeightAt(from.X, from.Z), from.Z));
        var anchor = from;
        Vector3 last = from;
        for (int i = 1; i < count; i++)
        {
            var p = g.Center(m_Cells[i]);
            if (!g.Clear(anchor.X, anchor.Z, p.X, p.Z))
            {
                corners.Add(last);
                anchor = last;
            }
            last = p;
        }
        if (count > 1 && !g.Clear(anchor.X, anchor.Z, to.X, to.Z)) corners.Add(last);
        corners.Add(new Vector3(to.X, g.HeightAt(to.X, to.Z), to.Z));
    }

    void Push(int cell, float key)
    {
        if (m_HeapCount == m_Heap.Length)
        {
            // Cells can sit in the heap more than once (cheaper than decrease-key); grow in the rare worst case.
            Array.Resize(ref m_Heap, m_Heap.Length * 2);
            Array.Resize(ref m_HeapKey, m_Heap.Length);
        }
        int i = m_HeapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (m_HeapKey[parent] <= key) break;
            m_Heap[i] = m_Heap[parent];
            m_HeapKey[i] = m_HeapKey[parent];
            i = parent;
        }
        m_Heap[i] = cell;
        m_HeapKey[i] = key;
    }

    int Pop()
    {
        int top = m_Heap[0];
        int n = --m_HeapCount;
        if (n == 0) return top;
        int cell = m_Heap[n];
        float key = m_HeapKey[n];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= n) break;
            if (child + 1 < n && m_HeapKey[child + 1] < m_HeapKey[child]) child++;
            if (m_HeapKey[child] >= key) break;
            m_Heap[i] = m_Heap[child];
            m_HeapKey[i] = m_HeapKey[child];
            i = child;
        }
        m_Heap[i] = cell;
        m_HeapKey[i] = key;
        return top;
    }
}
