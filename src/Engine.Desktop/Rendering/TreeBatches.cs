using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using EngineMesh = Engine.Rendering.Mesh;

namespace Engine.Desktop.Rendering;

/// <summary>
/// A terrain's trees merged into one mesh per grid cell (and a cheaper one per cell for the far trees), so
/// that hundreds of small trees cost a few draws. Software rasterisers pay per instance, not per vertex, so
/// this beats instancing here. A cell is rebuilt when one of its trees changes (a felled tree gets scale 0).
/// </summary>
internal sealed class TreeBatches
{
    public const float CellSize = 12f;

    sealed class Cell
    {
        public readonly List<int> Trees = new();
        public Bounds Bounds;
        public double Signature = double.NaN;
        // The GPU copies only: the merged engine meshes are let go once uploaded.
        public Raylib_cs.Mesh Near, Far;
        public bool HasNear, HasFar;
        public int Visible;
    }

    readonly List<Cell> m_Cells = new();
    TerrainData? m_Data;
    int m_Version = -1, m_Count = -1;
    Vector3 m_Origin;

    /// <summary>Frees every batch (the terrain is gone or the renderer closes).</summary>
    public void Release()
    {
        foreach (var c in m_Cells)
        {
            if (c.HasNear) GpuMeshes.Unload(c.Near);
            if (c.HasFar) GpuMeshes.Unload(c.Far);
            c.HasNear = c.HasFar = false;
        }
    }

    /// <summary>Calls <paramref name="draw"/> for every visible cell's mesh; returns the trees drawn.</summary>
    public int Draw(Terrain terrain, TerrainData data, in Frustum frustum, Vector3 eye, float maxDistance, Action<Raylib_cs.Mesh> draw)
    {
        var origin = terrain.Transform.Position;
        if (m_Data != data || m_Count != data.TreeInstances.Count || m_Origin != origin)
            Regroup(data, origin);
        // Only a change of the terrain's data can change a tree: the cells are compared then, not every frame.
        if (m_Version != data.Version) RebuildChanged(data);
        var prototypes = data.TreePrototypes;
        int drawn = 0;
        float maxSq = maxDistance * maxDistance;
        float farSq = FarDistanceSq(prototypes);
        for (int i = 0; i < m_Cells.Count; i++)
        {
            var cell = m_Cells[i];
            if (cell.Visible == 0) continue;
            float d = cell.Bounds.SqrDistance(eye);
            if (d > maxSq || !frustum.Intersects(cell.Bounds)) continue;
            bool near = d < farSq;
            // Detailed batches far behind are let go (with room to spare, so walking to and fro doesn't churn).
            if (!near && cell.HasNear && d > farSq * 4f)
            {
                GpuMeshes.Unload(cell.Near);
                cell.HasNear = false;
            }
            Raylib_cs.Mesh gpu;
            if (near)
            {
                if (!cell.HasNear) { cell.Near = GpuMeshes.UploadOwned(Build(data, cell, origin, far: false)); cell.HasNear = true; }
                gpu = cell.Near;
            }
            else
            {
                if (!cell.HasFar) { cell.Far = GpuMeshes.UploadOwned(Build(data, cell, origin, far: true)); cell.HasFar = true; }
                gpu = cell.Far;
            }
            if (gpu.VertexCount == 0) continue;
            draw(gpu);
            drawn += cell.Visible;
        }
        BuildAhead(data);
        return drawn;
    }

    static float FarDistanceSq(List<TreePrototype> prototypes)
    {
        float d = 0f;
        for (int i = 0; i < prototypes.Count; i++)
            d = MathF.Max(d, prototypes[i].FarMesh != null ? prototypes[i].FarDistance : float.PositiveInfinity);
        return d == float.PositiveInfinity ? float.PositiveInfinity : d * d;
    }

    void Regroup(TerrainData data, Vector3 origin)
    {
        foreach (var c in m_Cells) Forget(c);
        m_Cells.Clear();
        m_Data = data;
        m_Version = -1;
        m_Count = data.TreeInstances.Count;
        m_Origin = origin;
        int nx = Math.Max(1, (int)MathF.Ceiling(data.Size.X / CellSize));
        int nz = Math.Max(1, (int)MathF.Ceiling(data.Size.Z / CellSize));
        var grid = new Cell?[nx * nz];
        var instances = data.TreeInstances;
        for (int i = 0; i < instances.Count; i++)
        {
            var p = instances[i].Position * data.Size;
            int cx = Math.Clamp((int)(p.X / CellSize), 0, nx - 1), cz = Math.Clamp((int)(p.Z / CellSize), 0, nz - 1);
            var cell = grid[cz * nx + cx] ??= new Cell();
            cell.Trees.Add(i);
        }
        foreach (var c in grid)
            if (c != null) m_Cells.Add(c);
    }

