using Engine.Core;
using Engine.UI;

namespace Brackwood;

/// <summary>One craftable item in the recipe browser: its display name (else its name) and icon.</summary>
public class RecipeSlot : Behaviour, IPointerDownHandler, IPointerUpHandler, IDeselectHandler
{
    public Image? m_Icon;
    public Text? m_Name;
    public SceneObject? m_Highlight;
    /// <summary>Shown when the player could make it right now.</summary>
    public SceneObject? m_MakeableMark;

    public Action<PointerEventData, RecipeSlot>? PointerUp;
    public Action<BaseEventData, RecipeSlot>? Deselected;

    [NotCloned] ItemData? m_Result;

    public ItemData? Result => m_Result;

    public void Show(ItemData result)
    {
        m_Result = result;
        if (m_Icon != null) m_Icon.Sprite = ItemIcons.Get(result);
        if (m_Name != null) m_Name.Content = ItemTexts.LocalizedName(result);
    }

    public void Higlight(bool state)
    {
        if (m_Highlight != null && m_Highlight.ActiveSelf != state) m_Highlight.SetActive(state);
    }

    public void ShowMakeable(bool state)
    {
        if (m_MakeableMark != null && m_MakeableMark.ActiveSelf != state) m_MakeableMark.SetActive(state);
    }

    // Taking the press makes this the object the release goes to.
    public void OnPointerDown(PointerEventData eventData) { }

    public void OnPointerUp(PointerEventData eventData) => PointerUp?.Invoke(eventData, this);

    public void OnDeselect(BaseEventData eventData) => Deselected?.Invoke(eventData, this);
}
