using System.Numerics;
using Engine.Core;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// Triangles in the engine's left-handed space. A face is front when its corners run clockwise seen from the
/// front, so its normal is the ordinary Cross(B − A, C − A). Physics and the renderer both read meshes.
/// </summary>
public sealed class Mesh : Asset
{
    public Vector3[] Vertices = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Vector2[] UV = Array.Empty<Vector2>();
    /// <summary>Per-vertex colours; empty means white.</summary>
    public Rgba[] Colors = Array.Empty<Rgba>();
    public int[] Indices = Array.Empty<int>();
    public Bounds Bounds;

    /// <summary>Bumped by <see cref="MarkChanged"/>, so a renderer knows to upload again.</summary>
    public int Version { get; private set; }

    public Mesh() { }

    public Mesh(string name, Vector3[] vertices, int[] indices)
    {
        Name = name;
        Vertices = vertices;
        Indices = indices;
        RecalculateNormals();
        RecalculateBounds();
    }

    public int TriangleCount => Indices.Length / 3;

    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { Bounds = default; return; }
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = new Bounds((min + max) * 0.5f, max - min);
        MarkChanged();
    }

    /// <summary>Smooth normals: the area-weighted average of the faces around each vertex.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            if ((uint)a >= n.Length || (uint)b >= n.Length || (uint)c >= n.Length) continue;
            var face = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
        MarkChanged();
    }
}
