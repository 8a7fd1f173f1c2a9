/*
 * Gathers the tabs among its children on waking, listens to each and selects the first one.
 * Pointer presses and that initial choice both go through Select, which moves the highlight,
 * writes the name and then publishes the tab in SelectedCategory, which the recipe list follows.
 */
using Engine.Core;
using Engine.UI;

namespace Brackwood;

/// <summary>The tabs of the recipe browser: a highlight behind the selected one and its name above the list.</summary>
public class CraftingMenu : Behaviour
{
    static readonly ILog Log = LogManager.GetLogger("CraftingMenu");

    public readonly Value<CraftingCategory?> SelectedCategory = new(null);
    public CraftingCategory? m_FirstSelected;
    public RectTransform? m_SelectionHighlight;
    public Text? m_CategoryName;
    /// <summary>How much larger than the tab the highlight is, so that it shows around it.</summary>
    public System.Numerics.Vector2 m_HighlightPadding = new(6f, 6f);

    [NotCloned] readonly List<CraftingCategory> m_Tabs = new();
    [NotCloned] RectTransform? m_Highlight;

    public IReadOnlyList<CraftingCategory> Tabs => m_Tabs;

    protected override void Awake()
    {
        m_Tabs.Clear();
        SceneObject.GetComponentsInChildren(m_Tabs, includeInactive: true);
        // Without tabs nothing is selected: SelectedCategory stays null, which the recipe list
        // treats as showing all categories.
        if (m_Tabs.Count == 0)
        {
            Log.WarnF("No categories were found as children, this menu is useless!");
            return;
        }
        foreach (var tab in m_Tabs) tab.Selected.AddListener(Select);
        if (m_SelectionHighlight != null)
        {
            // A copy drawn behind the tabs.
            var parent = m_Tabs[0].Transform.Parent;
            // Placed under the first tab's parent because Select copies a tab's anchors and
            // position, which only mean the same place under the same parent.
            m_Highlight = SceneObject.Instantiate(m_SelectionHighlight.SceneObject, parent).GetComponent<RectTransform>();
            m_Highlight!.Transform.SetAsFirstSibling();
            m_Highlight.SceneObject.SetActive(true);
            m_SelectionHighlight.SceneObject.SetActive(false);
        }
        Select(m_FirstSelected ?? m_Tabs[0]);
    }

    public void Select(CraftingCategory tab)
    {
        if (m_Highlight != null)
        {
            var rect = tab.GetComponent<RectTransform>()!;
            // The shift keeps the padding even for any pivot. With padding 6, a centred pivot
            // shifts by 0; a pivot of 0 shifts by -3, leaving 3 on either side.
            m_Highlight.Set(rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.SizeDelta + m_HighlightPadding,
                rect.AnchoredPosition + (rect.Pivot - new System.Numerics.Vector2(0.5f)) * m_HighlightPadding);
        }
        if (m_CategoryName != null) m_CategoryName.Content = Localizer.HasText(tab.DisplayName) ? Localizer.Get(tab.DisplayName) : tab.DisplayName;
        // Set last, so listeners run when the highlight and name already match the new tab.
        SelectedCategory.Set(tab);
    }
}
