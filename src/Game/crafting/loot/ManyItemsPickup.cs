using Brackwood.GUISystem;
using Engine.Core;
using Kelvane;
using Kelvane.Dto.Mineable;

namespace Brackwood;

/// <summary>
/// A pickup that rolls a list of possible items when taken (a heap of driftwood, a tangle on the shore): each
/// item whose roll succeeds gives one unit. It goes at its first use, even when every roll fails.
/// </summary>
public class ManyItemsPickup : ItemPickup
{
    public List<LootItem> m_Loot = new();

    [NotCloned] readonly List<ItemData> m_Rolled = new();

    /// <summary>Adds one possible item per configured reward.</summary>
    public void Init(MineableDto? dto)
    {
        if (dto?.Reward is null) return;
        foreach (var reward in dto.Reward)
            if (reward != null) m_Loot.Add(new LootItem(reward));
    }

    public override string? Name() => m_DefaultItem.Length > 0 ? m_DefaultItem : base.Name();

    public override void OnInteract(PlayerEventHandler player, IToolChooser tools)
    {
        if (m_PickupMethod != PickupMethod.OnInteract || m_Loot.Count == 0 || !SceneObject.ActiveInHierarchy) return;
        var inventory = InventoryUIController.I;
        var db = GameController.Instance.ItemDatabase;
        if (inventory is null || db is null) return;

        m_Rolled.Clear();
        foreach (var loot in m_Loot)
            if (GameRandom.Value <= loot.m_SpawnChance && db.FindItemByName(loot.m_ItemName, out var data)) m_Rolled.Add(data!);
        // A unit with no room would be lost with the pickup: it stays until there is room for all it gave.
        foreach (var data in m_Rolled)
        {
            if (inventory.CanAddItem(data.Name, 1)) continue;
            MessageSink.ShowMessage(Localizer.Get(InventoryFullKey));
            return;
        }

        SceneObject.SetActive(false);
        foreach (var data in m_Rolled)
        {
            inventory.AddItem(data.Name, 1, out _);
            PlayPickupSound();
            MessageSink.PushMessage(Localizer.Get(PickedUpKey, ItemTexts.LocalizedName(data), 1));
        }
        Forget(player);
    }
}
