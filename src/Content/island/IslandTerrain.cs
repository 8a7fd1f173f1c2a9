/*
 * Turns the island's height function into terrain data and then populates it. BuildData comes
 * first, because PlantTrees and ScatterResources read heights from the stored samples and use the
 * shape only for the pond and lagoon. Both walk a grid, shift each point at random, reject
 * unsuitable ground and let a random draw decide what grows there. Trees are written into the
 * terrain data, while resources are returned as a list for the caller to place.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;

namespace MarrowCove.Content.Island;

/// <summary>What stands where on the island, as the level designer would place it.</summary>
public readonly record struct Placement(string Name, Vector3 Position, float Yaw, float Scale);

/// <summary>Samples the island's shape into terrain heights and scatters trees, rocks and plants on it.</summary>
public static class IslandTerrain
{
    /// <summary>
    /// PlantTrees writes this index into each instance, so the terrain's tree prototypes must be
    /// listed in the matching order.
    /// </summary>
    public const int SimpleTreePrototype = 0;
    public const int MangroveTreePrototype = 1;

    /// <summary>Terrain data of the island: <paramref name="resolution"/> samples along each side.</summary>
    public static TerrainData BuildData(IslandShape shape, int resolution = 257)
    {
        var data = new TerrainData(resolution, new Vector3(IslandShape.Extent, IslandShape.MaxHeight, IslandShape.Extent)) { Name = "Island" };
        var heights = new float[resolution * resolution];
        // There is one gap fewer than samples: 257 samples give 512 / 256 = 2 metres, and the last
        // one falls exactly on the far edge. The resolution must be at least 2.
        float cell = IslandShape.Extent / (resolution - 1);
        // Samples are stored row by row, x running fastest, as fractions of the height range: sea
        // level, 8 of 64, becomes 0.125.
        for (int z = 0; z < resolution; z++)
            for (int x = 0; x < resolution; x++)
                heights[z * resolution + x] = shape.Height(x * cell, z * cell) / IslandShape.MaxHeight;
        data.SetHeights(heights);
        return data;
    }

    /// <summary>Trees as terrain instances: woods inland, mangroves on the lagoon's shore.</summary>
    public static void PlantTrees(TerrainData data, IslandShape shape, int seed)
    {
        var rnd = new RandomStream(seed ^ 0x7ee5);
        // Planting again replaces the earlier trees instead of adding to them.
        data.TreeInstances.Clear();
        const float spacing = 7f;
        for (float z = spacing; z < IslandShape.Extent - spacing; z += spacing)
        for (float x = spacing; x < IslandShape.Extent - spacing; x += spacing)
        {
            // Shifts of up to 3 on a spacing of 7 keep neighbouring points at least 1 metre apart
            // and each point inside the terrain.
            float px = x + rnd.Range(-3f, 3f), pz = z + rnd.Range(-3f, 3f);
            float h = data.SampleLocal(px, pz);
            float slope = data.SteepnessLocal(px, pz);
            if (slope > 28f || Vector2.Distance(new(px, pz), shape.PondCentre) < IslandShape.PondRadius + 3f) continue;
            float above = h - IslandShape.SeaLevel;
            int prototype;
            if (above > 3.2f)
            {
                // Woods come in patches: a low-frequency mask decides where they grow thick.
                float forest = Noise.Perlin(px / 55f + 17f, pz / 55f + 3f);
                // The mask sets the chance of a tree: 0.5 gives (0.5 - 0.3) * 2.4 = 0.48, values
                // below 0.3 give none, and from about 0.72 each point is planted.
                if (rnd.Value > (forest - 0.3f) * 2.4f) continue;
                prototype = SimpleTreePrototype;
            }
            else if (above > 0.15f && Vector2.Distance(new(px, pz), shape.LagoonCentre) < IslandShape.LagoonRadius * 1.9f)
            {
                if (rnd.Value > 0.55f) continue;
                prototype = MangroveTreePrototype;
            }
            else continue;
            // Positions are stored as fractions of the terrain's size, so 256 metres along a side
            // of 512 becomes 0.5.
            data.TreeInstances.Add(new TreeInstance
            {
                Position = new Vector3(px / data.Size.X, h / data.Size.Y, pz / data.Size.Z),
                WidthScale = rnd.Range(0.8f, 1.25f),
                HeightScale = rnd.Range(0.8f, 1.35f),
                Rotation = rnd.Range(0f, 360f),
                PrototypeIndex = prototype,
            });
        }
        data.MarkChanged();
    }

    /// <summary>Rocks on slopes and hills, ore higher up, berry bushes and fibre plants in the open.</summary>
    public static List<Placement> ScatterResources(TerrainData data, IslandShape shape, int seed)
    {
        var rnd = new RandomStream(seed ^ 0x50c4);
        var list = new List<Placement>();
        const float spacing = 16f;
        for (float z = spacing; z < IslandShape.Extent - spacing; z += spacing)
        for (float x = spacing; x < IslandShape.Extent - spacing; x += spacing)
        {
            float px = x + rnd.Range(-6f, 6f), pz = z + rnd.Range(-6f, 6f);
            float h = data.SampleLocal(px, pz);
            float above = h - IslandShape.SeaLevel;
            if (above < 1.2f || Vector2.Distance(new(px, pz), shape.PondCentre) < IslandShape.PondRadius + 2f) continue;
            // One roll serves the whole chain, so each limit includes those before it. Low ground
            // gets 24% rock, 10% berries, 12% fibre and 4% fibre seeds; above 18 metres sulfur
            // takes the first 10%, metal the next 12%, and rock keeps 2%. A roll of 0.50 or more
            // leaves the spot empty.
            float roll = rnd.Value;
            string? name = null;
            if (above > 18f && roll < 0.10f) name = "RockSulfur";
            else if (above > 12f && roll < 0.22f) name = "RockMetal";
            else if (roll < 0.24f) name = "Rock";
            else if (above < 14f && roll < 0.34f) name = "BerrySeeds";
            else if (roll < 0.46f) name = "PlantFiber";
            else if (roll < 0.50f) name = "PlantFiberSeeds";
            if (name == null) continue;
            // Unlike the tree instances, placements hold plain metres, measured from the terrain's
            // corner.
            list.Add(new Placement(name, new Vector3(px, h, pz), rnd.Range(0f, 360f), rnd.Range(0.85f, 1.2f)));
        }
        return list;
    }
}
