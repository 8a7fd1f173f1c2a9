/*
 * Displays one action's two bindings and hands clicks to ControlsScreen, which holds the capture
 * state and calls Show to redraw the row after a change.
 */
using Engine.Core;
using Engine.UI;

namespace Brackwood.GUISystem;

/// <summary>A row of the controls screen: an action, its key and its gamepad button (click one to bind it), and a reset.</summary>
public class BindingRow : Behaviour
{
    public string m_Action = "";
    public ControlsScreen? m_Screen;
    public Text? m_Name;
    public Button? m_KeyButton;
    public Text? m_KeyText;
    public Button? m_PadButton;
    public Text? m_PadText;
    public Button? m_ResetButton;

    [NotCloned] bool m_Wired;

    protected override void Start() => Wire();

    public void Wire()
    {
        // Start and ControlsScreen.Wire both lead here; without the guard a click would run its
        // handler twice.
        if (m_Wired) return;
        m_Wired = true;
        // m_Screen is read at click time, so it may be assigned after wiring.
        m_KeyButton?.OnClick.AddListener(() => m_Screen?.Capture(this, BindingSlot.Keyboard));
        m_PadButton?.OnClick.AddListener(() => m_Screen?.Capture(this, BindingSlot.Gamepad));
        m_ResetButton?.OnClick.AddListener(() => m_Screen?.ResetOne(this));
    }

    /// <summary>
    /// `capturing` is null unless this row is the one listening, so at most one cell shows a
    /// prompt.
    /// </summary>
    public void Show(InputData data, BindingSlot? capturing)
    {
        if (m_Name != null) m_Name.Content = KeyBindings.Label(m_Action);
        if (m_KeyText != null) m_KeyText.Content = capturing == BindingSlot.Keyboard ? Localizer.Get("PressAKeyKey") : KeyNames.Label(KeyBindings.Get(data, m_Action, BindingSlot.Keyboard));
        if (m_PadText != null) m_PadText.Content = capturing == BindingSlot.Gamepad ? Localizer.Get("PressAButtonKey") : KeyNames.Label(KeyBindings.Get(data, m_Action, BindingSlot.Gamepad));
        // Only the pause group's keyboard key is fixed; its gamepad button stays rebindable.
        if (m_KeyButton != null) m_KeyButton.Interactable = KeyBindings.CanRebind(m_Action, BindingSlot.Keyboard);
    }
}
