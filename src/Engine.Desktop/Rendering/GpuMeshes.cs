using System.Numerics;
using Engine.Maths;
using Raylib_cs;
using EngineMesh = Engine.Rendering.Mesh;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Engine meshes uploaded to the GPU once, again when their version changes. Small meshes also carry
/// smoothed normals (in the tangent slot) so that their outline hull has no cracks at hard edges.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    sealed class Entry
    {
        public Mesh Gpu;
        public int Version;
    }

    readonly Dictionary<EngineMesh, Entry> m_Uploaded = new(ReferenceEqualityComparer.Instance);

    public int Count => m_Uploaded.Count;

    /// <summary>The uploaded mesh; false for an empty one.</summary>
    public bool TryGet(EngineMesh mesh, out Mesh gpu)
    {
        if (m_Uploaded.TryGetValue(mesh, out var e))
        {
            if (e.Version == mesh.Version) { gpu = e.Gpu; return gpu.VertexCount > 0; }
            if (e.Gpu.VertexCount > 0) Raylib.UnloadMesh(e.Gpu);
            m_Uploaded.Remove(mesh);
        }
        var uploaded = Upload(mesh);
        m_Uploaded[mesh] = new Entry { Gpu = uploaded, Version = mesh.Version };
        gpu = uploaded;
        return gpu.VertexCount > 0;
    }

    public void Forget(EngineMesh mesh)
    {
        if (!m_Uploaded.Remove(mesh, out var e)) return;
        if (e.Gpu.VertexCount > 0) Raylib.UnloadMesh(e.Gpu);
    }

    static Mesh Upload(EngineMesh src)
    {
        var v = src.Vertices;
        var idx = src.Indices;
        int triangles = 0;
        for (int i = 0; i + 2 < idx.Length; i += 3)
            if ((uint)idx[i] < v.Length && (uint)idx[i + 1] < v.Length && (uint)idx[i + 2] < v.Length) triangles++;
        if (triangles == 0) return default;

        bool indexed = v.Length <= ushort.MaxValue;
        int vertexCount = indexed ? v.Length : triangles * 3;
        var normals = src.Normals.Length == v.Length ? src.Normals : null;
        if (normals == null)
        {
            src.RecalculateNormals();
            normals = src.Normals;
        }
        bool colours = src.Colors.Length == v.Length;
        Vector3[]? smooth = vertexCount <= 20_000 ? SmoothNormals(v, normals) : null;

        var m = new Mesh(vertexCount, triangles);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        if (smooth != null) m.AllocTangents();
        var mv = m.VerticesAs<Vector3>();
        var mn = m.NormalsAs<Vector3>();
        var mc = m.ColorsAs<Color>();
        var mt = smooth != null ? m.TangentsAs<Vector4>() : default;

        if (indexed)
        {
            for (int i = 0; i < v.Length; i++)
            {
                mv[i] = RaylibSpace.Point(v[i]);
                mn[i] = RaylibSpace.Direction(normals[i]);
                mc[i] = colours ? ToColor(src.Colors[i]) : Color.White;
                if (smooth != null) mt[i] = new Vector4(RaylibSpace.Direction(smooth[i]), 0f);
            }
            m.AllocIndices();
            var mi = m.IndicesAs<ushort>();
            int k = 0;
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                int a = idx[i], b = idx[i + 1], c = idx[i + 2];
                if ((uint)a >= v.Length || (uint)b >= v.Length || (uint)c >= v.Length) continue;
                RaylibSpace.FrontFaceOrder(ref b, ref c);
                mi[k++] = (ushort)a; mi[k++] = (ushort)b; mi[k++] = (ushort)c;
            }
        }
        else
        {
            int k = 0;
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                int a = idx[i], b = idx[i + 1], c = idx[i + 2];
                if ((uint)a >= v.Length || (uint)b >= v.Length || (uint)c >= v.Length) continue;
                RaylibSpace.FrontFaceOrder(ref b, ref c);
                foreach (int s in stackalloc[] { a, b, c })
                {
                    mv[k] = RaylibSpace.Point(v[s]);
                    mn[k] = RaylibSpace.Direction(normals[s]);
                    mc[k] = colours ? ToColor(src.Colors[s]) : Color.White;
                    if (smooth != null) mt[k] = new Vector4(RaylibSpace.Direction(smooth[s]), 0f);
                    k++;
                }
            }
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>Normals averaged over every corner at the same place.</summary>
    static Vector3[] SmoothNormals(Vector3[] v, Vector3[] n)
    {
        var sum = new Dictionary<Vector3, Vector3>();
        for (int i = 0; i < v.Length; i++)
        {
            sum.TryGetValue(v[i], out var s);
            sum[v[i]] = s + n[i];
        }
        var result = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            var s = sum[v[i]];
            result[i] = s.LengthSquared() > 1e-12f ? Vector3.Normalize(s) : n[i];
        }
        return result;
    }

    public static Color ToColor(Rgba c) => new(
        (byte)(Mathx.Clamp01(c.R) * 255f + 0.5f), (byte)(Mathx.Clamp01(c.G) * 255f + 0.5f),
        (byte)(Mathx.Clamp01(c.B) * 255f + 0.5f), (byte)(Mathx.Clamp01(c.A) * 255f + 0.5f));

    public void Dispose()
    {
        foreach (var e in m_Uploaded.Values)
            if (e.Gpu.VertexCount > 0) Raylib.UnloadMesh(e.Gpu);
        m_Uploaded.Clear();
    }
}
