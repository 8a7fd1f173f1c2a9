using Engine.Core;
using Engine.UI;

namespace Brackwood;

/// <summary>
/// A named, ordered set of holders shown as slots on a screen ("Pocket", "Bag", "Main Tool" …). All adding,
/// counting and removing by name goes through here with the rules of <see cref="CollectionUtils"/>; holder i is
/// what slot i shows.
/// </summary>
public partial class ItemContainer : Behaviour
{
    static readonly ILog Log = LogManager.GetLogger("ItemContainer");

    public string _Name = string.Empty;
    /// <summary>The screen window this container is shown in; none means always open.</summary>
    public SceneObject? m_Window;
    public bool m_isSlotsInteractable = true;
    public int m_PreviewSize;
    public List<string> m_RequiredCategories = new();
    public List<string> m_RequiredProperties = new();
    List<ItemHolder> m_ItemHolders = new();
    bool m_SetUp;

    /// <summary>Where names are looked up when items are added by name (the inventory's database).</summary>
    public ItemDatabase? Database { get; set; }

    public new string Name => _Name;
    public List<ItemHolder> ItemHolders => m_ItemHolders;
    public bool IsSetUp => m_SetUp;

    public bool IsOpen => m_SetUp && (m_Window is null || m_Window.ActiveInHierarchy);

    public void Setup(ItemHolder holder) => Setup(new List<ItemHolder> { holder });

    /// <summary>
    /// Takes the holders in slot order and shows them: one active slot per holder, made from the slot template
    /// or reused, slot i linked with holder i. Without a template the holders are still kept (so nothing put in
    /// them is lost) but no slots are shown, and the fault is logged.
    /// </summary>
    public void Setup(List<ItemHolder> holders)
    {
        if (holders is null)
        {
            Log.ErrF("Container '{0}' was set up without holders.", _Name);
            return;
        }
        if (SceneObject.Scene is null)
        {
            Log.Err("You can't create the container when the application is not playing.");
            return;
        }
        m_ItemHolders = holders;
        for (int i = 0; i < holders.Count; i++)
        {
            if (holders[i] is null) continue;
            holders[i].ParentContainerName = _Name;
            holders[i].SlotId = i;
        }
        if (m_SlotTemplate is null && !HasAuthoredSlots())
            Log.ErrF("You tried to create slots for this container, but the slot template is null / not assigned in the inspector! {0}", _Name);
        else
            CreateSlots(holders);
        m_SetUp = true;
    }

    public bool TryAddItem(ItemData itemData, int amount) => TryAddItem(itemData, amount, out _);

    public bool TryAddItem(ItemData itemData, int amount, out int added)
    {
        CollectionUtils.AddItem(itemData, amount, m_ItemHolders, out added);
        return added > 0;
    }

    public bool TryAddItem(string itemName, int amount) => TryAddItem(itemName, amount, out _);

    public bool TryAddItem(string itemName, int amount, out int added)
    {
        added = 0;
        if (Database is null || !Database.FindItemByName(itemName, out var data)) return false;
        return TryAddItem(data!, amount, out added);
    }

    /// <summary>
    /// Adds a copy of the stack (its count and property values); the given object is neither stored nor
    /// changed, the caller decides what becomes of it.
    /// </summary>
    public bool TryAddItem(SavableItem? item)
    {
        if (item is null) return false;
        CollectionUtils.AddItem(item.ItemData, item.CurrentInStack, m_ItemHolders, out int added, item.CurrentPropertyValues);
        return added > 0;
    }

    /// <summary>Whether the container's rules take the item: every required property and, when listed, one of the categories.</summary>
    public bool Accepts(SavableItem item) => CollectionUtils.Allows(item, m_RequiredProperties, m_RequiredCategories);

    /// <summary>Adds up to amount units with the item's property values, spread over the holders; returns how many went in.</summary>
    public int Add(SavableItem item, int amount)
    {
        CollectionUtils.AddItem(item.ItemData, amount, m_ItemHolders, out int added, item.CurrentPropertyValues);
        return added;
    }

    public bool CanAddItem(ItemData itemData, int amount) => CollectionUtils.CanAddItem(itemData, amount, m_ItemHolders);

    /// <summary>Empties the first holder that holds exactly this item object.</summary>
    public bool TryRemoveItem(SavableItem? item)
    {
        if (item is null) return false;
        for (int i = 0; i < m_ItemHolders.Count; i++)
        {
            if (!ReferenceEquals(m_ItemHolders[i]?.CurrentItem, item)) continue;
            m_ItemHolders[i].SetItem(null);
            return true;
        }
        return false;
    }

    public void RemoveItems(string itemName, int amount) => RemoveItems(itemName, amount, out _);

    public void RemoveItems(string itemName, int amount, out int removed) =>
        CollectionUtils.RemoveItems(itemName, amount, m_ItemHolders, out removed);

    public int GetItemCount(string itemName) => CollectionUtils.GetItemCount(itemName, m_ItemHolders);

    public int GetItemCount(int itemId) => CollectionUtils.GetItemCount(itemId, m_ItemHolders);
}
