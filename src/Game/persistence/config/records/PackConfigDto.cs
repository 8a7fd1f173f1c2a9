/*
 * Loads the shop's packs from JSON and looks them up by name. Deserialization works from the
 * inside out: each pack normalises its four item lists when it is complete, then the config
 * normalises the list of packs. The chances stay as stored in internal fields, and the public
 * properties clamp them on every read.
 */
using System.Text.Json.Serialization;
using Brackwood;

namespace Kelvane.Dto.Pack;

/// <summary>The shop's packs. Opening one is the shop's business.</summary>
public sealed class PackConfigDto : IJsonOnDeserialized
{
    static readonly ILog Log = LogManager.GetLogger("PackConfigDto");

    [JsonPropertyName("packs")] public List<PackDto> Packs { get; set; } = new();

    /// <summary>
    /// Gives the same answer as GetPack but logs nothing, so it suits names that may well not be
    /// packs.
    /// </summary>
    public bool IsPack(string? name) => NamedRecords.Find(Packs, name) != null;

    public PackDto? GetPack(string? name)
    {
        var pack = NamedRecords.Find(Packs, name);
        if (pack == null) Log.ErrF("No pack with such name: {0}", name);
        return pack;
    }

    void IJsonOnDeserialized.OnDeserialized() => Packs = NamedRecords.Normalise(Packs);
}

public sealed class PackDto : INamedRecord, IJsonOnDeserialized
{
    // A pack's name is stored as "Name", unlike every other record.
    [JsonPropertyName("Name")] public string? Name { get; set; }
    [JsonPropertyName("commonItems")] public List<SimpleItemDto> CommonItems { get; set; } = new();
    [JsonPropertyName("rareItems")] public List<SimpleItemDto> RareItems { get; set; } = new();
    [JsonPropertyName("veryRareItems")] public List<SimpleItemDto> VeryRareItems { get; set; } = new();
    [JsonPropertyName("extremelyRareItems")] public List<SimpleItemDto> ExtremelyRareItems { get; set; } = new();

    /// <summary>
    /// JsonInclude makes the serializer take these non-public fields. They keep the raw number, so
    /// a stored 1.5 is written back as 1.5 although RareChance reads 1.
    /// </summary>
    [JsonInclude, JsonPropertyName("rareChance")] internal float _rareChance;
    [JsonInclude, JsonPropertyName("veryRareChance")] internal float _veryRareChance;
    [JsonInclude, JsonPropertyName("extremelyRareChance")] internal float _extremelyRareChance;

    /// <summary>The stored chances are read clamped to [0, 1]; a document may hold anything.</summary>
    [JsonIgnore] public float RareChance { get => Clamp01(_rareChance); set => _rareChance = value; }
    [JsonIgnore] public float VeryRareChance { get => Clamp01(_veryRareChance); set => _veryRareChance = value; }
    [JsonIgnore] public float ExtremelyRareChance { get => Clamp01(_extremelyRareChance); set => _extremelyRareChance = value; }

    /// <summary>
    /// NaN is tested first because Math.Clamp would hand it back unchanged. So NaN gives 0, -0.2
    /// gives 0 and 1.5 gives 1.
    /// </summary>
    static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    void IJsonOnDeserialized.OnDeserialized()
    {
        CommonItems = NamedRecords.Normalise(CommonItems);
        RareItems = NamedRecords.Normalise(RareItems);
        VeryRareItems = NamedRecords.Normalise(VeryRareItems);
        ExtremelyRareItems = NamedRecords.Normalise(ExtremelyRareItems);
    }
}
