/*
 * Starts a new game on the shipped item database and checks that the start items are given once
 * only. NewGame builds the screens on the store it is given and adds the StartConfigController,
 * which hands out the items over the following frames. Running it twice on one store, with a save
 * and a restart between, separates restoring from giving again.
 */
using Brackwood;
using Engine.Core;
using Game.Tests.Content;
using Game.Tests.Persistence;
using Kelvane;
using Kelvane.Storage;

namespace Game.Tests.Items;

/// <summary>A new game on the real inventory screens with the game's own item database.</summary>
public class StartItemsTests
{
    static string Contents(List<ItemHolder> holders) =>
        string.Join(",", holders.Where(h => h.HasItem).Select(h => h.CurrentItem!.Name + ":" + h.CurrentItem!.CurrentInStack));

    static InventoryRig NewGame(TempStore store)
    {
        var (database, log) = ContentData.LoadDatabase();
        // Only the database is wanted here, so the log that comes with it is closed at once.
        log.Dispose();
        var rig = new InventoryRig(pocketSize: 18, bagSize: 12, store: store, database: database);
        new SceneObject("GameScene").AddComponent<StartConfigController>();
        rig.Host.RunFrames(3);
        return rig;
    }

    [Fact]
    public void The_reference_start_list_fills_the_pocket_and_equips_the_cleaver_once()
    {
        using var store = new TempStore();
        // The first game must be gone before the store restarts, hence the inner block.
        using (var rig = NewGame(store))
        {
            Assert.Equal("StoneHatchet:1,RawMeat:5,WaterBottle:3", Contents(rig.Pocket));
            Assert.Equal("Cleaver", rig.Player.EquippedItem.Get()?.Name);
            Assert.Equal("Cleaver", rig.Character.MainTool!.ItemHolders[0].CurrentItem?.Name);
            Assert.False(RpgData.IsFirstTime);
            // Eating into the 5 pieces leaves 3, which tells a restored pocket from a newly given
            // one.
            rig.Screen.RemoveItem("RawMeat", 2, out _);
            rig.Host.Pause(true); // saves the inventory
        }

        store.Restart();
        using var second = NewGame(store);
        Assert.Equal("StoneHatchet:1,RawMeat:3,WaterBottle:3", Contents(second.Pocket)); // restored, not given again
        Assert.Equal(1, second.Character.MainTool!.ItemHolders.Count(h => h.HasItem));
    }
}
