using System.Numerics;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>The colour of the ground at a point: height in metres above the terrain's base, slope in degrees.</summary>
public delegate Rgba TerrainColoring(float height, float steepness, Vector3 localPoint);

/// <summary>
/// Cuts a terrain's height grid into chunk meshes (local to the terrain's corner) that share their corners,
/// small enough for 16-bit indices and for culling chunk by chunk. The renderer lights terrain per facet, so
/// it still looks low-poly while costing a sixth of the corners of separate triangles.
/// </summary>
public static class TerrainMesher
{
    public const int DefaultChunkCells = 64;
    /// <summary>(n + 1)² corners must fit 16-bit indices.</summary>
    public const int MaxChunkCells = 254;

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
        var vertices = new Vector3[w * h];
        var normals = new Vector3[w * h];
        var colours = new Rgba[w * h];
        for (int z = 0; z < h; z++)
        for (int x = 0; x < w; x++)
        {
            int gx = x0 + x, gz = z0 + z;
            var p = new Vector3(gx * sx, data.GetHeight(gx, gz) * sy, gz * sz);
            var n = data.NormalLocal(p.X, p.Z);
            int i = z * w + x;
            vertices[i] = p;
            normals[i] = n;
            colours[i] = coloring(p.Y, MathF.Acos(Math.Clamp(n.Y, -1f, 1f)) * 180f / MathF.PI, p);
        }
        var indices = new int[countX * countZ * 6];
        int k = 0;
        for (int z = 0; z < countZ; z++)
        for (int x = 0; x < countX; x++)
        {
            int a = z * w + x, b = a + 1, d = a + w, c = d + 1;
            // Front faces up: Cross(c − a, b − a) points along +Y. The diagonal alternates so facets don't all lean one way.
            if (((x0 + x + z0 + z) & 1) == 0)
            {
                indices[k++] = a; indices[k++] = c; indices[k++] = b;
                indices[k++] = a; indices[k++] = d; indices[k++] = c;
            }
            else
            {
                indices[k++] = a; indices[k++] = d; indices[k++] = b;
                indices[k++] = b; indices[k++] = d; indices[k++] = c;
            }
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
}
