using Engine.Core;
using Kelvane;

namespace Brackwood;

/// <summary>
/// The player's belongings by collection name: adding, removing and testing items, the inventory screen state
/// (changed at most every half second), clothes that wear with every hit taken, and equipment cleared on death.
/// </summary>
public class InventoryController : SceneSingleton<InventoryController>
{
    const float k_MinStateInterval = 0.5f;
    const string k_Durability = "Durability";
    static readonly ILog Log = LogManager.GetLogger("InventoryController");

    public readonly IntValue State = new(0);
    public readonly Attempt<ET.InventoryState> SetState = new();
    public readonly Attempt<LootObject> OpenLootContainer = new();
    public readonly Attempt<Anvil> OpenAnvil = new();
    public readonly Attempt<CraftData> CraftItem = new();
    public readonly Message<ItemHolder> EquipmentChanged = new();

    public ItemDatabase? m_ItemDatabase;
    public List<string> m_EquipmentList = new();
    PlayerEventHandler? m_Player;
    ItemContainer[]? m_AllCollections;
    // So that the first change is never refused, however soon after start it comes.
    float m_LastTimeToggledInventory = float.NegativeInfinity;

    public ItemDatabase? Database => m_ItemDatabase;

    public bool IsClosed => State.Get() == (int)ET.InventoryState.Closed;

    /// <summary>Refused operations: no database, or switched off.</summary>
    bool IsDisabled => m_ItemDatabase is null || !Enabled;

    protected override void Start()
    {
        if (m_ItemDatabase is null)
        {
            Log.Err("No ItemDatabase specified, the inventory will be disabled!");
            Enabled = false;
            return;
        }
        SetState.SetTryer(TryChange_State);
        InventoryVisibility.Provide(IsInventoryOpen);
        RefreshCollections();
        m_Player = GameController.LocalPlayer;
        if (m_Player != null)
        {
            m_Player.ChangeHealth.AddListener(On_ChangeHealth);
            m_Player.Death.AddListener(On_Death);
        }
    }

    protected override void OnDestroy()
    {
        InventoryVisibility.Provide(null);
        if (m_Player != null)
        {
            m_Player.ChangeHealth.RemoveListener(On_ChangeHealth);
            m_Player.Death.RemoveListener(On_Death);
        }
    }

    /// <summary>Collects every item container in the scene again (after screens or stations were added).</summary>
    public void RefreshCollections()
    {
        m_AllCollections = SceneManager.FindObjectsOfType<ItemContainer>(includeInactive: true).ToArray();
        foreach (var c in m_AllCollections) c.Database ??= m_ItemDatabase;
    }

    public ItemContainer[] AllCollections
    {
        get
        {
            if (m_AllCollections is null) RefreshCollections();
            return m_AllCollections!;
        }
    }

    /// <summary>The first container with that exact name, or none.</summary>
    public ItemContainer? FindCollection(string collection)
    {
        var all = AllCollections;
        for (int i = 0; i < all.Length; i++)
            if (all[i].Exists() && string.Equals(all[i].Name, collection, StringComparison.Ordinal)) return all[i];
        return null;
    }

    // ---- item operations ----

    public bool AddItemToCollection(int itemId, int amount, string collection, out int added)
    {
        added = 0;
        if (IsDisabled) return false;
        return m_ItemDatabase!.FindItemById(itemId, out var data) && AddToCollection(data!, amount, collection, out added);
    }

    public bool AddItemToCollection(string itemName, int amount, string collection, out int added)
    {
        added = 0;
        if (IsDisabled) return false;
        return m_ItemDatabase!.FindItemByName(itemName, out var data) && AddToCollection(data!, amount, collection, out added);
    }

    bool AddToCollection(ItemData data, int amount, string collection, out int added)
    {
        added = 0;
        var container = FindCollection(collection);
        if (container is null)
        {
            Log.WarnF("No collection with the name '{0}' was found! No item added.", collection);
            return false;
        }
        return container.TryAddItem(data, amount, out added);
    }

    /// <summary>Adds a copy of the stack to the collection; the item given is left as it is.</summary>
    public bool TryAddItem(SavableItem? item, string collection)
    {
        if (item is null || IsDisabled) return false;
        var container = FindCollection(collection);
        if (container is null || !m_ItemDatabase!.FindItemByName(item.Name, out _)) return false;
        return container.TryAddItem(item);
    }

    public bool CanAddItem(string itemName, int amount, string collection)
    {
        if (IsDisabled) return false;
        var container = FindCollection(collection);
        if (container is null || !m_ItemDatabase!.FindItemByName(itemName, out var data)) return false;
        return container.CanAddItem(data!, amount);
    }

    /// <summary>Takes exactly this item object out of the first container that holds it.</summary>
    public bool TryRemoveItem(SavableItem? item)
    {
        if (IsDisabled || item is null) return false;
        var all = AllCollections;
        for (int i = 0; i < all.Length; i++)
            if (all[i].Exists() && all[i].TryRemoveItem(item)) return true;
        return false;
    }

    public void RemoveItemFromCollection(string itemName, int amount, string collection, out int removed)
    {
        removed = 0;
        FindCollection(collection)?.RemoveItems(itemName, amount, out removed);
    }

