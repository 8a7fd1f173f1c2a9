/*
 * Stores the baked ground as two flat arrays indexed by z * Width + x, and converts between world
 * positions and cells through the origin and cell size. NavMesh.Bake fills Heights and Walkable
 * before it builds a NavPathfinder on the grid. That constructor derives its moves and regions
 * from Walkable, so changing a cell afterwards leaves them stale. Path pulling then uses Clear to
 * drop needless corners and HeightAt to put the kept ends on the ground.
 */
using System.Numerics;

namespace Engine.Navigation;

/// <summary>Square cells over the ground: each one walkable or not, with the ground height at its centre.</summary>
internal sealed class NavGrid
{
    public NavGrid(float originX, float originZ, float cellSize, int width, int depth)
    {
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        Heights = new float[width * depth];
        // Every cell starts blocked, so a bake has to open the walkable ones.
        Walkable = new bool[width * depth];
    }

    public readonly float OriginX, OriginZ, CellSize;
    public readonly int Width, Depth;
    public readonly float[] Heights;
    public readonly bool[] Walkable;

    public int Count => Width * Depth;

    public bool TryCell(float x, float z, out int cx, out int cz)
    {
        // Floor, not a plain cast, which would round -0.3 to 0 and take a point outside the grid
        // for column 0.
        cx = (int)MathF.Floor((x - OriginX) / CellSize);
        cz = (int)MathF.Floor((z - OriginZ) / CellSize);
        // As uint a negative index becomes huge, so one comparison checks both bounds. The indices
        // are set even when this returns false.
        return (uint)cx < (uint)Width && (uint)cz < (uint)Depth;
    }

    public bool IsWalkable(int cx, int cz) => (uint)cx < (uint)Width && (uint)cz < (uint)Depth && Walkable[cz * Width + cx];

    public bool IsWalkableAt(float x, float z) => TryCell(x, z, out int cx, out int cz) && Walkable[cz * Width + cx];

    public Vector3 Center(int cx, int cz) =>
        new(OriginX + (cx + 0.5f) * CellSize, Heights[cz * Width + cx], OriginZ + (cz + 0.5f) * CellSize);

    public Vector3 Center(int index) => Center(index % Width, index / Width);

    /// <summary>Ground height at a point, bilinear between cell centres.</summary>
    public float HeightAt(float x, float z)
    {
        // Heights belong to cell centres, hence the half-cell shift: with origin 0 and cell size
        // 1, x = 2.25 gives 1.75, three quarters of the way from column 1 to column 2. Clamping
        // extends the edge heights outwards.
        float fx = Math.Clamp((x - OriginX) / CellSize - 0.5f, 0f, Width - 1);
        float fz = Math.Clamp((z - OriginZ) / CellSize - 0.5f, 0f, Depth - 1);
        int x0 = Math.Min((int)fx, Math.Max(Width - 2, 0)), z0 = Math.Min((int)fz, Math.Max(Depth - 2, 0));
        int x1 = Math.Min(x0 + 1, Width - 1), z1 = Math.Min(z0 + 1, Depth - 1);
        float tx = fx - x0, tz = fz - z0;
        float h00 = Heights[z0 * Width + x0], h10 = Heights[z0 * Width + x1];
        float h01 = Heights[z1 * Width + x0], h11 = Heights[z1 * Width + x1];
        return (h00 + (h10 - h00) * tx) * (1 - tz) + (h01 + (h11 - h01) * tx) * tz;
    }

    /// <summary>Whether every cell the segment crosses is walkable (corners count as crossed).</summary>
    public bool Clear(float ax, float az, float bx, float bz)
    {
        float x0 = (ax - OriginX) / CellSize, z0 = (az - OriginZ) / CellSize;
        float x1 = (bx - OriginX) / CellSize, z1 = (bz - OriginZ) / CellSize;
        int cx = (int)MathF.Floor(x0), cz = (int)MathF.Floor(z0);
        int ex = (int)MathF.Floor(x1), ez = (int)MathF.Floor(z1);
        if (!IsWalkable(cx, cz)) return false;
        float dx = x1 - x0, dz = z1 - z0;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0, sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        // Distances are fractions of the segment: tdx spans one column, tmx reaches the next
        // column border. From x0 = 0.25 to x1 = 2.25, tdx is 0.5 and tmx starts at 0.375. Infinity
        // keeps an unmoving axis from being stepped.
        float tdx = sx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tdz = sz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tmx = sx > 0 ? (cx + 1 - x0) * tdx : sx < 0 ? (x0 - cx) * tdx : float.PositiveInfinity;
        float tmz = sz > 0 ? (cz + 1 - z0) * tdz : sz < 0 ? (z0 - cz) * tdz : float.PositiveInfinity;
        // Bounds the walk in case rounding makes it miss the end cell.
        int guard = Math.Abs(ex - cx) + Math.Abs(ez - cz) + 2;
        while ((cx != ex || cz != ez) && guard-- > 0)
        {
            if (MathF.Abs(tmx - tmz) < 1e-6f)
            {
                // Through a corner: both side cells must be free too, or the line squeezes past a blocked one.
                if (!IsWalkable(cx + sx, cz) || !IsWalkable(cx, cz + sz)) return false;
                cx += sx; cz += sz; tmx += tdx; tmz += tdz;
            }
            else if (tmx < tmz) { cx += sx; tmx += tdx; }
            else { cz += sz; tmz += tdz; }
            if (!IsWalkable(cx, cz)) return false;
        }
        return true;
    }
}
