/*
 * Turns a polygon outline into indices into the caller's points, ignoring Y. Triangulate uses
 * SignedArea to list the corners counter-clockwise (x right, z up), then walks that ring and cuts
 * off corners that IsEar accepts until two remain. IsEar and Inside rely on that order.
 */
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>Ear clipping in the horizontal (x-z) plane.</summary>
public static class Triangulator
{
    /// <summary>
    /// Three indices per triangle. A self-intersecting or degenerate outline stops after its attempt budget and
    /// keeps the triangles found until then.
    /// </summary>
    public static int[] Triangulate(IReadOnlyList<Vec3> points)
    {
        int n = points.Count;
        if (n < 3) return Array.Empty<int>();

        var v = new int[n];
        if (SignedArea(points) > 0f)
            for (int i = 0; i < n; i++) v[i] = i;
        else
            for (int i = 0; i < n; i++) v[i] = n - 1 - i;

        var result = new List<int>(3 * (n - 2));
        int nv = n;
        // Two laps of the remaining ring without a cut end the loop; each cut renews the
        // allowance.
        int budget = 2 * nv;
        for (int vi = nv - 1; nv > 2;)
        {
            if (budget-- <= 0) return result.ToArray();

            int u = vi;
            if (nv <= u) u = 0;
            vi = u + 1;
            if (nv <= vi) vi = 0;
            int w = vi + 1;
            if (nv <= w) w = 0;

            if (!IsEar(points, u, vi, w, nv, v)) continue;

            result.Add(v[u]);
            result.Add(v[vi]);
            result.Add(v[w]);
            // Closes the gap, so vi now names the following corner and the next pass starts there.
            for (int s = vi, t = vi + 1; t < nv; s++, t++) v[s] = v[t];
            nv--;
            budget = 2 * nv;
        }

        // Flips the winding to clockwise: a counter-clockwise unit square gives 3,0,1,1,2,3,
        // returned as 3,2,1,1,0,3.
        result.Reverse();
        return result.ToArray();
    }

    static float SignedArea(IReadOnlyList<Vec3> p)
    {
        int n = p.Count;
        float a = 0f;
        // Starting prev at the last point includes the closing edge.
        for (int prev = n - 1, cur = 0; cur < n; prev = cur++)
            a += p[prev].X * p[cur].Z - p[cur].X * p[prev].Z;
        return a * 0.5f;
    }

    static bool IsEar(IReadOnlyList<Vec3> p, int u, int v, int w, int nv, int[] order)
    {
        var a = p[order[u]];
        var b = p[order[v]];
        var c = p[order[w]];
        // Rejects reflex and collinear corners, whose cross product is negative or zero.
        if ((b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X) < float.Epsilon) return false;
        for (int k = 0; k < nv; k++)
        {
            // Skips by slot, not position, so another point coinciding with a corner blocks the
            // ear.
            if (k == u || k == v || k == w) continue;
            if (Inside(a, b, c, p[order[k]])) return false;
        }
        return true;
    }

    /// <summary>Inside or on an edge of the counter-clockwise triangle.</summary>
    static bool Inside(Vec3 a, Vec3 b, Vec3 c, Vec3 q) =>
        (c.X - b.X) * (q.Z - b.Z) - (c.Z - b.Z) * (q.X - b.X) >= 0f &&
        (b.X - a.X) * (q.Z - a.Z) - (b.Z - a.Z) * (q.X - a.X) >= 0f &&
        (a.X - c.X) * (q.Z - c.Z) - (a.Z - c.Z) * (q.X - c.X) >= 0f;
}
