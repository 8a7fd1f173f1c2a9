/*
 * Turns the JSON text of the item database into an ItemDatabase, taking the text from a built-in
 * resource or straight from the caller. TryLoadJson stores the property catalogue on the database
 * first, because ReadProperty later looks up the property names of items there to learn their
 * kinds. It then works down through categories, items, recipes and properties, and ends with
 * Validate. The small readers at the bottom test the JSON kind before they use an element, so a
 * missing or mistyped field becomes a fallback instead of an exception.
 */
using System.Text.Json;
using Engine.Audio;
using Engine.Core;

namespace Brackwood;

/// <summary>Finds the assets that item records name: world-object templates and sounds.</summary>
public sealed class ItemAssetLookup
{
    /// <summary>
    /// Both finders are optional. Without Templates an item's world object stays null and nothing
    /// is logged; with it, a name that finds nothing is logged. A sound that is not found stays
    /// null, and this reader logs nothing about it.
    /// </summary>
    public Func<string, ObjectTemplate?>? Templates { get; init; }
    public Func<string, AudioClip?>? Sounds { get; init; }
}

/// <summary>
/// Reads the item database from its JSON text. The property catalogue gives each property name its kind, and
/// an item's property value is read by that kind. Faults in one item or property are logged and skip that
/// entry only; a text that is not a database gives an empty one.
/// </summary>
public sealed partial class ItemDatabase
{
    /// <summary>Where the game's database is found among the built-in resources.</summary>
    public const string ResourcePath = "Custom Data/Items/Item Database";

    /// <summary>The database of the built-in resource; an empty one (and a log line) when it is missing or broken.</summary>
    public static ItemDatabase LoadResource(string path = ResourcePath, ItemAssetLookup? lookup = null)
    {
        var text = Engine.Resources.Resources.TryLoadText(path);
        if (text is null) Log.ErrF("The item database resource '{0}' was not found.", path);
        // The database is set on failure too, so it can be named and returned whatever the result.
        // A null text adds no second log line, since TryLoadJson reports only text that is present
        // but blank.
        TryLoadJson(text, out var database, lookup);
        database.Name = path;
        return database;
    }

    static readonly JsonDocumentOptions s_DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>False (and an empty database) when the text is not a database; true with entry faults logged.</summary>
    public static bool TryLoadJson(string? text, out ItemDatabase database, ItemAssetLookup? lookup = null)
    {
        database = new ItemDatabase();
        if (string.IsNullOrWhiteSpace(text))
        {
            if (text is not null) Log.Err("The item database text is empty.");
            return false;
        }
        try
        {
            // The elements read below belong to this document and are unusable once it is
            // disposed, so the readers copy strings and numbers out and keep no JsonElement.
            using var doc = JsonDocument.Parse(text, s_DocumentOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Err("The item database text is not a JSON object.");
                return false;
            }
            // The catalogue must be in place before the categories are read: ReadProperty finds
            // definitions through the database, and without them it would skip properties as
            // unknown.
            database.m_ItemProperties = ReadCatalogue(root);
            database.m_Categories = ReadCategories(root, database, lookup);
            database.Validate();
            return true;
        }
        catch (JsonException e)
        {
            Log.ErrF("The item database text is not valid JSON: {0}", e.Message);
            return false;
        }
    }

    static ItemProperty.Definition[] ReadCatalogue(JsonElement root)
    {
        var result = new List<ItemProperty.Definition>();
        foreach (var entry in Elements(root, "properties"))
        {
            var name = Str(entry, "name");
            var typeText = Str(entry, "type");
            // Enum.TryParse also accepts digits, so "2" would pass as Int; the int.TryParse test
            // refuses that. IsDefined refuses results that match no kind. Case counts: "Int" is
            // accepted, "int" is not.
            if (string.IsNullOrEmpty(name) || !Enum.TryParse<ItemProperty.Type>(typeText, ignoreCase: false, out var type)
                || !Enum.IsDefined(type) || int.TryParse(typeText, out _))
            {
                Log.ErrF("Property catalogue entry {0} has no name or an unknown type '{1}'; skipped.", entry.GetRawText(), typeText);
                continue;
            }
            result.Add(new ItemProperty.Definition(name, type));
        }
        return result.ToArray();
    }

