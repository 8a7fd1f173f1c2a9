/*
 * Answers collision queries against a terrain's height grid without putting the grid into the
 * solver. The constructor copies the heights into world space once; after that each query narrows
 * the work to a range of cells, skips cells by height and tests the two triangles of those left.
 * Rays, capsule sweeps and sphere overlaps use closed formulas, while other convex shapes go
 * through the solver's narrow phase. Cover is the one part that changes state: it runs before each
 * solver step and lends or takes back triangles under dynamic bodies. Moved or edited terrain
 * needs a new instance, which PhysicsWorld makes.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A terrain collider's height grid in world space, queried directly: rays walk the cells they cross, and
/// sweeps and overlaps test only the two triangles of each cell whose height range they reach. The solver
/// sees just the few triangles under each rigid body (<see cref="Cover"/>), not the whole grid, because its
/// tree slows every query down once it holds a hundred thousand triangles.
/// </summary>
internal sealed class TerrainField
{
    /// <summary>
    /// Slack in the triangle's own 0 to 1 coordinates, so a ray on the edge between two triangles
    /// does not slip through both by rounding.
    /// </summary>
    const float EdgeTolerance = 1e-5f;

    readonly Vector3 m_Origin;
    readonly float m_CellX, m_CellZ;
    readonly int m_Res, m_Cells;
    /// <summary>
    /// World heights of the grid points, row by row: point (x, z) is at z * m_Res + x.
    /// </summary>
    readonly float[] m_Y;
    readonly float m_MinY, m_MaxY;

    // Triangles lent to the solver for rigid bodies, by triangle index (two per cell).
    readonly TriangleMesh m_Mesh;
    /// <summary>
    /// The shape the solver holds for each triangle, or null when it is not lent. An index is in
    /// m_LentList exactly when its entry here is set.
    /// </summary>
    readonly ColliderTriangle?[] m_Lent;
    /// <summary>
    /// Stamp of the last covering pass in which a body needed the triangle.
    /// </summary>
    readonly int[] m_Needed;
    readonly List<int> m_LentList = new();

    public TerrainField(TerrainCollider owner, TerrainData data, Vector3 origin, RigidBody body)
    {
        Owner = owner;
        Body = body;
        Data = data;
        DataVersion = data.Version;
        m_Origin = origin;
        m_Res = data.Resolution;
        m_Cells = m_Res - 1;
        m_CellX = data.CellSizeX;
        m_CellZ = data.CellSizeZ;
        var heights = data.Heights;
        m_Y = new float[heights.Length];
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        for (int i = 0; i < heights.Length; i++)
        {
            // Heights are shares of the terrain's vertical size. With the object at 10, a size of
            // 20 and a height of 0.5, the world height is 20.
            float y = origin.Y + heights[i] * data.Size.Y;
            m_Y[i] = y;
            lo = MathF.Min(lo, y);
            hi = MathF.Max(hi, y);
        }
        m_MinY = lo;
        m_MaxY = hi;

        // The mesh is relative to the terrain's corner, because the solver body that carries its
        // triangles stands there. The queries use world positions instead.
        var verts = new JVector[m_Res * m_Res];
        for (int z = 0; z < m_Res; z++)
            for (int x = 0; x < m_Res; x++)
                verts[z * m_Res + x] = new JVector(x * m_CellX, m_Y[z * m_Res + x] - origin.Y, z * m_CellZ);
        var indices = new int[m_Cells * m_Cells * 6];
        int k = 0;
        for (int z = 0; z < m_Cells; z++)
            for (int x = 0; x < m_Cells; x++)
            {
                int a = z * m_Res + x, b = a + 1, c = a + m_Res, d = c + 1;
                // This winding makes both normals point up. In a grid 3 points wide the first cell
                // gives 0, 3, 1 and 1, 3, 4, sharing the diagonal 1 to 3. Triangle() must keep the
                // same order and diagonal, or queries and solver would see different ground.
                indices[k++] = a; indices[k++] = c; indices[k++] = b;
                indices[k++] = b; indices[k++] = c; indices[k++] = d;
            }
        m_Mesh = new TriangleMesh(verts, indices);
        m_Lent = new ColliderTriangle?[m_Cells * m_Cells * 2];
        m_Needed = new int[m_Lent.Length];
    }

    public TerrainCollider Owner { get; }
    public RigidBody Body { get; }
    public TerrainData Data { get; }
    /// <summary>The heights' version when they were read: an edited terrain is read again.</summary>
    public int DataVersion { get; }

    public Bounds Bounds => Bounds.FromMinMax(new Vector3(m_Origin.X, m_MinY, m_Origin.Z),
        new Vector3(m_Origin.X + m_Cells * m_CellX, m_MaxY, m_Origin.Z + m_Cells * m_CellZ));

    float H(int x, int z) => m_Y[z * m_Res + x];

    Vector3 P(int x, int z) => new(m_Origin.X + x * m_CellX, m_Y[z * m_Res + x], m_Origin.Z + z * m_CellZ);

    /// <summary>Triangle k (0 or 1) of a cell, facing up, in the same order as the solver's mesh.</summary>
    void Triangle(int x, int z, int k, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        if (k == 0) { a = P(x, z); b = P(x, z + 1); c = P(x + 1, z); }
        else { a = P(x + 1, z); b = P(x, z + 1); c = P(x + 1, z + 1); }
    }

    /// <summary>
    /// The triangles are flat between the four corners, so these bounds hold for the whole cell.
    /// </summary>
    void CellHeights(int x, int z, out float lo, out float hi)
    {
        float a = H(x, z), b = H(x + 1, z), c = H(x, z + 1), d = H(x + 1, z + 1);
        lo = MathF.Min(MathF.Min(a, b), MathF.Min(c, d));
        hi = MathF.Max(MathF.Max(a, b), MathF.Max(c, d));
    }

    /// <summary>
    /// Finds the cells below a world box, clipped to the grid. With the origin at 0, cells 2 wide
    /// and a box from 3 to 7.5, x runs from 1 to 3. A box left of the grid gives x1 below x0 and
    /// returns false, as does one above or below all heights.
    /// </summary>
    bool CellRange(Vector3 min, Vector3 max, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = Math.Max(0, (int)MathF.Floor((min.X - m_Origin.X) / m_CellX));
        z0 = Math.Max(0, (int)MathF.Floor((min.Z - m_Origin.Z) / m_CellZ));
        x1 = Math.Min(m_Cells - 1, (int)MathF.Floor((max.X - m_Origin.X) / m_CellX));
        z1 = Math.Min(m_Cells - 1, (int)MathF.Floor((max.Z - m_Origin.Z) / m_CellZ));
        return x0 <= x1 && z0 <= z1 && max.Y >= m_MinY && min.Y <= m_MaxY;
    }

    // ---- rays ----

    /// <summary>First front face along a unit direction within maxDistance.</summary>
    public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        // Clip to the grid's rectangle.
        float t0 = 0f, t1 = maxDistance;
        if (!Slab(origin.X, dir.X, m_Origin.X, m_Origin.X + m_Cells * m_CellX, ref t0, ref t1)) return false;
        if (!Slab(origin.Z, dir.Z, m_Origin.Z, m_Origin.Z + m_Cells * m_CellZ, ref t0, ref t1)) return false;
        // The small margin gives perfectly flat terrain, where lowest and highest are equal, a
        // slab with some thickness.
        if (!Slab(origin.Y, dir.Y, m_MinY - 1e-3f, m_MaxY + 1e-3f, ref t0, ref t1)) return false;

        var start = origin + dir * t0;
        // A start on the far border would floor to m_Cells, one past the last cell, so the index
        // is clamped.
        int cx = Math.Clamp((int)MathF.Floor((start.X - m_Origin.X) / m_CellX), 0, m_Cells - 1);
        int cz = Math.Clamp((int)MathF.Floor((start.Z - m_Origin.Z) / m_CellZ), 0, m_Cells - 1);
        int sx = dir.X > 0 ? 1 : dir.X < 0 ? -1 : 0, sz = dir.Z > 0 ? 1 : dir.Z < 0 ? -1 : 0;
        // Distance along the ray between two crossings of grid lines: cells 2 wide with dir.X of
        // 0.5 give 4. An axis the ray does not move along gets infinity and is thus never stepped.
        float tdx = sx != 0 ? m_CellX / MathF.Abs(dir.X) : float.PositiveInfinity;
        float tdz = sz != 0 ? m_CellZ / MathF.Abs(dir.Z) : float.PositiveInfinity;
        // Distance to the first grid line ahead, measured from the ray's origin and not from the
        // clipped start, so it compares directly with t0 and t1.
        float nextX = sx > 0 ? (m_Origin.X + (cx + 1) * m_CellX - origin.X) / dir.X : sx < 0 ? (m_Origin.X + cx * m_CellX - origin.X) / dir.X : float.PositiveInfinity;
        float nextZ = sz > 0 ? (m_Origin.Z + (cz + 1) * m_CellZ - origin.Z) / dir.Z : sz < 0 ? (m_Origin.Z + cz * m_CellZ - origin.Z) / dir.Z : float.PositiveInfinity;
        float enter = t0;
        while (true)
        {
            float exit = MathF.Min(MathF.Min(nextX, nextZ), t1);
            CellHeights(cx, cz, out float lo, out float hi);
            float ya = origin.Y + dir.Y * enter, yb = origin.Y + dir.Y * exit;
            // The ray's heights on entering and leaving the cell span all it has in between. If
            // that span misses the cell's own heights, the triangles need no test; the margin
            // absorbs rounding.
            if (MathF.Min(ya, yb) <= hi + 1e-4f && MathF.Max(ya, yb) >= lo - 1e-4f)
            {
                float best = float.PositiveInfinity;
                Vector3 bestN = default;
                for (int k = 0; k < 2; k++)
                {
                    Triangle(cx, cz, k, out var a, out var b, out var c);
                    if (RayTriangle(origin, dir, a, b, c, out float t, out var n) && t <= maxDistance && t < best) { best = t; bestN = n; }
                }
                // Cells are visited in order along the ray, so the first cell with a hit ends the
                // search.
                if (best < float.PositiveInfinity) { distance = best; normal = bestN; return true; }
            }
            if (exit >= t1) return false;
            // Steps across whichever line comes first. At an exact corner z goes first, and x
            // follows in the next round after a stretch of zero length.
            if (nextX < nextZ) { cx += sx; nextX += tdx; }
            else { cz += sz; nextZ += tdz; }
            // The cast turns -1 into a huge number, so one comparison per axis catches both sides
            // of the grid.
            if ((uint)cx >= (uint)m_Cells || (uint)cz >= (uint)m_Cells) return false;
            enter = exit;
        }
    }

    /// <summary>
    /// Narrows t0 to t1 to the part of the ray between two parallel planes, and returns false when
    /// nothing is left. From -5 with direction 0.5 and planes at 0 and 10, the part is 10 to 30. A
    /// ray parallel to the planes passes or fails by its start alone.
    /// </summary>
    static bool Slab(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        float a = (lo - o) / d, b = (hi - o) / d;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }

    /// <summary>Front faces only, edges included.</summary>
    internal static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var ab = b - a;
        var ac = c - a;
        var n = Vector3.Cross(ab, ac);
        float facing = Vector3.Dot(d, n);
        // The ray must run against the normal. This drops back faces, parallel rays and triangles
        // without area, whose normal is zero, so the division below has a non-zero divisor.
        if (facing >= 0f) return false;
        var ao = o - a;
        t = -Vector3.Dot(ao, n) / facing;
        if (t < 0f) return false;
        var p = ao + d * t;
        float nn = n.LengthSquared();
        // v and w say how far the hit lies along ab and ac. Inside the triangle both are at least
        // 0 and their sum is at most 1.
        float v = Vector3.Dot(Vector3.Cross(p, ac), n) / nn;
        float w = Vector3.Dot(Vector3.Cross(ab, p), n) / nn;
        if (v < -EdgeTolerance || w < -EdgeTolerance || v + w > 1f + EdgeTolerance) return false;
        normal = n / MathF.Sqrt(nn);
        return true;
    }

    // ---- overlaps ----

    public bool OverlapSphere(Vector3 center, float radius)
    {
        var r = new Vector3(radius);
        if (!CellRange(center - r, center + r, out int x0, out int x1, out int z0, out int z1)) return false;
        // The cell under the centre is the likeliest to touch: try it first.
        int cx = Math.Clamp((int)MathF.Floor((center.X - m_Origin.X) / m_CellX), x0, x1);
        // A centre beyond the range is moved to the nearest cell in it, so the first try is a cell
        // the loop would visit anyway and may skip.
        int cz = Math.Clamp((int)MathF.Floor((center.Z - m_Origin.Z) / m_CellZ), z0, z1);
        if (CellTouchesSphere(cx, cz, center, radius)) return true;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                if ((x != cx || z != cz) && CellTouchesSphere(x, z, center, radius)) return true;
        return false;
    }

    bool CellTouchesSphere(int x, int z, Vector3 center, float radius)
    {
        // Seen from above, the cell must come within the radius of the centre.
        float minX = m_Origin.X + x * m_CellX, minZ = m_Origin.Z + z * m_CellZ;
        // Zero when the centre is above the cell on this axis. With a cell from 4 to 6 and a
        // centre at 7 it is 1.
        float dx = MathF.Max(MathF.Max(minX - center.X, center.X - (minX + m_CellX)), 0f);
        float dz = MathF.Max(MathF.Max(minZ - center.Z, center.Z - (minZ + m_CellZ)), 0f);
        float r2 = radius * radius;
        if (dx * dx + dz * dz > r2) return false;
        CellHeights(x, z, out float lo, out float hi);
        if (lo > center.Y + radius || hi < center.Y - radius) return false;
        for (int k = 0; k < 2; k++)
        {
            Triangle(x, z, k, out var a, out var b, out var c);
            // Measures distance to the surface, so a sphere lying wholly under the ground without
            // touching it does not overlap.
            if (Vector3.DistanceSquared(ClosestOnTriangle(center, a, b, c), center) <= r2) return true;
        }
        return false;
    }

    /// <summary>Exact overlap of any convex query shape with the grid's triangles inside its box.</summary>
    public bool Overlap<T>(in T shape, in JQuaternion orientation, in JVector position, Vector3 min, Vector3 max) where T : ISupportMappable
    {
        // The box must enclose the shape at its given pose, because triangles outside it are not
        // looked at.
        if (!CellRange(min, max, out int x0, out int x1, out int z0, out int z1)) return false;
        var identity = JQuaternion.Identity;
        var zero = JVector.Zero;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                CellHeights(x, z, out float lo, out float hi);
                if (lo > max.Y || hi < min.Y) continue;
                for (int k = 0; k < 2; k++)
                {
                    var tri = Support(x, z, k);
                    // The triangle's corners are already in world space, hence its identity
                    // rotation and zero position.
                    if (NarrowPhase.Overlap(in tri, in shape, in identity, in orientation, in zero, in position)) return true;
                }
            }
        return false;
    }

    TriangleSupport Support(int x, int z, int k)
    {
        Triangle(x, z, k, out var a, out var b, out var c);
        return new TriangleSupport { A = a.ToJ(), B = b.ToJ(), C = c.ToJ() };
    }

    // ---- sweeps ----

    /// <summary>
    /// First contact of an upright capsule (a sphere when <paramref name="halfLength"/> is 0) moving along a unit
    /// direction. A triangle it already overlaps counts only with <paramref name="blockIfInto"/> and when the
    /// motion goes into it. All in closed form: the lower sphere, and for ground reaching above that sphere's
    /// centre also the upper sphere and the straight side against the triangle's edges and corners.
    /// </summary>
    public bool SweepCapsule(float radius, float halfLength, Vector3 center, Vector3 dir, float maxDistance, bool blockIfInto,
        out float distance, out Vector3 normal, out Vector3 point)
    {
        distance = float.PositiveInfinity;
        normal = default;
        point = default;
        var reach = new Vector3(radius, radius + halfLength, radius);
        var bottom = center - new Vector3(0f, halfLength, 0f);
        // A long diagonal sweep has a huge box with mostly untouched cells, so it is cut into
        // pieces. Radius 0.5 gives pieces of 4, and a sweep of 10 runs 0 to 4, 4 to 8 and 8 to 10.
        float chunk = MathF.Max(4f, 4f * radius);
        // The second condition gives a sweep of length 0 one pass, so overlaps at the start are
        // still found.
        for (float s = 0f; s < maxDistance || s == 0f; s += chunk)
        {
            float e = MathF.Min(s + chunk, maxDistance);
            var a0 = center + dir * s;
            var a1 = center + dir * e;
            var min = Vector3.Min(a0, a1) - reach;
            var max = Vector3.Max(a0, a1) + reach;
            // Lowest height the lower sphere's centre has from the start of the sweep to the end
            // of this piece.
            float lowestBottom = bottom.Y + MathF.Min(0f, dir.Y * e);
            if (CellRange(min, max, out int x0, out int x1, out int z0, out int z1))
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++)
                    {
                        CellHeights(x, z, out float lo, out float hi);
                        if (lo > max.Y || hi < min.Y) continue;
                        for (int k = 0; k < 2; k++)
                        {
                            Triangle(x, z, k, out var a, out var b, out var c);
                            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                            // Plane first: the capsule's lowest point towards it, at the start and at the end.
                            float d0 = Vector3.Dot(n, bottom - a) - radius;
                            // Distance to the plane changes evenly along the sweep, so being clear
                            // of it at both ends means being clear all the way.
                            if (d0 > 0f && d0 + Vector3.Dot(n, dir) * maxDistance > 0f) continue;
                            float t;
                            Vector3 hitN, hitP;
                            if (!SphereTriangle(bottom, radius, dir, maxDistance, a, b, c, n, out t, out hitN, out hitP)) t = float.PositiveInfinity;
                            // A triangle that stays below the lower sphere's centre is met by that
                            // sphere first, so the rest of the capsule is tested only for higher
                            // ground.
                            if (halfLength > 0f && MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) > lowestBottom)
                            {
                                // Ground reaching up beside the capsule: the upper cap and the straight side may meet it.
                                var top = bottom + new Vector3(0f, 2f * halfLength, 0f);
                                if (SphereTriangle(top, radius, dir, maxDistance, a, b, c, n, out float tt, out var tn, out var tp) && tt < t) { t = tt; hitN = tn; hitP = tp; }
                                // Each helper changes t, normal and point only for a contact
                                // earlier than the one they hold, so after these calls they
                                // describe the capsule's first contact.
                                Side(bottom, top.Y, radius, dir, a, b, ref t, ref hitN, ref hitP);
                                Side(bottom, top.Y, radius, dir, b, c, ref t, ref hitN, ref hitP);
                                Side(bottom, top.Y, radius, dir, c, a, ref t, ref hitN, ref hitP);
                                SideCorner(bottom, top.Y, radius, dir, a, ref t, ref hitN, ref hitP);
                                SideCorner(bottom, top.Y, radius, dir, b, ref t, ref hitN, ref hitP);
                                SideCorner(bottom, top.Y, radius, dir, c, ref t, ref hitN, ref hitP);
                            }
                            if (float.IsPositiveInfinity(t)) continue;
                            if (t > maxDistance || t >= distance) continue;
                            // Moving out of or along a surface it already touches must not stop
                            // the capsule, so a start overlap counts only when the motion runs
                            // against the normal.
                            if (t <= 0f && (!blockIfInto || Vector3.Dot(hitN, dir) >= -1e-4f)) continue; // overlapping at the start
                            distance = t;
                            normal = hitN;
                            point = hitP;
                        }
                    }
            // Triangles in later cells are reached after e, so a hit up to e cannot be beaten. A
            // hit beyond e is kept while the next pieces look for an earlier one.
            if (distance <= e || e >= maxDistance) break;
        }
        return distance <= maxDistance;
    }

    /// <summary>
    /// Closed-form sweep of a sphere against a triangle: its face, then its edges (cylinders) and corners
    /// (spheres). Overlapping at the start gives t = 0 with the normal that separates them.
    /// </summary>
    internal static bool SphereTriangle(Vector3 c, float r, Vector3 d, float maxT, Vector3 a, Vector3 b, Vector3 cc, Vector3 n,
        out float t, out Vector3 normal, out Vector3 point)
    {
        t = float.PositiveInfinity;
        normal = default;
        point = default;
        float dist0 = Vector3.Dot(n, c - a);
        var closest = ClosestOnTriangle(c, a, b, cc);
        var away = c - closest;
        float gap2 = away.LengthSquared();
        if (gap2 < r * r)
        {
            t = 0f;
            // Above the surface the push runs from the nearest point to the centre. With the
            // centre behind the surface or on it, that direction would be wrong or undefined, so
            // the face normal is used.
            normal = dist0 >= 0f && gap2 > 1e-12f ? away / MathF.Sqrt(gap2) : n;
            point = closest;
            return true;
        }
        if (dist0 < 0f) return false; // behind the surface
        float dn = Vector3.Dot(n, d);
        if (dn < 0f)
        {
            // The centre has to travel until it is one radius from the plane. At distance 2 with
            // radius 0.5, approaching at half speed, that is 1.5 / 0.5 = 3. The touching point p
            // then has to lie within the triangle.
            float tf = (dist0 - r) / -dn;
            var p = c + d * tf - n * r;
            if (tf <= maxT && Inside(p, a, b, cc, n))
            {
                t = tf; normal = n; point = p;
                return true; // the face is met before any edge or corner
            }
        }
        // The face was missed, so the rim may be met first. The calls share t and keep the
        // smallest.
        Edge(c, r, d, a, b, ref t, ref normal, ref point);
        Edge(c, r, d, b, cc, ref t, ref normal, ref point);
        Edge(c, r, d, cc, a, ref t, ref normal, ref point);
        Corner(c, r, d, a, ref t, ref normal, ref point);
        Corner(c, r, d, b, ref t, ref normal, ref point);
        Corner(c, r, d, cc, ref t, ref normal, ref point);
        return t <= maxT;
    }

    /// <summary>The capsule's straight side (between the caps) meeting a triangle edge, seen from above.</summary>
    static void Side(Vector3 bottom, float topY, float r, Vector3 d, Vector3 e0, Vector3 e1, ref float best, ref Vector3 normal, ref Vector3 point)
    {
        float mx = e1.X - e0.X, mz = e1.Z - e0.Z;
        float mm = mx * mx + mz * mz;
        // An edge that stands straight up has no length from above; SideCorner covers its ends.
        if (mm < 1e-12f) return;
        float len = MathF.Sqrt(mm);
        // Signed distance from the capsule's axis to the edge's line, seen from above; the sign
        // tells the side. fd is how fast it changes.
        float f0 = (mx * (bottom.Z - e0.Z) - mz * (bottom.X - e0.X)) / len;
        float fd = (mx * d.Z - mz * d.X) / len;
        float t;
        if (MathF.Abs(f0) < r) t = 0f;
        else
        {
            if (MathF.Abs(fd) < 1e-12f) return;
            // Time until the distance shrinks to the radius on the same side. From 3 with radius
            // 0.5 and a rate of -1 it is 2.5; a negative time means the capsule moves away.
            t = (MathF.Sign(f0) * r - f0) / fd;
            if (t < 0f) return;
        }
        if (t >= best) return;
        float ax = bottom.X + d.X * t, az = bottom.Z + d.Z * t;
        float s = ((ax - e0.X) * mx + (az - e0.Z) * mz) / mm;
        // The contact lies on the line but beyond the edge's ends, which are left to the corner
        // test.
        if (s < 0f || s > 1f) return;
        var on = e0 + (e1 - e0) * s;
        float lift = d.Y * t;
        // The straight side spans the heights between the two sphere centres, which rise or fall
        // with the motion. Contacts above or below belong to the caps.
        if (on.Y <= bottom.Y + lift || on.Y >= topY + lift) return;
        var away = new Vector3(ax - on.X, 0f, az - on.Z);
        // With the axis exactly over the edge there is no sideways direction to push in.
        if (away.LengthSquared() < 1e-12f) return;
        best = t;
        point = on;
        normal = Vector3.Normalize(away);
    }

    /// <summary>
    /// Seen from above this is a moving circle meeting a point, solved as a quadratic in t. A
    /// corner 3 ahead with radius 0.5 gives qb = -3, qc = 8.75 and disc = 0.25, so t = 2.5. As in
    /// Side, the corner must then lie between the sphere centres in height.
    /// </summary>
    static void SideCorner(Vector3 bottom, float topY, float r, Vector3 d, Vector3 v, ref float best, ref Vector3 normal, ref Vector3 point)
    {
        float wx = bottom.X - v.X, wz = bottom.Z - v.Z;
        float qa = d.X * d.X + d.Z * d.Z;
        float qb = wx * d.X + wz * d.Z;
        float qc = wx * wx + wz * wz - r * r;
        float t;
        if (qc < 0f) t = 0f;
        else
        {
            // Straight up or down motion leaves the circle where it is, so a corner outside it
            // stays outside.
            if (qa < 1e-12f) return;
            float disc = qb * qb - qa * qc;
            if (disc < 0f) return;
            t = (-qb - MathF.Sqrt(disc)) / qa;
            if (t < 0f) return;
        }
        if (t >= best) return;
        float lift = d.Y * t;
        if (v.Y <= bottom.Y + lift || v.Y >= topY + lift) return;
        var away = new Vector3(bottom.X + d.X * t - v.X, 0f, bottom.Z + d.Z * t - v.Z);
        if (away.LengthSquared() < 1e-12f) return;
        best = t;
        point = v;
        normal = Vector3.Normalize(away);
    }

    /// <summary>
    /// The point must be on the inner side of all three edges. n must match the winding a, b, c, or
    /// the signs flip; the tolerance lets points on an edge count.
    /// </summary>
    static bool Inside(Vector3 p, Vector3 a, Vector3 b, Vector3 c, Vector3 n) =>
        Vector3.Dot(Vector3.Cross(b - a, p - a), n) >= -1e-6f &&
        Vector3.Dot(Vector3.Cross(c - b, p - b), n) >= -1e-6f &&
        Vector3.Dot(Vector3.Cross(a - c, p - c), n) >= -1e-6f;

    /// <summary>
    /// Treats the edge as an endless cylinder of radius r around which the centre moves as a point.
    /// Removing the parts of motion and offset along the edge leaves a flat circle problem, and the
    /// hit counts if it falls between the ends.
    /// </summary>
    static void Edge(Vector3 c, float r, Vector3 d, Vector3 e0, Vector3 e1, ref float best, ref Vector3 normal, ref Vector3 point)
    {
        var m = e1 - e0;
        float mm = Vector3.Dot(m, m);
        if (mm < 1e-12f) return;
        var w = c - e0;
        var dp = d - m * (Vector3.Dot(d, m) / mm);
        var wp = w - m * (Vector3.Dot(w, m) / mm);
        float qa = Vector3.Dot(dp, dp);
        // Motion along the edge brings the centre no closer to its line, so only the corners could
        // be met.
        if (qa < 1e-12f) return;
        float qb = Vector3.Dot(wp, dp);
        float qc = Vector3.Dot(wp, wp) - r * r;
        float disc = qb * qb - qa * qc;
        if (disc < 0f) return;
        float t = (-qb - MathF.Sqrt(disc)) / qa;
        if (t < 0f || t >= best) return;
        var at = c + d * t;
        float s = Vector3.Dot(at - e0, m) / mm;
        if (s < 0f || s > 1f) return;
        var on = e0 + m * s;
        best = t;
        point = on;
        normal = Vector3.Normalize(at - on);
    }

    /// <summary>
    /// The centre meets a sphere of radius r around the corner. d must have unit length, since the
    /// quadratic's leading factor is taken as 1.
    /// </summary>
    static void Corner(Vector3 c, float r, Vector3 d, Vector3 v, ref float best, ref Vector3 normal, ref Vector3 point)
    {
        var w = c - v;
        float b = Vector3.Dot(w, d);
        float cc = Vector3.Dot(w, w) - r * r;
        float disc = b * b - cc;
        if (disc < 0f) return;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f || t >= best) return;
        best = t;
        point = v;
        normal = Vector3.Normalize(c + d * t - v);
    }

    /// <summary>The deepest overlap of a shape with the grid: the push that frees it (along the normal, by depth).</summary>
    /// <param name="lowSphere">Centre of the shape's lower sphere when it is an upright capsule, for the closed-form case.</param>
    public bool Deepest<T>(in T shape, Vector3 reach, Vector3 center, Vector3? lowSphere, float sphereRadius, out Vector3 normal, out float depth)
        where T : ISupportMappable
    {
        normal = default;
        depth = 0f;
        // The shape is tested unrotated around center, so reach must be its half size along the
        // world axes.
        if (!CellRange(center - reach, center + reach, out int x0, out int x1, out int z0, out int z1)) return false;
        var identity = JQuaternion.Identity;
        var zero = JVector.Zero;
        var pos = center.ToJ();
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                CellHeights(x, z, out float lo, out float hi);
                if (lo > center.Y + reach.Y || hi < center.Y - reach.Y) continue;
                for (int k = 0; k < 2; k++)
                {
                    var tri = Support(x, z, k);
                    var n = tri.Normal;
                    shape.SupportMap(-n, out var deep);
                    // deep is the shape's furthest point against the normal. If even that is above
                    // the triangle's plane, nothing overlaps.
                    if (JVector.Dot(n, deep + pos - tri.A) > 0f) continue;
                    if (lowSphere is { } sphere && MathF.Max(tri.A.Y, MathF.Max(tri.B.Y, tri.C.Y)) <= sphere.Y)
                    {
                        // Only the lower sphere can reach ground below its centre.
                        var q = ClosestOnTriangle(sphere, tri.A.ToV(), tri.B.ToV(), tri.C.ToV());
                        var away = sphere - q;
                        float gap = away.Length();
                        bool behind = Vector3.Dot(n.ToV(), away) < 0f;
                        // With radius 0.5 and the surface 0.2 away, a centre above it has sunk
                        // 0.3. A centre behind it must first come back through, which makes 0.7.
                        float sink = behind ? sphereRadius + gap : sphereRadius - gap;
                        if (sink > depth) { depth = sink; normal = behind || gap < 1e-6f ? n.ToV() : away / gap; }
                        continue;
                    }
                    NarrowPhase.Collision(in tri, in shape, in identity, in identity, in zero, in pos, out _, out _, out var hitN, out float pen);
                    // Keeps the deepest triangle alone, not a sum; a non-finite depth from the
                    // narrow phase is passed over.
                    if (pen > depth && float.IsFinite(pen)) { depth = pen; normal = hitN.ToV(); }
                }
            }
        return depth > 0f;
    }

    // ---- triangles for the solver ----

    /// <summary>
    /// Lends the solver the triangles under every rigid body (and a margin for its motion this step), and takes
    /// back those no body needs any more.
    /// </summary>
    public void Cover(IReadOnlyList<BodyLink> movers, float dt, int stamp)
    {
        for (int i = 0; i < movers.Count; i++)
        {
            var link = movers[i];
            // Kinematic and character bodies borrow no triangles, since contacts with the ground
            // do not push them.
            if (link.Rigidbody == null || link.Body.MotionType != MotionType.Dynamic || link.Body.Shapes.Count == 0) continue;
            var shapes = link.Body.Shapes;
            var box = shapes[0].WorldBoundingBox;
            for (int s = 1; s < shapes.Count; s++) JBoundingBox.CreateMerged(box, shapes[s].WorldBoundingBox, out box);
            // Twice the distance covered in this step plus half a unit. At speed 10 and a step of
            // 0.02 s it is 0.9, so ground is in place before a falling body arrives.
            float margin = link.Body.Velocity.Length() * dt * 2f + 0.5f;
            var min = box.Min.ToV() - new Vector3(margin);
            var max = box.Max.ToV() + new Vector3(margin);
            if (!CellRange(min, max, out int x0, out int x1, out int z0, out int z1)) continue;
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    CellHeights(x, z, out float lo, out _);
                    if (lo > max.Y) continue;
                    // The index must match the order in which the constructor wrote the mesh. With
                    // 10 cells per row, cell (3, 2) and k = 1 give (2 * 10 + 3) * 2 + 1 = 47.
                    for (int k = 0; k < 2; k++) Lend((z * m_Cells + x) * 2 + k, stamp);
                }
        }
        // Runs backwards because removal moves the last entry into the gap, and that entry has
        // already been checked.
        for (int i = m_LentList.Count - 1; i >= 0; i--)
        {
            int index = m_LentList[i];
            if (m_Needed[index] == stamp) continue;
            Body.RemoveShape(m_Lent[index]!, MassInertiaUpdateMode.Preserve);
            m_Lent[index] = null;
            m_LentList[i] = m_LentList[^1];
            m_LentList.RemoveAt(m_LentList.Count - 1);
        }
    }

    /// <summary>
    /// Stamps the triangle even when it is already lent, which keeps it through this pass. A shape
    /// stays the same object for as long as it is needed, so the solver can keep its contacts.
    /// </summary>
    void Lend(int index, int stamp)
    {
        m_Needed[index] = stamp;
        if (m_Lent[index] != null) return;
        var shape = new ColliderTriangle(Owner, m_Mesh, index);
        m_Lent[index] = shape;
        m_LentList.Add(index);
        Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
    }

    public int LentCount => m_LentList.Count;

    /// <summary>
    /// Finds which part of the triangle is nearest: a corner, an edge or the inside. Each test
    /// relies on the earlier ones having failed, so their order must stay.
    /// </summary>
    internal static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a; var ac = c - a; var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        // The nearest point is on edge ab, at its share of the way. With ab 2 long and p beside it
        // at 0.5, d1 is 1 and d3 is -3, so the share is 1 / 4.
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        // p projects into the face. The three areas va, vb and vc become weights that add up to 1,
        // and the weight of a is implied by starting there.
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
