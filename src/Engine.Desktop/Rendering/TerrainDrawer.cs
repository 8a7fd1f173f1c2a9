using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Raylib_cs;
using EngineMesh = Engine.Rendering.Mesh;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Terrains as culled chunk meshes, nearest first, each in the detail its distance calls for, and their trees
/// as merged batches (<see cref="TreeBatches"/>).
/// </summary>
internal sealed class TerrainDrawer : IDisposable
{
    /// <summary>Cells along a chunk's side: small enough that culling leaves out most of what is behind.</summary>
    public const int ChunkCells = 24;
    /// <summary>Every how many-th sample each level keeps, and where (m, to the chunk's nearest point) it starts.</summary>
    static readonly int[] s_Steps = { 1, 2, 4 };
    static readonly float[] s_From = { 0f, 50f, 110f };
    /// <summary>A chunk turns coarser only this far past a level's start, so standing near one never flickers.</summary>
    const float Hysteresis = 8f;

    sealed class Chunk
    {
        public int X0, Z0, CountX, CountZ;
        public Bounds Bounds;
        public float Skirt;
        // GPU copies only, built when first needed; the engine meshes are let go once uploaded.
        public readonly Raylib_cs.Mesh[] Levels = new Raylib_cs.Mesh[3];
        public readonly bool[] Built = new bool[3];
        public int Level = -1;
    }

    sealed class Chunks
    {
        // Weak: a terrain whose scene is gone takes its meshes with it (see Sweep).
        public WeakReference<Terrain> Terrain = null!;
        public TreeBatches Trees = null!;
        public TerrainData? Data;
        public int Version = -1;
        public TerrainColoring? Coloring;
        public readonly List<Chunk> List = new();
        public int AheadAt;
    }

    readonly ShaderProgram m_Lit;
    readonly List<Chunks> m_Terrains = new();
    readonly Action<Raylib_cs.Mesh> m_DrawTrees;
    int m_TreeTriangles, m_TreeDraws;

    public TerrainDrawer(ShaderProgram lit)
    {
        m_Lit = lit;
        m_DrawTrees = gpu =>
        {
            m_Lit.Diffuse = Color.White;
            m_Lit.Set(m_Lit.Loc("emission"), Vector3.Zero);
            Raylib.DrawMesh(gpu, m_Lit.Material, Matrix4x4.Identity);
            m_TreeTriangles += gpu.TriangleCount;
            m_TreeDraws++;
        };
    }

    /// <summary>Draws the terrains the camera sees and adds what it drew to the frame's counts.</summary>
    public void Draw(in Frustum frustum, int mask, Vector3 eye, float visible, ref RenderStats stats)
    {
        m_TreeTriangles = m_TreeDraws = 0;
        var terrains = Terrain.ActiveTerrains;
        for (int i = 0; i < terrains.Count; i++)
        {
            var terrain = terrains[i];
            var data = terrain.Data;
            if (data == null || (mask & (1 << terrain.SceneObject.Layer)) == 0 || !terrain.SceneObject.IsLive) continue;
            var chunks = ChunksOf(terrain, data);
            if (terrain.DrawTrees) stats.Trees += chunks.Trees.Draw(terrain, data, frustum, eye, MathF.Min(visible, terrain.TreeDistance), m_DrawTrees);
            var origin = terrain.Transform.Position;
            var model = RaylibSpace.Transform(Matrix4x4.CreateTranslation(origin));
            m_Lit.Diffuse = Color.White;
            m_Lit.Set(m_Lit.Loc("emission"), Vector3.Zero);
            int visibleChunks = SortChunks(chunks, origin, frustum, eye, visible);
            for (int c = 0; c < visibleChunks; c++)
            {
                var chunk = chunks.List[m_Order[c]];
                var gpu = MeshOf(data, terrain.Coloring ?? TerrainMesher.DefaultColoring, chunk, LevelFor(chunk, MathF.Sqrt(m_OrderDistance[c])));
                if (gpu.VertexCount == 0) continue;
                Raylib.DrawMesh(gpu, m_Lit.Material, model);
                stats.TerrainChunks++;
                stats.Triangles += gpu.TriangleCount;
                stats.TerrainTriangles += gpu.TriangleCount;
            }
            BuildAhead(chunks, data, terrain.Coloring ?? TerrainMesher.DefaultColoring, eye, origin);
        }
        stats.TreeTriangles += m_TreeTriangles;
        stats.TreeDraws += m_TreeDraws;
        stats.Triangles += m_TreeTriangles;
    }

    static int LevelFor(Chunk chunk, float distance)
    {
        int level = 0;
        for (int l = s_From.Length - 1; l > 0; l--)
        {
            // Coarser needs the margin past the start; going back finer happens at the start itself.
            float from = chunk.Level >= l ? s_From[l] : s_From[l] + Hysteresis;
            if (distance >= from) { level = l; break; }
        }
        chunk.Level = level;
        return level;
    }

    static Raylib_cs.Mesh MeshOf(TerrainData data, TerrainColoring coloring, Chunk chunk, int level)
    {
        if (chunk.Built[level]) return chunk.Levels[level];
        var mesh = TerrainMesher.BuildChunk(data, chunk.X0, chunk.Z0, chunk.CountX, chunk.CountZ, coloring, s_Steps[level], chunk.Skirt);
        chunk.Levels[level] = GpuMeshes.UploadOwned(mesh);
        chunk.Built[level] = true;
        return chunk.Levels[level];
    }

