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

    /// <summary>
    /// One chunk with every <paramref name="step"/>th sample (its last row and column always included). A
    /// positive <paramref name="skirt"/> hangs a wall of that depth from the chunk's inner borders, lit and
    /// coloured like the ground above it, which fills the slits where a neighbour of another step meets it.
    /// </summary>
    public static Mesh BuildChunk(TerrainData data, int x0, int z0, int countX, int countZ, TerrainColoring coloring, int step = 1, float skirt = 0f)
    {
        float sx = data.CellSizeX, sz = data.CellSizeZ, sy = data.Size.Y;
        step = Math.Max(1, step);
        var xs = Samples(x0, countX, step);
        var zs = Samples(z0, countZ, step);
        int w = xs.Length, h = zs.Length;
        int cellsX = w - 1, cellsZ = h - 1;
        int last = data.Resolution - 1;
        // Borders that touch another chunk (not the terrain's edge) get a skirt.
        bool south = skirt > 0f && z0 > 0, north = skirt > 0f && z0 + countZ < last;
        bool west = skirt > 0f && x0 > 0, east = skirt > 0f && x0 + countX < last;
        int skirtSegments = (south ? cellsX : 0) + (north ? cellsX : 0) + (west ? cellsZ : 0) + (east ? cellsZ : 0);
        int grid = w * h * 2;
        var vertices = new Vector3[grid + skirtSegments * 2];
        var normals = new Vector3[vertices.Length];
        var colours = new Rgba[vertices.Length];
        for (int z = 0; z < h; z++)
        for (int x = 0; x < w; x++)
        {
            int gx = xs[x], gz = zs[z];
            var p = new Vector3(gx * sx, data.GetHeight(gx, gz) * sy, gz * sz);
            int i = (z * w + x) * 2;
            vertices[i] = vertices[i + 1] = p;
            // Corners that end no triangle keep a smooth normal; the others get their face's below.
            normals[i] = normals[i + 1] = data.NormalLocal(p.X, p.Z);
            colours[i] = colours[i + 1] = coloring(p.Y, 0f, p);
        }
        var indices = new int[(cellsX * cellsZ + skirtSegments) * 6];
        int k = 0;
        for (int z = 0; z < cellsZ; z++)
        for (int x = 0; x < cellsX; x++)
        {
            int a = (z * w + x) * 2, b = a + 2, d = a + w * 2, c = d + 2;
            // Both face up: Cross(B − A, C − A) points along +Y; each ends on its own copy of c.
            Face(vertices, normals, colours, coloring, indices, ref k, b, a, c);
            Face(vertices, normals, colours, coloring, indices, ref k, a, d, c + 1);
        }
        int free = grid;
        // Each border is walked so that Cross(along, down) points out of the chunk: the wall's front.
        if (south) for (int x = 0; x < cellsX; x++) Skirt(vertices, normals, colours, indices, ref k, ref free, Corner(x, 0), Corner(x + 1, 0), skirt);
        if (north) for (int x = cellsX; x > 0; x--) Skirt(vertices, normals, colours, indices, ref k, ref free, Corner(x, cellsZ), Corner(x - 1, cellsZ), skirt);
        if (west) for (int z = cellsZ; z > 0; z--) Skirt(vertices, normals, colours, indices, ref k, ref free, Corner(0, z), Corner(0, z - 1), skirt);
        if (east) for (int z = 0; z < cellsZ; z++) Skirt(vertices, normals, colours, indices, ref k, ref free, Corner(cellsX, z), Corner(cellsX, z + 1), skirt);
        var mesh = new Mesh
        {
            Name = step == 1 ? $"Terrain chunk {x0},{z0}" : $"Terrain chunk {x0},{z0} (1 in {step})",
            Vertices = vertices,
            Normals = normals,
            Colors = colours,
            UV = new Vector2[vertices.Length],
            Indices = indices,
        };
        mesh.RecalculateBounds();
        return mesh;

        // The copy of a grid corner that ends a triangle, so it carries a face's colour.
        int Corner(int x, int z) => (z * w + x) * 2 + 1;
    }

    /// <summary>
    /// How far a chunk drawn with every <paramref name="step"/>th sample strays, at its borders, from the full
    /// detail: the depth its skirt needs so that no neighbour's border shows a slit.
    /// </summary>
    public static float BorderError(TerrainData data, int x0, int z0, int countX, int countZ, int step)
    {
        float worst = 0f;
        var xs = Samples(x0, countX, step);
        var zs = Samples(z0, countZ, step);
        for (int e = 0; e < 2; e++)
        {
            int gz = e == 0 ? z0 : z0 + countZ, gx = e == 0 ? x0 : x0 + countX;
            for (int i = 0; i + 1 < xs.Length; i++)
                worst = MathF.Max(worst, SpanError(xs[i], xs[i + 1], g => data.GetHeight(g, gz)));
            for (int i = 0; i + 1 < zs.Length; i++)
                worst = MathF.Max(worst, SpanError(zs[i], zs[i + 1], g => data.GetHeight(gx, g)));
        }
        return worst * data.Size.Y;
    }

    static float SpanError(int from, int to, Func<int, float> height)
    {
        float a = height(from), b = height(to), worst = 0f;
        for (int g = from + 1; g < to; g++)
            worst = MathF.Max(worst, MathF.Abs(height(g) - (a + (b - a) * (g - from) / (to - from))));
        return worst;
    }

    static int[] Samples(int start, int count, int step)
    {
        int n = (count + step - 1) / step + 1;
        var s = new int[n];
        for (int i = 0; i < n; i++) s[i] = Math.Min(start + i * step, start + count);
        return s;
    }

    static void Skirt(Vector3[] v, Vector3[] n, Rgba[] col, int[] indices, ref int k, ref int free, int p, int q, float depth)
    {
        int pd = free++, qd = free++;
        v[pd] = v[p] - new Vector3(0f, depth, 0f);
        v[qd] = v[q] - new Vector3(0f, depth, 0f);
        // Lit and coloured as the ground at its top, so that what shows through a slit reads as ground.
        n[pd] = n[p]; n[qd] = n[q];
        col[pd] = col[p]; col[qd] = col[q];
        indices[k++] = p; indices[k++] = q; indices[k++] = qd;
        indices[k++] = p; indices[k++] = qd; indices[k++] = pd;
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
