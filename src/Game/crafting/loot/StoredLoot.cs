using Engine.Core;
using Engine.Resources;
using Kelvane.Dto;
using Kelvane.SaveStateSystem.Dto;
using Kelvane.Storage;

namespace Brackwood;

/// <summary>
/// Keeps the contents of a container that is no building piece (a chest left on the island) in the preference
/// store under its own key, written on every change: what was taken stays taken after a restart.
/// </summary>
public class StoredLoot : Behaviour
{
    static readonly ILog Log = LogManager.GetLogger("StoredLoot");

    public string m_Key = string.Empty;

    [NotCloned] LootObject? m_Loot;
    [NotCloned] Action<ItemHolder>? m_OnChanged;

    protected override void Awake()
    {
        m_Loot = GetComponent<LootObject>();
        if (m_Loot == null || m_Key.Length == 0 || !LocalStorage.HasKey(m_Key)) return;
        var text = LocalStorage.GetString(m_Key, string.Empty);
        if (Json.TryDeserialize<List<ItemDto>>(text, out var items, out var error, Json.CaseInsensitive) && items != null)
        {
            var checkedItems = new List<ItemDto>(items.Count);
            var db = GameController.Instance.ItemDatabase;
            foreach (var item in items)
                if (StationRecords.Checked<ItemDto>(item, db, "item", m_Key) is ItemDto ok) checkedItems.Add(ok);
            m_Loot.RestoreData(new StorageBoxDto { storedItems = checkedItems });
        }
        // A damaged text keeps the authored contents and is replaced at the next change.
        else Log.ErrF("The contents of {0} can't be read ({1}); it starts as authored.", m_Key, error);
    }

    protected override void Start()
    {
        if (m_Loot == null || m_Key.Length == 0) return;
        m_OnChanged = _ => Save();
        foreach (var holder in m_Loot.ItemHolders) holder.Updated.AddListener(m_OnChanged);
    }

    protected override void OnDestroy()
    {
        if (m_Loot == null || m_OnChanged == null) return;
        foreach (var holder in m_Loot.ItemHolders) holder.Updated.RemoveListener(m_OnChanged);
    }

    void Save()
    {
        var items = new List<ItemDto>();
        var holders = m_Loot!.ItemHolders;
        for (int i = 0; i < holders.Count; i++)
        {
            if (!holders[i].HasItem) continue;
            holders[i].SlotId = i;
            items.Add(ItemDto.CreateFromItemHolder(holders[i]));
        }
        LocalStorage.SetString(m_Key, Json.Serialize(items));
    }
}