    /// <summary>
    /// Looks at a few chunks a frame, round and round: builds the levels a chunk will need from where the eye
    /// is (those within <see cref="Reach"/> of its distance band), so that walking on or the fog's reach
    /// changing finds them ready, and lets go of a level it is twice that far out of. The first frame builds
    /// only what it shows.
    /// </summary>
    static void BuildAhead(Chunks chunks, TerrainData data, TerrainColoring coloring, Vector3 eye, Vector3 origin)
    {
        int built = 0;
        for (int looked = 0; looked < LookedPerFrame && looked < chunks.List.Count && built < AheadPerFrame; looked++)
        {
            if (chunks.AheadAt >= chunks.List.Count) chunks.AheadAt = 0;
            var chunk = chunks.List[chunks.AheadAt++];
            var b = chunk.Bounds;
            b.Center += origin;
            float d = MathF.Sqrt(b.SqrDistance(eye));
            for (int level = 0; level < s_Steps.Length; level++)
            {
                float from = level == 0 ? float.NegativeInfinity : s_From[level];
                float to = level + 1 < s_From.Length ? s_From[level + 1] + Hysteresis : float.PositiveInfinity;
                if (d >= from - Reach && d <= to + Reach)
                {
                    if (!chunk.Built[level]) { MeshOf(data, coloring, chunk, level); built++; }
                }
                else if (chunk.Built[level] && (d < from - 2f * Reach || d > to + 2f * Reach) && chunk.Level != level)
                {
                    GpuMeshes.Unload(chunk.Levels[level]);
                    chunk.Built[level] = false;
                }
            }
        }
    }

    /// <summary>How far (m) past a level's band a chunk keeps it ready: a walk of many seconds.</summary>
    const float Reach = 40f;
    const int LookedPerFrame = 4;
    const int AheadPerFrame = 3;

    int[] m_Order = new int[16];
    float[] m_OrderDistance = new float[16];

    /// <summary>The visible chunks' indices in m_Order, nearest first.</summary>
    int SortChunks(Chunks chunks, Vector3 origin, in Frustum frustum, Vector3 eye, float visible)
    {
        int n = 0;
        if (m_Order.Length < chunks.List.Count)
        {
            m_Order = new int[chunks.List.Count];
            m_OrderDistance = new float[chunks.List.Count];
        }
        for (int c = 0; c < chunks.List.Count; c++)
        {
            var b = chunks.List[c].Bounds;
            b.Center += origin;
            float d = b.SqrDistance(eye);
            if (d > visible * visible || !frustum.Intersects(b)) continue;
            int j = n++;
            while (j > 0 && m_OrderDistance[j - 1] > d)
            {
                m_Order[j] = m_Order[j - 1];
                m_OrderDistance[j] = m_OrderDistance[j - 1];
                j--;
            }
            m_Order[j] = c;
            m_OrderDistance[j] = d;
        }
        return n;
    }

    Chunks ChunksOf(Terrain terrain, TerrainData data)
    {
        Chunks? c = null;
        for (int i = 0; i < m_Terrains.Count; i++)
            if (m_Terrains[i].Terrain.TryGetTarget(out var t) && ReferenceEquals(t, terrain)) { c = m_Terrains[i]; break; }
        if (c == null)
        {
            c = new Chunks { Terrain = new WeakReference<Terrain>(terrain), Trees = new TreeBatches() };
            m_Terrains.Add(c);
        }
        if (c.Data == data && c.Version == data.HeightsVersion && c.Coloring == terrain.Coloring) return c;
        Forget(c);
        int cells = data.Resolution - 1;
        int coarsest = s_Steps[^1];
        float sx = data.CellSizeX, sz = data.CellSizeZ;
        for (int z0 = 0; z0 < cells; z0 += ChunkCells)
        for (int x0 = 0; x0 < cells; x0 += ChunkCells)
        {
            var chunk = new Chunk { X0 = x0, Z0 = z0, CountX = Math.Min(ChunkCells, cells - x0), CountZ = Math.Min(ChunkCells, cells - z0) };
            // A little more than the worst gap against the coarsest neighbour, never less than a cell's rounding.
            chunk.Skirt = TerrainMesher.BorderError(data, x0, z0, chunk.CountX, chunk.CountZ, coarsest) + 0.25f;
            float lo = float.MaxValue, hi = float.MinValue;
            for (int z = z0; z <= z0 + chunk.CountZ; z++)
            for (int x = x0; x <= x0 + chunk.CountX; x++)
            {
                float y = data.GetHeight(x, z) * data.Size.Y;
                lo = MathF.Min(lo, y);
                hi = MathF.Max(hi, y);
            }
            lo -= chunk.Skirt;
            var min = new Vector3(x0 * sx, lo, z0 * sz);
            var max = new Vector3((x0 + chunk.CountX) * sx, hi, (z0 + chunk.CountZ) * sz);
            chunk.Bounds = new Bounds((min + max) * 0.5f, max - min);
            c.List.Add(chunk);
        }
        c.Data = data;
        c.Version = data.HeightsVersion;
        c.Coloring = terrain.Coloring;
        return c;
    }

    static void Forget(Chunks c)
    {
        foreach (var chunk in c.List)
            for (int l = 0; l < chunk.Levels.Length; l++)
                if (chunk.Built[l]) GpuMeshes.Unload(chunk.Levels[l]);
        c.List.Clear();
        c.AheadAt = 0;
    }

    /// <summary>Frees the meshes of terrains that have been collected.</summary>
    public void Sweep()
    {
        for (int i = m_Terrains.Count - 1; i >= 0; i--)
        {
            if (m_Terrains[i].Terrain.TryGetTarget(out _)) continue;
            Release(m_Terrains[i]);
            m_Terrains.RemoveAt(i);
        }
    }

    static void Release(Chunks c)
    {
        Forget(c);
        c.Trees.Release();
    }

    public void Dispose()
    {
        foreach (var c in m_Terrains) Release(c);
        m_Terrains.Clear();
    }
}
