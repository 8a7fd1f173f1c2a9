/*
 * Collects time and renderer statistics for each frame of a camera turn and prints them as twelve
 * rows, one per 30° of the turn. Add fills one slot per frame, and Print should follow only when
 * all slots are filled, since it reads every one. The direction isn't stored: it follows from the
 * frame's index, so the labels hold only if the frames turn evenly through one full circle.
 */
using System.Globalization;
using Engine.Desktop.Rendering;

namespace MarrowCove.Benchmarks;

/// <summary>The island turn's frames grouped by the direction they look in (30° each): where the cost sits.</summary>
sealed class SectorStats
{
    /// <summary>
    /// Twelve sectors of 30° make 360°; the row labels use 30 directly, so both must change
    /// together.
    /// </summary>
    const int Count = 12;
    readonly int m_Frames;
    readonly double[] m_Times;
    readonly RenderStats[] m_Stats;

    public SectorStats(int frames)
    {
        m_Frames = frames;
        m_Times = new double[frames];
        m_Stats = new RenderStats[frames];
    }

    public void Add(int frame, double ms, in RenderStats stats)
    {
        m_Times[frame] = ms;
        m_Stats[frame] = stats;
    }

    public void Print()
    {
        Console.WriteLine("  by direction    median    max   trees  tree tris  all tris  draws  chunks  terrain tris  tree draws");
        for (int s = 0; s < Count; s++)
        {
            // Multiplying before dividing spreads a remainder without losing or repeating frames:
            // 100 frames split into 0–8, 8–16, 16–25 and so on. There must be at least 12 frames,
            // as an empty sector has no median or maximum to read.
            int from = s * m_Frames / Count, to = (s + 1) * m_Frames / Count;
            // The range makes a copy, so sorting it leaves the frame order in m_Times intact.
            var times = m_Times[from..to];
            Array.Sort(times);
            double trees = 0, treeTris = 0, tris = 0, draws = 0, chunks = 0, terrainTris = 0, treeDraws = 0;
            for (int i = from; i < to; i++)
            {
                var st = m_Stats[i];
                trees += st.Trees; treeTris += st.TreeTriangles; tris += st.Triangles;
                draws += st.MeshDraws; chunks += st.TerrainChunks; terrainTris += st.TerrainTriangles; treeDraws += st.TreeDraws;
            }
            // A double, so the means below keep their fractions.
            double n = to - from;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {s * 30,3}°–{s * 30 + 30,3}°  {times[times.Length / 2],6:0.00} {times[^1],6:0.00} {trees / n,7:0} {treeTris / n,10:0} {tris / n,9:0} {draws / n,6:0} {chunks / n,7:0.0} {terrainTris / n,9:0} {treeDraws / n,6:0}"));
        }
    }
}