    static ItemCategory[] ReadCategories(JsonElement root, ItemDatabase database, ItemAssetLookup? lookup)
    {
        var categories = new List<ItemCategory>();
        foreach (var c in Elements(root, "categories"))
        {
            var items = new List<ItemData>();
            foreach (var i in Elements(c, "items"))
            {
                var item = ReadItem(i, database, lookup);
                // A rejected item comes back as null and is left out; its category stays, even
                // with no items in it.
                if (item != null) items.Add(item);
            }
            categories.Add(new ItemCategory(Str(c, "name") ?? string.Empty, items.ToArray()));
        }
        return categories.ToArray();
    }

    static ItemData? ReadItem(JsonElement e, ItemDatabase database, ItemAssetLookup? lookup)
    {
        var name = Str(e, "name");
        if (string.IsNullOrEmpty(name))
        {
            Log.ErrF("An item without a name was skipped: {0}", Shorten(e.GetRawText()));
            return null;
        }
        // A missing stackSize gives 1. A missing displayName falls back to the name, but an empty
        // one is kept, as only null triggers the fallback.
        var item = new ItemData(name, Int(e, "stackSize", 1))
        {
            m_DisplayName = Str(e, "displayName") ?? name,
            m_Icon = Str(e, "icon"),
            m_ToolIcon = Str(e, "toolIcon"),
            m_IsBuildable = Bool(e, "isBuildable"),
            m_IsCraftable = Bool(e, "isCraftable"),
            m_IsMadable = Bool(e, "isMadable"),
            m_Recipe = ReadRecipe(e, "recipe"),
            m_MadableRecipe = ReadRecipe(e, "madableRecipe"),
        };
        var worldObject = Str(e, "worldObject");
        if (!string.IsNullOrEmpty(worldObject))
        {
            item.m_WorldObject = lookup?.Templates?.Invoke(worldObject);
            if (item.m_WorldObject is null && lookup?.Templates != null)
                Log.ErrF("Item '{0}' names the world object '{1}', which does not exist.", name, worldObject);
        }
        foreach (var d in Elements(e, "descriptions"))
            if (d.ValueKind == JsonValueKind.String) item.m_Descriptions.Add(d.GetString()!);
        foreach (var p in Elements(e, "properties"))
        {
            var value = ReadProperty(name, p, database, lookup);
            if (value != null) item.m_PropertyValues.Add(value);
        }
        return item;
    }

    /// <summary>
    /// Needs e to be a JSON object, since TryGetProperty throws on other kinds; ReadItem has made
    /// sure of that by reading a name from it. Null means no recipe, while a recipe object without
    /// requiredItems gives a Recipe with an empty array. A missing duration becomes 1, a missing
    /// amount 0.
    /// </summary>
    static Recipe? ReadRecipe(JsonElement e, string key)
    {
        if (!e.TryGetProperty(key, out var r) || r.ValueKind != JsonValueKind.Object) return null;
        var required = new List<RequiredItem>();
        foreach (var q in Elements(r, "requiredItems"))
            required.Add(new RequiredItem(Str(q, "name") ?? string.Empty, Int(q, "amount", 0)));
        return new Recipe(Int(r, "duration", 1), required.ToArray());
    }

