/*
 * Reads the buildables JSON into a database on the first call and keeps the result for the life of
 * the process. Load takes each entry's template from BuildablePieces and its icon by way of the
 * item database, and skips an entry that has no piece after logging it.
 */
using System.Text.Json;
using Brackwood;
using Engine.Core;
using Engine.Resources;

namespace MarrowCove.Content.Prefabs.Building;

/// <summary>The buildable database from buildables.json, with each entry's piece template and item icon.</summary>
public static class BuildableAssets
{
    public const string ResourceName = "buildables";

    static BuildableDatabase? s_Database;

    /// <summary>
    /// Only the first call's item database is used; later calls get the cached result whatever they
    /// pass.
    /// </summary>
    public static BuildableDatabase Database(ItemDatabase items) => s_Database ??= Load(items);

    static BuildableDatabase Load(ItemDatabase items)
    {
        var dtos = new List<BuildableDto>();
        var text = Engine.Resources.Resources.TryLoadText(ResourceName);
        try
        {
            // A missing resource becomes an empty object, which has no list, so the database comes
            // out empty without an error.
            using var doc = JsonDocument.Parse(text ?? "{}");
            if (doc.RootElement.TryGetProperty("m_buildableDtos", out var list))
                foreach (var e in list.EnumerateArray())
                {
                    var name = e.GetProperty("m_name").GetString() ?? "";
                    var required = JsonSerializer.Deserialize<RequiredItem[]>(e.GetProperty("m_requiredItems").GetRawText(), Json.Options) ?? Array.Empty<RequiredItem>();
                    // A JSON null falls back to the entry's name, while an absent property throws
                    // and ends up in the catch below.
                    var template = BuildablePieces.Get(e.GetProperty("m_buildableObject").GetString() ?? name, required);
                    if (template is null)
                    {
                        Diagnostics.Error($"The buildable {name} has no piece to build.");
                        continue;
                    }
                    items.FindItemByName(e.GetProperty("m_icon").GetString() ?? name, out var item);
                    dtos.Add(new BuildableDto
                    {
                        m_isCraftable = e.GetProperty("m_isCraftable").GetBoolean(),
                        m_name = name,
                        m_icon = ItemIcons.Get(item),
                        m_buildableObject = template,
                    });
                }
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            // The catch stands outside the loop: a malformed entry ends the reading, and the
            // entries added before it are still returned.
            Diagnostics.Error($"buildables.json can't be read: {ex.Message}");
        }
        return new BuildableDatabase { Name = "Buildable Database", m_buildableDtos = dtos.ToArray() };
    }
}
