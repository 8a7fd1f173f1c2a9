/*
 * Shows one construction's holders as slots and gives each slot its requirement. Open stores the
 * item and listens to Constructed, which calls Close. OnHidden forgets the item, removes that
 * listener and sets the container up with an empty list.
 */
using Engine.Core;
using Engine.UI;

namespace Brackwood;

/// <summary>The screen of a construction beside the pocket: one slot per requirement and the picture of the finished thing.</summary>
public class ConstructableUIController : StationScreen
{
    static ConstructableUIController? s_Instance;

    static ConstructableUIController() => EngineRuntime.OnReset(static () => s_Instance = null);

    public static ConstructableUIController? I => s_Instance.Exists() ? s_Instance : null;

    public ItemContainer? m_Container;
    public Text? m_Title;
    public Image? m_Picture;

    [NotCloned] ConstructableItem? m_Item;
    [NotCloned] Action? m_OnConstructed;

    public ConstructableItem? Item => m_Item;

    protected override bool IsShownGone => !m_Item.Exists() || !m_Item!.SceneObject.ActiveInHierarchy;

    protected override ET.InventoryState State => ET.InventoryState.Constructable;

    protected override void Awake() => s_Instance = this;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }

    public bool Open(ConstructableItem item)
    {
        // Show comes last in the chain, so a finished construction or one without holders is
        // refused before the screen is touched.
        if (!item.Exists() || item.IsConstructed || item.ItemHolders is null || !Show()) return false;
        m_Item = item;
        if (m_Title != null) m_Title.Content = Localizer.Get(item.Name() ?? string.Empty);
        if (m_Picture != null)
        {
            m_Picture.Sprite = item.Sprite;
            m_Picture.Enabled = item.Sprite != null;
        }
        m_Container?.Setup(item.ItemHolders);
        // Slots and requirements pair by index up to the shorter list: with four slots and three
        // requirements, slots 0 to 2 are updated.
        if (m_Container != null)
            for (int i = 0; i < m_Container.Slots.Count && i < item.RequiredItems.Length; i++) m_Container.Slots[i].UpdateConstructable(item.RequiredItems[i]);
        // Done: there is nothing left to give it, and it can't be opened again.
        item.Constructed.AddListener(m_OnConstructed ??= Close);
        return true;
    }

    protected override void OnHidden()
    {
        var item = m_Item;
        // The field is cleared first and the local copy serves the clean-up; an item that no
        // longer exists ends it here, with the container left as it was.
        m_Item = null;
        if (!item.Exists()) return;
        if (m_OnConstructed != null) item!.Constructed.RemoveListener(m_OnConstructed);
        m_Container?.Setup(new List<ItemHolder>());
    }
}
