using System.Text;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Brackwood;

/// <summary>
/// A one-line text box for names: a click starts typing letters, digits and spaces (Backspace deletes,
/// Return or a click elsewhere ends it). While it types, the crafting key types too instead of closing.
/// </summary>
public class SearchField : Behaviour, IPointerClickHandler
{
    public Text? m_Text;
    public Text? m_Placeholder;
    public SceneObject? m_Caret;
    public int m_MaxLength = 24;

    /// <summary>Sent with the new text after every change.</summary>
    public readonly Message<string> Changed = new();

    [NotCloned] readonly StringBuilder m_Builder = new();
    [NotCloned] string m_Value = "";
    [NotCloned] bool m_Focused;

    static SearchField? s_Typing;

    static SearchField() => EngineRuntime.OnReset(static () => s_Typing = null);

    /// <summary>Whether some search box takes the keys now.</summary>
    public static bool Typing => s_Typing.Exists() && s_Typing!.m_Focused && s_Typing.IsActiveAndEnabled;

    /// <summary>Ends the typing wherever it is (the gamepad moved on).</summary>
    public static void StopTyping()
    {
        if (s_Typing.Exists()) s_Typing!.Focus(false);
    }

    public string Value => m_Value;
    public bool Focused => m_Focused;

    protected override void OnDisable() => Focus(false);

    public void OnPointerClick(PointerEventData eventData) => Focus(true);

    public void Focus(bool focused)
    {
        m_Focused = focused;
        if (focused) s_Typing = this;
        else if (ReferenceEquals(s_Typing, this)) s_Typing = null;
        m_Caret?.SetActive(focused);
        ShowPlaceholder();
    }

    public void SetValue(string value)
    {
        m_Builder.Clear().Append(value.Length > m_MaxLength ? value[..m_MaxLength] : value);
        Commit();
    }

    protected override void Update()
    {
        if (!m_Focused) return;
        // A press anywhere else ends typing; the press on the box itself comes back as a click.
        if (Input.GetMouseButtonDown(0))
        {
            Focus(false);
            return;
        }
        if (Input.GetKeyDown(KeyCode.Return))
        {
            Focus(false);
            return;
        }
        bool changed = false;
        if (Input.GetKeyDown(KeyCode.Backspace) && m_Builder.Length > 0)
        {
            m_Builder.Length--;
            changed = true;
        }
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        for (var key = KeyCode.A; key <= KeyCode.Z; key++)
            if (Input.GetKeyDown(key)) changed |= Append((char)((shift ? 'A' : 'a') + (key - KeyCode.A)));
        for (var key = KeyCode.Alpha0; key <= KeyCode.Alpha9; key++)
            if (Input.GetKeyDown(key)) changed |= Append((char)('0' + (key - KeyCode.Alpha0)));
        if (Input.GetKeyDown(KeyCode.Space)) changed |= Append(' ');
        if (changed) Commit();
    }

    bool Append(char c)
    {
        if (m_Builder.Length >= m_MaxLength) return false;
        m_Builder.Append(c);
        return true;
    }

    void Commit()
    {
        m_Value = m_Builder.ToString();
        if (m_Text != null) m_Text.Content = m_Value;
        ShowPlaceholder();
        Changed.Send(m_Value);
    }

    void ShowPlaceholder() => m_Placeholder?.SceneObject.SetActive(m_Value.Length == 0 && !m_Focused);
}
