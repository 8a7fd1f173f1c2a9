using Brackwood;
using Engine.Core;
using Kelvane;
using Kelvane.Storage;
using TempStore = Game.Tests.Persistence.TempStore;

namespace Game.Tests.Persistence;

public sealed class StartConfigControllerTests : IDisposable
{
    const string k_Items = """
    { "categories": [
        { "name": "Tools", "items": [ { "name": "StoneHatchet" }, { "name": "Cleaver" } ] },
        { "name": "Food", "items": [ { "name": "RawMeat", "stackSize": 10 }, { "name": "WaterBottle", "stackSize": 5 } ] }
    ] }
    """;

    readonly ConfigFixture m_Run = new();
    readonly TempStore m_Store = new();

    public void Dispose()
    {
        m_Store.Dispose();
        m_Run.Dispose();
    }

    /// <summary>The inventory as the start items see it: a pocket of eight places and the player's hands.</summary>
    sealed class TestInventory : Behaviour, IStartItemsReceiver
    {
        public ItemContainer Pocket = null!;
        public readonly List<SavableItem> Equipped = new();
        public ItemDatabase? Database => Pocket.Database;

        public int AddItem(string itemName, int amount)
        {
            Pocket.TryAddItem(itemName, amount, out int added);
            return added;
        }

        public bool UpdateMainTool(SavableItem tool, bool updateUI)
        {
            Equipped.Add(tool);
            return true;
        }
    }

    TestInventory? StartGame(bool withInventory = true)
    {
        TestInventory? inventory = null;
        if (withInventory)
        {
            Assert.True(ItemDatabase.TryLoadJson(k_Items, out var db));
            var obj = new SceneObject("Inventory");
            var pocket = obj.AddComponent<ItemContainer>();
            pocket._Name = "Pocket";
            pocket.Database = db;
            pocket.Setup(Enumerable.Range(0, 8).Select(_ => new ItemHolder()).ToList());
            inventory = obj.AddComponent<TestInventory>();
            inventory.Pocket = pocket;
        }
        new SceneObject("GameScene").AddComponent<StartConfigController>();
        m_Run.Host.RunFrames(3);
        return inventory;
    }

    static string Contents(ItemContainer c) =>
        string.Join(",", c.ItemHolders.Where(h => h.HasItem).Select(h => h.CurrentItem!.Name + ":" + h.CurrentItem!.CurrentInStack));

    [Fact]
    public void The_reference_start_list_fills_the_pocket_and_equips_the_cleaver_once()
    {
        var inventory = StartGame()!;

        Assert.Equal("StoneHatchet:1,RawMeat:5,WaterBottle:3", Contents(inventory.Pocket));
        var tool = Assert.Single(inventory.Equipped);
        Assert.Equal(("Cleaver", 1), (tool.Name, tool.CurrentInStack));
        Assert.False(RpgData.IsFirstTime);
        Assert.Equal(1, m_Run.Log.CountContaining("[StartConfigController]: Init first time items"));

        m_Store.Restart();
        m_Run.Restart();
        m_Run.Log.Clear();
        var second = StartGame()!;
        Assert.Equal("", Contents(second.Pocket));
        Assert.Empty(second.Equipped);
        Assert.Equal(0, m_Run.Log.CountContaining("Init first time items"));
    }

    [Fact]
    public void Without_an_inventory_nothing_is_given_and_the_items_wait_for_the_next_start()
    {
        StartGame(withInventory: false);
        Assert.True(RpgData.IsFirstTime);
        Assert.True(m_Run.Log.Contains("No inventory to receive the start items"));
    }
}