    /// <summary>Empties the slot the item came from; nothing is placed in the world.</summary>
    public bool Try_DropItem(SavableItem? item, Slot? parentSlot)
    {
        if (item is null) return false;
        parentSlot?.ItemHolder?.SetItem(null);
        return true;
    }

    /// <summary>Empties every holder of the collection; its items are destroyed.</summary>
    public void RemoveItemsFromCollection(string collection)
    {
        var container = FindCollection(collection);
        if (container is null)
        {
            Log.WarnF("No container with the name " + collection + " found!");
            return;
        }
        foreach (var holder in container.ItemHolders)
            if (holder is { HasItem: true }) holder.SetItem(null);
    }

    /// <summary>Drops every item of the collection; building pieces are deleted instead.</summary>
    public void DropItemsFromCollection(string collection)
    {
        var container = FindCollection(collection);
        if (container is null) return;
        var holders = container.ItemHolders;
        for (int i = 0; i < holders.Count; i++)
        {
            var item = holders[i]?.CurrentItem;
            if (item is null) continue;
            if (item.ItemData.IsBuildable) holders[i].SetItem(null);
            else if (i < container.Slots.Count && ReferenceEquals(container.Slots[i].ItemHolder, holders[i])) Try_DropItem(item, container.Slots[i]);
            // A collection without slots on screen: the holder is emptied all the same.
            else if (Try_DropItem(item, null)) holders[i].SetItem(null);
        }
    }

    // ---- tools and holders ----

    public List<ItemHolder> GetEquipmentHolders() =>
        CharacterUIController.I?.ClothHolders ?? new List<ItemHolder>();

    /// <summary>A new one-unit stack of that name with fresh property values, or none.</summary>
    public SavableItem? GetToolByName(string name)
    {
        var db = m_ItemDatabase;
        if (db is null || !db.FindItemByName(name, out var data)) return null;
        return new SavableItem(data!, 1);
    }

    /// <summary>For each name in order: the pocket, bag and tool holders whose item has that name.</summary>
    public List<ItemHolder> GetAvailableTools(IReadOnlyList<string> names)
    {
        var result = new List<ItemHolder>();
        var ui = InventoryUIController.I;
        var character = CharacterUIController.I;
        foreach (var name in names)
        {
            Collect(ui?.PocketContainer?.ItemHolders, name, result);
            Collect(ui?.BagContainer?.ItemHolders, name, result);
            Collect(character?.ToolsHolders, name, result);
        }
        return result;
    }

    static void Collect(List<ItemHolder>? holders, string name, List<ItemHolder> result)
    {
        if (holders is null) return;
        foreach (var h in holders)
            if (h?.CurrentItem is { } item && string.Equals(item.Name, name, StringComparison.Ordinal)) result.Add(h);
    }

    public static List<ItemHolder> CreateListOfHolders(int size)
    {
        var holders = new List<ItemHolder>(Math.Max(0, size));
        for (int i = 0; i < size; i++) holders.Add(new ItemHolder());
        return holders;
    }

    // ---- state, wear and death ----

    bool IsInventoryOpen() => !IsClosed;

    /// <summary>Closes the screens at once, even right after they opened (Escape, death): the toggle's guard refuses then.</summary>
    public void CloseScreens()
    {
        if (!IsClosed && !SetState.Try(ET.InventoryState.Closed)) State.Set((int)ET.InventoryState.Closed);
    }

    // The screens' hold on the mouse, shared by their windows: switching from one window to another keeps
    // what the look had before the first one opened.
    bool m_HoldsCursor, m_CursorWasLocked;

    /// <summary>A window of the screens shows: the pointer must be free to reach it.</summary>
    public void FreeCursor()
    {
        if (!m_HoldsCursor)
        {
            m_HoldsCursor = true;
            m_CursorWasLocked = Engine.Input.Input.CursorLocked;
        }
        Engine.Input.Input.CursorLocked = false;
    }

    /// <summary>A window hid: once every screen is closed, the look gets the mouse back if it had it.</summary>
    public void ReturnCursor()
    {
        if (!IsClosed || !m_HoldsCursor) return;
        m_HoldsCursor = false;
        if (m_CursorWasLocked) Engine.Input.Input.CursorLocked = true;
    }

    bool TryChange_State(ET.InventoryState state)
    {
        if (Time.GameTime - m_LastTimeToggledInventory <= k_MinStateInterval) return false;
        m_LastTimeToggledInventory = Time.GameTime;
        State.Set((int)state);
        var events = Engine.UI.EventSystem.Current;
        if (events != null && !events.AlreadySelecting) events.SetSelectedGameObject(null);
        return true;
    }

    void On_ChangeHealth(HealthEventData data)
    {
        if (data is null || data.Delta >= 0) return;
        foreach (var holder in GetEquipmentHolders())
        {
            var value = holder?.CurrentItem?.GetPropertyValue(k_Durability);
            if (value is null) continue;
            var durability = value.Float;
            durability.Current -= 1;
            value.SetValue(ItemProperty.Type.Float, durability);
            if (durability.Current <= 0) holder!.SetItem(null);
        }
    }

    void On_Death()
    {
        Log.Info("Player is dead");
        CloseScreens();
        foreach (var collection in m_EquipmentList)
        {
            var container = FindCollection(collection);
            if (container is null) continue;
            foreach (var holder in container.ItemHolders)
                if (holder is { HasItem: true }) holder.SetItem(null);
        }
    }
}
