using Engine.Core;
using Engine.UI;

namespace Brackwood.GUISystem;

/// <summary>Writes the text of a localization key into the label on its object when it wakes; the fallback when the key has none.</summary>
public class LocalizedText : Behaviour
{
    public string m_Key = string.Empty;
    public string m_Fallback = string.Empty;

    protected override void Awake()
    {
        var text = GetComponent<Text>();
        if (text == null) return;
        text.Content = Localizer.HasText(m_Key) ? Localizer.Get(m_Key) : (m_Fallback.Length > 0 ? m_Fallback : m_Key);
    }
}
