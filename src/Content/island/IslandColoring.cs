/*
 * Supplies the function that colours the terrain from height, steepness and position. For captures
 * the island's shape, whose pond centre the function needs. Height bands are tested from the sea
 * floor up, with early returns for sea floor, wet sand and pond mud. Elsewhere sand blends into
 * grass with height, and rock is laid over both last, so that cliffs show it at any height.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using static MarrowCove.Content.Art.IslandPalette;

namespace MarrowCove.Content.Island;

/// <summary>The ground's colours: sea floor, wet and dry sand, grass in two greens, mud round the pond, rock on cliffs.</summary>
public static class IslandColoring
{
    public static TerrainColoring For(IslandShape shape) => (height, steep, p) =>
    {
        float n = Noise.Perlin(p.X * 0.09f + 3.1f, p.Z * 0.09f + 7.7f);
        float fine = Noise.Perlin(p.X * 0.5f, p.Z * 0.5f);
        float above = height - IslandShape.SeaLevel;
        if (above < -0.4f) return Shade(WetSand, Mathx.Lerp(0.75f, 1f, Mathx.Clamp01(1f + above / 6f)));
        if (above < 0.5f) return Shade(WetSand, 0.95f + 0.08f * fine);
        float pond = Vector2.Distance(new Vector2(p.X, p.Z), shape.PondCentre) / IslandShape.PondRadius;
        if (pond < 1.25f) return Shade(Mud, 0.9f + 0.15f * fine);
        var sand = Shade(Sand, 0.93f + 0.1f * fine);
        var grass = Rgba.Lerp(Grass, GrassDark, Edge(0.3f, 0.7f, n));
        grass = Shade(grass, 0.94f + 0.1f * fine);
        grass = Rgba.Lerp(grass, Meadow, Mathx.Clamp01((above - 22f) / 14f));
        // Starts as pure mud at 1.25 pond radii, where the band above ends, and reaches full grass
        // at 1.6, so no hard edge shows.
        if (pond < 1.6f) grass = Rgba.Lerp(Mud, grass, (pond - 1.25f) / 0.35f);
        var ground = Rgba.Lerp(sand, grass, Edge(1.7f, 2.8f, above + (n - 0.5f) * 1.2f));
        if (steep > 30f) ground = Rgba.Lerp(ground, Shade(Rock, 0.92f + 0.12f * fine), Mathx.Clamp01((steep - 30f) / 8f));
        return ground;
    };

    /// <summary>0 below <paramref name="from"/>, 1 above <paramref name="to"/>, eased between.</summary>
    static float Edge(float from, float to, float x) => Mathx.SmoothStep(0f, 1f, Mathx.InverseLerp(from, to, x));
}
