/*
 * Holds an on/off state that clicks and code change through the same Set path, which updates the
 * check mark before telling listeners, so they see the new state.
 */
namespace Engine.UI;

/// <summary>An on/off switch: a click flips it, its check mark shows while on, listeners hear each change.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool m_IsOn;
    public Graphic? Checkmark;

    public UIEvent<bool> OnValueChanged { get; private set; } = new();

    public bool IsOn
    {
        get => m_IsOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        // Setting the same value raises no event but still refreshes the check mark, which may
        // have been assigned after the state was set.
        if (m_IsOn == value) { ShowCheckmark(); return; }
        m_IsOn = value;
        ShowCheckmark();
        if (notify) OnValueChanged.Invoke(value);
    }

    void ShowCheckmark()
    {
        if (Checkmark != null && !Checkmark.IsDestroyed) Checkmark.Enabled = m_IsOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowCheckmark();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left || !IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }
}
