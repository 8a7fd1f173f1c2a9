/*
 * Supplies a sprite for an item, drawing it once and answering later requests from a dictionary.
 * Install hands For to ItemIcons; For picks a key, looks in the cache, and calls Draw on a miss.
 * Draw lets ItemPictures.TryDraw go first and falls back to a category shape coloured by Tint.
 * HasOwnPicture runs the same TryDraw on a throwaway one-pixel sprite, so it cannot disagree with
 * what Draw does.
 */
using System.Numerics;
using Brackwood;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;

namespace MarrowCove.Content.Art;

/// <summary>
/// The item pictures: each item's own (<see cref="ItemPictures"/>), else a shape by category (blade, tool head,
/// garment, bag, food, block, stone) tinted by a colour taken from the item's name. Made once per icon name.
/// </summary>
public static class ItemIconRecipes
{
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive, as the string switch in ItemPictures.TryDraw
    /// is.
    /// </summary>
    static readonly Dictionary<string, Sprite> s_Icons = new(StringComparer.Ordinal);

    static ItemIconRecipes() => EngineRuntime.OnReset(static () => s_Icons.Clear());

    /// <summary>Makes these the item pictures the game shows.</summary>
    public static void Install() => ItemIcons.Provide(For);

    public static Sprite For(ItemData data)
    {
        // A null or empty Icon falls back to the item's name. A dictionary key cannot be null, so
        // an item without an icon needs a name.
        var key = data.Icon is { Length: > 0 } icon ? icon : data.Name;
        if (s_Icons.TryGetValue(key, out var sprite)) return sprite;
        // The category is not part of the key: items with the same key share the sprite drawn for
        // whichever was asked for first.
        sprite = Draw(key, data.Category ?? string.Empty);
        s_Icons[key] = sprite;
        return sprite;
    }

    public static Rgba Tint(string name)
    {
        // FNV-1a over the UTF-16 characters, wrapping on overflow. Unlike string.GetHashCode it
        // gives the same result in every run, so a name keeps its colour. The name "a" hashes to
        // 3826002220, remainder 340, hue 0.944, which becomes a pinkish red of about (0.90, 0.41,
        // 0.57).
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        float hue = (h % 360) / 360f;
        return FromHsv(hue, 0.55f, 0.9f);
    }

    static Rgba FromHsv(float h, float s, float v)
    {
        // These three lines give the pure hue for h from 0 to 1. For h = 1/3, h * 6 is 2, so red
        // is 0, green is clamped from 2 to 1, and blue is 0.
        float r = Math.Clamp(MathF.Abs(h * 6f - 3f) - 1f, 0f, 1f);
        float g = Math.Clamp(2f - MathF.Abs(h * 6f - 2f), 0f, 1f);
        float b = Math.Clamp(2f - MathF.Abs(h * 6f - 4f), 0f, 1f);
        // Saturation pulls each channel towards 1 before the value scales it. With Tint's 0.55 and
        // 0.9, channels stay between 0.405 and 0.9.
        return new Rgba((1f + (r - 1f) * s) * v, (1f + (g - 1f) * s) * v, (1f + (b - 1f) * s) * v, 1f);
    }

    /// <summary>Whether the icon of that name has a picture of its own rather than its category's.</summary>
    public static bool HasOwnPicture(string icon) => ItemPictures.TryDraw(icon, new Sprite("probe", 1, 1));

