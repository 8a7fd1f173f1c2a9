using System.Text.Json;
using Engine.Resources;
using Kelvane.Core.Dto.Ads;
using Kelvane.Core.Dto.General;
using Kelvane.Dto;
using Kelvane.Dto.Animal;
using Kelvane.Dto.Melee;
using Kelvane.Dto.Mineable;
using Kelvane.Dto.Pack;
using Kelvane.Dto.Player;

namespace Kelvane.Core;

/// <summary>
/// Applies a game-state document to the live model, section by section: every section the document names is
/// rebuilt from its constructor's values and the document, and replaces the old one; sections it does not name
/// stay as they are. Either the whole document applies or nothing changes.
/// </summary>
public static class GameStateDocument
{
    abstract class Section
    {
        public abstract string Key { get; }
        public abstract object Read(JsonElement value);
        public abstract void Assign(GameStateDto model, object value);
    }

    sealed class Section<T>(string key, Action<GameStateDto, T> assign) : Section where T : class, new()
    {
        public override string Key => key;

        // A null section reads as an empty one, so readers never meet a missing section.
        public override object Read(JsonElement value) =>
            value.ValueKind == JsonValueKind.Null ? new T() : value.Deserialize<T>(Json.Options) ?? new T();

        public override void Assign(GameStateDto model, object value) => assign(model, (T)value);
    }

    static readonly Section[] s_Sections =
    {
        new Section<OutGameConfigDto>("outGameConfig", static (m, v) => m.OutGameConfig = v),
        new Section<InGameConfigDto>("inGameConfig", static (m, v) => m.InGameConfig = v),
        new Section<PlayerConfigDto>("playerConfig", static (m, v) => m.PlayerConfig = v),
        new Section<MeleeConfigDto>("meleeConfig", static (m, v) => m.MeleesConfig = v),
        new Section<SpearConfigDto>("spearsConfig", static (m, v) => m.SpearsConfig = v),
        new Section<HitscanConfigDto>("hitscanConfig", static (m, v) => m.HitscansConfig = v),
        new Section<AnimalsConfigDto>("animalsConfig", static (m, v) => m.AnimalsConfig = v),
        new Section<MineableConfigDto>("mineableConfig", static (m, v) => m.MineableConfig = v),
        new Section<StartConfigDto>("startConfig", static (m, v) => m.StartConfigDto = v),
        new Section<PackConfigDto>("packsConfig", static (m, v) => m.PackConfig = v),
        new Section<AdConfigDto>("adConfig", static (m, v) => m.AdConfig = v),
    };

    static readonly JsonDocumentOptions s_Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    /// <summary>
    /// False and the reason when the text is not a document whose sections fit the records. A document without
    /// a server address keeps the one in use, so it never cuts the game off from later updates.
    /// </summary>
    public static bool TryApply(GameStateDto model, string? text, out string error)
    {
        if (!TryRead(model, text, out var read, out error)) return false;
        // Nothing is replaced until every section has been read: a bad section leaves the model as it was.
        foreach (var (section, value) in read) section.Assign(model, value);
        return true;
    }

    /// <summary>
    /// False and the reason when the document names a server address that is not usable: a download like that
    /// is not taken, since the game would ask nowhere from then on. Other faults are left to <see cref="TryApply"/>.
    /// </summary>
    public static bool HasUsableServer(string? text, out string error)
    {
        error = string.Empty;
        try
        {
            using var document = JsonDocument.Parse(text ?? string.Empty, s_Options);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("outGameConfig", out var outGame) || outGame.ValueKind != JsonValueKind.Object
                || !outGame.TryGetProperty("apiServer", out var server)) return true;
            return server.ValueKind != JsonValueKind.String || UsableOrAbsent(server.GetString(), out error);
        }
        catch (JsonException) { return true; }
    }

    static bool UsableOrAbsent(string? server, out string error)
    {
        error = string.Empty;
        if (string.IsNullOrWhiteSpace(server) || Utils.NetworkUtils.IsHttpAddress(server)) return true;
        error = $"The document's apiServer '{Shorten(server)}' is not an http(s) address";
        return false;
    }

    static bool TryRead(GameStateDto model, string? text, out List<(Section, object)> read, out string error)
    {
        error = string.Empty;
        read = new List<(Section, object)>();
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "The document is empty";
            return false;
        }
        try
        {
            using var document = JsonDocument.Parse(text, s_Options);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"The document is a JSON {document.RootElement.ValueKind}, not an object";
                return false;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var section = Find(property.Name);
                if (section == null) continue; // keys that name no member are ignored
                read.Add((section, section.Read(property.Value)));
            }
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            error = e.Message;
            return false;
        }
        foreach (var (_, value) in read)
        {
            if (value is not OutGameConfigDto outGame) continue;
            if (string.IsNullOrWhiteSpace(outGame.ApiServer)) outGame.ApiServer = model.OutGameConfig?.ApiServer ?? string.Empty;
        }
        return true;
    }

    static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "…";

    static Section? Find(string key)
    {
        foreach (var s in s_Sections)
            if (string.Equals(s.Key, key, StringComparison.Ordinal)) return s;
        return null;
    }

    /// <summary>The document text of a model, the store left out.</summary>
    public static string Write(GameStateDto model) => Json.Serialize(model);
}
