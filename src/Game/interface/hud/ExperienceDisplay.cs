using Engine.Core;
using Engine.UI;
using Kelvane.Storage;

namespace Brackwood.GUISystem;

/// <summary>
/// The level badge and the experience line: the stored level, "experience / what the level needs" and a bar
/// of that fraction. The stored values outlive the scene, so their listeners go with this element.
/// </summary>
public class ExperienceDisplay : HudElement
{
    public Text? m_Level;
    public Text? m_Experience;
    public Image? m_Progress;

    [NotCloned] Action? m_OnChanged;
    [NotCloned] PersistedValue<int>? m_LevelValue, m_XpValue;
    [NotCloned] int m_ShownLevel = int.MinValue, m_ShownXp = int.MinValue, m_ShownNeeded = int.MinValue;

    protected override void Bind(PlayerEventHandler player)
    {
        m_OnChanged ??= Refresh;
        m_LevelValue = player.Level;
        m_XpValue = player.XP;
        m_LevelValue.AddChangeListener(m_OnChanged);
        m_XpValue.AddChangeListener(m_OnChanged);
        Refresh();
    }

    protected override void Unbind(PlayerEventHandler player)
    {
        if (m_OnChanged == null) return;
        m_LevelValue?.RemoveChangeListener(m_OnChanged);
        m_XpValue?.RemoveChangeListener(m_OnChanged);
        m_LevelValue = m_XpValue = null;
    }

    void Refresh()
    {
        var player = Bound;
        if (player is null) return;
        int level = player.Level.Get();
        int xp = player.XP.Get();
        int needed = player.XpForCurrentLevel;

        if (level != m_ShownLevel)
        {
            m_ShownLevel = level;
            if (m_Level != null) m_Level.Content = HudNumbers.Get(level);
        }
        if (xp != m_ShownXp || needed != m_ShownNeeded)
        {
            m_ShownXp = xp;
            m_ShownNeeded = needed;
            if (m_Experience != null) m_Experience.Content = string.Concat(HudNumbers.Get(xp), " / ", HudNumbers.Get(needed));
            if (m_Progress != null) m_Progress.FillAmount = needed > 0 ? (float)xp / needed : 0f;
        }
    }
}
