using Engine.Core;
using Engine.UI;

namespace Brackwood.GUISystem;

/// <summary>A row of the settings screen: the setting's value between a step down and a step up.</summary>
public class SettingRow : Behaviour
{
    public string m_SettingName = "";
    public Text? m_Value;
    public Button? m_Less;
    public Button? m_More;

    [NotCloned] bool m_Wired;

    public Setting? Setting => GameSettings.Find(m_SettingName);

    protected override void Start()
    {
        if (m_Wired) return;
        m_Wired = true;
        m_Less?.OnClick.AddListener(Less);
        m_More?.OnClick.AddListener(More);
        Refresh();
    }

    public void Less() => Nudge(-1);

    public void More() => Nudge(1);

    void Nudge(int direction)
    {
        Setting?.Nudge(direction);
        Refresh();
    }

    public void Refresh()
    {
        if (m_Value != null && Setting is { } s) m_Value.Content = s.ValueText;
    }
}
