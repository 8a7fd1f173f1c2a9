using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using EngineMesh = Engine.Rendering.Mesh;

namespace Engine.Desktop.Rendering;

/// <summary>
/// A terrain's trees merged into one mesh per grid cell (and a cheaper one per cell for the far trees), so
/// that hundreds of small trees cost a few draws. Software rasterisers pay per instance, not per vertex, so
/// this beats instancing here. Blocks of cells wholly in the far range draw as one far batch: a cell holds
/// two or three trees, and a draw costs more than its triangles. A cell (and its block) is rebuilt when one
/// of its trees changes (a felled tree gets scale 0).
/// </summary>
internal sealed class TreeBatches
{
    public const float CellSize = 12f;
    /// <summary>Cells along a block's side.</summary>
    public const int BlockCells = 4;

    sealed class Cell
    {
        public readonly List<int> Trees = new();
        public Bounds Bounds;
        public double Signature = double.NaN;
        // The GPU copies only: the merged engine meshes are let go once uploaded.
        public Raylib_cs.Mesh Near, Far;
        public bool HasNear, HasFar;
        public int Visible;
        public Block Block = null!;
    }

    sealed class Block
    {
        public readonly List<Cell> Cells = new();
        public Bounds Bounds;
        // The far look and, deep in the fog, the distant one.
        public Raylib_cs.Mesh Far, Distant;
        public bool HasFar, HasDistant;
        public int Visible;
    }

    enum Look { Near, Far, Distant }

    readonly List<Cell> m_Cells = new();
    readonly List<Block> m_Blocks = new();
    TerrainData? m_Data;
    int m_Version = -1, m_Count = -1;
    Vector3 m_Origin;

    /// <summary>Frees every batch (the terrain is gone or the renderer closes).</summary>
    public void Release()
    {
        foreach (var c in m_Cells) Forget(c);
        foreach (var b in m_Blocks) Forget(b);
    }

