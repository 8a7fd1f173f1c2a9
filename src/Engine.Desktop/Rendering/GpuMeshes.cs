using System.Numerics;
using System.Runtime.CompilerServices;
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
        public int Index;
        // Weak: the table must not keep a mesh alive that nothing else draws any more.
        public WeakReference<EngineMesh> Owner = null!;
    }

    /// <summary>Entries looked at per frame for meshes the game has let go of.</summary>
    const int SweepPerFrame = 32;

    readonly ConditionalWeakTable<EngineMesh, Entry> m_Uploaded = new();
    readonly List<Entry> m_Entries = new();
    int m_SweepAt;

    public int Count => m_Entries.Count;

    /// <summary>The uploaded mesh; false for an empty one.</summary>
    public bool TryGet(EngineMesh mesh, out Mesh gpu)
    {
        if (m_Uploaded.TryGetValue(mesh, out var e))
        {
            if (e.Version == mesh.Version) { gpu = e.Gpu; return gpu.VertexCount > 0; }
            Remove(mesh, e);
        }
        var uploaded = Upload(mesh, outlined: true);
        e = new Entry { Gpu = uploaded, Version = mesh.Version, Index = m_Entries.Count, Owner = new WeakReference<EngineMesh>(mesh) };
        m_Entries.Add(e);
        m_Uploaded.Add(mesh, e);
        gpu = uploaded;
        return gpu.VertexCount > 0;
    }

    public void Forget(EngineMesh mesh)
    {
        if (m_Uploaded.TryGetValue(mesh, out var e)) Remove(mesh, e);
    }

    /// <summary>
    /// Frees the GPU copies of meshes that have been collected (those of destroyed objects, of a scene that is
    /// gone), a few entries per call so that no frame pays for all of them.
    /// </summary>
    public void Sweep()
    {
        for (int n = 0; n < SweepPerFrame && m_Entries.Count > 0; n++)
        {
            if (m_SweepAt >= m_Entries.Count) m_SweepAt = 0;
            var e = m_Entries[m_SweepAt];
            if (e.Owner.TryGetTarget(out _)) { m_SweepAt++; continue; }
            Drop(e);
        }
    }

    /// <summary>
    /// Uploads a mesh whose GPU copy the caller owns and frees (<see cref="Unload"/>); the engine mesh can go.
    /// These (terrain, tree batches) never get an outline, so they go without the outline's smooth normals.
    /// </summary>
    public static Mesh UploadOwned(EngineMesh mesh) => Upload(mesh, outlined: false);

    public static void Unload(Mesh gpu)
    {
        if (gpu.VertexCount > 0) Raylib.UnloadMesh(gpu);
    }

    void Remove(EngineMesh mesh, Entry e)
    {
        m_Uploaded.Remove(mesh);
        Drop(e);
    }

    void Drop(Entry e)
    {
        Unload(e.Gpu);
        int last = m_Entries.Count - 1;
        var moved = m_Entries[last];
        m_Entries[e.Index] = moved;
        moved.Index = e.Index;
        m_Entries.RemoveAt(last);
    }

    static Mesh Upload(EngineMesh src, bool outlined)
    {
        var v = src.Vertices;
        if (src.Normals.Length != v.Length) src.RecalculateNormals();
        var normals = src.Normals;
        var colours = src.Colors.Length == v.Length ? src.Colors : null;
        var w = Weld(src, colours);
        if (w.Triangles == 0) return default;
        Vector3[]? smooth = outlined && w.Count <= 20_000 ? SmoothNormals(v, normals, w) : null;

        bool indexed = w.Count <= ushort.MaxValue;
        int vertexCount = indexed ? w.Count : w.Triangles * 3;
        var pv = new Vector3[vertexCount];
        var pn = new Vector3[vertexCount];
        var pc = new Color[vertexCount];
        var pt = smooth != null ? new Vector4[vertexCount] : null;
        void Put(int at, int welded)
        {
            int s = w.Source[welded];
            pv[at] = RaylibSpace.Point(v[s]);
            pn[at] = RaylibSpace.Direction(normals[s]);
            pc[at] = colours != null ? ToColor(colours[s]) : Color.White;
            if (pt != null) pt[at] = new Vector4(RaylibSpace.Direction(smooth![welded]), 0f);
        }

        var m = new Mesh(vertexCount, w.Triangles);
        var idx = w.Indices;
        if (indexed)
        {
            for (int i = 0; i < w.Count; i++) Put(i, i);
            m.AllocIndices();
            var mi = m.IndicesAs<ushort>();
            for (int i = 0; i < idx.Count; i += 3)
            {
                int a = idx[i], b = idx[i + 1], c = idx[i + 2];
                RaylibSpace.FrontFaceOrder(ref a, ref b);
                mi[i] = (ushort)a; mi[i + 1] = (ushort)b; mi[i + 2] = (ushort)c;
            }
        }
        else
        {
            for (int i = 0; i < idx.Count; i += 3)
            {
                int a = idx[i], b = idx[i + 1], c = idx[i + 2];
                RaylibSpace.FrontFaceOrder(ref a, ref b);
                Put(i, a); Put(i + 1, b); Put(i + 2, c);
            }
        }
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        pv.CopyTo(m.VerticesAs<Vector3>());
        pn.CopyTo(m.NormalsAs<Vector3>());
        pc.CopyTo(m.ColorsAs<Color>());
        if (pt != null)
        {
            m.AllocTangents();
            pt.CopyTo(m.TangentsAs<Vector4>());
        }
        Raylib.UploadMesh(ref m, false);
        FreeCpuCopy(ref m);
        return m;
    }

    /// <summary>
    /// Nothing reads a static mesh's vertex arrays back once the driver has them; they would only double its
    /// memory. The index array stays: raylib draws a mesh indexed only while it has one.
    /// </summary>
    static unsafe void FreeCpuCopy(ref Mesh m)
    {
        Raylib.MemFree(m.Vertices); m.Vertices = null;
        Raylib.MemFree(m.Normals); m.Normals = null;
        Raylib.MemFree(m.Colors); m.Colors = null;
        if (m.Tangents != null) { Raylib.MemFree(m.Tangents); m.Tangents = null; }
    }

    sealed class Welded
    {
        public readonly List<int> Source = new();   // welded vertex → source vertex
        public readonly List<int> Indices = new();
        public int Count => Source.Count;
        public int Triangles => Indices.Count / 3;
    }

    /// <summary>
    /// Shares corners between triangles as far as flat shading allows: a face is shaded by its last corner, so
    /// that one must carry the face's own normal and colour, while its first two corners only give a position.
    /// Flat meshes come out with about a third of their corners, which is what software vertex work pays for.
    /// </summary>
    static Welded Weld(EngineMesh src, Rgba[]? colours)
    {
        var v = src.Vertices;
        var n = src.Normals;
        var idx = src.Indices;
        var w = new Welded();
        var anyAt = new Dictionary<Vector3, int>();
        var exact = new Dictionary<(Vector3, Vector3, Rgba), int>();
        int Emit(int s)
        {
            int id = w.Source.Count;
            w.Source.Add(s);
            anyAt.TryAdd(v[s], id);
            exact.TryAdd((v[s], n[s], colours != null ? colours[s] : default), id);
            return id;
        }
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            if ((uint)a >= v.Length || (uint)b >= v.Length || (uint)c >= v.Length) continue;
            int wa = anyAt.TryGetValue(v[a], out var fa) ? fa : Emit(a);
            int wb = anyAt.TryGetValue(v[b], out var fb) ? fb : Emit(b);
            int wc = exact.TryGetValue((v[c], n[c], colours != null ? colours[c] : default), out var fc) ? fc : Emit(c);
            w.Indices.Add(wa); w.Indices.Add(wb); w.Indices.Add(wc);
        }
        return w;
    }

    /// <summary>Normals averaged over every source corner at the same place, for each welded vertex.</summary>
    static Vector3[] SmoothNormals(Vector3[] v, Vector3[] n, Welded w)
    {
        var sum = new Dictionary<Vector3, Vector3>();
        for (int i = 0; i < v.Length; i++)
        {
            sum.TryGetValue(v[i], out var s);
            sum[v[i]] = s + n[i];
        }
        var result = new Vector3[w.Count];
        for (int i = 0; i < result.Length; i++)
        {
            int src = w.Source[i];
            var s = sum[v[src]];
            result[i] = s.LengthSquared() > 1e-12f ? Vector3.Normalize(s) : n[src];
        }
        return result;
    }

    public static Color ToColor(Rgba c) => new(
        (byte)(Mathx.Clamp01(c.R) * 255f + 0.5f), (byte)(Mathx.Clamp01(c.G) * 255f + 0.5f),
        (byte)(Mathx.Clamp01(c.B) * 255f + 0.5f), (byte)(Mathx.Clamp01(c.A) * 255f + 0.5f));

    public void Dispose()
    {
        foreach (var e in m_Entries) Unload(e.Gpu);
        m_Entries.Clear();
        m_Uploaded.Clear();
    }
}
