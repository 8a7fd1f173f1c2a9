using System.Text.Json;
using Brackwood;
using Engine.Core;
using Engine.Resources;

namespace Game.Tests.Content;

public sealed class BuildablesContentTests : IDisposable
{
    readonly ItemDatabase m_Db;
    readonly LogCapture m_LoadLog;
    readonly List<(string name, bool craftable, string icon, string template, RequiredItem[] required)> m_Buildables = new();

    public BuildablesContentTests()
    {
        (m_Db, m_LoadLog) = ContentData.LoadDatabase();
        using var doc = JsonDocument.Parse(Resources.TryLoadText("buildables")!);
        foreach (var e in doc.RootElement.GetProperty("m_buildableDtos").EnumerateArray())
            m_Buildables.Add((e.GetProperty("m_name").GetString()!, e.GetProperty("m_isCraftable").GetBoolean(),
                e.GetProperty("m_icon").GetString()!, e.GetProperty("m_buildableObject").GetString()!,
                JsonSerializer.Deserialize<RequiredItem[]>(e.GetProperty("m_requiredItems").GetRawText(), Json.Options)!));
    }

    public void Dispose() => m_LoadLog.Dispose();

    [Fact]
    public void Every_buildable_is_an_item_whose_name_its_template_and_icon_share()
    {
        Assert.Equal(m_Buildables.Count, m_Buildables.Select(b => b.name).Distinct().Count());
        foreach (var b in m_Buildables)
        {
            Assert.True(m_Db.FindItemByName(b.name, out _), $"{b.name} is no item, so it has no name to show");
            Assert.Equal((b.name, b.name), (b.icon, b.template));
        }
    }

    [Fact]
    public void Furniture_is_placed_from_its_item_and_pieces_are_built_from_materials()
    {
        foreach (var item in m_Db.Items())
        {
            var entries = m_Buildables.Where(b => b.name == item.Name).ToList();
            if (item.Has("Is Placeable"))
                Assert.True(entries is [{ craftable: false, required: [] }], $"{item.Name} is placed from the inventory");
            else if (item.IsBuildable)
                Assert.True(entries is [{ craftable: true, required.Length: > 0 }], $"{item.Name} is built from materials");
            else
                Assert.Empty(entries);
        }
    }

    [Fact]
    public void A_shelter_can_be_built_from_what_the_first_day_gives()
    {
        var reachable = m_Db.Reachable(level: 1);
        foreach (var (name, _, _, _, required) in m_Buildables.Where(b => b.required.Length > 0))
            Assert.All(required, r => Assert.True(r.Amount >= 1 && reachable.Contains(r.Name), $"{name} needs {r.Amount} x {r.Name}"));
    }
}