    static ItemProperty.Value? ReadProperty(string itemName, JsonElement p, ItemDatabase database, ItemAssetLookup? lookup)
    {
        var name = Str(p, "name");
        if (string.IsNullOrEmpty(name) || !database.FindPropertyDefinition(name, out var definition))
        {
            Log.ErrF("Item '{0}' has the property '{1}', which is not in the property catalogue; skipped.", itemName, name);
            return null;
        }
        var value = new ItemProperty.Value(name, definition.m_Type);
        // The name found above proves that p is an object, so this call does not throw. Without a
        // "value" entry v stays the default element of kind Undefined, which the cases below treat
        // as absent: numbers become 0, a bool false, text and sound null.
        p.TryGetProperty("value", out var v);
        switch (definition.m_Type)
        {
            case ItemProperty.Type.Bool:
                value.m_Bool = v.ValueKind == JsonValueKind.True;
                break;
            case ItemProperty.Type.Int:
                // Accepts a bare number or an object: 5 gives current 5 and default 5, {"default":
                // 10} gives 10 and 10, and {"current": 3} gives 3 and 0.
                if (Number(v, out double n)) value.m_Int = new ItemProperty.Int(ToInt(n), ToInt(n));
                else value.m_Int = new ItemProperty.Int(Int(v, "current", Int(v, "default", 0)), Int(v, "default", 0));
                break;
            case ItemProperty.Type.IntRange:
                // A missing current starts at the maximum: {"min": 0, "max": 50} gives 50 / 50. A
                // bare number is not read here, so a plain 50 gives 0 for all three.
                value.m_IntRange = new ItemProperty.IntRange(Int(v, "current", Int(v, "max", 0)), Int(v, "min", 0), Int(v, "max", 0));
                break;
            case ItemProperty.Type.RandomInt:
                value.m_RandomInt = new ItemProperty.RandomInt(Int(v, "min", 0), Int(v, "max", 0));
                break;
            case ItemProperty.Type.Float:
                if (Number(v, out double f)) value.m_Float = new ItemProperty.Float((float)f, (float)f);
                else value.m_Float = new ItemProperty.Float(Float(v, "current", Float(v, "default", 0)), Float(v, "default", 0));
                break;
            case ItemProperty.Type.FloatRange:
                value.m_FloatRange = new ItemProperty.FloatRange(Float(v, "current", Float(v, "max", 0)), Float(v, "min", 0), Float(v, "max", 0));
                break;
            case ItemProperty.Type.RandomFloat:
                value.m_RandomFloat = new ItemProperty.RandomFloat(Float(v, "min", 0), Float(v, "max", 0));
                break;
            case ItemProperty.Type.String:
                value.m_String = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
                break;
            case ItemProperty.Type.Sound:
                if (v.ValueKind == JsonValueKind.String) value.m_Sound = lookup?.Sounds?.Invoke(v.GetString()!);
                break;
        }
        return value;
    }

    // ---- small readers that never throw on a wrong kind ----

    static JsonElement.ArrayEnumerator Elements(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var a) && a.ValueKind == JsonValueKind.Array
            ? a.EnumerateArray()
            : default;

    static string? Str(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var s) && s.ValueKind == JsonValueKind.String ? s.GetString() : null;

    static bool Bool(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var b) && b.ValueKind == JsonValueKind.True;

    static int Int(JsonElement e, string key, int fallback) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var n) && Number(n, out double d) ? ToInt(d) : fallback;

    static float Float(JsonElement e, string key, float fallback) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var n) && Number(n, out double d) ? (float)d : fallback;

    /// <summary>
    /// Halves round to the even number (2.5 gives 2, 3.5 gives 4). The clamp comes before the cast,
    /// so 3000000000 becomes 2147483647 instead of overflowing.
    /// </summary>
    static int ToInt(double d) => (int)Math.Clamp(Math.Round(d), int.MinValue, int.MaxValue);

    static bool Number(JsonElement e, out double value)
    {
        value = 0;
        // The kind is tested first because TryGetDouble throws on anything but a number. A literal
        // too large for a double, such as 1e999, can parse as infinity and is refused, so value
        // counts only when the result is true.
        return e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out value) && double.IsFinite(value);
    }

    static string Shorten(string text) => text.Length <= 120 ? text : text[..120] + "…";
}
