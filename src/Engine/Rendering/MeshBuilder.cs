using System.Numerics;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>A mesh placed inside a merged mesh, tinted.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Rgba Tint);

/// <summary>
/// Procedural low-poly meshes, flat-shaded: every triangle has its own three corners and its face normal, so
/// facets catch the light one by one. Shapes stand on their base at y = 0 unless said otherwise.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> m_Vertices = new();
    readonly List<Vector3> m_Normals = new();
    readonly List<Rgba> m_Colors = new();

    public int VertexCount => m_Vertices.Count;

    /// <summary>A triangle whose front faces where Cross(b − a, c − a) points.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Rgba color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-20f) return;
        n = Vector3.Normalize(n);
        m_Vertices.Add(a); m_Vertices.Add(b); m_Vertices.Add(c);
        m_Normals.Add(n); m_Normals.Add(n); m_Normals.Add(n);
        m_Colors.Add(color); m_Colors.Add(color); m_Colors.Add(color);
    }

    /// <summary>A triangle turned so that its front faces <paramref name="outward"/>.</summary>
    public void AddTriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Rgba color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) (b, c) = (c, b);
        AddTriangle(a, b, c, color);
    }

    /// <summary>A quad of corners in order around its edge, front towards <paramref name="outward"/>.</summary>
    public void AddQuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Rgba color)
    {
        AddTriangleFacing(a, b, c, outward, color);
        AddTriangleFacing(a, c, d, outward, color);
    }

    public void Add(Mesh mesh, in Matrix4x4 transform, Rgba tint)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        bool colours = mesh.Colors.Length == v.Length;
        // A mirroring transform turns the faces inside out; swap two corners to keep them facing out.
        bool mirrored = transform.GetDeterminant() < 0f;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int ia = idx[i], ib = idx[i + 1], ic = idx[i + 2];
            if ((uint)ia >= v.Length || (uint)ib >= v.Length || (uint)ic >= v.Length) continue;
            if (mirrored) (ib, ic) = (ic, ib);
            var col = colours ? mesh.Colors[ia] * tint : tint;
            AddTriangle(Vector3.Transform(v[ia], transform), Vector3.Transform(v[ib], transform), Vector3.Transform(v[ic], transform), col);
        }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = m_Vertices.ToArray(),
            Normals = m_Normals.ToArray(),
            Colors = m_Colors.ToArray(),
            UV = new Vector2[m_Vertices.Count],
        };
        var indices = new int[m_Vertices.Count];
        for (int i = 0; i < indices.Length; i++) indices[i] = i;
        mesh.Indices = indices;
        mesh.RecalculateBounds();
        return mesh;
    }

    // ---- shapes ----

    /// <summary>A box centred on the origin.</summary>
    public static Mesh Box(Vector3 size, Rgba color, string name = "Box")
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, color);
        return b.ToMesh(name);
    }

    public void AddBox(Vector3 center, Vector3 size, Rgba color)
    {
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            c[i] = center + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
        AddQuadFacing(c[0], c[2], c[6], c[4], -Vector3.UnitX, color);
        AddQuadFacing(c[1], c[3], c[7], c[5], Vector3.UnitX, color);
        AddQuadFacing(c[0], c[1], c[5], c[4], -Vector3.UnitY, color);
        AddQuadFacing(c[2], c[3], c[7], c[6], Vector3.UnitY, color);
        AddQuadFacing(c[0], c[1], c[3], c[2], -Vector3.UnitZ, color);
        AddQuadFacing(c[4], c[5], c[7], c[6], Vector3.UnitZ, color);
    }

    /// <summary>A closed cylinder (or a frustum of a cone when the radii differ) from y = 0 to height.</summary>
    public static Mesh Cylinder(float radius, float height, int segments, Rgba color, string name = "Cylinder")
    {
        var b = new MeshBuilder();
        b.AddFrustum(Vector3.Zero, radius, radius, height, segments, color);
        return b.ToMesh(name);
    }

    public static Mesh Cone(float radius, float height, int segments, Rgba color, string name = "Cone")
    {
        var b = new MeshBuilder();
        b.AddFrustum(Vector3.Zero, radius, 0f, height, segments, color);
        return b.ToMesh(name);
    }

    /// <summary>Leave out caps that nothing sees (a trunk's ends in the ground and in the crown).</summary>
    public void AddFrustum(Vector3 basePoint, float bottomRadius, float topRadius, float height, int segments, Rgba color,
        bool bottomCap = true, bool topCap = true)
    {
        segments = Math.Clamp(segments, 3, 128);
        var top = basePoint + new Vector3(0f, height, 0f);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var out_ = Vector3.Normalize(d0 + d1);
            var b0 = basePoint + d0 * bottomRadius;
            var b1 = basePoint + d1 * bottomRadius;
            if (topRadius > 1e-5f)
            {
                var t0 = top + d0 * topRadius;
                var t1 = top + d1 * topRadius;
                AddQuadFacing(b0, b1, t1, t0, out_, color);
                if (topCap) AddTriangleFacing(top, t0, t1, Vector3.UnitY, color);
            }
            else AddTriangleFacing(b0, b1, top, out_ + Vector3.UnitY * (bottomRadius / MathF.Max(height, 1e-4f)), color);
            if (bottomCap && bottomRadius > 1e-5f) AddTriangleFacing(basePoint, b0, b1, -Vector3.UnitY, color);
        }
    }

    /// <summary>A low-poly sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius, int segments, int rings, Rgba color, string name = "Sphere")
    {
        var b = new MeshBuilder();
        b.AddSphere(Vector3.Zero, new Vector3(radius), segments, rings, color, null);
        return b.ToMesh(name);
    }

    /// <summary>An ellipsoid; <paramref name="jitter"/> (metres, optional) roughens it into a rock or a bush.</summary>
    public void AddSphere(Vector3 center, Vector3 radii, int segments, int rings, Rgba color, Func<Vector3, Vector3>? jitter)
    {
        segments = Math.Clamp(segments, 3, 64);
        rings = Math.Clamp(rings, 2, 64);
        var p = new Vector3[(rings + 1) * segments];
        for (int r = 0; r <= rings; r++)
        {
            float theta = MathF.PI * r / rings;
            for (int s = 0; s < segments; s++)
            {
                float phi = MathF.Tau * s / segments;
                var unit = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                var v = unit * radii;
                // The poles are shared by every segment, so their jitter must not depend on the segment.
                if (jitter != null) v += jitter(r == 0 || r == rings ? new Vector3(0f, unit.Y, 0f) : unit);
                p[r * segments + s] = center + v;
            }
        }
        for (int r = 0; r < rings; r++)
        for (int s = 0; s < segments; s++)
        {
            int s1 = (s + 1) % segments;
            var a = p[r * segments + s];
            var b = p[r * segments + s1];
            var c = p[(r + 1) * segments + s1];
            var d = p[(r + 1) * segments + s];
            var mid = (a + b + c + d) * 0.25f - center;
            if (r > 0) AddTriangleFacing(a, b, c, mid, color);
            if (r < rings - 1) AddTriangleFacing(a, c, d, mid, color);
        }
    }

    /// <summary>A flat square grid facing up, centred on the origin.</summary>
    public static Mesh Plane(float sizeX, float sizeZ, int subdivisions, Rgba color, string name = "Plane") =>
        Plane(sizeX, sizeZ, subdivisions, subdivisions, color, name);

    /// <summary>A flat grid of cellsX × cellsZ cells centred on the origin, facing up.</summary>
    public static Mesh Plane(float sizeX, float sizeZ, int cellsX, int cellsZ, Rgba color, string name = "Plane")
    {
        cellsX = Math.Clamp(cellsX, 1, 256);
        cellsZ = Math.Clamp(cellsZ, 1, 256);
        var b = new MeshBuilder();
        float dx = sizeX / cellsX, dz = sizeZ / cellsZ;
        for (int z = 0; z < cellsZ; z++)
        for (int x = 0; x < cellsX; x++)
        {
            var a = new Vector3(-sizeX * 0.5f + x * dx, 0f, -sizeZ * 0.5f + z * dz);
            b.AddQuadFacing(a, a + new Vector3(dx, 0, 0), a + new Vector3(dx, 0, dz), a + new Vector3(0, 0, dz), Vector3.UnitY, color);
        }
        return b.ToMesh(name);
    }

    /// <summary>One mesh of several, each moved and tinted.</summary>
    public static Mesh Merge(IReadOnlyList<MeshPart> parts, string name = "Merged")
    {
        var b = new MeshBuilder();
        for (int i = 0; i < parts.Count; i++) b.Add(parts[i].Mesh, parts[i].Transform, parts[i].Tint);
        return b.ToMesh(name);
    }
}
