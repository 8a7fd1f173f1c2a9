using System.Numerics;
using Brackwood;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;

namespace MarrowCove.Content.Art;

/// <summary>
/// The crosshair's pictures of what an interaction needs: an open hand, a hatchet, gears and a double axe.
/// Light shapes for a dark badge, bold enough to read at 48 pixels. Made once each.
/// </summary>
public static class InteractionIconRecipes
{
    static readonly Rgba Metal = new(0.93f, 0.94f, 0.96f, 1f);
    static readonly Rgba Edge = new(0.70f, 0.82f, 0.92f, 1f);
    static readonly Rgba Wood = new(0.86f, 0.62f, 0.36f, 1f);
    static readonly Rgba Skin = new(0.98f, 0.86f, 0.70f, 1f);

    static Sprite?[]? s_Icons;

    static InteractionIconRecipes() => EngineRuntime.OnReset(static () => s_Icons = null);

    /// <summary>The icons by interaction type, in the order of the type's values.</summary>
    public static Sprite?[] All()
    {
        if (s_Icons != null) return s_Icons;
        var icons = new Sprite?[4];
        icons[(int)InteractionType.HAND] = Hand();
        icons[(int)InteractionType.HATCHET] = Hatchet();
        icons[(int)InteractionType.GEARS] = Gears();
        icons[(int)InteractionType.AXE] = Axe();
        return s_Icons = icons;
    }

    public static Sprite For(InteractionType type) => All()[(int)type]!;

    static Sprite Hand() => new Sprite("Interaction HAND", 64, 64)
        // Fingers first, so that the palm covers their roots.
        .RoundedRectangle(0.27f, 0.20f, 0.39f, 0.60f, 0.06f, Skin)
        .RoundedRectangle(0.41f, 0.10f, 0.53f, 0.60f, 0.06f, Skin)
        .RoundedRectangle(0.55f, 0.14f, 0.67f, 0.60f, 0.06f, Skin)
        .RoundedRectangle(0.69f, 0.26f, 0.80f, 0.62f, 0.055f, Skin)
        .Line(new Vector2(0.34f, 0.72f), new Vector2(0.13f, 0.47f), 0.12f, Skin)
        .RoundedRectangle(0.27f, 0.48f, 0.80f, 0.92f, 0.14f, Skin)
        // Creases between the fingers keep them apart at small sizes.
        .Line(new Vector2(0.40f, 0.30f), new Vector2(0.40f, 0.55f), 0.02f, new Rgba(0.55f, 0.40f, 0.30f, 0.7f))
        .Line(new Vector2(0.54f, 0.26f), new Vector2(0.54f, 0.55f), 0.02f, new Rgba(0.55f, 0.40f, 0.30f, 0.7f))
        .Line(new Vector2(0.68f, 0.32f), new Vector2(0.68f, 0.55f), 0.02f, new Rgba(0.55f, 0.40f, 0.30f, 0.7f));

    static Sprite Hatchet() => new Sprite("Interaction HATCHET", 64, 64)
        .Line(new Vector2(0.62f, 0.94f), new Vector2(0.46f, 0.12f), 0.11f, Wood)
        .Polygon(Metal,
            new Vector2(0.60f, 0.12f), new Vector2(0.61f, 0.36f), new Vector2(0.40f, 0.36f), new Vector2(0.22f, 0.50f),
            new Vector2(0.13f, 0.40f), new Vector2(0.10f, 0.27f), new Vector2(0.13f, 0.14f), new Vector2(0.22f, 0.04f),
            new Vector2(0.40f, 0.14f))
        // The sharpened edge, a brighter band along the curve.
        .Polygon(Edge,
            new Vector2(0.22f, 0.04f), new Vector2(0.13f, 0.14f), new Vector2(0.10f, 0.27f), new Vector2(0.13f, 0.40f),
            new Vector2(0.22f, 0.50f), new Vector2(0.26f, 0.44f), new Vector2(0.19f, 0.37f), new Vector2(0.17f, 0.27f),
            new Vector2(0.19f, 0.17f), new Vector2(0.26f, 0.10f));

    static Sprite Axe()
    {
        var s = new Sprite("Interaction AXE", 64, 64)
            .Line(new Vector2(0.5f, 0.96f), new Vector2(0.5f, 0.10f), 0.10f, Wood);
        // Two crescent blades, one each side of the haft.
        foreach (float side in new[] { -1f, 1f })
        {
            Vector2 P(float x, float y) => new(0.5f + side * x, y);
            s.Polygon(Metal, P(0.05f, 0.14f), P(0.24f, 0.05f), P(0.36f, 0.14f), P(0.42f, 0.28f), P(0.36f, 0.42f),
                P(0.24f, 0.51f), P(0.05f, 0.42f));
            s.Polygon(Edge, P(0.24f, 0.05f), P(0.36f, 0.14f), P(0.42f, 0.28f), P(0.36f, 0.42f), P(0.24f, 0.51f),
                P(0.26f, 0.42f), P(0.32f, 0.28f), P(0.26f, 0.14f));
        }
        return s.Rectangle(0.43f, 0.12f, 0.57f, 0.44f, new Rgba(0.62f, 0.64f, 0.68f, 1f));
    }

    static Sprite Gears() => new Sprite("Interaction GEARS", 64, 64)
        .Polygon(Metal, Gear(new Vector2(0.40f, 0.60f), 0.30f, 0.23f, 0.09f, 8, 0f))
        .Polygon(Edge, Gear(new Vector2(0.73f, 0.27f), 0.20f, 0.14f, 0.06f, 6, MathF.PI / 6f));

    /// <summary>One path: the toothed rim, then the hole, which the even-odd rule leaves open.</summary>
    static Vector2[] Gear(Vector2 centre, float outer, float inner, float hole, int teeth, float turn)
    {
        var points = new List<Vector2>(teeth * 4 + 18);
        float step = MathF.Tau / teeth;
        for (int i = 0; i < teeth; i++)
        {
            float a = turn + i * step;
            points.Add(At(centre, inner, a - step * 0.30f));
            points.Add(At(centre, outer, a - step * 0.18f));
            points.Add(At(centre, outer, a + step * 0.18f));
            points.Add(At(centre, inner, a + step * 0.30f));
        }
        points.Add(points[0]);
        const int holeCorners = 16;
        for (int i = 0; i <= holeCorners; i++) points.Add(At(centre, hole, -i * MathF.Tau / holeCorners));
        return points.ToArray();
    }

    static Vector2 At(Vector2 centre, float radius, float angle) => centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
}
