/*
 * Feeds the save system a world file whose loose records are mostly unusable and checks that only
 * the bad parts are lost. The path runs from a plain save with nothing loose, through a
 * hand-written file and its restore under a log capture, to a second save that is read back. Item
 * writes the JSON of one stored item for the hand-written file.
 */
using Brackwood;
using Engine.Core;
using Kelvane.SaveStateSystem;

namespace Game.Tests.Building;

/// <summary>The loose things of the world file: heaps, pickups taken, chests found; what a bad record costs.</summary>
public sealed class LooseThingsTests
{
    /// <summary>
    /// With two dollar signs, single braces are plain JSON and double braces insert a value:
    /// Item("Plank", 3, 99) gives {"itemName":"Plank","itemCount":3,"slotId":99}.
    /// </summary>
    static string Item(string name, int count, int slot) => $$"""{"itemName":"{{name}}","itemCount":{{count}},"slotId":{{slot}}}""";

    [Fact]
    public void Loose_records_that_cannot_come_back_cost_only_themselves_and_a_world_with_nothing_loose_writes_the_older_shape()
    {
        using var b = new BuildRig();
        WorldSaveTests.ClearWorld(b);
        var save = b.Builder.SaveSystem;
        b.Builder.SaveNow();
        var plain = File.ReadAllText(save.FullPath);
        // With nothing loose the three keys are left out entirely, not written as empty lists.
        foreach (var name in new[] { "looseItems", "takenPickups", "foundChests" }) Assert.DoesNotContain(name, plain);

        // Record 0 is null, record 1 has NaN as X, record 2 mixes one good item with three bad
        // entries, and record 3 holds only an unknown item. TakenPickups is capitalised on
        // purpose: it must be read regardless of case.
        File.WriteAllText(save.FullPath, "{\"dataList\":[],\"looseItems\":[null," +
            "{\"position\":{\"X\":\"NaN\",\"Y\":0,\"Z\":0},\"storedItems\":[" + Item("Plank", 1, 0) + "]}," +
            "{\"position\":{\"X\":1,\"Y\":0.2,\"Z\":2},\"storedItems\":[" + Item("Spaceship", 1, 0) + "," + Item("Plank", 3, 99) + "," + Item("Plank", 0, 1) + ",null]}," +
            "{\"position\":{\"X\":4,\"Y\":0,\"Z\":4},\"storedItems\":[" + Item("Spaceship", 2, 0) + "]}]," +
            "\"TakenPickups\":[\"\",\"Stone@1.0,2.0\"],\"foundChests\":null}");
        using (var log = Diagnostics.Capture())
        {
            BuildableSaveSystem.RestoreLooseThings(save.TryRestoreState(), b.Rig.Parts.Root.Scene!);
            Assert.Equal(1, log.CountContaining("record 0 has no usable position"));
            Assert.Equal(1, log.CountContaining("record 1 has no usable position"));
            // The unknown item appears in records 2 and 3, hence two lines.
            Assert.Equal(2, log.CountContaining("'Spaceship' is not an item"));
            Assert.Equal(1, log.CountContaining("has a count of 0"));
            Assert.Equal(1, log.CountContaining("record 3 holds no item"));
            Assert.Equal(1, log.CountContaining("taken pickup entries were empty"));
        }
        b.Rig.Frames(2);

        // The one good item comes back in a heap of its own where it lay, and the next save keeps it and the pickup.
        var heap = Assert.Single(Engine.Core.SceneManager.FindObjectsOfType<LootObject>(), l => l.SceneObject.Name == HeldItems.SpillName);
        Assert.Equal(new System.Numerics.Vector3(1f, 0.2f, 2f), heap.Transform.Position);
        // Plank x3 survives although its slot number was 99, so an unusable slot does not cost the
        // item.
        Assert.Equal("Plank x3", string.Join(";", heap.ItemHolders.Where(h => h.HasItem).Select(h => h.CurrentItem!.ToString())));
        Assert.True(WorldKeys.TakenPickups.Contains("Stone@1.0,2.0"));
        b.Builder.SaveNow();
        var saved = save.TryRestoreState();
        Assert.Equal("Plank", Assert.Single(Assert.Single(saved.looseItems!).storedItems!)._itemName);
        Assert.Equal(new[] { "Stone@1.0,2.0" }, saved.takenPickups);
        // Nothing was found in any chest, so the key stays absent after the round trip as well.
        Assert.Null(saved.foundChests);
    }
}
