using System.Numerics;
using Brackwood;
using Engine.Core;

namespace Game.Tests.Items;

/// <summary>A dragged stack that finds no room anywhere when it is put back is left at the player's feet, never lost.</summary>
public sealed class DragLeftoverTests : IDisposable
{
    readonly ScreenRig m_Rig = new();

    public DragLeftoverTests() => m_Rig.Open();

    public void Dispose() => m_Rig.Dispose();

    [Fact]
    public void A_stack_whose_place_was_taken_during_the_drag_with_the_inventory_full_lies_at_the_players_feet_with_its_values()
    {
        m_Rig.Put(m_Rig.PocketSlot(0), "Axe", 1);
        var axe = m_Rig.PocketSlot(0).CurrentItem!;
        axe.GetPropertyValue("Durability")!.SetValue(ItemProperty.Type.Float, new ItemProperty.Float(40f, 100f));
        m_Rig.Player.Transform.Position = new Vector3(3f, 0f, -2f);

        using var log = Diagnostics.Capture();
        // While the axe is in the hand every slot fills up, its own included; then it is let go beside every slot.
        m_Rig.Drag(m_Rig.PocketSlot(0), new Vector2(2f, 2f), () =>
        {
            foreach (var slot in m_Rig.Pocket.Slots) m_Rig.Put(slot, "Axe", 1);
        });
        m_Rig.Host.RunFrames(2);

        var heap = Assert.Single(SceneManager.FindObjectsOfType<LootObject>(), l => l.SceneObject.Name == HeldItems.SpillName);
        var lying = Assert.Single(heap.ItemHolders, h => h.HasItem).CurrentItem!;
        Assert.Equal(("Axe", 40f), (lying.Name, lying.GetPropertyValue("Durability")!.Float.Current));
        Assert.True(Vector3.Distance(m_Rig.Player.Transform.Position, heap.Transform.Position) < 1f);
        Assert.Equal(0, log.CountContaining("are lost"));
        Assert.Single(LooseItems.Records()!);
    }
}
