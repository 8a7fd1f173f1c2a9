using Brackwood.GUISystem;
using Engine.Core;
using Engine.UI;
using Kelvane;

namespace Brackwood;

/// <summary>
/// The screen of a loot container beside the pocket: its slots, its name, and take-all, which moves what fits
/// and leaves the rest in the container. Closing it lets an emptied container go. It is the opener of every
/// container (the inventory's <c>OpenLootContainer</c>).
/// </summary>
public class LootUIController : StationScreen
{
    const string k_PickedUp = "PickedUpItemKey";

    static LootUIController? s_Instance;

    static LootUIController() => EngineRuntime.OnReset(static () => s_Instance = null);

    public static LootUIController? I => s_Instance.Exists() ? s_Instance : null;

    public ItemContainer? m_Container;
    public Text? m_Title;
    public Button? m_TakeAllButton;

    [NotCloned] LootObject? m_Loot;
    [NotCloned] Action<ItemHolder>? m_OnHolderUpdated;

    public LootObject? Loot => m_Loot;

    protected override ET.InventoryState State => ET.InventoryState.Loot;

    protected override void Awake() => s_Instance = this;

    protected override void Start()
    {
        base.Start();
        InventoryController.Instance.OpenLootContainer.SetTryer(TryOpen);
        m_TakeAllButton?.OnClick.AddListener(TakeAll);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }

    bool TryOpen(LootObject loot)
    {
        if (!loot.Exists() || !loot.Enabled || !Show()) return false;
        m_Loot = loot;
        if (m_Title != null) m_Title.Content = Localizer.Get(loot.Name() ?? string.Empty);
        m_Container?.Setup(loot.ItemHolders);
        m_OnHolderUpdated ??= _ => RefreshTakeAll();
        foreach (var holder in loot.ItemHolders) holder.Updated.AddListener(m_OnHolderUpdated);
        RefreshTakeAll();
        return true;
    }

    protected override void OnHidden()
    {
        var loot = m_Loot;
        m_Loot = null;
        if (!loot.Exists()) return;
        if (m_OnHolderUpdated != null)
            foreach (var holder in loot!.ItemHolders) holder.Updated.RemoveListener(m_OnHolderUpdated);
        m_Container?.Setup(new List<ItemHolder>());
        loot!.CheckLoot();
    }

    void RefreshTakeAll()
    {
        if (m_TakeAllButton == null) return;
        bool any = false;
        if (m_Loot != null)
            foreach (var holder in m_Loot.ItemHolders) any |= holder.HasItem;
        m_TakeAllButton.Interactable = any;
    }

    /// <summary>Every stack that fits goes into the inventory; what doesn't fit stays in the container.</summary>
    public void TakeAll()
    {
        if (m_Loot == null) return;
        TakeAll(m_Loot.ItemHolders);
    }

    /// <summary>
    /// Moves what fits of each holder into the pocket (then the bag): a whole stack keeps its own property
    /// values, a partly fitting one goes by name, and only what went in leaves the holder.
    /// </summary>
    public static int TakeAll(List<ItemHolder> holders)
    {
        var inventory = InventoryUIController.I;
        if (inventory is null) return 0;
        int moved = 0;
        foreach (var holder in holders)
        {
            var item = holder.CurrentItem;
            if (item is null) continue;
            int count = item.CurrentInStack;
            // A whole stack that fits one place goes with its own values (a worn tool stays worn); what went
            // in is counted, never assumed.
            int before = inventory.GetItemCount(item.Name);
            if (inventory.CanAddItem(item.Name, count)) inventory.AddItem(item);
            int added = inventory.GetItemCount(item.Name) - before;
            if (added < count)
            {
                inventory.AddItem(item.Name, count - added, out int more);
                added += more;
            }
            if (added <= 0) continue;
            holder.RemoveFromStack(added);
            moved += added;
            MessageSink.PushMessage(Localizer.Get(k_PickedUp, ItemTexts.LocalizedName(item.ItemData), added));
        }
        return moved;
    }
}
