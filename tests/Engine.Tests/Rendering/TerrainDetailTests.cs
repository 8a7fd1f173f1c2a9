/*
 * Checks that terrain chunks of different detail fit together without gaps, and how display
 * settings choose and parse their values. The terrain tests build chunks through TerrainMesher
 * from the shared Hills height field and compare the vertices with the sampled heights. Triangles
 * unrolls the index buffer where the facing of a surface matters. The settings tests call static
 * DisplaySettings members, and the one that changes the static render scale restores it
 * afterwards.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TerrainDetailTests
{
    /// <summary>
    /// 65 samples a side enclose 64 cells. Heights are stored row by row with x running fastest,
    /// and the tests multiply a sample by Size.Y to compare it with a vertex's Y.
    /// </summary>
    static TerrainData Hills()
    {
        var data = new TerrainData(65, new Vector3(128f, 30f, 128f));
        var heights = new float[65 * 65];
        for (int z = 0; z < 65; z++)
        for (int x = 0; x < 65; x++)
            heights[z * 65 + x] = Noise.Fractal(x * 0.11f, z * 0.13f, 3);
        data.SetHeights(heights);
        return data;
    }

    static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> Triangles(Mesh m)
    {
        for (int i = 0; i < m.Indices.Length; i += 3)
            yield return (m.Vertices[m.Indices[i]], m.Vertices[m.Indices[i + 1]], m.Vertices[m.Indices[i + 2]]);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_coarse_chunk_meets_its_fine_neighbour_at_every_kept_sample_and_its_skirt_covers_the_rest(int step)
    {
        var data = Hills();
        // The coarse chunk (cells 16..31 along X) touches the fine one (0..15) along x = 16.
        float skirt = TerrainMesher.BorderError(data, 16, 0, 16, 16, step) + 0.25f;
        // The skirt is the measured border error plus 0.25. The margin keeps the strict comparison
        // below true at kept corners, where the straight border and the fine ground coincide.
        var coarse = TerrainMesher.BuildChunk(data, 16, 0, 16, 16, TerrainMesher.DefaultColoring, step, skirt);
        float sx = data.CellSizeX, sz = data.CellSizeZ;
        float edgeX = 16 * sx;
        for (int gz = 0; gz <= 16; gz++)
        {
            float fine = data.GetHeight(16, gz) * data.Size.Y;
            // Where the coarse border has a corner, it is the fine one's exactly.
            if (gz % step == 0)
                Assert.Contains(coarse.Vertices, v => MathF.Abs(v.X - edgeX) < 1e-4f && MathF.Abs(v.Z - gz * sz) < 1e-4f && MathF.Abs(v.Y - fine) < 1e-4f);
            // Between corners the coarse border runs straight; its skirt reaches below the fine ground there.
            int g0 = gz / step * step, g1 = Math.Min(g0 + step, 16);
            // With step 4 and gz 6, g0 is 4 and g1 is 8, so the straight border is halfway between
            // those heights. At gz 16 both ends are 16, and the equality check avoids a 0/0 that
            // would give NaN.
            float h0 = data.GetHeight(16, g0) * data.Size.Y, h1 = data.GetHeight(16, g1) * data.Size.Y;
            float straight = g1 == g0 ? h0 : h0 + (h1 - h0) * (gz - g0) / (g1 - g0);
            Assert.True(straight - skirt < fine, $"slit at z cell {gz}: coarse {straight}, skirt {skirt}, fine {fine}");
        }
    }

    [Fact]
    public void Skirts_hang_from_inner_borders_only_and_face_out_of_the_chunk()
    {
        var data = Hills();
        // The corner chunk touches the terrain's edge on its west and south sides.
        var corner = TerrainMesher.BuildChunk(data, 0, 0, 16, 16, TerrainMesher.DefaultColoring, 2, 3f);
        var centre = new Vector3(8 * data.CellSizeX, 0f, 8 * data.CellSizeZ);
        int walls = 0;
        foreach (var (a, b, c) in Triangles(corner))
        {
            var n = Vector3.Cross(b - a, c - a);
            // Walls are recognised by a horizontal normal. Degenerate triangles must be skipped
            // before normalising: a zero vector gives NaN, which fails the greater-than test and
            // would be counted as a wall.
            if (n.LengthSquared() < 1e-10f || MathF.Abs(Vector3.Normalize(n).Y) > 1e-3f) continue;
            walls++;
            var mid = (a + b + c) / 3f;
            // Height is left out of the direction, so hills can't tip the sign of the dot product.
            var outward = new Vector3(mid.X - centre.X, 0f, mid.Z - centre.Z);
            Assert.True(Vector3.Dot(n, outward) > 0f, "a skirt faces into its chunk");
            Assert.True(mid.X > 15 * data.CellSizeX || mid.Z > 15 * data.CellSizeZ, $"a skirt on the terrain's edge at {mid}");
        }
        // East and north: 8 segments each, two triangles a segment.
        Assert.Equal(2 * 2 * 8, walls);
        // This chunk has inner borders on all four sides, so a skirt added by default would show
        // up as triangles whose normal has no upward part.
        Assert.All(Triangles(TerrainMesher.BuildChunk(data, 16, 16, 16, 16, TerrainMesher.DefaultColoring)), t =>
            Assert.True(Vector3.Cross(t.B - t.A, t.C - t.A).Y > 0f, "a chunk without a skirt has only ground"));
    }

    [Fact]
    public void A_chunk_whose_size_is_not_a_multiple_of_the_step_keeps_its_last_row_and_column()
    {
        var data = Hills();
        // Steps of 4 reach 12 in both directions, leaving 3 cells over in X and 1 in Z. The far
        // corner must still be a vertex, and no vertex may overshoot it.
        var chunk = TerrainMesher.BuildChunk(data, 0, 0, 15, 13, TerrainMesher.DefaultColoring, 4);
        float far = data.GetHeight(15, 13) * data.Size.Y;
        Assert.Contains(chunk.Vertices, v => MathF.Abs(v.X - 15 * data.CellSizeX) < 1e-4f && MathF.Abs(v.Z - 13 * data.CellSizeZ) < 1e-4f && MathF.Abs(v.Y - far) < 1e-4f);
        Assert.All(chunk.Vertices, v => Assert.True(v.X <= 15 * data.CellSizeX + 1e-4f && v.Z <= 13 * data.CellSizeZ + 1e-4f));
    }
}

public class DisplaySettingsTests
{
    /// <summary>
    /// A chosen scale of 0 means automatic. 1920 wide gives 1280/1920 = 0.6667 and 2560 gives 0.5;
    /// 3840 would give 0.333 but stays at 0.5, and 800 by 600 stays at 1 instead of being enlarged.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 1f)]
    [InlineData(800, 600, 0f, 1f)]
    [InlineData(1920, 1080, 0f, 0.6667f)]
    [InlineData(2560, 1440, 0f, 0.5f)]
    [InlineData(3840, 2160, 0f, 0.5f)]
    [InlineData(1920, 1080, 0.8f, 0.8f)]
    [InlineData(1280, 720, 0.75f, 0.75f)]
    public void The_automatic_scale_keeps_large_windows_near_1280_by_720_and_a_chosen_scale_wins(int width, int height, float chosen, float expected)
    {
        float before = DisplaySettings.RenderScale;
        try
        {
            // The scale is static and outlives the test, hence the restore in finally even when
            // the assertion throws.
            DisplaySettings.RenderScale = chosen;
            Assert.Equal(expected, DisplaySettings.ScaleFor(width, height), 3);
        }
        finally { DisplaySettings.RenderScale = before; }
    }

    [Theory]
    [InlineData("off", true, Antialiasing.Off)]
    [InlineData("FXAA", true, Antialiasing.Fxaa)]
    [InlineData(" msaa ", true, Antialiasing.Msaa)]
    [InlineData("8x", false, DisplaySettings.DefaultAntialiasing)]
    [InlineData(null, false, DisplaySettings.DefaultAntialiasing)]
    public void Antialiasing_names_parse_and_anything_else_gives_the_default(string? text, bool ok, Antialiasing expected)
    {
        // Case and surrounding spaces don't matter. On failure the out value is still usable,
        // because it holds the default mode.
        Assert.Equal(ok, DisplaySettings.TryParseAntialiasing(text, out var mode));
        Assert.Equal(expected, mode);
    }

    [Theory]
    [InlineData("auto", true, 0f)]
    [InlineData("0.75", true, 0.75f)]
    [InlineData("1", true, 1f)]
    [InlineData("0.2", false, 0f)]
    [InlineData("1.5", false, 0f)]
    [InlineData("NaN", false, 0f)]
    public void Render_scales_parse_within_half_to_full(string text, bool ok, float expected)
    {
        Assert.Equal(ok, DisplaySettings.TryParseRenderScale(text, out var scale));
        // For rejected text only the return value is checked, so the expected 0 in those rows is
        // not compared.
        if (ok) Assert.Equal(expected, scale);
    }
}
