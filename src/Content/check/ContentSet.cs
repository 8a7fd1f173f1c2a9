/*
 * Gathers the data files and the names the code uses into one object that the content rules query.
 * Shipped and FromFolder differ in the reader they hand to Read: it takes a file name and returns
 * the text, or null when there is none. Read parses each file on its own and logs a missing or
 * malformed one, so one bad file doesn't keep the rest from the rules. An empty part can let a
 * rule pass for want of anything to check, so Unreadable has to be looked at beside the report.
 */
using System.Text.Json;
using Brackwood;
using Engine.Resources;
using Kelvane.Core;
using Kelvane.Core.Dto.General;

namespace MarrowCove.Content.Check;

/// <summary>
/// The content the rules read: the data files (shipped, or a folder laid out like src/Content/data) and the
/// names the game's code uses. A file that can't be read is a problem of its own and leaves its part empty.
/// </summary>
public sealed class ContentSet
{
    public const string ItemsFile = "items.json", BuildablesFile = "buildables.json", InputFile = "input.json",
        TextsFile = "localization/en.json", ConfigurationFile = "GameState.json";

    public required string Source { get; init; }
    public ItemDatabase Items { get; private init; } = new(Array.Empty<ItemCategory>());
    public InputData Bindings { get; private init; } = new();
    public IReadOnlyDictionary<string, string> Texts { get; private init; } = new Dictionary<string, string>();
    public GameStateDto Configuration { get; private init; } = new();
    /// <summary>Each buildable's name with the names of its materials.</summary>
    public IReadOnlyList<(string Name, List<string> Materials)> Buildables { get; private init; } = Array.Empty<(string, List<string>)>();
    /// <summary>What could not be read, one line each.</summary>
    public List<string> Unreadable { get; } = new();
    /// <summary>The names the game's code gives to content, found in its compiled code.</summary>
    public IReadOnlyList<CodeName> CodeNames { get; init; } = CodeNameScanner.GameNames;

    /// <summary>The data the game ships with.</summary>
    public static ContentSet Shipped()
    {
        // Comes before Read, whose reader looks the files up as resources straight away.
        ContentAssembly.Register();
        return Read("the shipped content", file => Resources.TryLoadText(ResourceName(file)));
    }

    /// <summary>The data files in a folder laid out like the content's data folder.</summary>
    public static ContentSet FromFolder(string folder) =>
        Read(folder, file =>
        {
            var path = Path.Combine(folder, file);
            return File.Exists(path) ? File.ReadAllText(path) : null;
        });

    /// <summary>
    /// The item database has a resource path of its own; the other files go by their name without
    /// the extension, so "localization/en.json" is looked up as "localization/en".
    /// </summary>
    static string ResourceName(string file) => file == ItemsFile ? ItemDatabase.ResourcePath : Path.ChangeExtension(file, null)!;

    /// <summary>
    /// Parses in a fixed order and collects problems in a local list, because the set itself is
    /// only built at the end.
    /// </summary>
    static ContentSet Read(string source, Func<string, string?> read)
    {
        var unreadable = new List<string>();
        // Logs a missing file here and passes the null on. The callers skip parsing on null, so a
        // missing file gives one line and not a parse error as well.
        string? Text(string file)
        {
            var text = read(file);
            if (text == null) unreadable.Add($"{file}: missing");
            return text;
        }

        var items = new ItemDatabase(Array.Empty<ItemCategory>());
        // When the file is missing the second half of the condition doesn't run, and the empty
        // database from the line above stays in place.
        if (Text(ItemsFile) is { } itemsText && !ItemDatabase.TryLoadJson(itemsText, out items))
            unreadable.Add($"{ItemsFile}: not an item database");

        var bindings = new InputData();
        if (Text(InputFile) is { } inputText && !Engine.Resources.Json.TryDeserialize(inputText, out bindings, out var inputError))
        {
            unreadable.Add($"{InputFile}: {inputError}");
            // The failed call has already written to the out variable, so a fresh object replaces
            // whatever it left there.
            bindings = new InputData();
        }

        var configuration = new GameStateDto();
        if (Text(ConfigurationFile) is { } configText && !GameStateDocument.TryApply(configuration, configText, out var configError))
            unreadable.Add($"{ConfigurationFile}: {configError}");

        var set = new ContentSet
        {
            Source = source,
            Items = items,
            Bindings = bindings ?? new InputData(),
            Texts = ReadTexts(Text(TextsFile), unreadable),
            Configuration = configuration,
            Buildables = ReadBuildables(Text(BuildablesFile), unreadable),
        };
        // Has to follow the initializer: ReadTexts and ReadBuildables run inside it and still add
        // lines to the local list.
        set.Unreadable.AddRange(unreadable);
        return set;
    }

    /// <summary>
    /// Reads a flat object of key and text. Null gives an empty table without a line, since Text
    /// has already logged the missing file.
    /// </summary>
    static Dictionary<string, string> ReadTexts(string? json, List<string> unreadable)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        if (json == null) return texts;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            // A root that is no object throws InvalidOperationException here and is logged below.
            // A key that occurs twice keeps its last value, and a value that is no string is kept
            // as its raw JSON, so the key still counts as present.
            foreach (var p in doc.RootElement.EnumerateObject())
                texts[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            unreadable.Add($"{TextsFile}: {e.Message}");
        }
        return texts;
    }

    /// <summary>
    /// Unlike the texts, this file is parsed strictly: a comment or a trailing comma makes it
    /// unreadable.
    /// </summary>
    static List<(string, List<string>)> ReadBuildables(string? json, List<string> unreadable)
    {
        var list = new List<(string, List<string>)>();
        if (json == null) return list;
        try
        {
            using var doc = JsonDocument.Parse(json);
            // Entries are added one by one, so an error keeps those before it: if the third has no
            // m_name, the first two stay in the list and the file is logged.
            foreach (var b in doc.RootElement.GetProperty("m_buildableDtos").EnumerateArray())
            {
                var materials = new List<string>();
                // A buildable without m_requiredItems is valid and gets an empty material list; a
                // material without m_Name throws and ends the reading.
                if (b.TryGetProperty("m_requiredItems", out var required))
                    foreach (var r in required.EnumerateArray()) materials.Add(r.GetProperty("m_Name").GetString() ?? "");
                list.Add((b.GetProperty("m_name").GetString() ?? "", materials));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            unreadable.Add($"{BuildablesFile}: {e.Message}");
        }
        return list;
    }

    public bool IsItem(string? name) => name != null && Items.FindItemByName(name, out _);
}
