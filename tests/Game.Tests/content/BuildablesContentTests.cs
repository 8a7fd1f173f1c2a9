/*
 * Holds the buildables data against the item database and the built pieces, so that a name or
 * material changed in one place is noticed. The constructor loads the database and flattens the
 * JSON into one list, which the tests then read. xUnit creates a new instance for each test, so
 * the loading and the release of the log capture happen once per test.
 */
using System.Text.Json;
using Brackwood;
using Engine.Core;
using Engine.Resources;

namespace Game.Tests.Content;

public sealed class BuildablesContentTests : IDisposable
{
    readonly ItemDatabase m_Db;
    readonly LogCapture m_LoadLog;
    /// <summary>
    /// One entry per buildable in file order. The JSON text is copied into strings and arrays here,
    /// because the document is disposed when the constructor ends.
    /// </summary>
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
        // Names serve as the key in the other tests, so a duplicate has to fail first.
        Assert.Equal(m_Buildables.Count, m_Buildables.Select(b => b.name).Distinct().Count());
        foreach (var b in m_Buildables)
        {
            Assert.True(m_Db.FindItemByName(b.name, out _), $"{b.name} is no item, so it has no name to show");
            // Icon and template are looked up by name, so both must equal it exactly, case
            // included.
            Assert.Equal((b.name, b.name), (b.icon, b.template));
        }
    }

    [Fact]
    public void Furniture_is_placed_from_its_item_and_pieces_are_built_from_materials()
    {
        foreach (var item in m_Db.Items())
        {
            var entries = m_Buildables.Where(b => b.name == item.Name).ToList();
            // The placeable property is tested first and decides alone. Such an item needs exactly
            // one entry, not craftable and without materials; other buildable items need one
            // craftable entry with at least one material; the rest must have none. The patterns
            // also fail on two entries of the same name.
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
        // The set of items obtainable at level 1. A single material outside it would put a piece
        // out of reach on the first day.
        var reachable = m_Db.Reachable(level: 1);
        foreach (var (name, _, _, _, required) in m_Buildables.Where(b => b.required.Length > 0))
            Assert.All(required, r => Assert.True(r.Amount >= 1 && reachable.Contains(r.Name), $"{name} needs {r.Amount} x {r.Name}"));
    }

    [Fact]
    public void Every_buildable_has_a_piece_of_its_name_with_its_materials_and_every_socket_offers_known_pieces()
    {
        var database = MarrowCove.Content.Prefabs.Building.BuildableAssets.Database(m_Db);
        var names = m_Buildables.Select(b => b.name).ToHashSet();
        // Gathers the names offered by sockets over the whole first loop. The check needs a second
        // loop, because a piece may be offered by one that comes later in the list.
        var offered = new HashSet<string>();
        foreach (var b in m_Buildables)
        {
            var piece = database.GetPiece(b.name);
            Assert.True(piece is not null, $"{b.name} has no piece");
            Assert.Equal(b.name, piece!.Name);
            // Compared as sequences, so the materials must agree in order as well as in name and
            // amount.
            Assert.Equal(b.required.Select(r => (r.Name, r.Amount)), piece.RequiredItems.Select(r => (r.Name, r.Amount)));
            Assert.True(piece.m_Bounds.Size.X > 0f && piece.m_Bounds.Size.Y > 0f && piece.m_Bounds.Size.Z > 0f, $"{b.name} has no bounds");
            foreach (var socket in piece.Sockets)
                foreach (var offset in socket.m_PieceOffsets)
                {
                    Assert.True(names.Contains(offset.m_Piece), $"a socket of {b.name} offers {offset.m_Piece}, which is no buildable");
                    offered.Add(offset.m_Piece);
                }
        }
        foreach (var b in m_Buildables)
        {
            var piece = database.GetPiece(b.name)!;
            // Pieces that stand without a socket need neither an offer nor a space. For the
            // others, both must be present, or they could never be placed.
            if (!piece.m_RequiresSockets) continue;
            Assert.True(offered.Contains(b.name), $"{b.name} needs a socket but no socket offers it");
            Assert.True(piece.m_NeededSpace != BuildingSpace.None, $"{b.name} needs a socket but no space on it");
        }
    }
}
