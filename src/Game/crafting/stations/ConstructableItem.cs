using Engine.Core;
using Engine.Rendering;
using Kelvane.Dto;
using Kelvane.SaveStateSystem;
using Kelvane.SaveStateSystem.Dto;

namespace Brackwood;

/// <summary>
/// Something that counts as built once it is given its materials (a raft frame on the beach): one slot per
/// requirement, and when every slot holds its amount the object is constructed, the materials used up, and it
/// no longer reacts to the player. Until then what was delivered is kept per slot.
/// </summary>
public class ConstructableItem : InteractableObject, IRestorableItem<ConstructableItemDto>, IHoldsItems
{
    public ConstructableSlotInfo[] m_requiredItems = Array.Empty<ConstructableSlotInfo>();
    /// <summary>The picture of the finished object.</summary>
    public Sprite? m_sprite;
    /// <summary>Shown once slot i holds all it needs: the object grows as it is built.</summary>
    public List<SceneObject> m_SlotStages = new();
    /// <summary>Shown once the object is constructed.</summary>
    public SceneObject? m_Finished;

    /// <summary>Sent once when the object becomes constructed.</summary>
    public readonly Message Constructed = new();

    [NotCloned] List<ItemHolder>? m_Holders;
    [NotCloned] ConstructableItemDto? m_Restore;
    [NotCloned] Action<ItemHolder>? m_OnHolderUpdated;
    [NotCloned] bool m_IsConstructed;

    public ConstructableSlotInfo[] RequiredItems => m_requiredItems;
    public Sprite? Sprite => m_sprite;
    public List<ItemHolder>? ItemHolders => m_Holders;
    public bool IsConstructed => m_IsConstructed;

    public override string? Name() => SceneObject.Name;

    // Once built, what was delivered is used up.
    public void CollectHolders(List<ItemHolder> into)
    {
        if (!m_IsConstructed && m_Holders is not null) into.AddRange(m_Holders);
    }

    public override bool CanBeOverlapped() => base.CanBeOverlapped() && !m_IsConstructed;

    public override void OnInteract(PlayerEventHandler player, IToolChooser tools) => ConstructableUIController.I?.Open(this);

    /// <summary>Kept until the object starts, which applies it.</summary>
    public void RestoreData(ConstructableItemDto data) => m_Restore = data;

    protected override void Start()
    {
        var record = m_Restore;
        m_Restore = null;
        if (record != null && record.Items is null)
        {
            SetConstructed();
            return;
        }
        m_Holders = InventoryController.CreateListOfHolders(m_requiredItems.Length);
        m_OnHolderUpdated = _ => CheckCompletion();
        for (int i = 0; i < m_Holders.Count; i++)
        {
            m_Holders[i].SlotId = i;
            m_Holders[i].Updated.AddListener(m_OnHolderUpdated);
        }
        ShowStages();
        if (record?.Items is { } items) RestoreSlots(items, record.Positions);
    }

    void RestoreSlots(List<SimpleItemDto> items, List<int>? positions)
    {
        var db = GameController.Instance.ItemDatabase;
        for (int k = 0; k < items.Count; k++)
        {
            int at = positions != null && k < positions.Count ? positions[k] : -1;
            if (at < 0 || at >= m_Holders!.Count || db is null) continue;
            // Only what the slot is for, and no more than it needs.
            var saved = StationRecords.Checked(items[k], db, "material", SceneObject.Name);
            if (saved is null || !string.Equals(saved._itemName, m_requiredItems[at].Name, StringComparison.Ordinal)) continue;
            db.TryRestoreSlot(new SimpleItemDto(saved._itemName, Math.Min(saved._itemCount, m_requiredItems[at].Amount)), m_Holders[at]);
        }
    }

    /// <summary>Constructed when every slot, in order, holds at least its amount.</summary>
    void CheckCompletion()
    {
        ShowStages();
        if (m_Holders is null || m_IsConstructed) return;
        for (int i = 0; i < m_Holders.Count; i++)
        {
            var item = m_Holders[i].CurrentItem;
            if (item is null || item.CurrentInStack < m_requiredItems[i].Amount) return;
        }
        SetConstructed();
    }

    void SetConstructed()
    {
        m_IsConstructed = true;
        ShowStages();
        Constructed.Send();
    }

    void ShowStages()
    {
        for (int i = 0; i < m_SlotStages.Count; i++)
        {
            var stage = m_SlotStages[i];
            if (stage == null) continue;
            bool full = m_IsConstructed || (m_Holders != null && i < m_Holders.Count && i < m_requiredItems.Length
                && m_Holders[i].CurrentItem is { } item && item.CurrentInStack >= m_requiredItems[i].Amount);
            stage.SetActive(full);
        }
        m_Finished?.SetActive(m_IsConstructed);
    }

    /// <summary>What was delivered per slot while unfinished; a constructed object keeps no materials.</summary>
    public ConstructableItemDto GetStorageData(BuildablePieceDto buildable)
    {
        string name = buildable.objName ?? string.Empty;
        if (m_IsConstructed || m_Holders is null) return new ConstructableItemDto(name, buildable.position, buildable.rotation);
        var items = new List<SimpleItemDto>();
        var positions = new List<int>();
        foreach (var holder in m_Holders)
        {
            if (holder.CurrentItem is not { } item) continue;
            items.Add(new SimpleItemDto(item));
            positions.Add(holder.SlotId);
        }
        return new ConstructableItemDto(name, buildable.position, buildable.rotation, items, positions);
    }
}
