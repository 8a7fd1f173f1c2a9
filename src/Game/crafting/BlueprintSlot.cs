using Engine.Core;
using Engine.UI;

namespace Brackwood;

/// <summary>One blueprint tile: icon and name, a lock while the level is too low, a mark while unlocked but not learned.</summary>
public class BlueprintSlot : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Image? m_Icon;
    public Text? m_Name;
    public SceneObject? m_LockBackground;
    public SceneObject? m_LearnMark;
    public SceneObject? m_Highlight;

    public Action<PointerEventData, BlueprintSlot>? PointerUp;

    [NotCloned] ItemData? m_Item;

    public ItemData? Item => m_Item;

    public void SetItem(ItemData item)
    {
        m_Item = item;
        if (m_Icon != null) m_Icon.Sprite = ItemIcons.Get(item);
        if (m_Name != null) m_Name.Content = ItemTexts.LocalizedName(item);
        Refresh();
    }

    public void Refresh()
    {
        if (m_Item is null) return;
        bool unlocked = Blueprints.IsUnlocked(m_Item);
        SetShown(m_LockBackground, !unlocked);
        // The mark is only updated while unlocked, as the lock says enough before.
        if (unlocked) SetShown(m_LearnMark, !Blueprints.IsLearned(m_Item));
    }

    public void Higlight(bool state) => SetShown(m_Highlight, state);

    static void SetShown(SceneObject? o, bool shown)
    {
        if (o != null && o.ActiveSelf != shown) o.SetActive(shown);
    }

    // Taking the press makes this the object the release goes to.
    public void OnPointerDown(PointerEventData eventData) { }

    public void OnPointerUp(PointerEventData eventData) => PointerUp?.Invoke(eventData, this);
}
