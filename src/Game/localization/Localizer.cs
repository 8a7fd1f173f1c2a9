using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Engine.Resources;

namespace Brackwood;

/// <summary>
/// Texts by key in the current language, read from the resource "localization/{language}" (a JSON object of
/// key to text). A key without a text shows the key itself and is logged once.
/// </summary>
public static class Localizer
{
    public const string DefaultLanguage = "en";
    static readonly ILog Log = LogManager.GetLogger("Localizer");

    static string s_Language = DefaultLanguage;
    static Dictionary<string, string>? s_Texts;
    static readonly HashSet<string> s_Reported = new(StringComparer.Ordinal);

    static Localizer() => EngineRuntime.OnReset(Reset);

    public static string Language => s_Language;

    /// <summary>Switches language; texts are read again on the next lookup.</summary>
    public static void SetLanguage(string language)
    {
        s_Language = string.IsNullOrWhiteSpace(language) ? DefaultLanguage : language;
        s_Texts = null;
    }

    /// <summary>Forgets the loaded texts and what was reported (texts registered later are then seen).</summary>
    public static void Reset()
    {
        s_Language = DefaultLanguage;
        s_Texts = null;
        s_Reported.Clear();
    }

    public static bool HasText(string key) => key is not null && Texts.ContainsKey(key);

    public static string Get([ContentName(ContentKind.Text)] string key)
    {
        if (key is null) return string.Empty;
        if (Texts.TryGetValue(key, out var text)) return text;
        ReportOnce(key, "No text for the key '{0}' in the language '{1}'.");
        return key;
    }

    /// <summary>The text with {0}, {1} … replaced by the arguments, in the current number format.</summary>
    public static string Get([ContentName(ContentKind.Text)] string key, params object?[] args)
    {
        var text = Get(key);
        if (args is null || args.Length == 0) return text;
        try
        {
            return string.Format(CultureInfo.CurrentCulture, text, args);
        }
        catch (FormatException)
        {
            ReportOnce(key, "The text of the key '{0}' in the language '{1}' does not fit its arguments.");
            return text;
        }
    }

    static Dictionary<string, string> Texts => s_Texts ??= Load(s_Language);

    static Dictionary<string, string> Load(string language)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var json = Resources.TryLoadText("localization/" + language);
        if (json is null)
        {
            Log.ErrF("No texts for the language '{0}'; keys are shown instead.", language);
            return texts;
        }
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.ErrF("The texts of the language '{0}' are not a JSON object; keys are shown instead.", language);
                return texts;
            }
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.String) texts[entry.Name] = entry.Value.GetString()!;
                else Log.ErrF("The text of the key '{0}' in the language '{1}' is not a string.", entry.Name, language);
            }
        }
        catch (JsonException e)
        {
            Log.ErrF("The texts of the language '{0}' are not valid JSON ({1}); keys are shown instead.", language, e.Message);
        }
        return texts;
    }

    static void ReportOnce(string key, string message)
    {
        if (s_Reported.Add(key)) Log.ErrF(message, key, s_Language);
    }
}
