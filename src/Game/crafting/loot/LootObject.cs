using Brackwood.GUISystem;
using Engine.Core;
using Kelvane;
using Kelvane.Dto;
using Kelvane.Dto.Animal;
using Kelvane.SaveStateSystem;
using Kelvane.SaveStateSystem.Dto;

namespace Brackwood;

/// <summary>One authored starting item of a container: a named stack, or a random item.</summary>
public sealed class ItemToGenerate
{
    public bool m_Random;
    public string m_CustomName = "";
    public int m_StackSize = 1;

    public ItemToGenerate() { }

    public ItemToGenerate(string name, int stackSize)
    {
        m_CustomName = name;
        m_StackSize = stackSize;
    }

    public bool TryGenerate(ItemDatabase database, out SavableItem? item)
    {
        item = null;
        if (!m_Random)
        {
            if (!database.FindItemByName(m_CustomName, out var data) || m_StackSize <= 0) return false;
            item = new SavableItem(data!, m_StackSize);
            return true;
        }
        int count = 0;
        foreach (var category in database.Categories) count += category.m_Items.Length;
        if (count < 2 || !database.FindItemById(GameRandom.Range(0, count - 1), out var picked)) return false;
        item = new SavableItem(picked!, (int)(picked!.m_StackSize * 0.1f) + 1);
        return true;
    }
}

/// <summary>
/// A container in the world with a fixed number of slots (a storage box, a chest, a carcass): filled from its
/// authored items, from its saved contents or — for a carcass — from the creature's configured rewards, and
/// saved with the building it stands in.
/// </summary>
public class LootObject : InteractableObject, IRestorableItem<StorageBoxDto>, IHoldsItems
{
    static readonly ILog Log = LogManager.GetLogger("LootObject");

    public int m_Capacity = 8;

    public ItemToGenerate[] m_InitialItems = Array.Empty<ItemToGenerate>();

    public SceneObject? m_destroyOnEmpty;

    public float m_DestroyTimer;

    public string m_DisplayName = "";

    /// <summary>Without a loot screen to open, using the container takes what fits into the inventory (carcasses).</summary>
    public bool m_TakeAllWithoutScreen;

    [NotCloned] public List<ItemHolder> ItemHolders = new();

    [NotCloned] List<ItemDto>? m_RestoredItems;

    [NotCloned] bool m_SlotsCreated;


    [NotCloned] bool m_Filled;

    [NotCloned] bool m_FilledFromConfig;

    [NotCloned] Action<ItemHolder>? m_OnHolderUpdated;

    public override string? Name() => m_DisplayName;

    public bool IsFilledFromConfig => m_FilledFromConfig;

    protected override void Awake()
    {
        base.Awake();
        CreateSlots();
    }

    protected override void Start() => Fill();

    void CreateSlots()
    {
        if (m_SlotsCreated) return;
        m_SlotsCreated = true;
        int capacity = Math.Max(0, m_Capacity);
        m_OnHolderUpdated ??= _ => { if (m_Filled) WorldChanges.MarkChanged(); };
        for (int i = 0; i < capacity; i++)
        {
            var holder = new ItemHolder { SlotId = i, ParentContainerName = m_DisplayName };
            holder.Updated.AddListener(m_OnHolderUpdated);
            ItemHolders.Add(holder);
        }
    }

    /// <summary>Saved contents when there are any, else the authored items; runs once.</summary>
    void Fill()
    {
        if (m_Filled) return;
        CreateSlots();
        var database = GameController.Instance.ItemDatabase;
        if (m_RestoredItems is not null)
        {
            foreach (var saved in m_RestoredItems)
            {
                if (saved is null || saved.slotId < 0 || saved.slotId >= ItemHolders.Count)
                {
                    if (saved is not null) Log.WarnF("A saved {0} in slot {1} of a {2} slot container is left out.", saved._itemName, saved.slotId, ItemHolders.Count);
                    continue;
                }
                if (ItemHolders[saved.slotId].HasItem) continue;
                // An unknown name or a count below one costs that slot only, with one line.
                if (StationRecords.Checked(saved, database, "slot " + saved.slotId, SceneObject.Name) is null) continue;
                database.TryRestoreSlot(saved, ItemHolders[saved.slotId]);
            }
        }
        else
        {
            for (int i = 0; i < m_InitialItems.Length && i < ItemHolders.Count; i++)
                if (m_InitialItems[i].TryGenerate(database, out var item)) ItemHolders[i].SetItem(item);
        }
        m_Filled = true;
    }

    /// <summary>
    /// A carcass's rewards: each one rolls once for one unit in its own slot, replacing the authored items;
    /// rewards beyond the capacity don't roll. Without a reward list the authored items stay.
    /// </summary>
    public void Init(AnimalDto? dto)
    {
        var rewards = dto?.Reward;
        if (rewards is null) return;
        CreateSlots();
        for (int i = 0; i < m_InitialItems.Length && i < ItemHolders.Count; i++) ItemHolders[i].SetItem(null);
        var database = GameController.Instance.ItemDatabase;
        for (int i = 0; i < rewards.Count && i < ItemHolders.Count; i++)
        {
            var reward = rewards[i];
            if (GameRandom.Value > reward.Chance) continue;
            if (!database.FindItemByName(reward.ItemName ?? "", out var data) || data is null)
            {
                Log.ErrF("{0}: the reward {1} is not an item.", SceneObject.Name, reward.ItemName);
                continue;
            }
            ItemHolders[i].SetItem(new SavableItem(data, 1));
        }
        m_FilledFromConfig = true;
        // The authored items must not come back when the container starts later.
        m_Filled = true;
    }

    public override void OnInteract(PlayerEventHandler player, IToolChooser tools)
    {
        Fill();
        if (InventoryController.Instance.OpenLootContainer.Try(this) || !m_TakeAllWithoutScreen) return;
        TakeAll();
        CheckLoot();
    }

    /// <summary>
    /// Moves what fits of each stack into the pocket (then the bag) and leaves the rest here: a whole stack that
    /// fits goes with its own values (a worn tool stays worn), a part by name; what went in is counted.
    /// </summary>
    public int TakeAll()
    {
        var inventory = InventoryUIController.I;
        if (inventory is null) return 0;
        int moved = 0;
        foreach (var holder in ItemHolders)
        {
            var item = holder.CurrentItem;
            if (item is null) continue;
            int count = item.CurrentInStack;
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
            MessageSink.PushMessage(Localizer.Get("PickedUpItemKey", ItemTexts.LocalizedName(item.ItemData), added));
        }
        return moved;
    }

    public void CollectHolders(List<ItemHolder> into) => into.AddRange(ItemHolders);

    public bool HasAnyItem()
    {
        foreach (var h in ItemHolders) if (h.HasItem) return true;
        return false;
    }

    /// <summary>When the container should go once emptied, it goes after its delay.</summary>
    public void CheckLoot()
    {
        if (m_destroyOnEmpty is null || HasAnyItem()) return;
        Enabled = false;
        Destroy(m_destroyOnEmpty, m_DestroyTimer);
    }

    public void RestoreData(StorageBoxDto data)
    {
        m_RestoredItems = data?.storedItems ?? new List<ItemDto>();
    }

    public StorageBoxDto GetStorageData(BuildablePieceDto buildable)
    {
        Fill();
        var items = new List<ItemDto>();
        for (int i = 0; i < ItemHolders.Count; i++)
        {
            var holder = ItemHolders[i];
            if (!holder.HasItem) continue;
            holder.SlotId = i;
            items.Add(ItemDto.CreateFromItemHolder(holder));
        }
        return new StorageBoxDto(buildable, items);
    }
}
