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
    static LootUIController? s_Instance;

    static LootUIController() => EngineRuntime.OnReset(static () => s_Instance = null);

    public static LootUIController? I => s_Instance.Exists() ? s_Instance : null;

    public ItemContainer? m_Container;
    public Text? m_Title;
    public Button? m_TakeAllButton;

    [NotCloned] LootObject? m_Loot;
    [NotCloned] Action<ItemHolder>? m_OnHolderUpdated;

    public LootObject? Loot => m_Loot;

    protected override bool IsShownGone => !m_Loot.Exists() || !m_Loot!.SceneObject.ActiveInHierarchy;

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
    public void TakeAll() => m_Loot?.TakeAll();
}
