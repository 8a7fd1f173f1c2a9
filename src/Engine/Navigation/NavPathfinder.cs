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

    readonly NavGrid m_Grid;
    readonly float[] m_Cost;
    readonly int[] m_Parent;
    readonly int[] m_Seen;     // search number when the cell was first reached
    readonly int[] m_Closed;   // search number when the cell was expanded
    int[] m_Heap;
    float[] m_HeapKey;
    readonly int[] m_Cells;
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
        Push(start, Heuristic(start % w, start / w, gx, gz));
        int best = start;
        float bestH = float.PositiveInfinity;
        int expanded = 0;
        bool reached = false;

        while (m_HeapCount > 0)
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
            for (int k = 0; k < 8; k++)
            {
                int nx = cx + s_Dx[k], nz = cz + s_Dz[k];
                if (!g.IsWalkable(nx, nz)) continue;
                if (k >= 4 && (!g.IsWalkable(nx, cz) || !g.IsWalkable(cx, nz))) continue;
                int next = nz * w + nx;
                if (m_Closed[next] == search) continue;
                float cost = baseCost + (k >= 4 ? Diagonal : 1f);
                if (m_Seen[next] == search && cost >= m_Cost[next]) continue;
                m_Seen[next] = search;
                m_Cost[next] = cost;
                m_Parent[next] = cell;
                // A hair of extra weight on the estimate breaks ties towards the goal.
                Push(next, cost + Heuristic(nx, nz, gx, gz) * 1.001f);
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
