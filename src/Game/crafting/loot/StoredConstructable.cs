using Engine.Core;
using Engine.Resources;
using Kelvane.SaveStateSystem.Dto;
using Kelvane.Storage;

namespace Brackwood;

/// <summary>
/// Keeps a construction that is no building piece (the raft frame on the beach) in the preference store under
/// its own key, written whenever a slot changes and when it is finished.
/// </summary>
public class StoredConstructable : Behaviour
{
    static readonly ILog Log = LogManager.GetLogger("StoredConstructable");

    public string m_Key = string.Empty;

    [NotCloned] ConstructableItem? m_Item;
    [NotCloned] Action<ItemHolder>? m_OnChanged;
    [NotCloned] Action? m_OnConstructed;

    protected override void Awake()
    {
        m_Item = GetComponent<ConstructableItem>();
        if (m_Item == null || m_Key.Length == 0 || !LocalStorage.HasKey(m_Key)) return;
        var text = LocalStorage.GetString(m_Key, string.Empty);
        if (Json.TryDeserialize<ConstructableItemDto>(text, out var record, out var error, Json.CaseInsensitive) && record != null) m_Item.RestoreData(record);
        else Log.ErrF("The state of {0} can't be read ({1}); it starts unbuilt.", m_Key, error);
    }

    protected override void Start()
    {
        if (m_Item == null || m_Key.Length == 0) return;
        m_OnChanged = _ => Save();
        m_OnConstructed = Save;
        m_Item.Constructed.AddListener(m_OnConstructed);
        if (m_Item.ItemHolders is { } holders)
            foreach (var holder in holders) holder.Updated.AddListener(m_OnChanged);
    }

    void Save()
    {
        var record = m_Item!.GetStorageData(new BuildablePieceDto(SceneObject.Name, default, default));
        LocalStorage.SetString(m_Key, Json.Serialize(record));
    }
}
