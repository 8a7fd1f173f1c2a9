using Engine.Core;
using Engine.UI;

namespace Brackwood;

/// <summary>One ingredient: its icon, its name, and what the player has of what is needed ("have/need", red when short).</summary>
public class RequiredItemSlot : Behaviour
{
    public Image? m_Icon;
    public Text? m_Name;
    public Text? m_Count;

    [NotCloned] ItemData? m_Shown;
    [NotCloned] int m_ShownHave = -1, m_ShownNeed = -1;
    [NotCloned] string? m_ShownName;

    /// <summary>Fills the row; texts are made only when what they show changed.</summary>
    public void Show(string name, ItemData? data, int have, int need)
    {
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        if (!ReferenceEquals(data, m_Shown) || !ReferenceEquals(name, m_ShownName))
        {
            m_Shown = data;
            m_ShownName = name;
            if (m_Icon != null)
            {
                m_Icon.Sprite = ItemIcons.Get(data);
                m_Icon.Enabled = data != null;
            }
            // An ingredient missing from the database shows under its recipe name.
            if (m_Name != null) m_Name.Content = data != null ? ItemTexts.LocalizedName(data) : name;
        }
        if (have == m_ShownHave && need == m_ShownNeed) return;
        m_ShownHave = have;
        m_ShownNeed = need;
        if (m_Count != null) m_Count.Content = CountText(have, need);
    }

    public static string CountText(int have, int need) =>
        have < need ? "<color=\"red\">" + have + "</color>/" + need : have + "/" + need;

    public void Hide()
    {
        if (SceneObject.ActiveSelf) SceneObject.SetActive(false);
    }
}

/// <summary>One ingredient row of the recipe inspector, with the totals for the amount asked for.</summary>
public sealed class RequiredItemRow : RequiredItemSlot { }
