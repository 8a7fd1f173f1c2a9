using Engine.Core;
using Engine.Rendering;

namespace Brackwood;

/// <summary>
/// The pictures of items, by definition. Content provides the source (drawn recipes, later real icons); the
/// game only asks. Without a source an item has no picture.
/// </summary>
public static class ItemIcons
{
    static Func<ItemData, Sprite?>? s_Source;

    static ItemIcons() => EngineRuntime.OnReset(static () => s_Source = null);

    public static void Provide(Func<ItemData, Sprite?>? source) => s_Source = source;

    public static bool HasSource => s_Source != null;

    public static Sprite? Get(ItemData? data) => data is null || s_Source is null ? null : s_Source(data);
}
