using Engine.Core;
using Engine.UI;

namespace Brackwood;

/// <summary>A tab of the recipe browser: the item categories it shows, selected on pointer down.</summary>
public class CraftingCategory : Behaviour, IPointerDownHandler
{
    public readonly Message<CraftingCategory> Selected = new();
    public string m_DisplayName = "None";
    public List<string> m_CorrespondingCategories = new();

    public string DisplayName => m_DisplayName;

    public bool HasCategory(string name)
    {
        for (int i = 0; i < m_CorrespondingCategories.Count; i++)
            if (string.Equals(m_CorrespondingCategories[i], name, StringComparison.Ordinal)) return true;
        return false;
    }

    public void OnPointerDown(PointerEventData eventData) => Selected.Send(this);
}
