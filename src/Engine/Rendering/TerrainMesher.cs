using System.Numerics;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>The colour of the ground at a point: height in metres above the terrain's base, slope in degrees.</summary>
public delegate Rgba TerrainColoring(float height, float steepness, Vector3 localPoint);

/// <summary>
/// Cuts a terrain's height grid into flat-shaded chunk meshes (local to the terrain's corner), small enough
/// for 16-bit indices and for culling chunk by chunk.
/// </summary>
public static class TerrainMesher
{
    public const int DefaultChunkCells = 64;

    public static readonly TerrainColoring DefaultColoring = (h, steep, _) =>
        steep > 38f ? new Rgba(0.45f, 0.42f, 0.38f) :
        h < 1.2f ? new Rgba(0.86f, 0.79f, 0.56f) :
        new Rgba(0.36f, 0.58f, 0.26f);

    public static List<Mesh> BuildChunks(TerrainData data, TerrainColoring? coloring = null, int chunkCells = DefaultChunkCells)
    {
        coloring ??= DefaultColoring;
        chunkCells = Math.Clamp(chunkCells, 4, 100); // 100² cells × 6 corners stays below 65,536
        int cells = data.Resolution - 1;
        var chunks = new List<Mesh>();
        for (int cz = 0; cz < cells; cz += chunkCells)
        for (int cx = 0; cx < cells; cx += chunkCells)
            chunks.Add(BuildChunk(data, cx, cz, Math.Min(chunkCells, cells - cx), Math.Min(chunkCells, cells - cz), coloring));
        return chunks;
    }

    public static Mesh BuildChunk(TerrainData data, int x0, int z0, int countX, int countZ, TerrainColoring coloring)
    {
        var b = new MeshBuilder();
        float sx = data.CellSizeX, sz = data.CellSizeZ, sy = data.Size.Y;
        Vector3 P(int x, int z) => new(x * sx, data.GetHeight(x, z) * sy, z * sz);
        for (int z = z0; z < z0 + countZ; z++)
        for (int x = x0; x < x0 + countX; x++)
        {
            var a = P(x, z); var bb = P(x + 1, z); var c = P(x + 1, z + 1); var d = P(x, z + 1);
            // Alternate the diagonal so the facets don't all lean one way.
            if (((x + z) & 1) == 0)
            {
                Tri(b, a, bb, c, coloring);
                Tri(b, a, c, d, coloring);
            }
            else
            {
                Tri(b, a, bb, d, coloring);
                Tri(b, bb, c, d, coloring);
            }
        }
        return b.ToMesh($"Terrain chunk {x0},{z0}");
    }

    static void Tri(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, TerrainColoring coloring)
    {
        var n = Vector3.Cross(c1 - a, c2 - a);
        if (n.Y < 0f) { (c1, c2) = (c2, c1); n = -n; }
        var centre = (a + c1 + c2) / 3f;
        float steep = MathF.Acos(Math.Clamp(Vector3.Normalize(n).Y, -1f, 1f)) * 180f / MathF.PI;
        b.AddTriangle(a, c1, c2, coloring(centre.Y, steep, centre));
    }
}
