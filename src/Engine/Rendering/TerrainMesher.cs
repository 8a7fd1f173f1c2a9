using System.Numerics;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>The colour of the ground at a point: height in metres above the terrain's base, slope in degrees.</summary>
public delegate Rgba TerrainColoring(float height, float steepness, Vector3 localPoint);

/// <summary>
/// Cuts a terrain's height grid into flat-shaded chunk meshes (local to the terrain's corner), small enough
/// for 16-bit indices and for culling chunk by chunk. Each grid corner is stored twice: the two triangles of
/// a cell end on the two copies of its far corner, which carry that triangle's face normal and colour (the
/// renderer shades a face by its last corner). So a chunk has a third of the corners of separate triangles.
/// </summary>
public static class TerrainMesher
{
    public const int DefaultChunkCells = 64;
    /// <summary>2 × (n + 1)² corners must fit 16-bit indices.</summary>
    public const int MaxChunkCells = 180;

    public static readonly TerrainColoring DefaultColoring = (h, steep, _) =>
        steep > 38f ? new Rgba(0.45f, 0.42f, 0.38f) :
        h < 1.2f ? new Rgba(0.86f, 0.79f, 0.56f) :
        new Rgba(0.36f, 0.58f, 0.26f);

    public static List<Mesh> BuildChunks(TerrainData data, TerrainColoring? coloring = null, int chunkCells = DefaultChunkCells)
    {
        coloring ??= DefaultColoring;
        chunkCells = Math.Clamp(chunkCells, 4, MaxChunkCells);
        int cells = data.Resolution - 1;
        var chunks = new List<Mesh>();
        for (int cz = 0; cz < cells; cz += chunkCells)
        for (int cx = 0; cx < cells; cx += chunkCells)
            chunks.Add(BuildChunk(data, cx, cz, Math.Min(chunkCells, cells - cx), Math.Min(chunkCells, cells - cz), coloring));
        return chunks;
    }

    public static Mesh BuildChunk(TerrainData data, int x0, int z0, int countX, int countZ, TerrainColoring coloring)
    {
        float sx = data.CellSizeX, sz = data.CellSizeZ, sy = data.Size.Y;
        int w = countX + 1, h = countZ + 1;
        var vertices = new Vector3[w * h * 2];
        var normals = new Vector3[vertices.Length];
        var colours = new Rgba[vertices.Length];
        for (int z = 0; z < h; z++)
        for (int x = 0; x < w; x++)
        {
            int gx = x0 + x, gz = z0 + z;
            var p = new Vector3(gx * sx, data.GetHeight(gx, gz) * sy, gz * sz);
            int i = (z * w + x) * 2;
            vertices[i] = vertices[i + 1] = p;
            // Corners that end no triangle keep a smooth normal; the others get their face's below.
            normals[i] = normals[i + 1] = data.NormalLocal(p.X, p.Z);
            colours[i] = colours[i + 1] = coloring(p.Y, 0f, p);
        }
        var indices = new int[countX * countZ * 6];
        int k = 0;
        for (int z = 0; z < countZ; z++)
        for (int x = 0; x < countX; x++)
        {
            int a = (z * w + x) * 2, b = a + 2, d = a + w * 2, c = d + 2;
            // Both face up: Cross(B − A, C − A) points along +Y; each ends on its own copy of c.
            Face(vertices, normals, colours, coloring, indices, ref k, b, a, c);
            Face(vertices, normals, colours, coloring, indices, ref k, a, d, c + 1);
        }
        var mesh = new Mesh
        {
            Name = $"Terrain chunk {x0},{z0}",
            Vertices = vertices,
            Normals = normals,
            Colors = colours,
            UV = new Vector2[vertices.Length],
            Indices = indices,
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    static void Face(Vector3[] v, Vector3[] n, Rgba[] col, TerrainColoring coloring, int[] indices, ref int k, int a, int b, int last)
    {
        indices[k++] = a; indices[k++] = b; indices[k++] = last;
        var normal = Vector3.Normalize(Vector3.Cross(v[b] - v[a], v[last] - v[a]));
        var centre = (v[a] + v[b] + v[last]) / 3f;
        float steep = MathF.Acos(Math.Clamp(normal.Y, -1f, 1f)) * 180f / MathF.PI;
        n[last] = normal;
        col[last] = coloring(centre.Y, steep, centre);
    }
}
