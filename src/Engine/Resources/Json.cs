using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Resources;

/// <summary>
/// The JSON conventions of the game: records serialise their fields by name, keys may come in any order,
/// numbers may be written as strings by other tools.
/// </summary>
public static class Json
{
    public static readonly JsonSerializerOptions Options = Make(caseInsensitive: false);

    /// <summary>For files people edit by hand (the world save): member names match in any case.</summary>
    public static readonly JsonSerializerOptions CaseInsensitive = Make(caseInsensitive: true);

    static JsonSerializerOptions Make(bool caseInsensitive)
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = caseInsensitive,
            NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            WriteIndented = false,
        };
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    public static string Serialize<T>(T value, JsonSerializerOptions? options = null) => JsonSerializer.Serialize(value, options ?? Options);

    /// <summary>False and the reason when the text is not a valid document of this type.</summary>
    public static bool TryDeserialize<T>(string? text, out T? value, out string? error, JsonSerializerOptions? options = null)
    {
        value = default;
        error = null;
        if (string.IsNullOrWhiteSpace(text)) { error = "empty text"; return false; }
        try
        {
            value = JsonSerializer.Deserialize<T>(text, options ?? Options);
            if (value == null) { error = "null document"; return false; }
            return true;
        }
        catch (JsonException e) { error = e.Message; return false; }
        catch (NotSupportedException e) { error = e.Message; return false; }
        catch (InvalidOperationException e) { error = e.Message; return false; }
    }
}
