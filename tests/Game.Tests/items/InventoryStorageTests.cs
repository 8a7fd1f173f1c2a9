/*
 * Fills a player's inventory through the rig, saves it, and checks what LocalStorage holds and
 * what comes back. InventoryRig supplies the host, the store, the scene and the holders; Restart
 * replaces host and scene while the stored text carries over, so whatever is found afterwards came
 * from that text. Some tests write JSON straight under the InventoryRecords keys to control what
 * the loader meets. The last two check the opposite duty: Save must leave the stored text alone
 * when nothing was restored from it.
 */
using Brackwood;
using Engine.Core;
using Kelvane;
using Kelvane.Storage;

namespace Game.Tests.Items;

public sealed class InventoryStorageTests : IDisposable
{
    readonly InventoryRig m_Rig = new();

    public void Dispose() => m_Rig.Dispose();

    /// <summary>
    /// Replaces the whole Float payload, current value and maximum of 100 together. The holder must
    /// contain an item with a Durability property, otherwise the dereference throws.
    /// </summary>
    static void Wear(ItemHolder holder, float durability) =>
        holder.CurrentItem!.GetPropertyValue("Durability")!.SetValue(ItemProperty.Type.Float, new ItemProperty.Float(durability, 100));

    /// <summary>A new start of the game: the store reopened, a fresh scene built, the storage loading in it.</summary>
    void Restart()
    {
        // The old host goes first, so the new scene is built on a reopened store with nothing of
        // the previous scene still running.
        m_Rig.Host.Dispose();
        m_Rig.Store.Restart();
        m_Rig.Build(4, 4);
    }

    [Fact]
    public void The_inventory_survives_a_restart_and_the_main_tool_is_back_in_hand_in_the_first_frame()
    {
        // The items sit in slots 2 and 3 but return in slots 0 and 1: the pocket keeps their
        // order, not their places. The shirt below does return to its own cloth slot.
        m_Rig.Fill(m_Rig.Pocket, "", "", "Axe:1", "Apple:3");
        Wear(m_Rig.Pocket[2], 37.5f);
        m_Rig.Fill(m_Rig.Character.ClothHolders, "", "Shirt:1");
        m_Rig.Fill(m_Rig.Character.ToolsHolders, "Axe:1");
        Wear(m_Rig.Character.ToolsHolders[0], 12);
        m_Rig.Storage.Save();

        Restart();

        Assert.Equal("Axe:1,Apple:3,,", TestItems.Describe(m_Rig.Pocket));
        Assert.Equal(37.5f, m_Rig.Pocket[0].CurrentItem!.GetPropertyValue("Durability")!.Float.Current);
        Assert.Equal(",Shirt:1,,", TestItems.Describe(m_Rig.Character.ClothHolders));
        var mainTool = m_Rig.Character.ToolsHolders[0].CurrentItem!;
        Assert.Equal(12, mainTool.GetPropertyValue("Durability")!.Float.Current);

        // The rig has run the first frame: the tool is in hand before that frame is drawn.
        Assert.Same(mainTool, m_Rig.Player.EquippedItem.Get());
        // Two more frames show that later updates neither drop the tool nor swap it for another
        // instance.
        m_Rig.Host.RunFrames(2);
        Assert.Same(mainTool, m_Rig.Player.EquippedItem.Get());
    }

    [Fact]
    public void Saving_happens_when_the_game_is_paused_and_when_it_quits()
    {
        m_Rig.Fill(m_Rig.Pocket, "Stone:4");
        m_Rig.Host.Pause(true);
        Assert.Contains("\"itemName\":\"Stone\"", LocalStorage.GetString(InventoryRecords.PocketKey, ""));

        m_Rig.Fill(m_Rig.Pocket, "Wood:2");
        // Resuming must not save, so the wood stays out of the stored text until Quit writes it.
        m_Rig.Host.Pause(false);
        Assert.DoesNotContain("Wood", LocalStorage.GetString(InventoryRecords.PocketKey, ""));
        m_Rig.Host.Quit();
        Assert.Contains("Wood", LocalStorage.GetString(InventoryRecords.PocketKey, ""));
    }

    [Fact]
    public void A_bad_stored_text_restores_what_it_can_and_the_others_are_untouched()
    {
        // Three cases in one text: Relic is not in the test database and is dropped, Wood is
        // ordinary, and Stone names a container that does not exist. One bad entry must not cost
        // the entries after it.
        LocalStorage.SetString(InventoryRecords.PocketKey, """[{"itemName":"Relic","itemCount":1,"parentContainer":"Pocket"},{"itemName":"Wood","itemCount":2,"parentContainer":"Pocket"},{"itemName":"Stone","itemCount":2,"parentContainer":"Attic"}]""");
        LocalStorage.SetString(InventoryRecords.BagKey, "}{ not json");
        LocalStorage.SetString(InventoryRecords.ClothKey, """[{"itemName":"Hat","itemCount":1,"parentContainer":"Head Equipment"}]""");
        using var cap = Diagnostics.Capture();

        Restart();

        // The stones' collection is gone: they come back in the pocket rather than not at all.
        Assert.Equal("Wood:2,Stone:2,,", TestItems.Describe(m_Rig.Pocket));
        Assert.Equal(",,,", TestItems.Describe(m_Rig.Bag));
        Assert.Equal("Hat:1,,,", TestItems.Describe(m_Rig.Character.ClothHolders));
        // One log line for the whole inventory, although two of its three entries were faulty.
        Assert.Equal(1, cap.CountContaining("Inventory 'pocket_inventory'"));
        Assert.Equal(1, cap.CountContaining("Inventory 'bag_inventory'"));
    }

    [Fact]
    public void An_inventory_that_could_not_be_restored_is_never_saved_over()
    {
        const string saved = """[{"itemName":"Axe","itemCount":1,"parentContainer":"Pocket"}]""";
        LocalStorage.SetString(InventoryRecords.PocketKey, saved);
        // Without a database no name can be resolved, so Load fails. Save must remember that
        // failure, or the empty pocket would replace the stored axe.
        m_Rig.Controller.m_ItemDatabase = null;
        using var cap = Diagnostics.Capture();

        m_Rig.Storage.Load();
        m_Rig.Storage.Save();

        Assert.Equal(saved, LocalStorage.GetString(InventoryRecords.PocketKey, ""));
        Assert.True(cap.Contains("not saved over"));
    }

    [Fact]
    public void Quitting_before_the_inventory_is_restored_keeps_the_stored_one_without_an_error()
    {
        const string saved = """[{"itemName":"Axe","itemCount":1,"parentContainer":"Pocket"}]""";
        LocalStorage.SetString(InventoryRecords.PocketKey, saved);
        // A storage that has not started yet, as on a quit during the loading screen.
        var early = new SceneObject("Early");
        // Deactivated before the component is added; in the other order the storage could start
        // and load, and the case would be lost.
        early.SetActive(false);
        var storage = early.AddComponent<InventoryStorage>();
        using var cap = Diagnostics.Capture();

        storage.Save();

        Assert.Equal(saved, LocalStorage.GetString(InventoryRecords.PocketKey, ""));
        // Quitting this early is a normal event, so nothing may be logged as an error.
        Assert.Equal(0, cap.Count(LogSeverity.Error));
    }
}