    /// <summary>Lets go of the batches of the cells whose trees changed since the last look.</summary>
    void RebuildChanged(TerrainData data)
    {
        m_Version = data.Version;
        for (int i = 0; i < m_Cells.Count; i++)
        {
            var cell = m_Cells[i];
            double signature = Signature(data, cell);
            if (signature == cell.Signature) continue;
            Forget(cell);
            cell.Signature = signature;
            Measure(data, cell);
        }
    }

    /// <summary>Changes whenever a tree of the cell is moved, scaled, turned or swapped.</summary>
    static double Signature(TerrainData data, Cell cell)
    {
        var instances = data.TreeInstances;
        double s = 0;
        for (int k = 0; k < cell.Trees.Count; k++)
        {
            var t = instances[cell.Trees[k]];
            s += (k + 1) * (t.WidthScale * 3.1 + t.HeightScale * 7.7 + t.Rotation * 0.013 + t.PrototypeIndex * 17.3 +
                            t.Position.X * 101.0 + t.Position.Y * 211.0 + t.Position.Z * 307.0);
        }
        return s;
    }

    /// <summary>Where a tree of the cell stands and what it looks like; false for a felled or broken one.</summary>
    static bool Placement(TerrainData data, TreeInstance t, Vector3 origin, bool far, out Mesh mesh, out Matrix4x4 world, out Rgba colour)
    {
        var prototypes = data.TreePrototypes;
        mesh = null!;
        world = default;
        colour = Rgba.White;
        if ((uint)t.PrototypeIndex >= (uint)prototypes.Count || t.WidthScale <= 0f || t.HeightScale <= 0f) return false;
        var proto = prototypes[t.PrototypeIndex];
        var m = far && proto.FarMesh != null ? proto.FarMesh : proto.Mesh;
        if (m == null) return false;
        mesh = m;
        var pos = origin + t.Position * data.Size;
        world = Matrix4x4.CreateScale(t.WidthScale, t.HeightScale, t.WidthScale) *
                Matrix4x4.CreateRotationY(t.Rotation * Mathx.Deg2Rad) * Matrix4x4.CreateTranslation(pos);
        colour = proto.Material?.Color ?? Rgba.White;
        return true;
    }

    /// <summary>The cell's bounds and standing trees, without building anything.</summary>
    void Measure(TerrainData data, Cell cell)
    {
        var bounds = new Bounds();
        int visible = 0;
        for (int k = 0; k < cell.Trees.Count; k++)
        {
            if (!Placement(data, data.TreeInstances[cell.Trees[k]], m_Origin, far: false, out var mesh, out var world, out _)) continue;
            var b = MeshRenderer.TransformBounds(mesh.Bounds, world);
            if (visible++ == 0) bounds = b;
            else bounds.Encapsulate(b);
        }
        cell.Bounds = bounds;
        cell.Visible = visible;
    }

    static EngineMesh Build(TerrainData data, Cell cell, Vector3 origin, bool far)
    {
        var builder = new MeshBuilder();
        for (int k = 0; k < cell.Trees.Count; k++)
            if (Placement(data, data.TreeInstances[cell.Trees[k]], origin, far, out var mesh, out var world, out var colour))
                builder.Add(mesh, world, colour);
        return builder.ToMesh(far ? "Far trees" : "Trees");
    }

    /// <summary>Builds a few far batches not yet needed, so that none is built in the frame that first shows it.</summary>
    void BuildAhead(TerrainData data)
    {
        for (int n = 0, looked = 0; n < AheadPerFrame && looked < m_Cells.Count; looked++)
        {
            if (m_AheadAt >= m_Cells.Count) m_AheadAt = 0;
            var cell = m_Cells[m_AheadAt++];
            if (cell.HasFar || cell.Visible == 0) continue;
            cell.Far = GpuMeshes.UploadOwned(Build(data, cell, m_Origin, far: true));
            cell.HasFar = true;
            n++;
        }
    }

    const int AheadPerFrame = 2;
    int m_AheadAt;

    static void Forget(Cell cell)
    {
        if (cell.HasNear) GpuMeshes.Unload(cell.Near);
        if (cell.HasFar) GpuMeshes.Unload(cell.Far);
        cell.HasNear = cell.HasFar = false;
    }
}
