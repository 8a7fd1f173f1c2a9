using Engine.Core;
using Engine.UI;

namespace Brackwood.GUISystem;

/// <summary>
/// A question with "Yes" and "No": yes runs the action it was asked with, both close it. While asked it is the
/// top screen, so Escape (and the gamepad's B) answers "No".
/// </summary>
public class ConfirmationWindow : Behaviour, ICloseableScreen
{
    const string k_Yes = "YesKey";
    const string k_No = "NoKey";

    public Text? m_Title;
    public Text? m_Description;
    public Button? m_YesButton;
    public Button? m_NoButton;
    public Text? m_YesLabel;
    public Text? m_NoLabel;

    [NotCloned] Action? m_OnYes;
    [NotCloned] bool m_Wired;

    public bool IsOpen => SceneObject.ActiveSelf && m_OnYes != null;

    Behaviour? ICloseableScreen.FirstFocus => m_YesButton;

    void Wire()
    {
        if (m_Wired) return;
        m_Wired = true;
        m_YesButton?.OnClick.AddListener(Yes);
        m_NoButton?.OnClick.AddListener(Close);
    }

    public void Ask(string title, string description, Action onYes)
    {
        Wire();
        m_OnYes = onYes;
        if (m_Title != null) m_Title.Content = title;
        if (m_Description != null) m_Description.Content = description;
        if (m_YesLabel != null) m_YesLabel.Content = Localizer.Get(k_Yes);
        if (m_NoLabel != null) m_NoLabel.Content = Localizer.Get(k_No);
        SceneObject.SetActive(true);
        Transform.SetAsLastSibling();
        OpenScreens.Register(this, OpenScreens.DialogDepth);
    }

    public void Yes()
    {
        var action = m_OnYes;
        Close();
        action?.Invoke();
    }

    public void Close()
    {
        m_OnYes = null;
        SceneObject.SetActive(false);
        OpenScreens.Unregister(this);
    }

    // Hidden with the screen it belongs to, it is no screen of its own; shown again still asking, it is.
    protected override void OnEnable()
    {
        if (m_OnYes != null) OpenScreens.Register(this, OpenScreens.DialogDepth);
    }

    protected override void OnDisable() => OpenScreens.Unregister(this);
}
