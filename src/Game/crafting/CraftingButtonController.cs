using Engine.Core;
using Engine.UI;
using Kelvane.Storage;

namespace Brackwood;

/// <summary>The badge on the button that opens the crafting screen: how many unlocked blueprints wait to be learned.</summary>
public class CraftingButtonController : Behaviour
{
    public SceneObject? m_Badge;
    public Text? m_BadgeText;

    /// <summary>Told the count whenever the badge shows one.</summary>
    public readonly Message<int> BadgeChanged = new();

    [NotCloned] Action? m_OnChanged;
    [NotCloned] int m_Value = -1;

    public int Value => m_Value;

    // Bound on waking, not in a routine: the button may sit on a window that hides before its first frame.
    // The book tells once it has built its list.
    protected override void Awake()
    {
        m_OnChanged = UpdateBadge;
        RpgData.LearnPoints.AddChangeListener(m_OnChanged);
        RpgData.PlayerLevel.AddChangeListener(m_OnChanged);
        Blueprints.Changed.AddListener(m_OnChanged);
        UpdateBadge();
    }

    protected override void OnDestroy()
    {
        if (m_OnChanged is null) return;
        RpgData.LearnPoints.RemoveChangeListener(m_OnChanged);
        RpgData.PlayerLevel.RemoveChangeListener(m_OnChanged);
        Blueprints.Changed.RemoveListener(m_OnChanged);
    }

    public void UpdateBadge()
    {
        int n = CraftingUIController.I?.UnlearnedRecipesCount ?? 0;
        if (n < 1)
        {
            m_Value = 0;
            m_Badge?.SetActive(false);
            return;
        }
        m_Badge?.SetActive(true);
        if (n != m_Value && m_BadgeText != null) m_BadgeText.Content = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        m_Value = n;
        BadgeChanged.Send(n);
    }
}
