/*
 * Builds static collision triangles from a mesh. BuildShapes scales the vertices and hands them,
 * with the mesh's indices, to TriangleBuilder.Add, which drops unusable triangles, builds one
 * TriangleMesh from the rest and appends one ColliderTriangle per kept triangle to the caller's
 * list. Assigning Mesh calls ShapeChanged, even when the same mesh is assigned again.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Static triangles from a mesh; only front faces (normal = Cross(B − A, C − A)) block rays.</summary>
public sealed class MeshCollider : Collider
{
    Mesh? m_Mesh;

    public Mesh? Mesh
    {
        get => m_Mesh;
        set { m_Mesh = value; ShapeChanged(); }
    }

    internal override bool StaticOnly => true;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        if (m_Mesh == null || m_Mesh.Vertices.Length == 0) return;
        var verts = m_Mesh.Vertices;
        var scaled = new JVector[verts.Length];
        for (int i = 0; i < verts.Length; i++) scaled[i] = (verts[i] * scale).ToJ();
        TriangleBuilder.Add(this, scaled, m_Mesh.Indices, into, m_Mesh.Name);
    }
}

/// <summary>Turns vertices and indices into triangle shapes, leaving out broken and degenerate triangles.</summary>
internal static class TriangleBuilder
{
    public static void Add(Collider owner, JVector[] verts, ReadOnlySpan<int> indices, List<RigidBodyShape> into, string what)
    {
        var kept = new List<int>(indices.Length);
        int dropped = 0;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            // As uint a negative index turns huge (-1 becomes 4294967295), so one comparison
            // catches both ends of the range.
            if ((uint)a >= verts.Length || (uint)b >= verts.Length || (uint)c >= verts.Length) { dropped++; continue; }
            var n = JVector.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            // The cross product is twice the area long, so legs of 0.0005 at a right angle give
            // 2.5e-7, squared 6.25e-14, and are dropped. NaN passes the less-than test, hence the
            // finite check.
            if (n.LengthSquared() < 1e-12f || !float.IsFinite(n.LengthSquared())) { dropped++; continue; }
            kept.Add(a); kept.Add(b); kept.Add(c);
        }
        if (dropped > 0) Diagnostics.Warning($"Collider of {what}: {dropped} broken or degenerate triangles left out");
        if (kept.Count == 0) return;
        var mesh = new TriangleMesh(verts, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(kept));
        int count = kept.Count / 3;
        if (into.Capacity < into.Count + count) into.Capacity = into.Count + count;
        for (int i = 0; i < count; i++) into.Add(new ColliderTriangle(owner, mesh, i));
    }
}
