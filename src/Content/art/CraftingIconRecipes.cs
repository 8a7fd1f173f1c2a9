using Engine.Core;
using Engine.Maths;
using Engine.Rendering;

namespace MarrowCove.Content.Art;

/// <summary>The crafting screens' own pictures: the padlock of a locked blueprint. White, tinted where used.</summary>
public static class CraftingIconRecipes
{
    static Sprite? s_Padlock;

    static CraftingIconRecipes() => EngineRuntime.OnReset(static () => s_Padlock = null);

    public static Sprite Padlock => s_Padlock ??= new Sprite("Padlock", 64, 64)
        .Ring(0.5f, 0.36f, 0.22f, 0.09f, Rgba.White)
        .RoundedRectangle(0.16f, 0.42f, 0.84f, 0.94f, 0.12f, Rgba.White)
        .Circle(0.5f, 0.64f, 0.07f, new Rgba(0f, 0f, 0f, 0.6f))
        .Rectangle(0.47f, 0.66f, 0.53f, 0.8f, new Rgba(0f, 0f, 0f, 0.6f));
}
