using Brackwood;
using Engine.Core;

namespace Kelvane;

/// <summary>
/// Shows what is worn on the character model: the clothing places, the main tool and the backpack place
/// ("Bag Tool") ask the preview groups in order, and the first that accepts the item's category shows it.
/// </summary>
public class CharacterEquipment : Behaviour
{
    readonly List<EquipmentUIHolder> m_PreviewHolders = new();
    readonly List<ItemHolder> m_Watched = new();
    Action<ItemHolder>? m_OnChanged;

    protected override void Start()
    {
        m_PreviewHolders.Clear();
        SceneObject.GetComponentsInChildren(m_PreviewHolders, includeInactive: true);
        var character = CharacterUIController.I;
        if (character is null) return;
        m_OnChanged = OnChanged_Equipment;
        foreach (var h in character.ClothHolders) Watch(h);
        var tools = character.ToolsHolders;
        if (tools.Count > 0) Watch(tools[0]);
        if (tools.Count > 2) Watch(tools[2]);
        // Items restored before this started, and a backpack flag left from a backpack that is gone.
        foreach (var h in m_Watched) OnChanged_Equipment(h);
    }

    protected override void OnDestroy()
    {
        if (m_OnChanged is null) return;
        foreach (var h in m_Watched) h.Updated.RemoveListener(m_OnChanged);
        m_Watched.Clear();
    }

    void Watch(ItemHolder holder)
    {
        m_Watched.Add(holder);
        holder.Updated.AddListener(m_OnChanged!);
    }

    void OnChanged_Equipment(ItemHolder holder)
    {
        var item = holder.CurrentItem;
        EquipmentUIHolder? target = null;
        if (item is not null)
            foreach (var p in m_PreviewHolders)
                if (p.Accepts(item.ItemData)) { target = p; break; }

        // A piece that showed this holder's previous item elsewhere goes away.
        foreach (var p in m_PreviewHolders)
            if (!ReferenceEquals(p, target) && p.ShowsFor(holder)) p.DisableActivePiece();

        if (target is not null) target.Show(holder);
        else if (item is null && IsBackpackPlace(holder)) ClearBackpackFlag();
    }

    bool IsBackpackPlace(ItemHolder holder)
    {
        var tools = CharacterUIController.I?.ToolsHolders;
        return tools is { Count: > 2 } && ReferenceEquals(tools[2], holder);
    }

    void ClearBackpackFlag()
    {
        // An empty backpack place means no backpack, even when no piece showed one.
        foreach (var p in m_PreviewHolders)
            if (p is BackpackUIHolder && p.ActivePiece is null) Kelvane.Storage.RpgData.IsWearingBackPack.Set(false);
    }
}
