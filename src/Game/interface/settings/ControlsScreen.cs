using Engine.Core;
using Engine.Input;
using Engine.UI;
using EngineInput = Engine.Input.Input;

namespace Brackwood.GUISystem;

/// <summary>
/// Rebinding every action: click a key or gamepad cell, then press what should do it. A key that another action
/// already answers to is warned about and needs a second press to be taken for both; Escape stops listening.
/// One action or all go back to the defaults.
/// </summary>
public class ControlsScreen : Behaviour, ICloseableScreen
{
    public const int Depth = 60;

    public SceneObject? m_Window;
    public Button? m_BackButton;
    public Button? m_ResetAllButton;
    public Text? m_Warning;
    public List<BindingRow> m_Rows = new();

    [NotCloned] BindingRow? m_Capturing;
    [NotCloned] BindingSlot m_Slot;
    [NotCloned] KeyCode m_Pending;
    [NotCloned] int m_EscapeFrame = -1;
    [NotCloned] int m_CaptureFrame = -1;
    [NotCloned] bool m_Wired;

    public bool IsOpen => m_Window != null && m_Window.ActiveSelf;

    public bool IsCapturing => m_Capturing != null;

    /// <summary>True in the frame Escape stopped listening for a key, so that it closes nothing else.</summary>
    public bool TookEscape => m_EscapeFrame == Time.FrameCount;

    public string Warning => m_Warning?.Content ?? "";

    static InputData? Data => GameController.Instance.InputManager?.m_InputData;

    protected override void Start()
    {
        Wire();
        if (IsOpen) m_Window!.SetActive(false);
    }

    void Wire()
    {
        if (m_Wired) return;
        m_Wired = true;
        m_BackButton?.OnClick.AddListener(Close);
        m_ResetAllButton?.OnClick.AddListener(ResetAll);
        foreach (var row in m_Rows) row.Wire();
    }

    public void Open()
    {
        if (m_Window == null) return;
        Wire();
        m_Window.SetActive(true);
        m_Capturing = null;
        SetWarning("");
        Refresh();
        OpenScreens.Register(this, Depth);
    }

    public void Close()
    {
        m_Capturing = null;
        m_Window?.SetActive(false);
        OpenScreens.Unregister(this);
    }

    protected override void OnDestroy() => OpenScreens.Unregister(this);

    public void Capture(BindingRow row, BindingSlot slot)
    {
        if (!KeyBindings.CanRebind(row.m_Action, slot)) return;
        m_Capturing = row;
        m_Slot = slot;
        m_CaptureFrame = Time.FrameCount;
        m_Pending = KeyCode.None;
        SetWarning("");
        Refresh();
    }

    protected override void Update()
    {
        // The press that started listening (a gamepad's A) is not the key to bind.
        if (m_Capturing == null || m_CaptureFrame == Time.FrameCount || Data is not { } data) return;
        var key = EngineInput.FirstKeyDown;
        if (key == KeyCode.None) return;
        if (key == KeyBindings.FixedPauseKey)
        {
            m_EscapeFrame = Time.FrameCount;
            m_Capturing = null;
            SetWarning("");
            Refresh();
            return;
        }
        if (!KeyBindings.Fits(m_Slot, key)) return;
        Take(data, key);
    }

    /// <summary>What a press means while listening (also for tests that bind without a device).</summary>
    public void Take(InputData data, KeyCode key)
    {
        if (m_Capturing == null) return;
        string action = m_Capturing.m_Action;
        var others = KeyBindings.Conflicts(data, action, m_Slot, key);
        if (others.Count > 0 && key != m_Pending)
        {
            m_Pending = key;
            SetWarning(Localizer.Get("BindingConflictKey", KeyNames.Label(key), Labels(others)));
            return;
        }
        KeyBindings.Set(data, action, m_Slot, key);
        m_Capturing = null;
        SetWarning(others.Count > 0 ? Localizer.Get("BindingSharedKey", KeyNames.Label(key), Labels(others)) : "");
        Refresh();
    }

    static string Labels(List<string> actions) => string.Join(", ", actions.Select(KeyBindings.Label));

    public void ResetOne(BindingRow row)
    {
        if (Data is not { } data) return;
        KeyBindings.Reset(data, row.m_Action);
        m_Capturing = null;
        SetWarning("");
        Refresh();
    }

    public void ResetAll()
    {
        if (Data is not { } data) return;
        KeyBindings.ResetAll(data);
        m_Capturing = null;
        SetWarning("");
        Refresh();
    }

    void SetWarning(string text)
    {
        if (m_Warning != null) m_Warning.Content = text;
    }

    public void Refresh()
    {
        if (Data is not { } data) return;
        foreach (var row in m_Rows) row.Show(data, ReferenceEquals(row, m_Capturing) ? m_Slot : null);
    }
}
