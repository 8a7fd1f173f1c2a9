/*
 * Builds the HUD sprites on first read and keeps each in a static field, so later reads return the
 * same object. A property creates its sprite through ??= and a chain of shape calls in fractions
 * of the sprite's size, where later shapes cover earlier ones. The static constructor runs before
 * any member is used, so the reset callback is registered before a sprite can be cached.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;

namespace MarrowCove.Content.Art;

/// <summary>The HUD's small pictures: one per vital (heart, bolt, drumstick, drop) and the crosshair dot. Made once each.</summary>
public static class HudIconRecipes
{
    public static readonly Rgba HealthColor = new(0.90f, 0.22f, 0.22f, 1f);
    public static readonly Rgba StaminaColor = new(0.98f, 0.84f, 0.22f, 1f);
    public static readonly Rgba HungerColor = new(0.96f, 0.55f, 0.16f, 1f);
    public static readonly Rgba ThirstColor = new(0.26f, 0.60f, 0.98f, 1f);

    static Sprite? s_Heart, s_Bolt, s_Drumstick, s_Drop, s_Dot;

    /// <summary>
    /// Empties all five caches together. A new cached icon must join this chain, or its old sprite
    /// would outlive a reset.
    /// </summary>
    static HudIconRecipes() => EngineRuntime.OnReset(static () => s_Heart = s_Bolt = s_Drumstick = s_Drop = s_Dot = null);

    /// <summary>
    /// At y 0.44 the two circles reach out to about x 0.095 and 0.905, so the triangle's top edge
    /// from 0.10 to 0.90 continues their outline.
    /// </summary>
    public static Sprite Heart => s_Heart ??= new Sprite("Hud Heart", 64, 64)
        .Circle(0.30f, 0.36f, 0.22f, HealthColor)
        .Circle(0.70f, 0.36f, 0.22f, HealthColor)
        .Polygon(HealthColor, new Vector2(0.10f, 0.44f), new Vector2(0.90f, 0.44f), new Vector2(0.5f, 0.92f))
        .Circle(0.28f, 0.32f, 0.07f, new Rgba(1f, 1f, 1f, 0.45f));

    public static Sprite Bolt => s_Bolt ??= new Sprite("Hud Bolt", 64, 64)
        .Polygon(StaminaColor, new Vector2(0.60f, 0.03f), new Vector2(0.18f, 0.58f), new Vector2(0.46f, 0.58f),
            new Vector2(0.36f, 0.97f), new Vector2(0.82f, 0.40f), new Vector2(0.54f, 0.40f), new Vector2(0.68f, 0.03f));

    public static Sprite Drumstick => s_Drumstick ??= new Sprite("Hud Drumstick", 64, 64)
        .Line(new Vector2(0.52f, 0.52f), new Vector2(0.80f, 0.80f), 0.12f, new Rgba(0.97f, 0.93f, 0.85f, 1f))
        .Circle(0.87f, 0.77f, 0.085f, new Rgba(0.97f, 0.93f, 0.85f, 1f))
        .Circle(0.77f, 0.87f, 0.085f, new Rgba(0.97f, 0.93f, 0.85f, 1f))
        .Ellipse(0.08f, 0.08f, 0.66f, 0.66f, HungerColor)
        .Circle(0.27f, 0.27f, 0.09f, new Rgba(1f, 1f, 1f, 0.35f));

    /// <summary>
    /// The triangle's base, 0.22 to 0.78 at y 0.52, matches the circle's width at that height,
    /// about 0.225 to 0.775.
    /// </summary>
    public static Sprite Drop => s_Drop ??= new Sprite("Hud Drop", 64, 64)
        .Polygon(ThirstColor, new Vector2(0.5f, 0.04f), new Vector2(0.78f, 0.52f), new Vector2(0.22f, 0.52f))
        .Circle(0.5f, 0.64f, 0.30f, ThirstColor)
        .Circle(0.40f, 0.64f, 0.08f, new Rgba(1f, 1f, 1f, 0.45f));

    /// <summary>A white dot in a dark rim: seen on sky and on sand alike.</summary>
    public static Sprite Dot => s_Dot ??= new Sprite("Hud Dot", 32, 32)
        .Circle(0.5f, 0.5f, 0.5f, new Rgba(0f, 0f, 0f, 0.55f))
        .Circle(0.5f, 0.5f, 0.3f, Rgba.White);
}