    static Sprite Draw(string name, string category)
    {
        var s = new Sprite("Icon " + name, 64, 64);
        // A false result means nothing was drawn, so the same sprite is still blank for the
        // category shape.
        if (ItemPictures.TryDraw(name, s)) return s;
        var tint = Tint(name);
        var dark = new Rgba(tint.R * 0.45f, tint.G * 0.45f, tint.B * 0.45f, 1f);
        // The same numbers as IslandPalette.Plank, but a separate copy that does not follow
        // changes there.
        var wood = new Rgba(0.55f, 0.38f, 0.22f, 1f);
        string c = category.ToLowerInvariant();
        // The first match wins, so order matters: head, legs and feet come before cloth, and a
        // category that names both a garment and a body part gets the specific shape. An empty
        // category reaches the last branch.
        if (c.Contains("weapon"))
        {
            s.Line(new Vector2(0.25f, 0.8f), new Vector2(0.78f, 0.22f), 0.11f, tint)
             .Line(new Vector2(0.2f, 0.62f), new Vector2(0.38f, 0.8f), 0.08f, dark)
             .Line(new Vector2(0.12f, 0.9f), new Vector2(0.27f, 0.75f), 0.09f, wood);
        }
        else if (c.Contains("tool"))
        {
            s.Line(new Vector2(0.3f, 0.88f), new Vector2(0.62f, 0.25f), 0.1f, wood)
             .Polygon(tint, new Vector2(0.45f, 0.12f), new Vector2(0.88f, 0.3f), new Vector2(0.78f, 0.45f), new Vector2(0.5f, 0.32f));
        }
        else if (c.Contains("head"))
        {
            s.Ellipse(0.18f, 0.22f, 0.82f, 0.86f, tint)
             .Rectangle(0.12f, 0.56f, 0.88f, 0.7f, dark);
        }
        else if (c.Contains("legs"))
        {
            // Same outline as ItemPictures.Pants; the boots, shirt and backpack below also repeat
            // coordinates found there, so a change of shape has to be made in both places.
            s.Polygon(tint, new Vector2(0.25f, 0.12f), new Vector2(0.75f, 0.12f), new Vector2(0.8f, 0.9f), new Vector2(0.56f, 0.9f),
                new Vector2(0.5f, 0.4f), new Vector2(0.44f, 0.9f), new Vector2(0.2f, 0.9f))
             .Rectangle(0.25f, 0.12f, 0.75f, 0.2f, dark);
        }
        else if (c.Contains("feet"))
        {
            s.Polygon(tint, new Vector2(0.3f, 0.15f), new Vector2(0.55f, 0.15f), new Vector2(0.55f, 0.6f), new Vector2(0.88f, 0.72f),
                new Vector2(0.88f, 0.88f), new Vector2(0.3f, 0.88f))
             .Rectangle(0.3f, 0.8f, 0.88f, 0.88f, dark);
        }
        else if (c.Contains("cloth"))
        {
            s.Polygon(tint, new Vector2(0.3f, 0.15f), new Vector2(0.7f, 0.15f), new Vector2(0.9f, 0.35f), new Vector2(0.78f, 0.47f),
                new Vector2(0.7f, 0.4f), new Vector2(0.7f, 0.88f), new Vector2(0.3f, 0.88f), new Vector2(0.3f, 0.4f), new Vector2(0.22f, 0.47f), new Vector2(0.1f, 0.35f))
             .Ellipse(0.4f, 0.1f, 0.6f, 0.22f, dark);
        }
        else if (c.Contains("backpack"))
        {
            s.RoundedRectangle(0.22f, 0.2f, 0.78f, 0.9f, 0.12f, tint)
             .RoundedRectangle(0.22f, 0.2f, 0.78f, 0.45f, 0.1f, dark)
             .Ring(0.5f, 0.2f, 0.12f, 0.04f, dark);
        }
        else if (c.Contains("food") || c.Contains("drink"))
        {
            s.Circle(0.5f, 0.56f, 0.32f, tint)
             .Circle(0.4f, 0.46f, 0.08f, new Rgba(1f, 1f, 1f, 0.45f))
             .Line(new Vector2(0.5f, 0.25f), new Vector2(0.58f, 0.1f), 0.06f, wood);
        }
        else if (c.Contains("build") || c.Contains("station"))
        {
            s.Rectangle(0.15f, 0.5f, 0.85f, 0.85f, tint)
             .Rectangle(0.3f, 0.18f, 0.7f, 0.5f, dark);
        }
        else
        {
            // The dark facet reuses three corners of the tinted outline, so its outer edge lies
            // exactly on the stone's.
            s.Polygon(tint, new Vector2(0.2f, 0.7f), new Vector2(0.32f, 0.3f), new Vector2(0.62f, 0.18f), new Vector2(0.84f, 0.45f), new Vector2(0.75f, 0.8f), new Vector2(0.42f, 0.86f))
             .Polygon(dark, new Vector2(0.42f, 0.86f), new Vector2(0.75f, 0.8f), new Vector2(0.84f, 0.45f), new Vector2(0.6f, 0.62f));
        }
        return s;
    }
}
