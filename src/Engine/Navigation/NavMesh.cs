using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using PhysicsQueries = Engine.Physics.Physics;

namespace Engine.Navigation;

/// <summary>
/// The navigation grid of the scene: baked once from the terrain and the static obstacles, then sampled and
/// searched by agents. One grid at a time; a reset of the engine drops it.
/// </summary>
public static class NavMesh
{
    static NavGrid? s_Grid;
    static NavPathfinder? s_Finder;
    static readonly Collider[] s_Overlaps = new Collider[64];

    static NavMesh() => EngineRuntime.OnReset(Clear);

    public static bool IsBaked => s_Grid != null;

    /// <summary>Bumped at every bake and clear, so agents know to find their place again.</summary>
    public static int Version { get; private set; }

    internal static NavGrid? Grid => s_Grid;

    public static void Clear()
    {
        s_Grid = null;
        s_Finder = null;
        Version++;
    }

    /// <summary>Builds the grid; false (and a log line) when the settings can't make one.</summary>
    public static bool Bake(NavMeshBuildSettings settings)
    {
        var terrain = settings?.Terrain;
        var data = terrain?.Data;
        if (settings == null || terrain == null || data == null)
        {
            Diagnostics.Warning("NavMesh.Bake: no terrain with data to bake from");
            return false;
        }
        if (!float.IsFinite(settings.CellSize) || settings.CellSize < 0.1f || !float.IsFinite(settings.AgentRadius) || settings.AgentRadius < 0f)
        {
            Diagnostics.Warning($"NavMesh.Bake: cell size {settings.CellSize} or agent radius {settings.AgentRadius} is unusable");
            return false;
        }
        var origin = terrain.Transform.Position;
        float cell = settings.CellSize;
        int width = Math.Max(1, (int)(data.Size.X / cell));
        int depth = Math.Max(1, (int)(data.Size.Z / cell));
        if ((long)width * depth > 16_000_000)
        {
            Diagnostics.Warning($"NavMesh.Bake: {width} × {depth} cells is too many; use larger cells");
            return false;
        }
        var grid = new NavGrid(origin.X, origin.Z, cell, width, depth);
        float maxSlopeCos = MathF.Cos(Math.Clamp(settings.MaxSlope, 0f, 90f) * MathF.PI / 180f);
        float clearHeight = MathF.Max(settings.AgentHeight - settings.StepHeight, 0.05f);
        var half = new Vector3(cell * 0.5f + settings.AgentRadius, clearHeight * 0.5f, cell * 0.5f + settings.AgentRadius);
        PhysicsQueries.SyncTransforms();
        // Blocks of cells are asked first with one box around all their cell boxes: most of the ground has no
        // obstacle near, and a block with none needs no query per cell (same grid, a fraction of the queries).
        const int block = 8;
        for (int bz = 0; bz < depth; bz += block)
            for (int bx = 0; bx < width; bx += block)
            {
                int x1 = Math.Min(width, bx + block), z1 = Math.Min(depth, bz + block);
                float low = float.PositiveInfinity, high = float.NegativeInfinity;
                for (int z = bz; z < z1; z++)
                    for (int x = bx; x < x1; x++)
                    {
                        var p = new Vector3(origin.X + (x + 0.5f) * cell, 0f, origin.Z + (z + 0.5f) * cell);
                        float h = terrain.SampleHeight(p);
                        int i = z * width + x;
                        grid.Heights[i] = h;
                        if (h <= settings.WaterLevel || terrain.SampleNormal(p).Y < maxSlopeCos - 1e-5f) continue;
                        grid.Walkable[i] = true;
                        low = MathF.Min(low, h);
                        high = MathF.Max(high, h);
                    }
                if (low > high || settings.ObstacleMask == 0) continue;
                var min = new Vector3(origin.X + bx * cell - half.X + cell * 0.5f, low + settings.StepHeight, origin.Z + bz * cell - half.Z + cell * 0.5f);
                var max = new Vector3(origin.X + (x1 - 0.5f) * cell + half.X, high + settings.StepHeight + clearHeight, origin.Z + (z1 - 0.5f) * cell + half.Z);
                if (!Blocked((min + max) * 0.5f, (max - min) * 0.5f, settings.ObstacleMask, fullCounts: true)) continue;
                for (int z = bz; z < z1; z++)
                    for (int x = bx; x < x1; x++)
                    {
                        int i = z * width + x;
                        if (!grid.Walkable[i]) continue;
                        var center = new Vector3(origin.X + (x + 0.5f) * cell, grid.Heights[i] + settings.StepHeight + clearHeight * 0.5f, origin.Z + (z + 0.5f) * cell);
                        grid.Walkable[i] = !Blocked(center, half, settings.ObstacleMask);
                    }
            }
        if (settings.TreeTrunkRadius > 0f && float.IsFinite(settings.TreeTrunkRadius)) BlockTrees(grid, terrain, settings);
        s_Grid = grid;
        s_Finder = new NavPathfinder(grid);
        Version++;
        return true;
    }

