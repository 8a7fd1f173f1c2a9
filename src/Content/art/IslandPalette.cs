/*
 * Holds fixed colours as shared constants, with Shade to derive a brighter or darker variant by
 * multiplying red, green and blue by k. Shade does no clamping of its own: Sand's red of 0.88
 * passes 1 once k exceeds about 1.136.
 */
using Engine.Maths;

namespace MarrowCove.Content.Art;

/// <summary>The island's colours, in one place so that the ground, the plants and the sky agree.</summary>
public static class IslandPalette
{
    public static readonly Rgba Bark = new(0.40f, 0.28f, 0.18f);
    public static readonly Rgba MangroveBark = new(0.36f, 0.30f, 0.24f);
    public static readonly Rgba Leaf = new(0.30f, 0.52f, 0.19f);
    public static readonly Rgba LeafLight = new(0.42f, 0.62f, 0.22f);
    public static readonly Rgba MangroveLeaf = new(0.20f, 0.42f, 0.20f);
    public static readonly Rgba Stone = new(0.56f, 0.55f, 0.52f);
    /// <summary>
    /// Close to Shade(Stone, 0.75), which gives 0.42, 0.41, 0.39, but written out by hand. Changing
    /// Stone therefore leaves this value as it is, and the two must be adjusted together.
    /// </summary>
    public static readonly Rgba StoneDark = new(0.42f, 0.41f, 0.40f);
    public static readonly Rgba Ore = new(0.62f, 0.38f, 0.22f);
    public static readonly Rgba OreShine = new(0.78f, 0.72f, 0.64f);
    public static readonly Rgba Sulfur = new(0.92f, 0.82f, 0.22f);
    public static readonly Rgba Bush = new(0.22f, 0.46f, 0.18f);
    public static readonly Rgba Berry = new(0.78f, 0.12f, 0.22f);
    public static readonly Rgba Fibre = new(0.56f, 0.66f, 0.26f);
    public static readonly Rgba FibreDry = new(0.74f, 0.70f, 0.38f);
    public static readonly Rgba SeedHead = new(0.66f, 0.50f, 0.28f);
    public static readonly Rgba Plank = new(0.55f, 0.38f, 0.22f);
    public static readonly Rgba Iron = new(0.30f, 0.30f, 0.32f);

    public static readonly Rgba Sand = new(0.88f, 0.80f, 0.58f);
    /// <summary>
    /// Roughly Sand times 0.79, also entered by hand and not computed from it.
    /// </summary>
    public static readonly Rgba WetSand = new(0.70f, 0.63f, 0.45f);
    public static readonly Rgba Grass = new(0.38f, 0.56f, 0.23f);
    public static readonly Rgba GrassDark = new(0.27f, 0.44f, 0.19f);
    public static readonly Rgba Meadow = new(0.50f, 0.58f, 0.30f);
    public static readonly Rgba Rock = new(0.50f, 0.48f, 0.44f);
    public static readonly Rgba Mud = new(0.42f, 0.36f, 0.26f);

    /// <summary>
    /// Sky colours come in pairs, and in both pairs the horizon is lighter than the top in every
    /// channel.
    /// </summary>
    public static readonly Rgba SkyTop = new(0.30f, 0.52f, 0.84f);
    public static readonly Rgba Horizon = new(0.76f, 0.84f, 0.90f);
    public static readonly Rgba NightTop = new(0.02f, 0.03f, 0.08f);
    public static readonly Rgba NightHorizon = new(0.08f, 0.10f, 0.18f);
    /// <summary>
    /// The sea and the pond are the two entries that pass an alpha, 0.80 and 0.82.
    /// </summary>
    public static readonly Rgba Sea = new(0.12f, 0.40f, 0.52f, 0.80f);
    public static readonly Rgba Pond = new(0.16f, 0.36f, 0.38f, 0.82f);

    /// <summary>The loading screen's warm accent.</summary>
    public static readonly Rgba Accent = new(0.96f, 0.64f, 0.26f);

    /// <summary>A colour darkened or lightened, its alpha kept.</summary>
    public static Rgba Shade(Rgba c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
