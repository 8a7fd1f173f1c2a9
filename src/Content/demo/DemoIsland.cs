/*
 * Computes the demonstration island's terrain, ground colours and trees. Heights comes first: it
 * shapes coast, hills and the camp's clearing from fixed noise offsets. PlantTrees then reads
 * those heights to find places, and only it takes a seed. Both rely on SeaLevel, Camp and
 * ClearingRadius, so moving the camp moves the flat ground and the treeless ring together.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;

namespace MarrowCove.Content.Demo;

/// <summary>A small seeded island: hills inside a beach ring, falling into the sea at the edges.</summary>
public static class DemoIsland
{
    public const float SeaLevel = 4f;
    public const float Size = 256f;
    public const float HeightRange = 32f;
    /// <summary>The level clearing near the south shore where the camp stands (world x, z).</summary>
    public static readonly Vector2 Camp = new(0f, -52f);
    const float ClearingRadius = 11f;

    /// <summary>
    /// The default of 129 samples makes 128 cells of 2 m. The hill noise is sampled by grid index,
    /// so another resolution gives other hills.
    /// </summary>
    public static TerrainData Heights(int resolution = 129)
    {
        var data = new TerrainData(resolution, new Vector3(Size, HeightRange, Size));
        var h = new float[resolution * resolution];
        for (int z = 0; z < resolution; z++)
        for (int x = 0; x < resolution; x++)
        {
            float u = x / (float)(resolution - 1) - 0.5f, v = z / (float)(resolution - 1) - 0.5f;
            // Distance from the centre, 1 at the middle of an edge; 0.62 is therefore 0.62 * 128 =
            // about 79 m.
            float r = MathF.Sqrt(u * u + v * v) * 2f;
            // The coast wanders a little around 80 m from the centre.
            float coast = 0.62f + 0.08f * (Noise.Perlin(MathF.Atan2(v, u) * 2f + 5f, 3.3f) - 0.5f) * 2f;
            // Full land up to 0.143 inside the coast value, sea floor from 0.077 beyond it, and a
            // smooth slope between.
            float island = Mathx.SmoothStep(0f, 1f, Mathx.Clamp01((coast - r) / 0.22f + 0.35f));
            float hills = Noise.Fractal(x * 0.045f + 11.3f, z * 0.045f + 7.1f, 4);
            // Hills inland, a low meadow running down to the beach.
            float inland = Mathx.SmoothStep(0f, 1f, Mathx.Clamp01((0.55f - r) / 0.3f));
            // Where island is 0 the sea floor stays at 0.5 m, 3.5 m under the sea. The squared
            // term raises high ground far more than low, and only inland.
            float metres = 0.5f + island * (5f + hills * 4f + hills * hills * 30f * inland);
            // A level clearing for the camp.
            float cu = u * Size - Camp.X, cv = v * Size - Camp.Y;
            // 0 within 11 m of the camp and 1 from 25 m on, so the ground passes smoothly from the
            // level 6.5 m to the natural height.
            float clear = Mathx.Clamp01((MathF.Sqrt(cu * cu + cv * cv) - ClearingRadius) / 14f);
            metres = Mathx.LerpUnclamped(SeaLevel + 2.5f, metres, Mathx.SmoothStep(0f, 1f, clear));
            // Heights are stored row by row along z, as a share of HeightRange: the camp's 6.5 m
            // becomes about 0.2.
            h[z * resolution + x] = metres / HeightRange;
        }
        data.SetHeights(h);
        return data;
    }

    /// <summary>
    /// The order of the tests matters: sea floor below 3.4 m and sand below 5.1 m come before
    /// steepness, so a steep beach stays sand. Grass pales from 18 m up to 30 m.
    /// </summary>
    public static readonly TerrainColoring Coloring = (height, steep, p) =>
    {
        float n = Noise.Perlin(p.X * 0.15f, p.Z * 0.15f);
        if (height < SeaLevel - 0.6f) return DemoArt.Shade(new Rgba(0.72f, 0.66f, 0.46f), 0.9f + 0.1f * n);
        if (height < SeaLevel + 1.1f) return DemoArt.Shade(new Rgba(0.9f, 0.82f, 0.58f), 0.94f + 0.08f * n);
        if (steep > 34f) return DemoArt.Shade(new Rgba(0.5f, 0.48f, 0.44f), 0.9f + 0.15f * n);
        var grass = Rgba.Lerp(new Rgba(0.36f, 0.52f, 0.22f), new Rgba(0.25f, 0.42f, 0.19f), n);
        return Rgba.Lerp(grass, new Rgba(0.45f, 0.5f, 0.32f), Mathx.Clamp01((height - 18f) / 12f));
    };

    /// <summary>Trees on grass: not on the beach, not on cliffs, not in the clearing.</summary>
    public static void PlantTrees(TerrainData data, int count, int seed)
    {
        var rnd = new RandomStream(seed);
        int placed = 0;
        // The cap of 40 tries per tree ends the loop when little ground is suitable, so fewer than
        // count may be planted.
        for (int attempt = 0; placed < count && attempt < count * 40; attempt++)
        {
            // Fractions of the terrain's size, which is also how the tree's position is stored. A
            // rejected try uses up just these two draws, so changing a filter changes the trees
            // after it for the same seed.
            float u = rnd.Value, v = rnd.Value;
            float x = u * data.Size.X, z = v * data.Size.Z;
            float h = data.SampleLocal(x, z);
            if (h < SeaLevel + 1.5f || data.SteepnessLocal(x, z) > 30f) continue;
            // Local coordinates start at the terrain's corner while Camp is measured from its
            // centre, hence the half size.
            float du = x - data.Size.X / 2 - Camp.X, dv = z - data.Size.Z / 2 - Camp.Y;
            if (MathF.Sqrt(du * du + dv * dv) < ClearingRadius + 4f) continue;
            float s = rnd.Range(0.8f, 1.3f);
            data.TreeInstances.Add(new TreeInstance
            {
                Position = new Vector3(u, h / data.Size.Y, v),
                WidthScale = s * rnd.Range(0.9f, 1.1f),
                HeightScale = s,
                Rotation = rnd.Range(0f, 360f),
                PrototypeIndex = rnd.Value < 0.6f ? 0 : 1,
            });
            placed++;
        }
        data.MarkChanged();
    }
}
