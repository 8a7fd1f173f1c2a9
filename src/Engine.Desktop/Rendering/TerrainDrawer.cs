using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Raylib_cs;
using EngineMesh = Engine.Rendering.Mesh;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Terrains as culled chunk meshes, nearest first, and their trees as merged batches (<see cref="TreeBatches"/>).
/// </summary>
internal sealed class TerrainDrawer : IDisposable
{
    sealed class Chunks
    {
        public TerrainData? Data;
        public int Version = -1;
        public TerrainColoring? Coloring;
        public readonly List<EngineMesh> Meshes = new();
    }

    readonly GpuMeshes m_Meshes;
    readonly ShaderProgram m_Lit;
    readonly Dictionary<Terrain, Chunks> m_Chunks = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Terrain, TreeBatches> m_Trees = new(ReferenceEqualityComparer.Instance);
    readonly Action<Raylib_cs.Mesh> m_DrawTrees;

    public TerrainDrawer(GpuMeshes meshes, ShaderProgram lit)
    {
        m_Meshes = meshes;
        m_Lit = lit;
        m_DrawTrees = gpu =>
        {
            m_Lit.Diffuse = Color.White;
            m_Lit.Set(m_Lit.Loc("emission"), Vector3.Zero);
            Raylib.DrawMesh(gpu, m_Lit.Material, Matrix4x4.Identity);
        };
    }

    /// <summary>Draws the terrains the camera sees; returns the chunks drawn and adds the trees drawn.</summary>
    public int Draw(in Frustum frustum, int mask, Vector3 eye, float visible, ref int trees)
    {
        int drawn = 0;
        var terrains = Terrain.ActiveTerrains;
        for (int i = 0; i < terrains.Count; i++)
        {
            var terrain = terrains[i];
            var data = terrain.Data;
            if (data == null || (mask & (1 << terrain.SceneObject.Layer)) == 0 || !terrain.SceneObject.IsLive) continue;
            var chunks = ChunksOf(terrain, data);
            if (terrain.DrawTrees) trees += TreesOf(terrain).Draw(terrain, data, frustum, eye, MathF.Min(visible, terrain.TreeDistance), m_DrawTrees);
            var origin = terrain.Transform.Position;
            var model = RaylibSpace.Transform(Matrix4x4.CreateTranslation(origin));
            m_Lit.Diffuse = Color.White;
            m_Lit.Set(m_Lit.Loc("emission"), Vector3.Zero);
            int visibleChunks = SortChunks(chunks, origin, frustum, eye, visible);
            for (int c = 0; c < visibleChunks; c++)
            {
                if (!m_Meshes.TryGet(chunks.Meshes[m_Order[c]], out var gpu)) continue;
                Raylib.DrawMesh(gpu, m_Lit.Material, model);
                drawn++;
            }
        }
        return drawn;
    }

    int[] m_Order = new int[16];
    float[] m_OrderDistance = new float[16];

    /// <summary>The visible chunks' indices in m_Order, nearest first.</summary>
    int SortChunks(Chunks chunks, Vector3 origin, in Frustum frustum, Vector3 eye, float visible)
    {
        int n = 0;
        if (m_Order.Length < chunks.Meshes.Count)
        {
            m_Order = new int[chunks.Meshes.Count];
            m_OrderDistance = new float[chunks.Meshes.Count];
        }
        for (int c = 0; c < chunks.Meshes.Count; c++)
        {
            var b = chunks.Meshes[c].Bounds;
            b.Center += origin;
            float d = b.SqrDistance(eye);
            if (!frustum.Intersects(b) || d > visible * visible) continue;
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
        if (!m_Chunks.TryGetValue(terrain, out var c)) m_Chunks[terrain] = c = new Chunks();
        if (c.Data == data && c.Version == data.Version && c.Coloring == terrain.Coloring) return c;
        foreach (var m in c.Meshes) m_Meshes.Forget(m);
        c.Meshes.Clear();
        c.Meshes.AddRange(TerrainMesher.BuildChunks(data, terrain.Coloring));
        c.Data = data;
        c.Version = data.Version;
        c.Coloring = terrain.Coloring;
        return c;
    }

    TreeBatches TreesOf(Terrain terrain)
    {
        if (!m_Trees.TryGetValue(terrain, out var t)) m_Trees[terrain] = t = new TreeBatches(m_Meshes);
        return t;
    }

    public void Dispose()
    {
        m_Chunks.Clear();
        m_Trees.Clear();
    }
}
