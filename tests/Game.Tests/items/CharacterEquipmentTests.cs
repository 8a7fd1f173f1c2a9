/*
 * Checks that the character model shows the pieces matching the worn items and that the backpack
 * flag follows the backpack place. The constructor adds three groups of hidden pieces to a model
 * on top of the inventory rig. Tests then change the rig's holders, and Shown tells which pieces
 * became active.
 */
using Brackwood;
using Engine.Core;
using Kelvane;
using Kelvane.Storage;

namespace Game.Tests.Items;

public sealed class CharacterEquipmentTests : IDisposable
{
    readonly InventoryRig m_Rig = new();
    readonly SceneObject m_Underwear;
    readonly Dictionary<string, SceneObject> m_Pieces = new();

    public CharacterEquipmentTests()
    {
        var model = new SceneObject("Model");
        // The model stays inactive until its groups, categories and piece names are set, so its
        // components do not start half configured.
        model.SetActive(false);
        Group<UnderwearUIHolder>(model, new[] { "Clothes" }, "Shirt", "Hat").m_Underwear = m_Underwear = new SceneObject("Underwear", model);
        Group<BackpackUIHolder>(model, new[] { "Backpacks" }, "Backpack");
        // The group without required categories comes last and takes the axe, which the two groups
        // before it do not.
        Group<EquipmentUIHolder>(model, Array.Empty<string>(), "Axe");
        model.AddComponent<CharacterEquipment>();
        model.SetActive(true);
        m_Rig.Host.Step();
    }

    /// <summary>
    /// Pieces start hidden and are recorded in m_Pieces under the item name they stand for. The
    /// holder is returned so that the caller can set fields of its own type, such as the underwear.
    /// </summary>
    T Group<T>(SceneObject model, string[] categories, params string[] pieces) where T : EquipmentUIHolder, new()
    {
        var group = new SceneObject(typeof(T).Name, model);
        foreach (var name in pieces)
        {
            var piece = new SceneObject(name, group);
            piece.AddComponent<EquipmentUIPreviewElement>().m_itemName = name;
            piece.SetActive(false);
            m_Pieces[name] = piece;
        }
        var holder = group.AddComponent<T>();
        holder.m_requiredCategories = categories;
        return holder;
    }

    public void Dispose() => m_Rig.Dispose();

    /// <summary>
    /// Sorting by name makes the result independent of the order in which pieces were added.
    /// </summary>
    string Shown() => string.Join(",", m_Pieces.Where(p => p.Value.ActiveSelf).Select(p => p.Key).OrderBy(n => n));

    [Fact]
    public void Worn_items_show_their_piece_in_the_first_group_that_takes_their_category()
    {
        var cloth = m_Rig.Character.ClothHolders;
        var tools = m_Rig.Character.ToolsHolders;
        m_Rig.Fill(cloth, "Hat:1");
        m_Rig.Fill(tools, "Axe:1");
        Assert.Equal("Axe,Hat", Shown());
        Assert.True(m_Underwear.ActiveSelf);

        // The empty entry takes the hat off. A shirt replaces the underwear, while the hat above
        // left it visible.
        m_Rig.Fill(cloth, "", "Shirt:1");
        Assert.Equal("Axe,Shirt", Shown());
        Assert.False(m_Underwear.ActiveSelf);

        cloth[1].SetItem(null);
        Assert.Equal("Axe", Shown());
        Assert.True(m_Underwear.ActiveSelf);
    }

    [Fact]
    public void The_backpack_place_keeps_the_bag_flag_in_step()
    {
        var bagTool = m_Rig.Character.ToolsHolders[2];
        m_Rig.Fill(m_Rig.Character.ToolsHolders, "", "", "Backpack:1");
        Assert.True(RpgData.IsWearingBackPack.Get());
        Assert.Equal("Backpack", Shown());

        bagTool.SetItem(null);
        Assert.False(RpgData.IsWearingBackPack.Get());
        Assert.Equal("", Shown());
    }

    [Fact]
    public void A_stored_backpack_flag_without_a_backpack_is_cleared_at_start()
    {
        // The flag is set before the store restarts, so the rebuilt scene finds it stored while
        // its holders are empty. The model has to be built again because the first one belonged to
        // the disposed host.
        RpgData.IsWearingBackPack.Set(true);
        m_Rig.Host.Dispose();
        m_Rig.Store.Restart();
        m_Rig.Build(4, 4);
        var model = new SceneObject("Model");
        model.SetActive(false);
        Group<BackpackUIHolder>(model, new[] { "Backpacks" }, "Backpack");
        model.AddComponent<CharacterEquipment>();
        model.SetActive(true);
        m_Rig.Host.Step();
        Assert.False(RpgData.IsWearingBackPack.Get());
    }
}