    /// <summary>Calls <paramref name="draw"/> for every visible block's or cell's mesh; returns the trees drawn.</summary>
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
        float farSq = FarDistanceSq(prototypes), distantSq = MathF.Max(farSq, DistantDistanceSq(prototypes));
        for (int b = 0; b < m_Blocks.Count; b++)
        {
            var block = m_Blocks[b];
            if (block.Visible == 0) continue;
            float d = block.Bounds.SqrDistance(eye);
            if (d > maxSq || !frustum.Intersects(block.Bounds)) continue;
            if (d >= farSq)
            {
                // The cells' own batches wait for the player to come back, with room to spare against churn.
                if (d > farSq * 4f) ForgetCells(block);
                var gpu = d >= distantSq ? DistantOf(data, block, origin) : FarOf(data, block, origin);
                if (gpu.VertexCount == 0) continue;
                draw(gpu);
                drawn += block.Visible;
                continue;
            }
            for (int i = 0; i < block.Cells.Count; i++) drawn += DrawCell(data, block.Cells[i], origin, frustum, eye, maxSq, farSq, draw);
        }
        BuildAhead(data, eye, farSq, distantSq);
        return drawn;
    }

    int DrawCell(TerrainData data, Cell cell, Vector3 origin, in Frustum frustum, Vector3 eye, float maxSq, float farSq, Action<Raylib_cs.Mesh> draw)
    {
        if (cell.Visible == 0) return 0;
        float d = cell.Bounds.SqrDistance(eye);
        if (d > maxSq || !frustum.Intersects(cell.Bounds)) return 0;
        Raylib_cs.Mesh gpu;
        if (d < farSq)
        {
            if (!cell.HasNear) { cell.Near = GpuMeshes.UploadOwned(Build(data, cell, origin, Look.Near)); cell.HasNear = true; }
            gpu = cell.Near;
        }
        else
        {
            if (!cell.HasFar) { cell.Far = GpuMeshes.UploadOwned(Build(data, cell, origin, Look.Far)); cell.HasFar = true; }
            gpu = cell.Far;
        }
        if (gpu.VertexCount == 0) return 0;
        draw(gpu);
        return cell.Visible;
    }

    Raylib_cs.Mesh FarOf(TerrainData data, Block block, Vector3 origin)
    {
        if (!block.HasFar) { block.Far = GpuMeshes.UploadOwned(BuildBlock(data, block, origin, Look.Far)); block.HasFar = true; }
        return block.Far;
    }

    Raylib_cs.Mesh DistantOf(TerrainData data, Block block, Vector3 origin)
    {
        if (!block.HasDistant) { block.Distant = GpuMeshes.UploadOwned(BuildBlock(data, block, origin, Look.Distant)); block.HasDistant = true; }
        return block.Distant;
    }

    /// <summary>Where the distant look starts: the nearest distance any kind asks for (none: never).</summary>
    static float DistantDistanceSq(List<TreePrototype> prototypes)
    {
        float d = float.PositiveInfinity;
        for (int i = 0; i < prototypes.Count; i++)
            if (prototypes[i].DistantMesh != null) d = MathF.Min(d, prototypes[i].DistantDistance);
        return d * d;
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
        foreach (var b in m_Blocks) Forget(b);
        m_Cells.Clear();
        m_Blocks.Clear();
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
        int bx = (nx + BlockCells - 1) / BlockCells, bz = (nz + BlockCells - 1) / BlockCells;
        var blocks = new Block?[bx * bz];
        for (int i = 0; i < grid.Length; i++)
        {
            if (grid[i] is not { } c) continue;
            m_Cells.Add(c);
            int b = i / nx / BlockCells * bx + i % nx / BlockCells;
            c.Block = blocks[b] ??= new Block();
            c.Block.Cells.Add(c);
        }
        foreach (var b in blocks)
            if (b != null) m_Blocks.Add(b);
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
            Forget(cell.Block);
            Measure(cell.Block);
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
    static bool Placement(TerrainData data, TreeInstance t, Vector3 origin, Look look, out Mesh mesh, out Matrix4x4 world, out Rgba colour)
    {
        var prototypes = data.TreePrototypes;
        mesh = null!;
        world = default;
        colour = Rgba.White;
        if ((uint)t.PrototypeIndex >= (uint)prototypes.Count || t.WidthScale <= 0f || t.HeightScale <= 0f) return false;
        var proto = prototypes[t.PrototypeIndex];
        var m = look switch
        {
            Look.Distant => proto.DistantMesh ?? proto.FarMesh ?? proto.Mesh,
            Look.Far => proto.FarMesh ?? proto.Mesh,
            _ => proto.Mesh,
        };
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
            if (!Placement(data, data.TreeInstances[cell.Trees[k]], m_Origin, Look.Near, out var mesh, out var world, out _)) continue;
            var b = MeshRenderer.TransformBounds(mesh.Bounds, world);
            if (visible++ == 0) bounds = b;
            else bounds.Encapsulate(b);
        }
        cell.Bounds = bounds;
        cell.Visible = visible;
    }

    static void Measure(Block block)
    {
        int visible = 0;
        foreach (var c in block.Cells)
        {
            if (c.Visible == 0) continue;
            if (visible == 0) block.Bounds = c.Bounds;
            else block.Bounds.Encapsulate(c.Bounds);
            visible += c.Visible;
        }
        block.Visible = visible;
    }

    static EngineMesh BuildBlock(TerrainData data, Block block, Vector3 origin, Look look)
    {
        var builder = new MeshBuilder();
        foreach (var cell in block.Cells) Add(builder, data, cell, origin, look);
        return builder.ToMesh(look + " trees");
    }

    static void Add(MeshBuilder builder, TerrainData data, Cell cell, Vector3 origin, Look look)
    {
        for (int k = 0; k < cell.Trees.Count; k++)
            if (Placement(data, data.TreeInstances[cell.Trees[k]], origin, look, out var mesh, out var world, out var colour))
                builder.Add(mesh, world, colour);
    }

    static EngineMesh Build(TerrainData data, Cell cell, Vector3 origin, Look look)
    {
        var builder = new MeshBuilder();
        Add(builder, data, cell, origin, look);
        return builder.ToMesh(look + " trees");
    }

    /// <summary>
    /// Looks at a few blocks a frame: builds the look each will need from where the eye is (either one near
    /// the line between them, and its cells' far batches when it is near enough to draw cell by cell), so that
    /// none is built in the frame that first shows it, and lets go of a look it is well past.
    /// </summary>
    void BuildAhead(TerrainData data, Vector3 eye, float farSq, float distantSq)
    {
        if (m_Blocks.Count == 0) return;
        bool distantLook = distantSq > farSq && data.TreePrototypes.Exists(static p => p.DistantMesh != null);
        float line = MathF.Sqrt(distantSq);
        float farUntil = Square(line + Margin), distantFrom = Square(MathF.Max(0f, line - Margin));
        float dropFar = Square(line + 2f * Margin), dropDistant = Square(MathF.Max(0f, line - 2f * Margin));
        for (int n = 0, looked = 0; n < AheadPerFrame && looked < m_Blocks.Count; looked++)
        {
            if (m_AheadAt >= m_Blocks.Count) m_AheadAt = 0;
            var block = m_Blocks[m_AheadAt++];
            if (block.Visible == 0) continue;
            float d = block.Bounds.SqrDistance(eye);
            bool wantFar = !distantLook || d < farUntil, wantDistant = distantLook && d >= distantFrom;
            if (wantFar && !block.HasFar) { FarOf(data, block, m_Origin); n++; }
            // A block near enough to draw cell by cell wants its cells' far batches too.
            if (d < farSq)
                foreach (var cell in block.Cells)
                    if (!cell.HasFar && cell.Visible > 0) { cell.Far = GpuMeshes.UploadOwned(Build(data, cell, m_Origin, Look.Far)); cell.HasFar = true; n++; }
            if (wantDistant && !block.HasDistant) { DistantOf(data, block, m_Origin); n++; }
            if (distantLook && block.HasFar && d > dropFar) { GpuMeshes.Unload(block.Far); block.HasFar = false; }
            if (block.HasDistant && d < dropDistant) { GpuMeshes.Unload(block.Distant); block.HasDistant = false; }
        }
    }

    /// <summary>How far (m) either side of the line between the far and distant looks a block keeps both.</summary>
    const float Margin = 24f;

    static float Square(float x) => x * x;

    const int AheadPerFrame = 2;
    int m_AheadAt;

    static void ForgetCells(Block block)
    {
        foreach (var c in block.Cells) Forget(c);
    }

    static void Forget(Block block)
    {
        if (block.HasFar) GpuMeshes.Unload(block.Far);
        if (block.HasDistant) GpuMeshes.Unload(block.Distant);
        block.HasFar = block.HasDistant = false;
    }

    static void Forget(Cell cell)
    {
        if (cell.HasNear) GpuMeshes.Unload(cell.Near);
        if (cell.HasFar) GpuMeshes.Unload(cell.Far);
        cell.HasNear = cell.HasFar = false;
    }
}
