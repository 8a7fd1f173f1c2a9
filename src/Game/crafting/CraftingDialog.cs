using Brackwood.GUISystem;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Brackwood;

/// <summary>
/// The crafting screens' dialog: a title, a description, an optional icon with an optional price, a confirm
/// button and, for questions, a cancel button. Cancel only closes; confirm runs what it was opened with.
/// While shown it is the top screen: the focus starts on confirm, and Escape (or B) closes it.
/// </summary>
public class CraftingDialog : Behaviour, ICloseableScreen
{
    public Text? m_Title;
    public Text? m_Description;
    public Image? m_Icon;
    public Text? m_Price;
    public Button? m_ConfirmButton;
    public Text? m_ConfirmLabel;
    public Button? m_CancelButton;
    public Text? m_CancelLabel;

    [NotCloned] Action? m_OnConfirm;
    [NotCloned] bool m_Wired;

    public bool IsOpen => SceneObject.ActiveSelf;
    public string Title => m_Title?.Content ?? "";

    /// <summary>A message with one button that closes it.</summary>
    public void ShowMessage(string title, string description, Sprite? icon = null) =>
        Open(title, description, icon, null, Localizer.Get("CloseKey"), null, question: false);

    /// <summary>A question: confirm runs the action (which closes the dialog or not), cancel closes.</summary>
    public void Ask(string title, string description, Sprite? icon, string? price, string confirm, Action onConfirm) =>
        Open(title, description, icon, price, confirm, onConfirm, question: true);

    void Open(string title, string description, Sprite? icon, string? price, string confirm, Action? onConfirm, bool question)
    {
        if (!m_Wired)
        {
            m_Wired = true;
            m_ConfirmButton?.OnClick.AddListener(Confirm);
            m_CancelButton?.OnClick.AddListener(Close);
        }
        m_OnConfirm = onConfirm;
        if (m_Title != null) m_Title.Content = title;
        if (m_Description != null) m_Description.Content = description;
        if (m_Icon != null)
        {
            m_Icon.Sprite = icon;
            m_Icon.SceneObject.SetActive(icon != null);
        }
        if (m_Price != null)
        {
            m_Price.Content = price ?? "";
            m_Price.SceneObject.SetActive(price != null);
        }
        if (m_ConfirmLabel != null) m_ConfirmLabel.Content = confirm;
        if (m_CancelLabel != null) m_CancelLabel.Content = Localizer.Get("NoKey");
        m_CancelButton?.SceneObject.SetActive(question);
        SceneObject.SetActive(true);
        Transform.SetAsLastSibling();
    }

    public void Confirm()
    {
        var action = m_OnConfirm;
        if (action is null) Close();
        else action();
    }

    public void Close()
    {
        m_OnConfirm = null;
        SceneObject.SetActive(false);
    }

    // Shown only as a part of the crafting window: hidden with it, it is no screen.
    bool ICloseableScreen.IsOpen => SceneObject.ActiveInHierarchy;

    Behaviour? ICloseableScreen.FirstFocus => m_ConfirmButton;

    protected override void OnEnable() => OpenScreens.Register(this, OpenScreens.DialogDepth);

    protected override void OnDisable() => OpenScreens.Unregister(this);
}
