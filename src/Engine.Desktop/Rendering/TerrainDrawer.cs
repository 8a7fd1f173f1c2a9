using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Raylib_cs;
using EngineMesh = Engine.Rendering.Mesh;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Terrains as culled chunk meshes, and their trees drawn one instanced call per tree kind. Tree matrices are
/// rebuilt every frame from the terrain's instances, so a tree hidden by a zero scale vanishes at once.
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
    readonly ShaderProgram m_Lit, m_Instanced;
    readonly Dictionary<Terrain, Chunks> m_Chunks = new(ReferenceEqualityComparer.Instance);
    Matrix4x4[] m_Instances = new Matrix4x4[1024];

    public TerrainDrawer(GpuMeshes meshes, ShaderProgram lit, ShaderProgram instanced)
    {
        m_Meshes = meshes;
        m_Lit = lit;
        m_Instanced = instanced;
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
            var origin = terrain.Transform.Position;
            var model = RaylibSpace.Transform(Matrix4x4.CreateTranslation(origin));
            m_Lit.Diffuse = Color.White;
            m_Lit.Set(m_Lit.Loc("emission"), Vector3.Zero);
            for (int c = 0; c < chunks.Meshes.Count; c++)
            {
                var mesh = chunks.Meshes[c];
                var b = mesh.Bounds;
                b.Center += origin;
                if (!frustum.Intersects(b) || b.SqrDistance(eye) > visible * visible) continue;
                if (!m_Meshes.TryGet(mesh, out var gpu)) continue;
                Raylib.DrawMesh(gpu, m_Lit.Material, model);
                drawn++;
            }
            if (terrain.DrawTrees) trees += DrawTrees(terrain, data, frustum, eye, MathF.Min(visible, terrain.TreeDistance));
        }
        return drawn;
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

    int DrawTrees(Terrain terrain, TerrainData data, in Frustum frustum, Vector3 eye, float maxDistance)
    {
        int total = 0;
        var instances = data.TreeInstances;
        var prototypes = data.TreePrototypes;
        var origin = terrain.Transform.Position;
        var size = data.Size;
        float maxSq = maxDistance * maxDistance;
        for (int p = 0; p < prototypes.Count; p++)
        {
            var proto = prototypes[p];
            if (proto.Mesh == null || !m_Meshes.TryGet(proto.Mesh, out var gpu)) continue;
            var mb = proto.Mesh.Bounds;
            float radius = mb.Extents.Length() + mb.Center.Length();
            int count = 0;
            for (int i = 0; i < instances.Count; i++)
            {
                var tree = instances[i];
                if (tree.PrototypeIndex != p || tree.WidthScale <= 0f || tree.HeightScale <= 0f) continue;
                var pos = origin + tree.Position * size;
                if (Vector3.DistanceSquared(pos, eye) > maxSq) continue;
                float scale = MathF.Max(tree.WidthScale, tree.HeightScale);
                if (!frustum.Intersects(pos + new Vector3(0f, mb.Center.Y * tree.HeightScale, 0f), radius * scale)) continue;
                var world = Matrix4x4.CreateScale(tree.WidthScale, tree.HeightScale, tree.WidthScale) *
                            Matrix4x4.CreateRotationY(tree.Rotation * Mathx.Deg2Rad) * Matrix4x4.CreateTranslation(pos);
                if (count == m_Instances.Length) Array.Resize(ref m_Instances, count * 2);
                m_Instances[count++] = RaylibSpace.Transform(world);
            }
            if (count == 0) continue;
            m_Instanced.Diffuse = GpuMeshes.ToColor(proto.Material?.Color ?? Rgba.White);
            Raylib.DrawMeshInstanced(gpu, m_Instanced.Material, m_Instances, count);
            total += count;
        }
        return total;
    }

    public void Dispose() => m_Chunks.Clear();
}
