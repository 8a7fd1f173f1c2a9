using System.Text.Json;

namespace Kelvane.Core.Utils;

public static partial class FileUtils
{
    static readonly JsonDocumentOptions s_JsonCheck = new() { MaxDepth = 64 };

    /// <summary>
    /// A trimmed text that is one JSON object or array, and parses. Parse errors are an expected answer here,
    /// so they are not logged.
    /// </summary>
    public static bool IsValidJson(string? strInput)
    {
        if (strInput == null) return false;
        var text = strInput.AsSpan().Trim();
        if (text.Length < 2) return false;
        bool obj = text[0] == '{' && text[^1] == '}';
        bool arr = text[0] == '[' && text[^1] == ']';
        if (!obj && !arr) return false;
        try
        {
            using var _ = JsonDocument.Parse(strInput.Trim(), s_JsonCheck);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