    /// <summary>Blocks the cells whose centres lie within a trunk and the agent's radius of a standing tree.</summary>
    static void BlockTrees(NavGrid grid, Terrain terrain, NavMeshBuildSettings settings)
    {
        var trees = terrain.Data!.TreeInstances;
        float cell = grid.CellSize;
        for (int t = 0; t < trees.Count; t++)
        {
            var tree = trees[t];
            if (!(tree.HeightScale > 0f) || !(tree.WidthScale > 0f)) continue;
            var at = terrain.TreeWorldPosition(tree);
            float reach = settings.TreeTrunkRadius * tree.WidthScale + settings.AgentRadius;
            int x0 = Math.Max(0, (int)MathF.Floor((at.X - reach - grid.OriginX) / cell));
            int x1 = Math.Min(grid.Width - 1, (int)MathF.Floor((at.X + reach - grid.OriginX) / cell));
            int z0 = Math.Max(0, (int)MathF.Floor((at.Z - reach - grid.OriginZ) / cell));
            int z1 = Math.Min(grid.Depth - 1, (int)MathF.Floor((at.Z + reach - grid.OriginZ) / cell));
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    float dx = grid.OriginX + (x + 0.5f) * cell - at.X, dz = grid.OriginZ + (z + 0.5f) * cell - at.Z;
                    if (dx * dx + dz * dz < reach * reach) grid.Walkable[z * grid.Width + x] = false;
                }
        }
    }

    /// <summary>Whether a static obstacle overlaps the box; <paramref name="fullCounts"/>: a full buffer may hide one, so it counts as blocked.</summary>
    static bool Blocked(Vector3 center, Vector3 half, int mask, bool fullCounts = false)
    {
        if (mask == 0) return false;
        int n = PhysicsQueries.OverlapBoxNonAlloc(center, half, s_Overlaps, Quaternion.Identity, mask, QueryTriggerInteraction.Ignore);
        if (fullCounts && n == s_Overlaps.Length) return true;
        for (int i = 0; i < n; i++)
        {
            var c = s_Overlaps[i];
            // Only what stays put shapes the grid: not the ground itself, not bodies that move.
            if (c is TerrainCollider || c is CharacterBody || c.AttachedRigidbody != null) continue;
            return true;
        }
        return false;
    }

    /// <summary>The nearest walkable point on the ground within <paramref name="maxDistance"/> of the point.</summary>
    public static bool SamplePosition(Vector3 point, float maxDistance, out NavMeshHit hit)
    {
        hit = default;
        if (!IsFinite(point) || float.IsNaN(maxDistance) || maxDistance < 0f)
        {
            Diagnostics.Warning($"NavMesh.SamplePosition refused {point} within {maxDistance}");
            return false;
        }
        var g = s_Grid;
        if (g == null) return false;
        float reach = MathF.Min(maxDistance, (g.Width + g.Depth) * g.CellSize);
        int rings = (int)MathF.Ceiling(reach / g.CellSize) + 1;
        int px = (int)MathF.Floor((point.X - g.OriginX) / g.CellSize);
        int pz = (int)MathF.Floor((point.Z - g.OriginZ) / g.CellSize);
        float best = float.PositiveInfinity;
        Vector3 bestPoint = default;
        for (int r = 0; r <= rings; r++)
        {
            // Cells of ring r are at least (r − 1) cells away: stop once that is beyond the best found.
            if ((r - 1) * g.CellSize > best) break;
            for (int dz = -r; dz <= r; dz++)
            {
                bool edgeRow = dz == -r || dz == r;
                for (int dx = -r; dx <= r; dx += edgeRow ? 1 : 2 * r)
                {
                    int cx = px + dx, cz = pz + dz;
                    if (!g.IsWalkable(cx, cz)) { if (r == 0) break; continue; }
                    var c = g.Center(cx, cz);
                    // The point itself when it lies in a walkable cell, else the nearest point of that cell (a hair
                    // inside it, so that the point maps back to this cell and not to its blocked neighbour).
                    float inset = g.CellSize * 1e-3f;
                    float lx = Math.Clamp(point.X, g.OriginX + cx * g.CellSize + inset, g.OriginX + (cx + 1) * g.CellSize - inset);
                    float lz = Math.Clamp(point.Z, g.OriginZ + cz * g.CellSize + inset, g.OriginZ + (cz + 1) * g.CellSize - inset);
                    var q = new Vector3(lx, g.HeightAt(lx, lz), lz);
                    float d = Vector3.Distance(point, q);
                    if (d < best) { best = d; bestPoint = q; }
                    if (r == 0) break;
                }
            }
        }
        if (best > maxDistance) return false;
        hit = new NavMeshHit { Position = bestPoint, Distance = best, Hit = true };
        return true;
    }

    /// <summary>
    /// A path between two points, each first brought onto the grid (within a few cells). Partial when the
    /// destination can't be reached; false when there is no grid or the start is off it.
    /// </summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        if (path == null) return false;
        path.Clear();
        var g = s_Grid;
        if (g == null || s_Finder == null) return false;
        if (!IsFinite(from) || !IsFinite(to))
        {
            Diagnostics.Warning($"NavMesh.CalculatePath refused {from} → {to}");
            return false;
        }
        float snap = g.CellSize * 3f;
        if (!SampleUnder(from, snap, out var start)) return false;
        bool goalOnGrid = SampleUnder(to, snap, out var goal);
        if (!goalOnGrid) goal.Position = new Vector3(Math.Clamp(to.X, g.OriginX, g.OriginX + g.Width * g.CellSize - 1e-3f), to.Y,
            Math.Clamp(to.Z, g.OriginZ, g.OriginZ + g.Depth * g.CellSize - 1e-3f));
        g.TryCell(start.Position.X, start.Position.Z, out int sx, out int sz);
        g.TryCell(goal.Position.X, goal.Position.Z, out int gx, out int gz);
        gx = Math.Clamp(gx, 0, g.Width - 1);
        gz = Math.Clamp(gz, 0, g.Depth - 1);
        bool reached = s_Finder.Find(sz * g.Width + sx, gz * g.Width + gx, start.Position, goal.Position, path);
        if (reached && !goalOnGrid) path.Status = NavPathStatus.Partial;
        return path.CornerList.Count > 0;
    }

    /// <summary>Like <see cref="SamplePosition"/> from the ground right under the point, whatever its height.</summary>
    internal static bool SampleUnder(Vector3 point, float maxDistance, out NavMeshHit hit) =>
        SamplePosition(new Vector3(point.X, GroundHeight(point), point.Z), maxDistance, out hit);

    /// <summary>Cells the last path search expanded (a measure of its cost, for benchmarks).</summary>
    public static int LastSearchExpanded => s_Finder?.LastExpanded ?? 0;

    /// <summary>Ground height of the grid under a point, or the point's own height off the grid.</summary>
    public static float GroundHeight(Vector3 point) => s_Grid?.HeightAt(point.X, point.Z) ?? point.Y;

    public static bool IsWalkable(Vector3 point) => s_Grid != null && s_Grid.IsWalkableAt(point.X, point.Z);

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
